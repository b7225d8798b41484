/*
 * Drives an Animator through a RiderScene and compares the rider's bones, parameters and layer
 * times with values worked out from the same poses. A test adds its layers in the callback it
 * hands to the scene, steps one or more frames, then reads bones through the scene's indexer.
 * Bones take their pose during a step, so a weight, parameter or layer time has to be set before
 * the step whose result is checked. The two static poses are shared by several tests and are only
 * read.
 */
using System.Numerics;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Animation;

public class AnimatorLayerTests
{
    /// <summary>
    /// Compares by the angle between the two rotations instead of by component, so float rounding
    /// passes as long as it stays within the given number of degrees.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.InRange(Rotations.Angle(expected, actual), 0f, degrees);

    /// <summary>
    /// Base and Over overlap on purpose in just one bone: both set the spine, only Base sets the
    /// chest and only Over sets the head. Together they cover a bone that is mixed, one that is
    /// kept from below and one that is mixed from rest.
    /// </summary>
    private static readonly HumanPose Base = new HumanPose("base")
        .SetEuler(HumanBone.Spine, 10f, 0f, 0f)
        .SetEuler(HumanBone.Chest, 0f, 20f, 0f)
        .SetHipsOffset(new Vector3(0f, -0.1f, 0f));

    private static readonly HumanPose Over = new HumanPose("over")
        .SetEuler(HumanBone.Spine, 50f, 0f, 0f)
        .SetEuler(HumanBone.Head, 0f, 0f, 30f)
        .SetHipsOffset(new Vector3(0f, -0.3f, 0.2f));

    /// <summary>
    /// At weight 0.25 the spine goes a quarter of the way from 10° to 50°, which is 20°, and the
    /// head goes from no turn to 7.5°. The hips offset mixes in the same way, to (0, -0.15, 0.05).
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void LaterLayer_OverridesTheBonesItDefines_ByItsWeight(float weight)
    {
        using var rider = new RiderScene(a =>
        {
            a.AddLayer(new SinglePoseClip(Base));
            a.AddLayer(new SinglePoseClip(Over), weight);
        });
        rider.Step();

        AssertRotation(Rotations.Slerp(Rotations.FromEuler(10f, 0f, 0f), Rotations.FromEuler(50f, 0f, 0f), weight), rider[HumanBone.Spine].LocalRotation);
        AssertRotation(Rotations.FromEuler(0f, 20f, 0f), rider[HumanBone.Chest].LocalRotation);   // only the base sets it
        AssertRotation(Rotations.Slerp(Quaternion.Identity, Rotations.FromEuler(0f, 0f, 30f), weight), rider[HumanBone.Head].LocalRotation);
        // A pose's hips offset is added to the rest position and doesn't replace it, so the mixed
        // offset has to be put on top of the rig's rest position here.
        var hips = rider.Rig.RestLocalPosition(HumanBone.Hips) + Vector3.Lerp(new Vector3(0f, -0.1f, 0f), new Vector3(0f, -0.3f, 0.2f), weight);
        Assert.InRange(Vector3.Distance(hips, rider[HumanBone.Hips].LocalPosition), 0f, 1e-6f);
    }

    /// <summary>
    /// The first layer has no layer below it to mix with, so its weight fades it in from the rest
    /// pose: at 0.5 the spine's 10° becomes 5°.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void BaseLayer_MixesFromTheRestPose_ByItsWeight(float weight)
    {
        using var rider = new RiderScene(a => a.AddLayer(new SinglePoseClip(Base), weight));
        rider.Step();
        AssertRotation(Rotations.Slerp(Quaternion.Identity, Rotations.FromEuler(10f, 0f, 0f), weight), rider[HumanBone.Spine].LocalRotation);
    }

    /// <summary>
    /// Both bones are turned by hand between two frames. The lower arm, which no layer defines,
    /// must return to its rest rotation exactly, hence the plain equality; the spine is posed by
    /// the layer again and is compared by angle. Without the reset, a bone would keep whatever was
    /// last written to it.
    /// </summary>
    [Fact]
    public void Animator_PutsEveryBoneBack_ThatNoLayerDefines_EachFrame()
    {
        using var rider = new RiderScene(a => a.AddLayer(new SinglePoseClip(Base)));
        rider.Step();
        rider[HumanBone.LeftLowerArm].LocalRotation = Rotations.FromEuler(0f, 45f, 0f);
        rider[HumanBone.Spine].LocalRotation = Rotations.FromEuler(0f, 45f, 0f);

        rider.Step();

        Assert.Equal(rider.Rig.RestLocalRotation(HumanBone.LeftLowerArm), rider[HumanBone.LeftLowerArm].LocalRotation);
        AssertRotation(Rotations.FromEuler(10f, 0f, 0f), rider[HumanBone.Spine].LocalRotation);
    }

    /// <summary>
    /// The upper layer starts at weight 0, so the spine first shows Base's 10°. Raising the weight
    /// to 1 must show Over's 50° after a single further step, with no delay or fade.
    /// </summary>
    [Fact]
    public void LayerWeight_ChangedBetweenFrames_TakesEffectInTheNextFrame()
    {
        using var rider = new RiderScene(a =>
        {
            a.AddLayer(new SinglePoseClip(Base));
            a.AddLayer(new SinglePoseClip(Over), 0f);
        });
        rider.Step();
        AssertRotation(Rotations.FromEuler(10f, 0f, 0f), rider[HumanBone.Spine].LocalRotation);

        // Layers are numbered from 0 in the order they were added, so 1 is the layer that plays
        // Over.
        rider.Animator.SetLayerWeight(1, 1f);
        rider.Step();

        AssertRotation(Rotations.FromEuler(50f, 0f, 0f), rider[HumanBone.Spine].LocalRotation);
        Assert.Equal(1f, rider.Animator.GetLayerWeight(1));
    }

    /// <summary>
    /// No frame is stepped, so the limit has to hold as soon as the weight is read back. NaN needs
    /// a rule of its own, as an ordinary clamp such as Math.Clamp passes it through; here it must
    /// read as 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void LayerWeight_IsHeldWithinZeroToOne(float set, float read)
    {
        using var rider = new RiderScene(a => a.AddLayer(new SinglePoseClip(Base)));
        rider.Animator.SetLayerWeight(0, set);
        Assert.Equal(read, rider.Animator.GetLayerWeight(0));
    }

    /// <summary>
    /// The first parameter drives the spine's pitch and the second the chest's roll. At (0, 1) the
    /// result lies half way between the poses at (-1, 1) and (1, 1), so the pitches of -20° and 20°
    /// cancel while the roll stays at 15°.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1f, -20f, -15f)]
    [InlineData(1f, 1f, 20f, 15f)]
    [InlineData(1f, -1f, 20f, -15f)]
    [InlineData(0f, 1f, 0f, 15f)]
    public void BlendSpaceLayer_FollowsTheAnimatorsParameters(float moveAlong, float lean, float pitch, float roll)
    {
        HumanPose Riding(float p, float r) => new HumanPose().SetEuler(HumanBone.Spine, p, 0f, 0f).SetEuler(HumanBone.Chest, 0f, 0f, r);
        var space = BlendSpace2D.Bilinear("riding", "moveAlong", "lean",
            (new(-1f, -1f), Riding(-20f, -15f)), (new(1f, -1f), Riding(20f, -15f)), (new(-1f, 1f), Riding(-20f, 15f)), (new(1f, 1f), Riding(20f, 15f)));
        using var rider = new RiderScene(a => a.AddLayer(space));
        // The parameter exists before any value has been set, because adding the blend space layer
        // makes its two parameter names known to the animator.
        Assert.True(rider.Animator.HasParameter("moveAlong"));

        rider.Animator.SetFloat("moveAlong", moveAlong);
        rider.Animator.SetFloat("lean", lean);
        rider.Step();

        AssertRotation(Rotations.FromEuler(pitch, 0f, 0f), rider[HumanBone.Spine].LocalRotation, 0.05f);
        AssertRotation(Rotations.FromEuler(0f, 0f, roll), rider[HumanBone.Chest].LocalRotation, 0.05f);
    }

    /// <summary>
    /// A name and the id obtained for it must lead to the same value, so "lean" is written by id
    /// and read both ways. An unknown name reads as 0, and the HasParameter check after that read
    /// shows that asking for a name doesn't create it.
    /// </summary>
    [Fact]
    public void Parameters_ReadBackWhatWasSet_AndZeroForUnknownNames()
    {
        using var rider = new RiderScene();
        var a = rider.Animator;
        a.SetFloat("moveAlong", 0.4f);
        var id = a.ParameterId("lean");
        a.SetFloat(id, -0.7f);
        Assert.Equal(0.4f, a.GetFloat("moveAlong"));
        Assert.Equal(-0.7f, a.GetFloat("lean"));
        Assert.Equal(-0.7f, a.GetFloat(id));
        Assert.Equal(0f, a.GetFloat("never set"));
        Assert.False(a.HasParameter("never set"));
    }

    /// <summary>
    /// The expected time is speed × frames / 60, wrapped into the loop of one second: 2 × 15 / 60
    /// gives 0.5, and -1 × 15 / 60 gives -0.25, which wraps to 0.75. The small tolerance is for the
    /// rounding that builds up when 1/60 is added frame after frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 30, 0.5f)]
    [InlineData(2f, 15, 0.5f)]
    [InlineData(-1f, 15, 0.75f)]   // backwards from 0: a quarter loop back is three quarters in
    [InlineData(0f, 60, 0f)]
    public void CycleLayer_RunsAtTheAnimatorsSpeed(float speed, int frames, float expectedTime)
    {
        var cycle = PoseCycle.Even("pedal", 1f,
            new HumanPose().SetEuler(HumanBone.LeftUpperLeg, 0f, 0f, 0f),
            new HumanPose().SetEuler(HumanBone.LeftUpperLeg, -90f, 0f, 0f));
        using var rider = new RiderScene(a => { a.AddLayer(cycle); a.Speed = speed; });

        rider.Step(frames); // frames of 1/60 s

        Assert.InRange(rider.Animator.GetLayerTime(0), expectedTime - 1e-4f, expectedTime + 1e-4f);
    }

    /// <summary>
    /// With keys at 0 s and 0.5 s, the time 0.25 s is half way, hence -45°. The layer's time has to
    /// move on before the pose is taken: posed from the old time, the leg would be at -42°, well
    /// outside the tolerance.
    /// </summary>
    [Fact]
    public void CycleLayer_PosesTheRigFromItsTime()
    {
        var cycle = new PoseCycle("pedal", 1f,
            (0f, new HumanPose().SetEuler(HumanBone.LeftUpperLeg, 0f, 0f, 0f)),
            (0.5f, new HumanPose().SetEuler(HumanBone.LeftUpperLeg, -90f, 0f, 0f)));
        using var rider = new RiderScene(a => a.AddLayer(cycle));
        rider.Animator.SetLayerTime(0, 0.25f - 1f / 60f); // the next frame moves it on to 0.25 s

        rider.Step();

        AssertRotation(Rotations.FromEuler(-45f, 0f, 0f), rider[HumanBone.LeftUpperLeg].LocalRotation, 0.05f);
    }

    /// <summary>
    /// Taking the rig away must leave the animator able to step without throwing. The counter would
    /// show an IK pass in any of the three frames, and asking for a bone gives null instead of an
    /// exception.
    /// </summary>
    [Fact]
    public void Animator_WithoutARig_PosesNothing_AndCallsNoIkPass()
    {
        var passes = 0;
        using var rider = new RiderScene();
        rider.Animator.Rig = null;
        rider.Driver.Pass = (_, _) => passes++;
        rider.Step(3);
        Assert.Equal(0, passes);
        Assert.Null(rider.Animator.GetBoneTransform(HumanBone.Head));
    }
}
