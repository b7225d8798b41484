using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Platform.Tests.Physics;

/// <summary>How still a two-wheeled body stands on its wheels when its tyres push below the contacts.</summary>
public class WheelHoldTests
{
    /// <summary>
    /// The test bike made like the game's: 92 kg, the inertia (kg·m²) about its frame rather than
    /// about its low centre of mass, forward grip 0.75 m and sideways grip 0.2 m below the contacts,
    /// the load along the ground's normal, and a 12 kg rider on a hinge above the frame, whose joint
    /// pitches the body back and forth a little within every step.
    /// </summary>
    private static RigidBody StandingBike(Scene scene)
    {
        Build.Floor(scene);
        var (body, front, rear) = Build.Bike(scene, Vector3.Zero, mass: 92f);
        body.InertiaTensor = Vector3.One;
        foreach (var w in new[] { front, rear })
        {
            w.ForceAppPointDistance = -0.75f;
            w.SidewaysForceAppPointDistance = -0.2f;
            w.PushAlongGroundNormal = true;
        }
        var rider = Build.Box(scene, "rider", body.Transform.Position + new Vector3(0f, 1.05f, -0.1f), new Vector3(0.36f, 0.8f, 0.36f), mass: 12f);
        rider.AddBehaviour<HingeJoint>(j =>
        {
            j.ConnectedBody = body;
            j.Anchor = new Vector3(0f, -0.4f, 0f);
            j.Axis = Vector3.UnitX;
            j.UseLimits = true;
            j.MinAngle = -4f;
            j.MaxAngle = 4f;
        });
        return body;
    }

    [Fact]
    public void HeldWheels_KeepTheBodyWhereItSettled_WithARiderOnAHinge()
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene => body = StandingBike(scene), 0.01f);
        h.Seconds(2f);
        var settled = body.Transform.Position;
        h.Seconds(8f);
        var end = body.Transform.Position;
        // Metres over 8 s: a creep of 5 cm/s would be 0.4 m.
        Assert.True(Vector3.Distance(settled, end) < 0.005f, $"crept from {settled} to {end}");
        Assert.True(MathF.Abs(body.Velocity.Z) < 0.002f, $"still moving at {body.Velocity} m/s");
    }

    [Fact]
    public void FreeWheels_RollOn_WhenTheBodyMovesFasterThanTheSlipFloor()
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene => body = StandingBike(scene), 0.01f);
        h.Seconds(1f);
        body.Velocity = new Vector3(0f, 0f, 2f);
        h.Seconds(1f);
        // Rolling resistance alone takes only a little off 2 m/s in a second.
        Assert.True(body.Velocity.Z > 1.5f, $"slowed to {body.Velocity} m/s");
    }
}

/// <summary>The keel of <see cref="WheelCollider.RollStiffness"/>.</summary>
public class WheelRollStiffnessTests
{
    private static float Tilt(RigidBody body) => MathF.Acos(Math.Clamp(body.Transform.Up.Y, -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// The test bike with its centre of mass at the contacts' height, so that its own weight neither
    /// rights it nor lays it down, rolled 10° and left on its wheels for 4 s; returns the tilt (degrees).
    /// </summary>
    private static float TiltAfterRolledOver(float stiffness)
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene =>
        {
            Build.Floor(scene);
            WheelCollider front, rear;
            (body, front, rear) = Build.Bike(scene, Vector3.Zero);
            body.CenterOfMass = new Vector3(0f, -0.45f, 0f);
            body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 10f * MathF.PI / 180f);
            front.RollStiffness = rear.RollStiffness = stiffness;
        }, 0.01f);
        h.Seconds(4f);
        return Tilt(body);
    }

    [Fact]
    public void RollStiffness_StandsANeutralBodyUpright_WhenSet()
    {
        Assert.True(TiltAfterRolledOver(0.3f) < 1f, "still tilted");
    }

    [Fact]
    public void RollStiffness_LeavesTheNeutralBodyTilted_WhenZero()
    {
        Assert.True(TiltAfterRolledOver(0f) > 5f, "righted itself without a keel");
    }
}
