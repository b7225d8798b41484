/*
 * Evaluates pose clips directly into a PoseBuffer, without a scene or an animator, and compares
 * the result with the poses they were made from. It covers two-dimensional blend spaces (bilinear
 * and inverse distance), the one-dimensional blend space, looping cycles and the single pose clip.
 * The shared corner poses change the spine, the head and the hips offset together, so one
 * comparison checks rotations and position alike. Other tests hand in unusable sets of poses and
 * expect the constructor or factory to throw.
 */
using System.Numerics;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Animation;

public class PoseClipTests
{
    private const float Tolerance = 0.01f; // degrees

    /// <summary>A riding pose: the spine pitched by <paramref name="pitch"/> (lean forward/back) and rolled by <paramref name="roll"/> (lean to a side), the hips moved along.</summary>
    private static HumanPose Riding(float pitch, float roll, string name = "") => new HumanPose(name)
        .SetEuler(HumanBone.Spine, pitch, 0f, roll)
        .SetEuler(HumanBone.Head, -pitch / 2f, 0f, 0f)
        .SetHipsOffset(new Vector3(roll / 100f, 0f, pitch / 100f));

    /// <summary>
    /// Each call fills a new buffer, so no result can leak into the next. Arguments left out are
    /// zero: one-dimensional spaces are driven by x alone and cycles by time alone.
    /// </summary>
    private static PoseBuffer Evaluate(PoseClip clip, float x = 0f, float y = 0f, float time = 0f)
    {
        var buffer = new PoseBuffer();
        clip.Evaluate(x, y, time, buffer);
        return buffer;
    }

    private static void AssertRotation(Quaternion expected, Quaternion actual, float tolerance = Tolerance) =>
        Assert.InRange(Rotations.Angle(expected, actual), 0f, tolerance);

    /// <summary>
    /// Looks only at the spine, the head and the hips, which is all that the Riding poses set. The
    /// expected pose must define each of them. The buffer's rotations are indexed by the bone's
    /// enum value.
    /// </summary>
    private static void AssertPose(HumanPose expected, PoseBuffer actual, float tolerance = Tolerance)
    {
        foreach (var bone in new[] { HumanBone.Spine, HumanBone.Head })
        {
            Assert.True(expected.TryGetRotation(bone, out var q));
            AssertRotation(q, actual.Rotations[(int)bone], tolerance);
        }
        Assert.InRange(Vector3.Distance(expected.HipsOffset!.Value, actual.HipsOffset), 0f, 1e-5f);
    }

    // Corners of moveAlong (x, −1 back .. 1 forward) by lean (y, −1 left .. 1 right).
    private static readonly HumanPose BackLeft = Riding(-20f, -15f, "back left");
    private static readonly HumanPose BackRight = Riding(-20f, 15f, "back right");
    private static readonly HumanPose ForwardLeft = Riding(20f, -15f, "forward left");
    private static readonly HumanPose ForwardRight = Riding(20f, 15f, "forward right");
    /// <summary>
    /// The head's 10° turn sets this pose apart from an even mix of the four corners, which comes
    /// out as no turn at all. Without it, a blend that ignored the centre pose would pass
    /// unnoticed.
    /// </summary>
    private static readonly HumanPose Neutral = Riding(0f, 0f, "neutral").SetEuler(HumanBone.Head, 0f, 10f, 0f);

    private static (Vector2, HumanPose)[] Corners =>
    [
        (new(-1f, -1f), BackLeft), (new(1f, -1f), ForwardLeft), (new(-1f, 1f), BackRight), (new(1f, 1f), ForwardRight),
    ];

    public static TheoryData<string> Methods => new() { "bilinear", "inverse distance" };

    /// <summary>
    /// Any name other than "bilinear" selects inverse distance, so a third entry in Methods would
    /// need its own branch here.
    /// </summary>
    private static BlendSpace2D CornerSpace(string method) => method == "bilinear"
        ? BlendSpace2D.Bilinear("riding", "moveAlong", "lean", Corners)
        : BlendSpace2D.InverseDistance("riding", "moveAlong", "lean", Corners);

    /// <summary>
    /// The rotation tolerance is zero: on a corner the pose must come out unmixed. For inverse
    /// distance this is a special case, since the distance is zero there and its inverse has no
    /// finite value.
    /// </summary>
    [Theory]
    [MemberData(nameof(Methods))]
    public void BlendSpace2D_GivesEachPose_AtItsCorner(string method)
    {
        var space = CornerSpace(method);
        foreach (var (at, pose) in Corners) AssertPose(pose, Evaluate(space, at.X, at.Y), 0f);
    }

    [Theory]
    [MemberData(nameof(Methods))]
    public void BlendSpace2D_MixesAllFourEvenly_AtTheCentre(string method)
    {
        // The corners pair up as opposite turns, so the even mix is no turn at all.
        var centre = Evaluate(CornerSpace(method));
        AssertRotation(Quaternion.Identity, centre.Rotations[(int)HumanBone.Spine]);
        AssertRotation(Quaternion.Identity, centre.Rotations[(int)HumanBone.Head]);
        Assert.InRange(centre.HipsOffset.Length(), 0f, 1e-6f);
    }

    /// <summary>
    /// Values outside the poses are held at the border: (3, 7) becomes (1, 1), and negative
    /// infinity becomes -1. NaN goes to the lower border on both axes and gives the back left pose,
    /// so a bad input can't spread NaN into the bones.
    /// </summary>
    [Theory]
    [MemberData(nameof(Methods))]
    public void BlendSpace2D_HoldsParametersAtTheBorder_OutsideThePoses(string method)
    {
        var space = CornerSpace(method);
        AssertPose(ForwardRight, Evaluate(space, 3f, 7f), 0f);
        AssertPose(BackLeft, Evaluate(space, float.NegativeInfinity, -2f), 0f);
        AssertPose(BackLeft, Evaluate(space, float.NaN, float.NaN), 0f);
    }

    /// <summary>
    /// At (1, 0) the hips offsets (-0.15, 0, 0.2) and (0.15, 0, 0.2) average to (0, 0, 0.2). Any
    /// share of the two back poses would pull z below 0.2.
    /// </summary>
    [Fact]
    public void BilinearBlend_OnAnEdge_MixesOnlyThatEdgesPoses()
    {
        var edge = Evaluate(CornerSpace("bilinear"), 1f, 0f);
        // Half way between forward-left and forward-right: pitch 20, no roll.
        AssertRotation(Rotations.FromEuler(20f, 0f, 0f), edge.Rotations[(int)HumanBone.Spine], 0.05f);
        Assert.InRange(Vector3.Distance(new Vector3(0f, 0f, 0.2f), edge.HipsOffset), 0f, 1e-6f);
    }

    [Fact]
    public void BilinearBlend_FollowsTheCellWeights_InsideACell()
    {
        // A 3 by 2 grid with only the spine pitch changing along x: 0, 10, 40 degrees.
        HumanPose Pitch(float p) => new HumanPose().SetEuler(HumanBone.Spine, p, 0f, 0f);
        var space = BlendSpace2D.Bilinear("grid", "x", "y",
            (new(0f, 0f), Pitch(0f)), (new(1f, 0f), Pitch(10f)), (new(2f, 0f), Pitch(40f)),
            (new(0f, 1f), Pitch(0f)), (new(1f, 1f), Pitch(10f)), (new(2f, 1f), Pitch(40f)));
        // Both rows hold the same pitches, so y must not matter. At x = 0.5 the mix is half way
        // from 0° to 10°, at 1.5 half way from 10° to 40°, which is 25°, and at 1 it is the shared
        // column itself.
        AssertRotation(Rotations.FromEuler(5f, 0f, 0f), Evaluate(space, 0.5f, 0.3f).Rotations[(int)HumanBone.Spine], 0.05f);
        AssertRotation(Rotations.FromEuler(25f, 0f, 0f), Evaluate(space, 1.5f, 0.9f).Rotations[(int)HumanBone.Spine], 0.2f);
        AssertRotation(Rotations.FromEuler(10f, 0f, 0f), Evaluate(space, 1f, 0.5f).Rotations[(int)HumanBone.Spine]);
    }

    /// <summary>
    /// The centre has distance zero to the fifth pose, which must therefore win outright instead of
    /// being averaged with the corners around it.
    /// </summary>
    [Fact]
    public void InverseDistanceBlend_GivesTheCentrePose_AtTheCentre_AndEachCornerAtItsCorner()
    {
        var space = BlendSpace2D.InverseDistance("riding", "moveAlong", "lean", [.. Corners, (Vector2.Zero, Neutral)]);
        AssertPose(Neutral, Evaluate(space), 0f);
        foreach (var (at, pose) in Corners) AssertPose(pose, Evaluate(space, at.X, at.Y), 0f);
    }

    [Fact]
    public void InverseDistanceBlend_WeighsByInverseSquaredDistance_BetweenPoints()
    {
        // Two poses on a line: at a quarter of the way the near one weighs 1/0.25² against 1/0.75², 9 to 1.
        HumanPose Pitch(float p) => new HumanPose().SetEuler(HumanBone.Spine, p, 0f, 0f).SetHipsOffset(new Vector3(0f, p, 0f));
        var space = BlendSpace2D.InverseDistance("line", "x", "y", (new(0f, 0f), Pitch(0f)), (new(1f, 0f), Pitch(1f)));
        var quarter = Evaluate(space, 0.25f, 0f);
        // Weights of 9 to 1 leave a tenth for the far pose, whose offset is 1, hence 0.1. The
        // offset mixes linearly, so it shows the weight directly.
        Assert.InRange(quarter.HipsOffset.Y, 0.1f - 1e-6f, 0.1f + 1e-6f);
        AssertRotation(Rotations.FromEuler(0.1f, 0f, 0f), quarter.Rotations[(int)HumanBone.Spine]);
    }

    /// <summary>
    /// A plus leaves the corners of its grid empty, so the bilinear form can't take it. Half way to
    /// the forward pose the other three still pull a little: the weights are about 4, 4, 0.44, 0.8
    /// and 0.8, which gives a pitch near 9° and not 12.5°. The range is wide enough for that.
    /// </summary>
    [Fact]
    public void InverseDistanceBlend_AcceptsAPlusOfFive()
    {
        var forward = Riding(25f, 0f);
        var space = BlendSpace2D.InverseDistance("plus", "moveAlong", "lean",
            (Vector2.Zero, Riding(0f, 0f)), (new(1f, 0f), forward), (new(-1f, 0f), Riding(-25f, 0f)), (new(0f, 1f), Riding(0f, 15f)), (new(0f, -1f), Riding(0f, -15f)));
        AssertPose(forward, Evaluate(space, 1f, 0f), 0f);
        var between = Evaluate(space, 0.5f, 0f).Rotations[(int)HumanBone.Spine];
        var pitch = Rotations.ToEuler(between).X;
        Assert.InRange(pitch, 5f, 20f);
    }

    /// <summary>
    /// The fifth pose adds a middle column and a middle row, so a full grid would need nine poses
    /// and only five are given.
    /// </summary>
    [Fact]
    public void BilinearBlend_RefusesPoses_ThatDoNotFillAGrid()
    {
        var ex = Assert.Throws<ArgumentException>(() =>
            BlendSpace2D.Bilinear("riding", "moveAlong", "lean", [.. Corners, (Vector2.Zero, Neutral)]));
        Assert.Contains("grid", ex.Message);
    }

    /// <summary>
    /// Were this allowed, the chest would have a rotation at one end of the blend and none to mix
    /// with at the other.
    /// </summary>
    [Fact]
    public void Clip_RefusesPoses_ThatSetDifferentBones()
    {
        var spineOnly = new HumanPose("spine only").SetEuler(HumanBone.Spine, 10f, 0f, 0f);
        var both = new HumanPose("both").SetEuler(HumanBone.Spine, 10f, 0f, 0f).SetEuler(HumanBone.Chest, 5f, 0f, 0f);
        var ex = Assert.Throws<ArgumentException>(() => new BlendSpace1D("lean", "x", (0f, spineOnly), (1f, both)));
        Assert.Contains("same bones", ex.Message);
    }

    /// <summary>
    /// The two poses differ but share a point, so neither could be chosen when the parameters land
    /// on it. The third pose lies elsewhere and is no part of the clash.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 1f)]
    public void BlendSpace2D_RefusesTwoPosesAtOnePoint(float x, float y)
    {
        var pose = Riding(0f, 0f);
        Assert.Throws<ArgumentException>(() =>
            BlendSpace2D.InverseDistance("twice", "a", "b", (new(x, y), pose), (new(x, y), Riding(1f, 1f)), (new(5f, 5f), pose)));
    }

    /// <summary>
    /// The poses are passed in as 1, -1, 0, so the clip has to order them by position itself.
    /// Between neighbours the mix is linear: -0.5 gives half of -30°, and 0.25 gives a quarter of
    /// 20°. Beyond the ends, 4 and -9 hold the last and first pose.
    /// </summary>
    [Theory]
    [InlineData(-1f, -30f)]
    [InlineData(-0.5f, -15f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 5f)]
    [InlineData(1f, 20f)]
    [InlineData(4f, 20f)]
    [InlineData(-9f, -30f)]
    public void BlendSpace1D_InterpolatesNeighbours_AndHoldsTheEnds(float x, float expectedPitch)
    {
        HumanPose Pitch(float p) => new HumanPose().SetEuler(HumanBone.Spine, p, 0f, 0f).SetHipsOffset(new Vector3(0f, 0f, p / 100f));
        var space = new BlendSpace1D("moveAlong", "moveAlong", (1f, Pitch(20f)), (-1f, Pitch(-30f)), (0f, Pitch(0f)));
        var pose = Evaluate(space, x);
        AssertRotation(Rotations.FromEuler(expectedPitch, 0f, 0f), pose.Rotations[(int)HumanBone.Spine]);
        Assert.InRange(pose.HipsOffset.Z, expectedPitch / 100f - 1e-5f, expectedPitch / 100f + 1e-5f);
    }

    /// <summary>
    /// The keys are given out of order and the loop closes from the last back to the first. At
    /// 0.875 the cycle is three quarters of the way from the key at 0.5 to the start of the next
    /// loop, so 90° has fallen to 22.5°. Times outside the loop wrap: -0.25 is the same as 0.75,
    /// and 10.5 the same as 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 45f)]
    [InlineData(0.5f, 90f)]
    [InlineData(0.75f, 45f)]   // on its way back from the second key to the first
    [InlineData(0.875f, 22.5f)]
    [InlineData(1f, 0f)]       // one whole loop
    [InlineData(-0.25f, 45f)]  // before the start: the end of the loop
    [InlineData(10.5f, 90f)]
    public void PoseCycle_MovesBetweenKeys_AndLoops(float time, float expectedCrank)
    {
        HumanPose Crank(float degrees) => new HumanPose().SetEuler(HumanBone.LeftUpperLeg, -degrees, 0f, 0f);
        var cycle = new PoseCycle("pedal", 1f, (0.5f, Crank(90f)), (0f, Crank(0f)));
        var pose = Evaluate(cycle, time: time);
        AssertRotation(Rotations.FromEuler(-expectedCrank, 0f, 0f), pose.Rotations[(int)HumanBone.LeftUpperLeg], 0.02f);
    }

    [Fact]
    public void EvenCycle_SpreadsTheKeys_OverTheDuration()
    {
        var keys = Enumerable.Range(0, 4).Select(i => new HumanPose().SetEuler(HumanBone.RightUpperLeg, 0f, i * 10f, 0f)).ToArray();
        var cycle = PoseCycle.Even("pedal", 2f, keys);
        // Four keys over two seconds are half a second apart. The last is at 1.5 and not at 2,
        // because the remaining half second leads back to the first key.
        Assert.Equal([0f, 0.5f, 1f, 1.5f], cycle.KeyTimes);
        AssertRotation(Rotations.FromEuler(0f, 20f, 0f), Evaluate(cycle, time: 1f).Rotations[(int)HumanBone.RightUpperLeg]);
        // Three quarters of the way from the last key (30°) back to the first (0°).
        AssertRotation(Rotations.FromEuler(0f, 7.5f, 0f), Evaluate(cycle, time: 1.875f).Rotations[(int)HumanBone.RightUpperLeg]);
    }

    /// <summary>
    /// The pose is changed to 50° after the clip was made, and the clip must still give 10°.
    /// Callers may thus reuse or alter a pose without disturbing clips built from it.
    /// </summary>
    [Fact]
    public void Clip_KeepsItsOwnCopy_OfThePosesItWasMadeFrom()
    {
        var pose = new HumanPose().SetEuler(HumanBone.Spine, 10f, 0f, 0f);
        var clip = new SinglePoseClip(pose);
        pose.SetEuler(HumanBone.Spine, 50f, 0f, 0f);
        AssertRotation(Rotations.FromEuler(10f, 0f, 0f), Evaluate(clip).Rotations[(int)HumanBone.Spine]);
        Assert.True(clip.Defines(HumanBone.Spine));
        Assert.False(clip.Defines(HumanBone.Chest));
    }
}
