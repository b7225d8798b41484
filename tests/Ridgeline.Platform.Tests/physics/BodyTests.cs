/*
 * Checks how a rigid body falls, rests, takes forces and gets its mass properties, by stepping a
 * small scene and comparing the result with physics worked out by hand. Each test builds its scene
 * in the callback given to the harness, which fills the captured variables that start as null!,
 * and then runs steps and reads pose and velocity back. Where a test gives no step of its own, the
 * expected numbers count on steps of 0.02 s. Gravity is switched off where it would hide the
 * effect being measured. InertiaAtStart, at the end, stands in for game code that runs at scene
 * start.
 */
using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Platform.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Body_FallsFreely_UnderGravity()
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene => body = Build.Box(scene, "box", new Vector3(0f, 100f, 0f), Vector3.One, mass: 5f).GetBehaviour<RigidBody>()!);
        h.Seconds(1f);
        // Adding gravity × step at each step sums to the exact speed, so the tolerance is tight.
        // Height is added up from those stepped speeds and drifts by about half of 9.81 × step
        // over the second, some 0.1 m at 0.02 s, which is why the next check is looser.
        Near.Equal(-9.81f, body.Velocity.Y, 1e-3f, "velocity after 1 s");
        Near.Equal(100f - 0.5f * 9.81f, body.Transform.Position.Y, 0.15f, "height after 1 s");
    }

    /// <summary>
    /// The body's position is the middle of a unit box, so it rests 0.5 m above the surface: 0.5 on
    /// the floor and 1.5 on terrain that is 1 m high throughout.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("terrain", 1.5f)]
    public void Body_LandsAndRests_OnGround(string ground, float restHeight)
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene =>
        {
            if (ground == "box") Build.Floor(scene);
            else Build.Terrain(scene, 32, new Vector3(-16f, 0f, -16f), (_, _) => 1f);
            body = Build.Box(scene, "box", new Vector3(0.3f, 4f, 0.2f), Vector3.One, mass: 20f).GetBehaviour<RigidBody>()!;
        });
        h.Seconds(3f);
        Near.Equal(restHeight, body.Transform.Position.Y, 0.03f, "rest height");
        Assert.True(body.Velocity.Length() < 0.01f, $"still moving at {body.Velocity}");
    }

    [Fact]
    public void Body_LeftAtRestForLong_AnswersAPushAtOnce()
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene =>
        {
            Build.Floor(scene);
            body = Build.Box(scene, "box", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 20f).GetBehaviour<RigidBody>()!;
        });
        // Five seconds of rest give the physics time to stop simulating the box, if it does so for
        // resting bodies. The push has to take effect in the very next step all the same.
        h.Seconds(5f);
        Assert.True(body.Velocity.Length() < 0.01f, $"still moving at {body.Velocity}");
        body.AddForce(new Vector3(0f, 200f, 0f), ForceMode.Impulse);
        h.Steps(1);
        // 200 N·s on 20 kg gives 10 m/s, which lifts the box about 0.2 m in one step. Both bounds
        // leave a wide margin below that.
        Assert.True(body.Velocity.Y > 5f, $"the push gave {body.Velocity}");
        Assert.True(body.Transform.Position.Y > 0.55f, $"the box is still at {body.Transform.Position}");
    }

    /// <summary>
    /// One step divides the velocity by 1 + drag · step. For drag 5 and a step of 0.01 s, 10 m/s
    /// becomes 10 / 1.05, about 9.52; for angular drag 2 at 0.02 s, 4 rad/s becomes 4 / 1.04, about
    /// 3.85.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.02f, false)]
    [InlineData(5f, 0.01f, false)]
    [InlineData(2f, 0.02f, true)]
    public void Drag_ScalesVelocity_ByOneOverOnePlusDragTimesStep(float drag, float step, bool angular)
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene =>
        {
            body = Build.Box(scene, "box", Vector3.Zero, Vector3.One, mass: 3f).GetBehaviour<RigidBody>()!;
            body.UseGravity = false;
            if (angular) { body.AngularDrag = drag; body.AngularVelocity = new Vector3(0f, 4f, 0f); }
            else { body.Drag = drag; body.AngularDrag = 0f; body.Velocity = new Vector3(10f, 0f, -2f); }
        }, step);
        h.Steps(1);
        if (angular) Near.Equal(new Vector3(0f, 4f / (1f + drag * step), 0f), body.AngularVelocity, 1e-5f);
        else Near.Equal(new Vector3(10f, 0f, -2f) / (1f + drag * step), body.Velocity, 1e-5f);
    }

    [Fact]
    public void InertiaTensor_ComesFromColliders_AndSettingCenterOfMassKeepsIt()
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene =>
        {
            body = Build.Box(scene, "box", new Vector3(0f, 5f, 0f), new Vector3(2f, 1f, 4f), mass: 12f).GetBehaviour<RigidBody>()!;
            body.UseGravity = false;
        });
        h.Steps(1);
        // A solid box: m/12 (b² + c²) about each axis.
        var expected = new Vector3(12f / 12f * (1f + 16f), 12f / 12f * (4f + 16f), 12f / 12f * (4f + 1f));
        Near.Equal(expected, body.InertiaTensor, 0.01f * expected.Length());
        var computed = body.InertiaTensor;

        body.CenterOfMass = new Vector3(0f, -0.85f, 0f);
        h.Steps(2);
        // Exact equality is meant: moving the centre of mass must leave the tensor as it was, not
        // work out a new one that comes close.
        Assert.Equal(computed, body.InertiaTensor);
        Near.Equal(new Vector3(0f, 5f, 0f), body.Transform.Position, 1e-4f);
        // The object's position stays at its origin while the world centre follows the local
        // offset: 5 − 0.85 = 4.15.
        Near.Equal(new Vector3(0f, 4.15f, 0f), body.WorldCenterOfMass, 1e-4f);
    }

    [Fact]
    public void CenterOfMass_ComesFromOffsetColliders_UnlessChosen()
    {
        RigidBody computed = null!, chosen = null!;
        using var h = new PhysicsHarness(scene =>
        {
            computed = Body(scene, "computed", null);
            chosen = Body(scene, "chosen", Vector3.Zero);
        });
        h.Steps(1);
        // Two equal boxes, one at the origin and one 2 m up: the centre is 1 m up.
        Near.Equal(new Vector3(0f, 1f, 0f), computed.CenterOfMass, 1e-4f);
        Assert.Equal(Vector3.Zero, chosen.CenterOfMass);
        // Two 5 kg unit boxes 1 m either side of their centre: 5/12·2 + 5·1² each about X and Z.
        Near.Equal(new Vector3(70f / 6f, 10f / 6f, 70f / 6f), computed.InertiaTensor, 1e-3f);
        // A chosen centre does not change the inertia the colliders give.
        Assert.Equal(computed.InertiaTensor, chosen.InertiaTensor);

        // Builds a 10 kg body from two equal boxes, the upper one on a child object, whose
        // collider counts towards the parent's body. A null centre leaves it to the colliders.
        static RigidBody Body(Scene scene, string name, Vector3? center)
        {
            var o = scene.CreateObject(name);
            var body = o.AddBehaviour<RigidBody>(b =>
            {
                b.Mass = 10f;
                b.UseGravity = false;
                // Setting the centre counts as choosing it even when the value is zero, so the
                // colliders must not replace it with 1 m up.
                if (center is { } c) b.CenterOfMass = c;
            });
            o.AddBehaviour<BoxCollider>();
            o.CreateChild("upper").Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            o.GetChild(0).AddBehaviour<BoxCollider>();
            return body;
        }
    }

    [Fact]
    public void InertiaTensor_ReadBeforeJoining_IsTheCollidersOwn_AndSetBackStaysSo()
    {
        // Game code reads the inertia when its scene starts, before the body has joined the world,
        // moves the centre of mass and sets the inertia back: what it reads is the colliders'
        // (a trigger counts for nothing), not a placeholder.
        RigidBody body = null!;
        InertiaAtStart reader = null!;
        using var h = new PhysicsHarness(scene =>
        {
            body = Build.Box(scene, "box", new Vector3(0f, 5f, 0f), new Vector3(2f, 1f, 4f), mass: 12f).GetBehaviour<RigidBody>()!;
            body.UseGravity = false;
            var sensor = body.Object.CreateChild("sensor");
            sensor.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
            // A 5 m box placed 3 m up would change the tensor a great deal if triggers were
            // counted, so the check below would notice.
            sensor.AddBehaviour<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(5f); });
            reader = body.Object.AddBehaviour<InertiaAtStart>();
        });
        h.Steps(2);
        Near.Equal(new Vector3(17f, 20f, 5f), reader.Read, 0.01f * 26f);
        // The value set back at scene start has to come through the joining and both steps
        // unchanged.
        Assert.Equal(reader.Read, body.InertiaTensor);
        Near.Equal(new Vector3(0f, 4.15f, 0f), body.WorldCenterOfMass, 1e-4f);
    }

    /// <summary>
    /// From its collider this 4 kg box would get about (4.33, 3.33, 1.67), far from the values set
    /// here, so a tensor worked out on joining would show.
    /// </summary>
    [Fact]
    public void InertiaTensor_IsKept_WhenSetBeforeJoining()
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene =>
        {
            body = Build.Box(scene, "box", Vector3.Zero, new Vector3(1f, 2f, 3f), mass: 4f).GetBehaviour<RigidBody>()!;
            body.InertiaTensor = new Vector3(7f, 8f, 9f);
        });
        h.Steps(1);
        Assert.Equal(new Vector3(7f, 8f, 9f), body.InertiaTensor);
    }

    [Fact]
    public void Place_MovesAtOnce_KeepingVelocity()
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene =>
        {
            body = Build.Box(scene, "box", Vector3.Zero, Vector3.One, mass: 1f).GetBehaviour<RigidBody>()!;
            body.UseGravity = false;
            body.Velocity = new Vector3(1f, 0f, 0f);
        });
        h.Steps(1);
        var turned = Rotations.AngleAxis(90f, Vector3.UnitY);
        body.Place(new Vector3(50f, 5f, 50f), turned);

        Assert.Equal(new Vector3(50f, 5f, 50f), body.Transform.Position);
        // No step has run since Place, so the ray tests that queries see the new pose at once, not
        // just the transform. The ray runs from 20 m down to −10 m and passes through the box at 5
        // m.
        Assert.True(h.World.Raycast(new Vector3(50f, 20f, 50f), -Vector3.UnitY, 30f, Layers.Everything, out var hit));
        Assert.Equal(body.Object, hit.Object);
        h.Steps(1);
        // Velocity is kept in world space: after the quarter turn the body still moves along world
        // X, by 1 m/s × one step.
        Near.Equal(new Vector3(50f + h.StepSeconds, 5f, 50f), body.Transform.Position, 1e-4f);
        Near.Equal(new Vector3(1f, 0f, 0f), body.Velocity, 1e-5f);
        Assert.True(Rotations.Angle(turned, body.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void TransformMovedByCode_PlacesTheBody_KeepingVelocity()
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene =>
        {
            body = Build.Box(scene, "box", Vector3.Zero, Vector3.One, mass: 1f).GetBehaviour<RigidBody>()!;
            body.UseGravity = false;
            body.Velocity = new Vector3(0f, 0f, 2f);
        });
        h.Steps(5);
        // Unlike Place, this writes to the transform alone. The next step has to notice the
        // change, take it as the body's new pose and then move on from there, hence the 2 m/s ×
        // one step in Z.
        body.Transform.Position = new Vector3(-20f, 3f, 0f);
        h.Steps(1);
        Near.Equal(new Vector3(-20f, 3f, 2f * h.StepSeconds), body.Transform.Position, 1e-4f);
        Near.Equal(new Vector3(0f, 0f, 2f), body.Velocity, 1e-5f);
    }

    [Theory]
    [InlineData(BodyKind.Static)]
    [InlineData(BodyKind.Kinematic)]
    public void StaticAndKinematicBodies_DoNotFall(BodyKind kind)
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene =>
        {
            body = Build.Box(scene, "box", new Vector3(1f, 10f, 2f), Vector3.One, mass: 1f).GetBehaviour<RigidBody>()!;
            body.Kind = kind;
        });
        h.Seconds(1f);
        // Compared exactly: for these kinds gravity must not shift the pose by even a rounding
        // error.
        Assert.Equal(new Vector3(1f, 10f, 2f), body.Transform.Position);
    }

    [Fact]
    public void KinematicBody_MovesAtItsVelocity_AndCarriesNoGravity()
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene =>
        {
            body = Build.Box(scene, "box", Vector3.Zero, Vector3.One, mass: 1f).GetBehaviour<RigidBody>()!;
            body.Kind = BodyKind.Kinematic;
        });
        // A kinematic body takes its velocity from code and follows it: 3 m/s for one second gives
        // 3 m. Y staying at 0 shows that gravity adds nothing.
        body.Velocity = new Vector3(3f, 0f, 0f);
        h.Seconds(1f);
        Near.Equal(new Vector3(3f, 0f, 0f), body.Transform.Position, 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FreezeRotation_KeepsOrientation_UnderTorque(bool frozen)
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene =>
        {
            body = Build.Box(scene, "box", Vector3.Zero, Vector3.One, mass: 1f).GetBehaviour<RigidBody>()!;
            body.UseGravity = false;
            body.FreezeRotation = frozen;
        });
        h.Steps(1);
        // Both pushes turn the same way and cannot cancel: 5 N·m·s directly, and (1, 0, 0) × (0,
        // 5, 0) = 5 N·m·s about +Z from the lever. A 1 kg unit cube has an inertia of 1/6, so a
        // body free to turn passes 5° easily.
        body.AddTorque(new Vector3(0f, 0f, 5f), ForceMode.Impulse);
        body.AddForceAtPosition(new Vector3(0f, 5f, 0f), new Vector3(1f, 0f, 0f), ForceMode.Impulse);
        h.Steps(10);
        var turned = Rotations.Angle(Quaternion.Identity, body.Transform.Rotation);
        if (frozen) Assert.True(turned < 1e-3f, $"turned {turned}°");
        else Assert.True(turned > 5f, $"turned only {turned}°");
    }

    /// <summary>
    /// The expected changes for 2 kg and one 0.02 s step: Force 10 / 2 · 0.02 = 0.1, Acceleration
    /// 10 · 0.02 = 0.2, Impulse 10 / 2 = 5, VelocityChange 10. The first two act over time and wait
    /// for the step; the others change the velocity within the call.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f, false)]
    [InlineData(ForceMode.Acceleration, 0.2f, false)]
    [InlineData(ForceMode.Impulse, 5f, true)]
    [InlineData(ForceMode.VelocityChange, 10f, true)]
    public void AddForce_ChangesVelocity_ByItsMode(ForceMode mode, float expectedChange, bool atOnce)
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene =>
        {
            body = Build.Box(scene, "box", Vector3.Zero, Vector3.One, mass: 2f).GetBehaviour<RigidBody>()!;
            body.UseGravity = false;
        });
        h.Steps(1);
        // 10 N (or m/s², N·s, m/s) along the body's own +Z, which is world +X once it is turned.
        body.Place(Vector3.Zero, Rotations.AngleAxis(90f, Vector3.UnitY));
        body.AddRelativeForce(new Vector3(0f, 0f, 10f), mode);
        Assert.Equal(atOnce ? expectedChange : 0f, body.Velocity.X, 4);
        h.Steps(1);
        Near.Equal(new Vector3(expectedChange, 0f, 0f), body.Velocity, 1e-4f);
    }

    [Fact]
    public void ImpulseOffCentre_SpinsTheBody_ByItsInertia()
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene =>
        {
            body = Build.Box(scene, "box", Vector3.Zero, Vector3.One, mass: 6f).GetBehaviour<RigidBody>()!;
            body.UseGravity = false;
        });
        h.Steps(1);
        // Upward at +X: turns about +Z by lever × impulse = (1, 0, 0) × (0, 3, 0) = (0, 0, 3) N·m·s; I = 6/12·2 = 1.
        body.AddForceAtPosition(new Vector3(0f, 3f, 0f), new Vector3(1f, 0f, 0f), ForceMode.Impulse);
        // The push's place does not lessen its effect on the centre, which gets the full 3 / 6 =
        // 0.5 m/s besides the spin.
        Near.Equal(new Vector3(0f, 0.5f, 0f), body.Velocity, 1e-5f);
        Near.Equal(new Vector3(0f, 0f, 3f), body.AngularVelocity, 1e-3f);
        // A point's velocity is v + ω × r. This point lies on the axis of spin, so the cross
        // product is zero and what remains is the 0.5 m/s upward.
        Near.Equal(new Vector3(0f, 0.5f, 0f) + Vector3.Cross(new Vector3(0f, 0f, 3f), new Vector3(0f, 0f, 1f)), body.GetPointVelocity(new Vector3(0f, 0f, 1f)), 1e-3f);
    }

    [Fact]
    public void DrawnPose_LiesBetweenTheLastTwoSteps_WhenInterpolating()
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene =>
        {
            body = Build.Box(scene, "box", new Vector3(0f, 50f, 0f), Vector3.One, mass: 1f).GetBehaviour<RigidBody>()!;
            body.Interpolate = true;
        });
        h.Steps(10);
        var before = body.Transform.Position;
        h.Steps(1);
        var after = body.Transform.Position;
        // Half a step of time: no step runs, the interpolation is one half.
        h.Engine.RunFrame(h.StepSeconds / 2f);
        Near.Equal(h.Engine.Time.PhysicsInterpolation, 0.5f, 1e-3f, "interpolation");
        // The drawn pose trails the simulation, halfway between the last two steps here. Transform
        // keeps the pose of the newest step, which is what is drawn once interpolation is off.
        Near.Equal((before + after) / 2f, body.DrawnPose.Position, 1e-4f);
        body.Interpolate = false;
        Assert.Equal(after, body.DrawnPose.Position);
    }

    [Fact]
    public void DisabledBody_Stops_AndGoesOnWhenEnabledAgain()
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene => body = Build.Box(scene, "box", new Vector3(0f, 20f, 0f), Vector3.One, mass: 1f).GetBehaviour<RigidBody>()!);
        h.Steps(10);
        // Ten steps of falling give about −1.96 m/s. Disabling must hold the pose but keep this
        // speed, so that one step after enabling adds a single step of gravity to it.
        var speed = body.Velocity;
        body.Enabled = false;
        var where = body.Transform.Position;
        h.Steps(10);
        Assert.Equal(where, body.Transform.Position);
        body.Enabled = true;
        h.Steps(1);
        Assert.True(body.Transform.Position.Y < where.Y);
        Near.Equal(speed.Y - 9.81f * h.StepSeconds, body.Velocity.Y, 1e-3f, "speed kept across the pause");
    }

    [Fact]
    public void CopiedBody_FallsOnItsOwn()
    {
        SceneObject original = null!;
        using var h = new PhysicsHarness(scene =>
        {
            Build.Floor(scene);
            original = Build.Box(scene, "box", new Vector3(0f, 2f, 0f), Vector3.One, mass: 1f);
        });
        h.Steps(2);
        // The copy is made from a body that has already joined the world and is falling. It needs
        // a body of its own there: if the two shared one, moving the copy would move the original
        // too.
        var copy = h.Engine.Copy(original);
        copy.Transform.Position = new Vector3(5f, 6f, 0f);
        // Two seconds suffice for both to land, as the longer fall of 5.5 m takes about 1.06 s.
        h.Seconds(2f);
        Near.Equal(new Vector3(0f, 0.5f, 0f), original.Transform.Position, 0.03f);
        Near.Equal(new Vector3(5f, 0.5f, 0f), copy.Transform.Position, 0.03f);
    }

    [Fact]
    public void NotFiniteForce_IsIgnored_WithOneWarning()
    {
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var capture = Log.Attach((level, line) => { if (level == LogLevel.Warning) lines.Enqueue(line); });
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene =>
        {
            body = Build.Box(scene, "box", Vector3.Zero, Vector3.One, mass: 1f).GetBehaviour<RigidBody>()!;
            body.UseGravity = false;
        });
        // One bad value goes in through a force that waits for the step and one through an impulse
        // that acts at once; both ways in have to refuse it. A single NaN let through would spread
        // to the velocity and the pose.
        body.AddForce(new Vector3(float.NaN, 0f, 0f));
        body.AddForce(new Vector3(0f, float.PositiveInfinity, 0f), ForceMode.Impulse);
        h.Steps(3);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // The second refusal stays silent, so code that sends a bad force each frame does not
        // flood the log.
        Assert.Single(lines, l => l.Contains("box") && l.Contains("not finite"));
    }

    [Fact]
    public void CenterOfMass_MovedEveryStep_LeavesTheBodyAtRest_WhereRaysAndTheBroadPhaseFindIt()
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene =>
        {
            Build.Floor(scene);
            body = Build.Box(scene, "box", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 20f).GetBehaviour<RigidBody>()!;
        });
        h.Seconds(0.5f);
        var rest = body.Transform.Position;
        for (var i = 0; i < 100; i++)
        {
            // As a rider shifting his weight: the centre moves, the box does not.
            body.CenterOfMass = new Vector3(i % 2 == 0 ? 0.1f : -0.1f, i % 3 * 0.05f, 0f);
            h.Steps(1);
        }
        // Its contact with the floor is worked out afresh each step; it settles by a millimetre or two.
        Near.Equal(rest, body.Transform.Position, 5e-3f);
        // A short ray from above and a long one from 100 m away along the ground, which the broad phase answers.
        Assert.True(h.World.Raycast(new Vector3(0.2f, 3f, 0.1f), -Vector3.UnitY, 5f, Layers.Everything, out var top));
        var at = body.Transform.Position;
        Near.Equal(at.Y + 0.5f, top.Point.Y, 2e-3f, "top of the box");
        // The ray runs level at 0.5 m, above the floor, so the box is the first thing it can meet.
        Assert.True(h.World.Raycast(new Vector3(-100f, 0.5f, 0f), Vector3.UnitX, 200f, Layers.Everything, out var side));
        Assert.Equal("box", side.Collider.Object.Name);
        Near.Equal(at.X - 0.5f, side.Point.X, 2e-3f, "side of the box");
    }
}

/// <summary>Reads its body's inertia when the scene starts, moves the centre of mass down and sets the inertia back.</summary>
internal sealed class InertiaAtStart : Behaviour
{
    /// <summary>
    /// What the body reported before anything was changed; the test compares it with the tensor
    /// after the steps.
    /// </summary>
    public Vector3 Read;

    protected internal override void OnSceneStart()
    {
        var body = Object.GetBehaviour<RigidBody>()!;
        // The read comes before the centre is moved, and setting the value back turns it into a
        // chosen tensor.
        Read = body.InertiaTensor;
        body.CenterOfMass = new Vector3(0f, -0.85f, 0f);
        body.InertiaTensor = Read;
    }
}
