/*
 * Checks hinge and ball joints: holding bodies together, reporting load, breaking, angle limits
 * and the hinge motor. Most hinge tests start from Hanging, which returns the body and joint along
 * with a PhysicsEar and a CrashCheck to record breaks. A test then steps the harness, sometimes
 * applying a torque before each step, and compares the outcome with a hand-computed load or angle.
 * Gravity is switched off where it would disturb the angle or speed being measured.
 */
using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Platform.Tests.Physics;

public class JointTests
{
    /// <summary>Looks for the joint on its object in the break callback, as the bike's crash check does.</summary>
    private sealed class CrashCheck : Behaviour
    {
        /// <summary>
        /// Both fields stay null until their callback has run, and Assert.False rejects null, so
        /// the test also proves that the break was heard and a frame followed it.
        /// </summary>
        public bool? JointStillThere;
        public bool? JointThereNextFrame;
        protected internal override void OnJointBroken(float force) => JointStillThere = GetBehaviour<HingeJoint>() is not null;
        protected internal override void OnFrame()
        {
            // Only the first frame after the break is recorded; the second null check keeps later
            // frames from overwriting it.
            if (JointStillThere is not null && JointThereNextFrame is null) JointThereNextFrame = GetBehaviour<HingeJoint>() is not null;
        }
    }

    /// <summary>A 50 kg box hanging 1 m under a hinge to the world at y = 10.</summary>
    private static (RigidBody Body, HingeJoint Hinge, PhysicsEar Ear, CrashCheck Check) Hanging(Scene scene, float breakForce, float breakTorque = float.PositiveInfinity)
    {
        var o = Build.Box(scene, "weight", new Vector3(0f, 9f, 0f), new Vector3(0.5f), mass: 50f);
        var hinge = o.AddBehaviour<HingeJoint>(j =>
        {
            // The anchor is in the body's own space: 1 m above a centre at y = 9 gives the pivot
            // at y = 10. ConnectedBody is left unset, which ties the hinge to the world.
            j.Anchor = new Vector3(0f, 1f, 0f);
            j.Axis = Vector3.UnitX;
            j.BreakForce = breakForce;
            j.BreakTorque = breakTorque;
        });
        return (o.GetBehaviour<RigidBody>()!, hinge, o.AddBehaviour<PhysicsEar>(), o.AddBehaviour<CrashCheck>());
    }

    [Fact]
    public void Hinge_HoldsTwoBodies_Together()
    {
        RigidBody upper = null!, lower = null!;
        using var h = new PhysicsHarness(scene =>
        {
            (upper, _, _, _) = Hanging(scene, float.PositiveInfinity);
            var o = Build.Box(scene, "lower", new Vector3(0f, 8f, 0f), new Vector3(0.5f), mass: 20f);
            lower = o.GetBehaviour<RigidBody>()!;
            // The anchor lies at 8 + 0.5 = 8.5, which is 0.5 m below the upper body's centre at 9.
            // That is why the check below uses (0, −0.5, 0) in the upper body's space.
            o.AddBehaviour<HingeJoint>(j => { j.ConnectedBody = upper; j.Anchor = new Vector3(0f, 0.5f, 0f); j.Axis = Vector3.UnitX; });
        });
        // A sideways shove sets the pair swinging about their hinges.
        h.Steps(1);
        lower.AddForce(new Vector3(0f, 0f, 100f), ForceMode.Impulse);
        h.Seconds(3f);
        // Each hinge is checked by mapping its anchor from body space to the world; the gap
        // between the two points is the joint's drift, allowed up to 2 cm.
        Near.Equal(0f, Vector3.Distance(new Vector3(0f, 10f, 0f), upper.Transform.TransformPoint(new Vector3(0f, 1f, 0f))), 0.02f, "upper hinge to the world");
        Near.Equal(0f, Vector3.Distance(upper.Transform.TransformPoint(new Vector3(0f, -0.5f, 0f)), lower.Transform.TransformPoint(new Vector3(0f, 0.5f, 0f))), 0.02f, "lower hinge");
        Assert.True(MathF.Abs(lower.Transform.Position.X) < 0.01f, "a hinge about X keeps the swing in its plane");
    }

    /// <summary>
    /// The box weighs 50 × 9.81 = 490.5 N, so a limit of 300 N must give way and one of 800 N must
    /// hold.
    /// </summary>
    [Theory]
    [InlineData(300f, true)]
    [InlineData(800f, false)]
    public void Hinge_BreaksOnlyAboveItsBreakForce(float breakForce, bool breaks)
    {
        RigidBody body = null!;
        HingeJoint hinge = null!;
        PhysicsEar ear = null!;
        CrashCheck check = null!;
        using var h = new PhysicsHarness(scene => (body, hinge, ear, check) = Hanging(scene, breakForce));
        h.Seconds(1f);

        var weight = 50f * 9.81f;
        if (breaks)
        {
            Assert.Null(body.Object.GetBehaviour<HingeJoint>());
            Assert.False(hinge.IsAlive);
            Assert.Equal(["broken"], ear.Heard);
            Near.Equal(weight, ear.Breaks[0], 0.2f * weight, "force at the break");
            Assert.True(ear.Breaks[0] > breakForce);
            // The joint must already be gone from its object while OnJointBroken runs, not just by
            // the next frame.
            Assert.False(check.JointStillThere);
            Assert.False(check.JointThereNextFrame);
            // Free fall covers 4.9 m in one second, from 9 to about 4.1, so passing below 5 also
            // requires the break to come within about the first 0.1 s.
            Assert.True(body.Transform.Position.Y < 5f, "it fell once free");
        }
        else
        {
            Assert.Same(hinge, body.Object.GetBehaviour<HingeJoint>());
            Assert.Empty(ear.Heard);
            Near.Equal(weight, hinge.CurrentForce, 0.02f * weight, "force carried");
            Near.Equal(9f, body.Transform.Position.Y, 0.01f, "still hanging");
        }
    }

    [Theory]
    [InlineData(50f, true)]
    [InlineData(float.PositiveInfinity, false)]
    public void Hinge_CarriesBendingTorque_AndBreaksAboveItsBreakTorque(float breakTorque, bool breaks)
    {
        PhysicsEar ear = null!;
        HingeJoint hinge = null!;
        using var h = new PhysicsHarness(scene =>
        {
            // A 2 m beam held at one end by a hinge about the vertical: the hinge carries the beam's bending torque.
            var o = Build.Box(scene, "beam", new Vector3(1f, 5f, 0f), new Vector3(2f, 0.2f, 0.2f), mass: 10f);
            hinge = o.AddBehaviour<HingeJoint>(j => { j.Anchor = new Vector3(-1f, 0f, 0f); j.Axis = Vector3.UnitY; j.BreakTorque = breakTorque; });
            ear = o.AddBehaviour<PhysicsEar>();
        });
        h.Seconds(1f);
        // The beam's centre is 1 m from the anchor, so its weight of 98.1 N bends the hinge by
        // 98.1 N·m about Z, an axis the Y hinge does not leave free. The 50 N·m limit is therefore
        // exceeded.
        var bending = 10f * 9.81f * 1f;
        if (breaks)
        {
            Assert.Equal(["broken"], ear.Heard);
            // When torque breaks the joint, the value passed to OnJointBroken is a torque, so it
            // is compared with breakTorque rather than with a force.
            Assert.True(ear.Breaks[0] > breakTorque && ear.Breaks[0] < 1.5f * bending, $"torque at the break {ear.Breaks[0]}");
        }
        else
        {
            Assert.Empty(ear.Heard);
            Near.Equal(bending, hinge.CurrentTorque, 0.05f * bending, "torque carried");
        }
    }

    [Theory]
    [InlineData(1f, 30f)]
    [InlineData(-1f, -10f)]
    public void Hinge_StopsAtItsAngleLimits(float push, float limit)
    {
        RigidBody body = null!;
        HingeJoint hinge = null!;
        using var h = new PhysicsHarness(scene =>
        {
            (body, hinge, _, _) = Hanging(scene, float.PositiveInfinity);
            body.UseGravity = false;
            hinge.UseLimits = true;
            hinge.MinAngle = -10f;
            hinge.MaxAngle = 30f;
        });
        for (var i = 0; i < 100; i++)
        {
            // The torque is applied again before every step, so the body is still being pushed
            // against the stop when the angle is read.
            body.AddTorque(new Vector3(push * 200f, 0f, 0f));
            h.Steps(1);
        }
        Near.Equal(limit, hinge.Angle, 1.5f, "hinge angle");
        // The angle is the body's own turn about the axis, by the engine's rotation convention.
        var turned = Rotations.Rotate(body.Transform.Rotation, Vector3.UnitY);
        // Turning +Y about +X by an angle θ gives (0, cos θ, sin θ), so atan2(Z, Y) recovers θ
        // with its sign. At 30° that is atan2(0.5, 0.866). This catches a hinge that reports the
        // right size of angle in the wrong direction.
        Near.Equal(limit, MathF.Atan2(turned.Z, turned.Y) * 180f / MathF.PI, 1.5f, "body turn about +X");
    }

    [Fact]
    public void HingeMotor_TurnsAtItsTargetVelocity()
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene =>
        {
            HingeJoint hinge;
            (body, hinge, _, _) = Hanging(scene, float.PositiveInfinity);
            body.UseGravity = false;
            hinge.UseMotor = true;
            hinge.MotorTargetVelocity = 90f;
            hinge.MotorForce = 500f;
        });
        h.Seconds(1f);
        // The motor's target is in degrees per second but AngularVelocity is in radians per
        // second, so 90 becomes π/2, about 1.57.
        Near.Equal(MathF.PI / 2f, body.AngularVelocity.X, 0.02f, "turn rate about the axis");
    }

    [Fact]
    public void HingeMotor_SwitchedOnAfterTheJointIsBuilt_TurnsAtItsTargetVelocity()
    {
        RigidBody body = null!;
        HingeJoint hinge = null!;
        using var h = new PhysicsHarness(scene =>
        {
            (body, hinge, _, _) = Hanging(scene, float.PositiveInfinity);
            body.UseGravity = false;
        });
        h.Seconds(0.5f);
        Near.Equal(0f, body.AngularVelocity.X, 1e-4f, "turn rate before the motor");
        hinge.MotorTargetVelocity = 90f;
        hinge.MotorForce = 500f;
        hinge.UseMotor = true;
        h.Seconds(1f);
        Near.Equal(MathF.PI / 2f, body.AngularVelocity.X, 0.02f, "turn rate about the axis");
        // Switched off and stopped (its swing about the anchor too), it stays still.
        hinge.UseMotor = false;
        body.AngularVelocity = Vector3.Zero;
        // The body's centre is 1 m from the hinge, so it also moves at about 1.57 m/s. If only the
        // spin were cleared, the hinge would turn that remaining motion back into rotation.
        body.Velocity = Vector3.Zero;
        h.Seconds(0.5f);
        Near.Equal(0f, body.AngularVelocity.X, 1e-3f, "turn rate with the motor off");
    }

    [Theory]
    [InlineData("swing")]
    [InlineData("twist +")]
    [InlineData("twist -")]
    public void BallJoint_KeepsSwingAndTwist_WithinLimits(string push)
    {
        RigidBody body = null!;
        BallJoint ball = null!;
        using var h = new PhysicsHarness(scene =>
        {
            var o = Build.Box(scene, "arm", new Vector3(0f, 9f, 0f), new Vector3(0.2f, 1f, 0.2f), mass: 5f);
            body = o.GetBehaviour<RigidBody>()!;
            body.UseGravity = false;
            ball = o.AddBehaviour<BallJoint>(j =>
            {
                j.Anchor = new Vector3(0f, 0.5f, 0f);
                // The twist axis points down along the arm, so a positive twist is a turn about
                // −Y. This is why the "twist +" case applies a negative Y torque and ends at 40°,
                // while the opposite push ends at −15°.
                j.TwistAxis = -Vector3.UnitY;
                j.SwingLimit = 25f;
                j.TwistMin = -15f;
                j.TwistMax = 40f;
            });
        });
        // The swing torque has both X and Z parts, so the arm tilts diagonally and the limit is
        // tested away from a single axis.
        var torque = push switch { "swing" => new Vector3(30f, 0f, 10f), "twist +" => new Vector3(0f, -5f, 0f), _ => new Vector3(0f, 5f, 0f) };
        for (var i = 0; i < 150; i++)
        {
            body.AddTorque(torque);
            h.Steps(1);
        }
        var armAxis = Rotations.Rotate(body.Transform.Rotation, -Vector3.UnitY);
        // Swing is the angle between the arm's present direction and its starting one, straight
        // down. The clamp matters because rounding can push the dot product just past 1, where
        // Acos returns NaN.
        var swing = MathF.Acos(Math.Clamp(Vector3.Dot(armAxis, -Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
        switch (push)
        {
            case "swing":
                Near.Equal(25f, swing, 1.5f, "swing");
                Near.Equal(25f, ball.SwingAngle, 1.5f, "reported swing");
                break;
            case "twist +":
                Near.Equal(40f, ball.TwistAngle, 1.5f, "twist");
                Assert.True(swing < 1f);
                break;
            default:
                Near.Equal(-15f, ball.TwistAngle, 1.5f, "twist");
                break;
        }
    }

    [Fact]
    public void BallJoint_BreaksLikeAHinge()
    {
        PhysicsEar ear = null!;
        using var h = new PhysicsHarness(scene =>
        {
            var o = Build.Box(scene, "limb", new Vector3(0f, 9f, 0f), new Vector3(0.3f), mass: 40f);
            o.AddBehaviour<BallJoint>(j => { j.Anchor = new Vector3(0f, 1f, 0f); j.BreakForce = 200f; });
            ear = o.AddBehaviour<PhysicsEar>();
        });
        // The 40 kg limb weighs about 392 N against a 200 N limit, so the joint must give way
        // within three steps, or 0.06 s.
        h.Steps(3);
        Assert.Equal(["broken"], ear.Heard);
        Assert.Null(ear.Object.GetBehaviour<BallJoint>());
    }
}
