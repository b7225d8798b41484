/*
 * Runs small physics scenes to check when a body falls asleep and what wakes it. SleepingBox
 * builds a box on a floor, steps past the sleep delay and hands back both box and harness; its
 * caller owns the harness and must dispose it. The bike test builds its own scene, since it needs
 * wheels and a floor that can slope. The waking tests disturb the sleeper, step on, then read
 * IsSleeping and the distance travelled.
 */
using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Platform.Tests.Physics;

/// <summary>A body at rest sleeps and the steps pass it over; whatever would move it wakes it, and it moves as an awake one would.</summary>
public class SleepTests
{
    /// <summary>A 20 kg box resting on the floor, long enough to have fallen asleep.</summary>
    private static (PhysicsHarness Harness, RigidBody Box) SleepingBox()
    {
        // Filled in by the scene callback, which has to run before the box is returned.
        RigidBody box = null!;
        var h = new PhysicsHarness(scene =>
        {
            Build.Floor(scene);
            box = Build.Box(scene, "box", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 20f).GetBehaviour<RigidBody>()!;
        });
        // Counted from the constant, so a changed sleep delay still leaves a second to spare.
        h.Seconds(PhysicsWorld.SleepAfterSeconds + 1f);
        return (h, box);
    }

    [Fact]
    public void Body_AtRest_FallsAsleep_AndStaysWhereItRests_WithNoVelocity()
    {
        var (h, box) = SleepingBox();
        using var _ = h;
        Assert.True(box.IsSleeping);
        var rest = box.Transform.Position;
        h.Seconds(2f);
        Assert.True(box.IsSleeping);
        // Compared exactly, with no tolerance: a sleeper that creeps by the smallest amount fails.
        Assert.Equal(rest, box.Transform.Position);
        Assert.Equal(Vector3.Zero, box.Velocity);
        Assert.Equal(Vector3.Zero, box.AngularVelocity);
    }

    [Fact]
    public void Body_Moving_DoesNotSleep()
    {
        RigidBody box = null!;
        // Nothing lies beneath the box, so it is still falling when the 3 s are over.
        using var h = new PhysicsHarness(scene => box = Build.Box(scene, "box", new Vector3(0f, 500f, 0f), Vector3.One, mass: 5f).GetBehaviour<RigidBody>()!);
        h.Seconds(3f);
        Assert.False(box.IsSleeping);
    }

    public enum Stir { Impulse, Force, Velocity, Placement, Mass, BodyDroppedOnIt }

    [Theory]
    [InlineData(Stir.Impulse, true)]
    [InlineData(Stir.Force, true)]
    [InlineData(Stir.Velocity, true)]
    [InlineData(Stir.Placement, true)]
    [InlineData(Stir.Mass, false)]
    [InlineData(Stir.BodyDroppedOnIt, false)]
    public void SleepingBody_Wakes_WhenSomethingWouldMoveIt(Stir stir, bool moves)
    {
        var (h, box) = SleepingBox();
        using var _ = h;
        var rest = box.Transform.Position;
        switch (stir)
        {
            // An impulse of 60 on 20 kg gives 3 m/s, the speed the Velocity case sets directly; a
            // force of 3000 over 0.02 s comes to the same 60.
            case Stir.Impulse: box.AddForce(new Vector3(0f, 0f, 60f), ForceMode.Impulse); break;
            case Stir.Force: box.AddForce(new Vector3(0f, 0f, 3000f)); break;
            case Stir.Velocity: box.Velocity = new Vector3(0f, 0f, 3f); break;
            case Stir.Placement: box.Place(rest + new Vector3(2f, 1f, 0f), Quaternion.Identity); break;
            case Stir.Mass: box.Mass = 5f; break;
            // It lands on the box within half a second.
            case Stir.BodyDroppedOnIt: Build.Box(h.Scene, "dropped", rest + new Vector3(0.3f, 1.5f, 0f), Vector3.One, mass: 20f); break;
        }
        // The dropped box starts with a gap of 0.5 m and needs about 0.3 s to fall it. The other
        // cases are checked at once, before the box could settle and sleep again.
        h.Seconds(stir == Stir.BodyDroppedOnIt ? 0.6f : 0.02f);
        Assert.False(box.IsSleeping, "still asleep");
        h.Seconds(0.5f);
        // A new mass or a box landing on top wakes it but moves it only by millimetres.
        var moved = Vector3.Distance(rest, box.Transform.Position);
        Assert.True(moves ? moved > 0.1f : moved < 0.01f, $"moved {moved} m");
    }

    [Theory]
    [InlineData("driven", 0f)]
    [InlineData("released on a slope", 8f)]
    public void SleepingBike_Wakes_WhenAWheelIsDrivenOrReleased_AndRollsOff(string how, float slopeDegrees)
    {
        RigidBody body = null!;
        WheelCollider front = null!, rear = null!;
        using var h = new PhysicsHarness(scene =>
        {
            var floor = Build.Floor(scene);
            // Turning the floor about X makes it slope along Z, the way the bike rolls; 0° leaves
            // it flat.
            floor.Transform.Rotation = Rotations.AngleAxis(slopeDegrees, Vector3.UnitX);
            (body, front, rear) = Build.Bike(scene, Vector3.Zero);
            // Held by its brakes on the slope; on the flat it stands by itself.
            if (slopeDegrees != 0f) front.BrakeTorque = rear.BrakeTorque = 500f;
        }, 0.01f);
        h.Seconds(3f);
        Assert.True(body.IsSleeping, $"{how}: the bike did not fall asleep, at {body.Velocity}");
        var rest = body.Transform.Position;
        // Only wheel torques change here and the body itself is not touched, so the wake-up has to
        // come from the wheels.
        if (slopeDegrees == 0f) rear.MotorTorque = 40f;
        else front.BrakeTorque = rear.BrakeTorque = 0f;
        h.Seconds(1f);
        Assert.False(body.IsSleeping, how);
        Assert.True(Vector3.Distance(rest, body.Transform.Position) > 0.1f, $"{how}: rolled only from {rest} to {body.Transform.Position}");
    }
}
