/*
 * Tests the wheel collider from its tyre friction curve up to a whole two-wheeled body: standing,
 * rolling, driving, braking, steering, suspension and ground detection. The curve tests call
 * Evaluate directly. The others build a floor and a bike in the PhysicsHarness callback, keep the
 * body and wheels they need, step the scene, and read back body motion, Rpm, the ground hit or the
 * wheel's pose. Forces are not checked one by one; limits on the resulting motion stand in for
 * them, so a change in tyre or spring behaviour shows up as a bike that leans, drifts, creeps or
 * slows wrongly.
 */
using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Platform.Tests.Physics;

public class WheelTests
{
    /// <summary>
    /// Peak of 1 at slip 0.4, falling to 0.5 at slip 0.8, with stiffness 1. The expected values
    /// below are worked out from these numbers.
    /// </summary>
    private static readonly WheelFrictionCurve Curve = new(0.4f, 1f, 0.8f, 0.5f, 1f);

    /// <summary>
    /// Negative slip must mirror positive slip with the sign turned. For the last row, slip 0.6
    /// gives 0.75, stiffness 2 makes it 1.5, and the sign makes it -1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.2f, 1f, 0.6875f)]      // half way up the cubic: 0.5 · (1.5 − 0.5 · 0.25)
    [InlineData(0.4f, 1f, 1f)]           // the extremum
    [InlineData(0.6f, 1f, 0.75f)]        // half way down to the asymptote
    [InlineData(0.8f, 1f, 0.5f)]         // the asymptote
    [InlineData(3f, 1f, 0.5f)]           // flat beyond
    [InlineData(-0.2f, 1f, -0.6875f)]
    [InlineData(-0.4f, 1f, -1f)]
    [InlineData(-2f, 1f, -0.5f)]
    [InlineData(0.4f, 1.5f, 1.5f)]       // stiffness scales it all
    [InlineData(-0.6f, 2f, -1.5f)]
    public void FrictionCurve_Evaluate(float slip, float stiffness, float expected)
    {
        var curve = Curve with { Stiffness = stiffness };
        Assert.Equal(expected, curve.Evaluate(slip), 5);
    }

    [Fact]
    public void FrictionCurve_IsSmoothAndFlatAtTheExtremum_AndContinuousEverywhere()
    {
        // Small enough to tell a rounded peak from a corner: a straight rise to the extremum would
        // be 0.0025 short at this distance, far over the 1e-5 allowed, while the cubic is short by
        // about 0.0000094.
        const float e = 1e-3f;
        Assert.True(MathF.Abs(Curve.Evaluate(0.4f - e) - 1f) < 1e-5f, "flat just below the extremum");
        Assert.True(MathF.Abs(Curve.Evaluate(0.4f + e) - 1f) < 1e-5f, "flat just above the extremum");
        Assert.True(Curve.Evaluate(e) > 0f && Curve.Evaluate(e) < 0.01f, "rises from zero");
        // Sweeps across the rise, the fall and the flat part on both sides. The cubic is steepest
        // at zero, where 0.01 of slip changes it by about 0.0375, so 0.05 passes the slope but not
        // a larger jump.
        for (var s = -1.5f; s < 1.5f; s += 0.01f)
            Assert.True(MathF.Abs(Curve.Evaluate(s + 0.01f) - Curve.Evaluate(s)) < 0.05f, $"jumps at {s}");
        // A slip that is not a number must yield no grip, as NaN would otherwise spread into
        // whatever is computed from the result.
        Assert.Equal(0f, Curve.Evaluate(float.NaN));
    }

    /// <summary>
    /// Angle in degrees between the body's up and the world's, from the cosine held in Up.Y. It has
    /// no sign and mixes roll with pitch. The clamp matters because rounding can push Y just past
    /// 1, where Acos returns NaN.
    /// </summary>
    private static float Tilt(RigidBody body) => MathF.Acos(Math.Clamp(body.Transform.Up.Y, -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// Run at two step lengths, because balance and rest must not depend on the one chosen.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void Bike_StandsUpright_RollsStraight_AndComesToRest(float step)
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene =>
        {
            Build.Floor(scene);
            (body, _, _) = Build.Bike(scene, Vector3.Zero);
            body.Velocity = new Vector3(0f, 0f, 1f);
        }, step);
        var worstTilt = 0f;
        var where = Vector3.Zero;
        // Steps singly so that a brief wobble counts towards the worst tilt, and so that the
        // position at about 9 s can be kept to measure creep over the last second.
        for (var i = 0; i < (int)(10f / step); i++)
        {
            h.Steps(1);
            worstTilt = MathF.Max(worstTilt, Tilt(body));
            if (i == (int)(9f / step)) where = body.Transform.Position;
        }
        var end = body.Transform.Position;
        Assert.True(worstTilt < 0.5f, $"tilted {worstTilt}°");
        Assert.True(end.Z > 1f, $"rolled only to {end}");
        Assert.True(MathF.Abs(end.X) < 0.01f, $"drifted sideways to {end}");
        Assert.True(body.Transform.Forward.Z > 0.9999f, $"turned to {body.Transform.Forward}");
        Assert.True(body.Velocity.Length() < 0.01f, $"still moving at {body.Velocity}");
        Assert.True(Vector3.Distance(where, end) < 0.001f, $"crept from {where} to {end} in the last second");
    }

    /// <summary>
    /// Nothing steers or holds the bike here. It has to right itself from either side, at both step
    /// lengths, with both wheels on the ground throughout.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 15f)]
    [InlineData(0.01f, -25f)]
    public void Bike_TiltedOverByItsLowCentreOfMass_SwingsBackUpright(float step, float roll)
    {
        RigidBody body = null!;
        WheelCollider front = null!, rear = null!;
        using var h = new PhysicsHarness(scene =>
        {
            Build.Floor(scene);
            (body, front, rear) = Build.Bike(scene, Vector3.Zero);
            body.Transform.Rotation = Rotations.AngleAxis(roll, Vector3.UnitZ);
        }, step);
        var lateTilt = 0f;
        for (var i = 0; i < (int)(6f / step); i++)
        {
            h.Steps(1);
            Assert.True(front.IsGrounded && rear.IsGrounded, $"a wheel left the ground at step {i}");
            // The first 4 s may swing freely; only the tilt after that is judged. The limit is a
            // tenth of the starting roll, so 1.5° for 15° and 2.5° for -25°.
            if (i > (int)(4f / step)) lateTilt = MathF.Max(lateTilt, Tilt(body));
        }
        Assert.True(lateTilt < MathF.Abs(roll) / 10f, $"still leaning {lateTilt}° after 4 s");
    }

    /// <summary>
    /// The second heading turns the bike to face +X, which would expose a drive force applied along
    /// the world's Z instead of the bike's forward.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void MotorTorque_DrivesTheBikeAlongItsOwnForward(float heading)
    {
        RigidBody body = null!;
        WheelCollider rear = null!;
        using var h = new PhysicsHarness(scene =>
        {
            Build.Floor(scene);
            (body, _, rear) = Build.Bike(scene, Vector3.Zero);
            body.Transform.Rotation = Rotations.AngleAxis(heading, Vector3.UnitY);
        });
        // Gives the wheels time on the floor before the motor starts, since torque can only drive
        // the bike through ground contact.
        h.Steps(10);
        rear.MotorTorque = 120f;
        h.Seconds(2f);
        var forward = body.Transform.Forward;
        var along = Vector3.Dot(body.Velocity, forward);
        Assert.True(along > 3f, $"only {along} m/s forward");
        // Subtracting the forward part leaves the sideways and vertical motion, which may be at
        // most 5% of the forward speed: 0.2 m/s at 4 m/s.
        Assert.True(Vector3.Distance(body.Velocity, forward * along) < 0.05f * along, $"moving {body.Velocity} while facing {forward}");
        Assert.True(Tilt(body) < 1f);
        Assert.True(rear.Rpm > 0f);
    }

    [Fact]
    public void BrakeTorque_StopsTheBike_WithLockedWheels()
    {
        RigidBody body = null!;
        WheelCollider front = null!, rear = null!;
        using var h = new PhysicsHarness(scene =>
        {
            Build.Floor(scene);
            (body, front, rear) = Build.Bike(scene, Vector3.Zero);
            body.Velocity = new Vector3(0f, 0f, 8f);
        });
        h.Seconds(0.5f);
        Assert.True(front.Rpm > 100f, "rolling before the brake");
        front.BrakeTorque = rear.BrakeTorque = 2000f;
        h.Steps(2);
        // Exactly zero, not merely slow: the brake must lock the wheels within two steps, while
        // the body keeps most of its 8 m/s and slides.
        Assert.Equal(0f, front.Rpm);
        Assert.Equal(0f, rear.Rpm);
        Assert.True(body.Velocity.Z > 6f, "a tyre slides to a stop, it does not stop the bike at once");
        h.Seconds(3f);
        Assert.True(body.Velocity.Length() < 0.01f, $"still moving at {body.Velocity}");
        Assert.True(Tilt(body) < 2f);
    }

    /// <summary>
    /// Both signs are tried, so a wheel that always turned the bike one way would fail.
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(-20f)]
    public void SteeredFrontWheel_TurnsTheBike_ThatWay(float steer)
    {
        RigidBody body = null!;
        WheelCollider front = null!;
        using var h = new PhysicsHarness(scene =>
        {
            Build.Floor(scene);
            (body, front, _) = Build.Bike(scene, Vector3.Zero);
            body.Velocity = new Vector3(0f, 0f, 4f);
        });
        h.Steps(10);
        front.SteerAngle = steer;
        h.Seconds(1.5f);
        var forward = body.Transform.Forward;
        // Positive steering turns about +Y, towards +X.
        Assert.True(MathF.Sign(forward.X) == MathF.Sign(steer) && MathF.Abs(forward.X) > 0.3f, $"facing {forward}");
        Assert.True(MathF.Sign(body.Transform.Position.X) == MathF.Sign(steer), $"at {body.Transform.Position}");
        front.GetWorldPose(out _, out var wheelRotation);
        // Compares the wheel's axle direction, its local X, because rolling spins the wheel about
        // that axis and leaves it unchanged. The expected axle is X turned by the steer angle in
        // the body's frame, then by the body's rotation.
        var wheelHeading = Rotations.Rotate(wheelRotation, Vector3.UnitX);
        Near.Equal(Rotations.Rotate(body.Transform.Rotation * Rotations.AngleAxis(steer, Vector3.UnitY), Vector3.UnitX), wheelHeading, 1e-3f);
    }

    /// <summary>
    /// The load per wheel is 441 N, so the spring gives 22 mm at 20000 and 11 mm at 40000. With a
    /// target of 0.5 the rest point is already half the suspension distance in, and 30000 adds
    /// about 15 mm to that.
    /// </summary>
    [Theory]
    [InlineData(20000f, 0f)]
    [InlineData(40000f, 0f)]
    [InlineData(30000f, 0.5f)]
    public void Suspension_Compresses_AsTheSpringSays(float spring, float target)
    {
        RigidBody body = null!;
        WheelCollider front = null!, rear = null!;
        using var h = new PhysicsHarness(scene =>
        {
            Build.Floor(scene);
            (body, front, rear) = Build.Bike(scene, Vector3.Zero);
            front.SuspensionSpring = rear.SuspensionSpring = new JointSpring(spring, 2000f, target);
        });
        h.Seconds(3f);
        // Each wheel carries half of 90 kg: its spring gives way weight / stiffness beyond its rest point.
        var share = 90f * 9.81f / 2f;
        Assert.True(front.GetGroundHit(out var hit));
        Near.Equal(share, hit.Force, 0.02f * share, "load");
        front.GetWorldPose(out var centre, out _);
        // The pose gives how far the wheel hangs below its mounting point. Compression is what
        // remains of the full suspension distance.
        var travel = Vector3.Distance(front.Transform.TransformPoint(front.Center), centre);
        var compression = front.SuspensionDistance - travel;
        Near.Equal(target * front.SuspensionDistance + share / spring, compression, 0.002f, "compression");
        // Its centre sits a radius above where it touches.
        Near.Equal(front.Radius, centre.Y - hit.Point.Y, 0.002f, "wheel centre above the ground");
    }

    [Fact]
    public void Wheel_IsNotGrounded_InTheAir_UntilItLands()
    {
        WheelCollider front = null!;
        using var h = new PhysicsHarness(scene =>
        {
            Build.Floor(scene);
            (_, front, _) = Build.Bike(scene, new Vector3(0f, 3f, 0f));
        });
        // One step leaves the bike still about 3 m up. The 2 s that follow are ample, as a free
        // fall of 3 m takes about 0.8 s.
        h.Steps(1);
        Assert.False(front.IsGrounded);
        Assert.False(front.GetGroundHit(out _));
        front.GetWorldPose(out var centre, out _);
        Near.Equal(front.Transform.Position.Y - front.SuspensionDistance, centre.Y, 1e-4f, "hangs fully out");
        h.Seconds(2f);
        Assert.True(front.IsGrounded);
        Assert.True(front.GetGroundHit(out var hit));
        Assert.Equal("floor", hit.Collider.Object.Name);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(12f)]
    public void Rpm_MatchesTheSpeed_WhenRollingFreely(float speed)
    {
        RigidBody body = null!;
        WheelCollider front = null!, rear = null!;
        using var h = new PhysicsHarness(scene =>
        {
            Build.Floor(scene);
            (body, front, rear) = Build.Bike(scene, Vector3.Zero);
            body.Velocity = new Vector3(0f, 0f, speed);
        });
        h.Seconds(1f);
        // Taken from the speed after 1 s rather than the starting one, since rolling may cost some
        // speed. Metres per second over the circumference gives turns per second, and 60 makes it
        // per minute.
        var expected = body.Velocity.Z / (2f * MathF.PI * front.Radius) * 60f;
        Near.Equal(expected, front.Rpm, 0.02f * expected, "front rpm");
        Near.Equal(expected, rear.Rpm, 0.02f * expected, "rear rpm");
        Assert.True(front.GetGroundHit(out var hit));
        // Slips near zero show that the wheels roll on the floor and do not skid at a matching
        // speed.
        Assert.True(MathF.Abs(hit.ForwardSlip) < 0.05f && MathF.Abs(hit.SidewaysSlip) < 0.01f, $"slips {hit.ForwardSlip}, {hit.SidewaysSlip}");
    }

    [Fact]
    public void WheelRay_SeesOnlyItsLayerMask_AndNeverTriggers()
    {
        WheelCollider front = null!;
        using var h = new PhysicsHarness(scene =>
        {
            Build.Floor(scene);
            // A slab on layer 9 just under the front wheel, and a trigger under it too.
            Build.Box(scene, "slab", new Vector3(0f, 0.1f, 0.55f), new Vector3(1f, 0.2f, 1f), layer: 9);
            // Its top, at 0.3 m, is above the slab's 0.2 m, so a ray from the wheel would meet it
            // first. It is not given layer 9, so only its being a trigger keeps it out of the
            // result.
            Build.Box(scene, "mist", new Vector3(0f, 0.25f, 0.55f), new Vector3(2f, 0.1f, 2f)).GetBehaviour<BoxCollider>()!.IsTrigger = true;
            (_, front, _) = Build.Bike(scene, Vector3.Zero);
            // Everything except layer 9, which removes the slab and leaves the floor as the one
            // surface the ray may report.
            front.LayerMask = ~Layers.Mask(9);
        });
        h.Seconds(2f);
        Assert.True(front.GetGroundHit(out var hit));
        Assert.Equal("floor", hit.Collider.Object.Name);
    }
}
