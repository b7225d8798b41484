/*
 * Checks the limb IK of the Animator on arms and legs: reach, the side to which the middle joint
 * bends, position and rotation weights, and the order relative to bone overrides. A test usually
 * reads joint positions first, sets its goals in the callback given to StepWith, and measures the
 * joints after that frame. Goals are in world space, so targets written in the rider's own axes
 * are transformed by its root first. Requests made in the callback count for that frame only, so
 * each step that needs them sets them again.
 */
using System.Numerics;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Animation;

public class LimbIkTests
{
    /// <summary>
    /// The allowed miss for a limb end, in the scene's metres.
    /// </summary>
    private const float Millimetre = 1e-3f;

    private static (HumanBone Upper, HumanBone Lower, HumanBone End) Chain(IkGoal goal) => HumanBones.Chain(goal);

    /// <summary>
    /// The length of the limb when fully stretched, which is the farthest its end can get from the
    /// upper joint.
    /// </summary>
    private static float Reach(IkGoal goal) =>
        HumanBones.IsArm(goal) ? RiderRig.UpperArm + RiderRig.LowerArm : RiderRig.UpperLeg + RiderRig.LowerLeg;

    /// <summary>Targets in the rider's own axes (metres from its root: x right, y up, z forward), each within reach of the limb.</summary>
    public static TheoryData<IkGoal, float, float, float, float> ReachableTargets => new()
    {
        // goal, target x, y, z, rider yaw in degrees
        { IkGoal.LeftHand, -0.5f, 1.2f, 0.3f, 0f },
        { IkGoal.LeftHand, -0.25f, 1.35f, 0.45f, 0f },
        { IkGoal.LeftHand, -0.55f, 1.15f, -0.1f, 90f },
        { IkGoal.LeftHand, -0.3f, 1.8f, 0.2f, -135f },
        { IkGoal.LeftHand, 0.05f, 1.3f, 0.3f, 0f },
        { IkGoal.RightHand, 0.5f, 1.2f, 0.3f, 0f },
        { IkGoal.RightHand, 0.2f, 1.25f, 0.4f, 30f },
        { IkGoal.RightHand, 0.45f, 1.5f, -0.3f, 180f },
        { IkGoal.LeftFoot, -0.1f, 0.3f, 0.3f, 0f },
        { IkGoal.LeftFoot, -0.15f, 0.5f, 0.45f, 90f },
        { IkGoal.LeftFoot, -0.1f, 0.25f, -0.2f, 0f },
        { IkGoal.RightFoot, 0.12f, 0.4f, 0.1f, 0f },
        { IkGoal.RightFoot, 0.1f, 0.6f, 0.5f, -60f },
        { IkGoal.RightFoot, 0.2f, 0.2f, -0.3f, 200f },
    };

    /// <summary>
    /// The rider is moved and turned so that a solver which confuses local and world space misses
    /// its target. The check against Reach guards the test data: a target too far away would fail
    /// for the wrong reason. The last assertion makes sure the limb gets there by turning its
    /// joints and not by shifting the shoulder or hip.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReachableTargets))]
    public void LimbEnd_ReachesTarget_WithinReach(IkGoal goal, float x, float y, float z, float yaw)
    {
        using var rider = new RiderScene(yawDegrees: yaw, position: new Vector3(3f, 0.5f, -2f));
        var target = rider.Root.Transform.TransformPoint(new Vector3(x, y, z));
        var (upper, _, end) = Chain(goal);
        var shoulder = rider[upper].Position;
        Assert.True(Vector3.Distance(shoulder, target) < Reach(goal));

        rider.StepWith((a, _) => { a.SetIKPosition(goal, target); a.SetIKPositionWeight(goal, 1f); });

        Assert.InRange(Vector3.Distance(rider[end].Position, target), 0f, Millimetre);
        Assert.InRange(Vector3.Distance(rider[upper].Position, shoulder), 0f, 1e-5f);
    }

    /// <summary>
    /// Each target lies more than 10 cm beyond the limb's length. The end must then stop at full
    /// length on the line from the upper joint to the target, with the middle joint on that same
    /// line, so the limb neither stretches nor keeps a bend.
    /// </summary>
    [Theory]
    [InlineData(IkGoal.LeftHand, -1.5f, 1.0f, 0.6f)]
    [InlineData(IkGoal.RightHand, 0.3f, 2.5f, 1.5f)]
    [InlineData(IkGoal.LeftFoot, -0.2f, -1.0f, 0.8f)]
    [InlineData(IkGoal.RightFoot, 0.5f, 0.9f, 1.5f)]
    public void Limb_StretchesStraightAtTarget_OutOfReach(IkGoal goal, float x, float y, float z)
    {
        using var rider = new RiderScene();
        var target = new Vector3(x, y, z);
        var (upper, lower, end) = Chain(goal);
        var shoulder = rider[upper].Position;
        Assert.True(Vector3.Distance(shoulder, target) > Reach(goal) + 0.1f);

        rider.StepWith((a, _) => { a.SetIKPosition(goal, target); a.SetIKPositionWeight(goal, 1f); });

        var expected = shoulder + Vector3.Normalize(target - shoulder) * Reach(goal);
        Assert.InRange(Vector3.Distance(rider[end].Position, expected), 0f, Millimetre);
        Assert.InRange(Geometry.OffLine(shoulder, rider[lower].Position, target).Length(), 0f, Millimetre);
    }

    /// <summary>
    /// The target is about 2.8 cm from the shoulder, nearer than the hand can get. Fully folded,
    /// the hand is the upper arm's length minus the lower arm's away from the shoulder, and it must
    /// still lie in the target's direction. The target is kept off the shoulder itself, where there
    /// would be no direction to compare.
    /// </summary>
    [Fact]
    public void Arm_FoldsAsFarAsItCan_ForTargetAtTheShoulder()
    {
        using var rider = new RiderScene();
        var shoulder = rider[HumanBone.LeftUpperArm].Position;
        var target = shoulder + new Vector3(0f, -0.02f, 0.02f);

        rider.StepWith((a, _) => { a.SetIKPosition(IkGoal.LeftHand, target); a.SetIKPositionWeight(IkGoal.LeftHand, 1f); });

        var hand = rider[HumanBone.LeftHand].Position;
        Assert.InRange(Vector3.Distance(hand, shoulder), RiderRig.UpperArm - RiderRig.LowerArm - Millimetre, RiderRig.UpperArm - RiderRig.LowerArm + Millimetre);
        Assert.True(Geometry.Degrees(hand - shoulder, target - shoulder) < 1f);
    }

    /// <summary>
    /// Two bone lengths and a target leave the middle joint free to swing in a circle around the
    /// line from upper joint to end. Reaching the target is thus not enough, and this test checks
    /// on which side of the line the joint lies.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReachableTargets))]
    public void MiddleJoint_BendsTheNaturalWay_ForReachableTargets(IkGoal goal, float x, float y, float z, float yaw)
    {
        using var rider = new RiderScene(yawDegrees: yaw);
        var target = rider.Root.Transform.TransformPoint(new Vector3(x, y, z));
        var (upper, lower, end) = Chain(goal);

        rider.StepWith((a, _) => { a.SetIKPosition(goal, target); a.SetIKPositionWeight(goal, 1f); });

        var off = Geometry.OffLine(rider[upper].Position, rider[lower].Position, rider[end].Position);
        // The offset has to be clearly longer than zero before it is normalized, or its direction
        // would be mere rounding noise.
        Assert.True(off.Length() > 0.01f, $"the limb is not bent ({off.Length()} m off the line)");
        var bend = Vector3.Normalize(off);
        if (HumanBones.IsArm(goal))
        {
            // Elbows: never forward, and clearly back or out to the side.
            var outward = HumanBones.IsLeft(goal) ? -rider.Right : rider.Right;
            // Both vectors have unit length, so the limits are cosines: 0.05 lets the elbow point
            // barely forward of square, and 0.25 asks for a clear part backwards or outwards.
            Assert.True(Vector3.Dot(bend, rider.Forward) < 0.05f, $"the elbow points forward: {bend}");
            Assert.True(MathF.Max(Vector3.Dot(bend, -rider.Forward), Vector3.Dot(bend, outward)) > 0.25f, $"the elbow is neither back nor out: {bend}");
        }
        else
        {
            Assert.True(Vector3.Dot(bend, rider.Forward) > 0.3f, $"the knee does not point forward: {bend}");
        }
    }

    [Fact]
    public void Knee_KeepsThePoseSideways_WhenThePoseBendsItOutward()
    {
        // A seated pose: the thigh raised forward and turned out, the shin folded back under it.
        var seated = new HumanPose("seated")
            .Set(HumanBone.LeftUpperLeg, Rotations.AngleAxis(-70f, Vector3.UnitX) * Rotations.AngleAxis(-25f, Vector3.UnitZ))
            .Set(HumanBone.LeftLowerLeg, Rotations.AngleAxis(80f, Vector3.UnitX));
        using var rider = new RiderScene(a => a.AddLayer(new SinglePoseClip(seated), ikPass: true));
        // The first step has no goal, so it shows the pose alone. The hip, the posed knee offset
        // and the foot are read from it, and the target is then set 10 cm below and 5 cm in front
        // of the posed foot.
        rider.Step();
        var hip = rider[HumanBone.LeftUpperLeg].Position;
        var posedOff = Geometry.OffLine(hip, rider[HumanBone.LeftLowerLeg].Position, rider[HumanBone.LeftFoot].Position);
        // A precondition for the final check: if the pose itself didn't turn the knee out, there
        // would be nothing for the solver to keep.
        Assert.True(Vector3.Dot(posedOff, -rider.Right) > 0.05f, "the pose does not turn the knee out");
        var target = rider[HumanBone.LeftFoot].Position + new Vector3(0f, -0.1f, 0.05f);

        rider.StepWith((a, _) => { a.SetIKPosition(IkGoal.LeftFoot, target); a.SetIKPositionWeight(IkGoal.LeftFoot, 1f); });

        var off = Geometry.OffLine(hip, rider[HumanBone.LeftLowerLeg].Position, rider[HumanBone.LeftFoot].Position);
        Assert.InRange(Vector3.Distance(rider[HumanBone.LeftFoot].Position, target), 0f, Millimetre);
        Assert.True(Vector3.Dot(off, rider.Forward) > 0f);
        // The offset is normalized, so 0.25 means the knee still points at least about 14° out to
        // the side, whatever the size of the bend.
        Assert.True(Vector3.Dot(Vector3.Normalize(off), -rider.Right) > 0.25f, $"the knee lost the pose's outward turn: {off}");
    }

    /// <summary>
    /// A turn about the Y axis alone has a quaternion whose X and Z are zero; the posed 60° is
    /// roughly (0, 0.5, 0, 0.87). The solver may change how far the elbow bends, but X and Z must
    /// stay near zero, or the elbow has twisted off its hinge axis.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 1.2f, 0.3f)]
    [InlineData(-0.3f, 1.6f, 0.35f)]
    [InlineData(-0.5f, 1.1f, -0.1f)]
    [InlineData(-0.1f, 1.3f, 0.3f)]
    public void Elbow_StaysAHinge_AboutThePosesBendAxis(float x, float y, float z)
    {
        // The pose bends the left elbow about the lower arm's own up axis (the forearm swung forward).
        var bentArm = new HumanPose("bent arm").Set(HumanBone.LeftLowerArm, Rotations.AngleAxis(60f, Vector3.UnitY));
        using var rider = new RiderScene(a => a.AddLayer(new SinglePoseClip(bentArm), ikPass: true));
        var target = new Vector3(x, y, z);

        rider.StepWith((a, _) => { a.SetIKPosition(IkGoal.LeftHand, target); a.SetIKPositionWeight(IkGoal.LeftHand, 1f); });

        Assert.InRange(Vector3.Distance(rider[HumanBone.LeftHand].Position, target), 0f, Millimetre);
        var elbow = rider[HumanBone.LeftLowerArm].LocalRotation;
        Assert.InRange(MathF.Abs(elbow.X), 0f, 1e-3f);
        Assert.InRange(MathF.Abs(elbow.Z), 0f, 1e-3f);
    }

    /// <summary>
    /// The weight moves the end along the straight line from its posed position to the target, so
    /// 0.25 covers a quarter of that distance. It doesn't blend the joint angles, which would take
    /// the end along a curve.
    /// </summary>
    [Theory]
    [InlineData(IkGoal.LeftHand, 0f)]
    [InlineData(IkGoal.LeftHand, 0.25f)]
    [InlineData(IkGoal.LeftHand, 0.5f)]
    [InlineData(IkGoal.LeftHand, 1f)]
    [InlineData(IkGoal.RightFoot, 0.5f)]
    public void PositionWeight_MovesLimbEndThatFar_TowardsTarget(IkGoal goal, float weight)
    {
        using var rider = new RiderScene();
        // The posed positions and rotations can be read only after a frame without goals, since
        // they are the starting point for the weight.
        rider.Step();
        var (upper, lower, end) = Chain(goal);
        var posed = rider[end].Position;
        var posedUpper = rider[upper].LocalRotation;
        var posedLower = rider[lower].LocalRotation;
        var target = rider[upper].Position + (HumanBones.IsArm(goal) ? new Vector3(0f, -0.2f, 0.35f) : new Vector3(0f, -0.5f, 0.35f));

        rider.StepWith((a, _) => { a.SetIKPosition(goal, target); a.SetIKPositionWeight(goal, weight); });

        Assert.InRange(Vector3.Distance(rider[end].Position, posed + (target - posed) * weight), 0f, Millimetre);
        // At weight 0 the joints must be exactly as posed. Solving for the posed position would
        // give nearly the same rotations, but with rounding that the plain equality would catch.
        if (weight == 0f)
        {
            Assert.Equal(posedUpper, rider[upper].LocalRotation);
            Assert.Equal(posedLower, rider[lower].LocalRotation);
        }
    }

    [Theory]
    [InlineData(IkGoal.RightHand, 0f)]
    [InlineData(IkGoal.RightHand, 0.5f)]
    [InlineData(IkGoal.RightHand, 1f)]
    [InlineData(IkGoal.LeftHand, 0.25f)]
    [InlineData(IkGoal.LeftFoot, 1f)]
    public void RotationGoal_TurnsLimbEnd_ByRotationWeight_AndKeepsItOnThePositionGoal(IkGoal goal, float weight)
    {
        using var rider = new RiderScene();
        var (upper, _, end) = Chain(goal);
        var goalRotation = Rotations.FromEuler(30f, 60f, -20f);
        var target = rider[upper].Position + (HumanBones.IsArm(goal) ? new Vector3(0f, -0.25f, 0.3f) : new Vector3(0f, -0.6f, 0.3f));
        // Inside this test the local function hides the class's own Reach, which returns a limb's
        // length.
        void Reach(Animator a, float w)
        {
            a.SetIKPosition(goal, target);
            a.SetIKPositionWeight(goal, 1f);
            a.SetIKRotation(goal, goalRotation);
            a.SetIKRotationWeight(goal, w);
        }

        rider.StepWith((a, _) => Reach(a, 0f));
        // The baseline is the end's rotation with the position goal already met and the rotation
        // weight at 0. The limb's turn carries the hand or foot along, so the rest rotation would
        // be the wrong start to measure from.
        var unturned = rider[end].Rotation;
        rider.StepWith((a, _) => Reach(a, weight));

        var whole = Rotations.Angle(unturned, goalRotation);
        // With too small an angle between the baseline and the goal, the weights could not be told
        // apart. The two checks below then split that angle: at 0.25 a quarter has been turned and
        // three quarters remain.
        Assert.True(whole > 10f);
        Assert.InRange(Rotations.Angle(rider[end].Rotation, goalRotation), (1f - weight) * whole - 0.05f, (1f - weight) * whole + 0.05f);
        Assert.InRange(Rotations.Angle(rider[end].Rotation, unturned), weight * whole - 0.05f, weight * whole + 0.05f);
        Assert.InRange(Vector3.Distance(rider[end].Position, target), 0f, Millimetre);
    }

    /// <summary>
    /// The override is requested in the first frame only. The plain step after it must bring the
    /// spine back to its pose, so a caller who wants to hold the bend has to ask for it in every
    /// frame.
    /// </summary>
    [Fact]
    public void BoneLocalRotation_ReplacesThePose_ForThatFrameOnly()
    {
        using var rider = new RiderScene();
        var bend = Rotations.AngleAxis(25f, Vector3.UnitX);
        rider.StepWith((a, _) => a.SetBoneLocalRotation(HumanBone.Spine, bend));
        Assert.InRange(Rotations.Angle(rider[HumanBone.Spine].LocalRotation, bend), 0f, 0.01f);

        rider.Step();
        Assert.InRange(Rotations.Angle(rider[HumanBone.Spine].LocalRotation, Quaternion.Identity), 0f, 0.01f);
    }

    /// <summary>
    /// Bending the spine by 35° carries the shoulder with it. Were the arm solved first, the later
    /// bend would drag the hand off its target.
    /// </summary>
    [Fact]
    public void SpineOverride_IsSolvedBeforeTheArms_SoTheHandStillReachesItsGoal()
    {
        using var rider = new RiderScene();
        var target = new Vector3(-0.3f, 1.1f, 0.45f);
        rider.StepWith((a, _) =>
        {
            a.SetBoneLocalRotation(HumanBone.Spine, Rotations.AngleAxis(35f, Vector3.UnitX));
            a.SetIKPosition(IkGoal.LeftHand, target);
            a.SetIKPositionWeight(IkGoal.LeftHand, 1f);
        });
        Assert.InRange(Vector3.Distance(rider[HumanBone.LeftHand].Position, target), 0f, Millimetre);
    }
}
