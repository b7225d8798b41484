using System.Numerics;
using Ridgeline.Platform.Animation;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The rider's poses, as local bone rotations in degrees (Euler, Z then X then Y) over a rig
/// that is bound standing in a T-pose facing +Z. Positive X pitches a bone's tip forward for the
/// spine; the legs point forward with negative X; the arms swing forward about Y.
/// </summary>
public static class RiderPoses
{
    // The animator's values: the base layer's blend, and the speed of the reverse pedalling.
    public const string MoveAlong = "moveAlong";
    public const string Lean = "lean";
    public const string ReverseSpeed = "reverseSpeed";

    /// <summary>The animator layers over the base (layer 0) that the rider weighs in and out.</summary>
    public const int ReverseLayer = 2, FeetDownLayer = 3;

    /// <summary>The base layer: seated riding, blended fore/aft by "moveAlong" and side to side by "lean".</summary>
    public static PoseClip Riding() => BlendSpace2D.InverseDistance("riding", MoveAlong, Lean,
        (new Vector2(0f, 0f), Seated("seated", spine: 25f, chest: 28f, roll: 0f, hips: Vector3.Zero)),
        (new Vector2(1f, 0f), Seated("forward", spine: 42f, chest: 36f, roll: 0f, hips: new Vector3(0f, 0.02f, 0.08f))),
        (new Vector2(-1f, 0f), Seated("back", spine: 8f, chest: 14f, roll: 0f, hips: new Vector3(0f, 0f, -0.12f))),
        (new Vector2(0f, 1f), Seated("lean right", spine: 25f, chest: 28f, roll: -14f, hips: new Vector3(0.05f, 0f, 0f))),
        (new Vector2(0f, -1f), Seated("lean left", spine: 25f, chest: 28f, roll: 14f, hips: new Vector3(-0.05f, 0f, 0f))));

    /// <summary>Layer <see cref="ReverseLayer"/>: pedalling backwards, a two-pose cycle of the legs.</summary>
    public static PoseClip Reverse() => PoseCycle.Even("reverse pedalling", 0.8f,
        new HumanPose("reverse a").SetEuler(HumanBone.LeftUpperLeg, -75f, 0f, 0f).SetEuler(HumanBone.LeftLowerLeg, 80f, 0f, 0f)
            .SetEuler(HumanBone.RightUpperLeg, -40f, 0f, 0f).SetEuler(HumanBone.RightLowerLeg, 50f, 0f, 0f),
        new HumanPose("reverse b").SetEuler(HumanBone.LeftUpperLeg, -40f, 0f, 0f).SetEuler(HumanBone.LeftLowerLeg, 50f, 0f, 0f)
            .SetEuler(HumanBone.RightUpperLeg, -75f, 0f, 0f).SetEuler(HumanBone.RightLowerLeg, 80f, 0f, 0f));

    /// <summary>Layer <see cref="FeetDownLayer"/>: slow riding, the legs off the pedals reaching for the ground.</summary>
    public static PoseClip FeetDown() => new SinglePoseClip(new HumanPose("feet down")
        .SetEuler(HumanBone.LeftUpperLeg, -12f, 0f, -10f).SetEuler(HumanBone.LeftLowerLeg, 8f, 0f, 0f).SetEuler(HumanBone.LeftFoot, -10f, 0f, 0f)
        .SetEuler(HumanBone.RightUpperLeg, -12f, 0f, 10f).SetEuler(HumanBone.RightLowerLeg, 8f, 0f, 0f).SetEuler(HumanBone.RightFoot, -10f, 0f, 0f));

    private static HumanPose Seated(string name, float spine, float chest, float roll, Vector3 hips) => new HumanPose(name)
        .SetHipsOffset(hips)
        .SetEuler(HumanBone.Hips, 0f, 0f, roll * 0.3f)
        .SetEuler(HumanBone.Spine, spine, 0f, roll)
        .SetEuler(HumanBone.Chest, chest, 0f, roll * 0.5f)
        .SetEuler(HumanBone.Neck, -spine * 0.6f, 0f, 0f)
        .SetEuler(HumanBone.Head, -chest, 0f, -roll)
        // Arms forward and down to the bar; elbows a little bent.
        .SetEuler(HumanBone.LeftUpperArm, 0f, 80f, -45f)
        .SetEuler(HumanBone.LeftLowerArm, 0f, 20f, 0f)
        .SetEuler(HumanBone.RightUpperArm, 0f, -80f, 45f)
        .SetEuler(HumanBone.RightLowerArm, 0f, -20f, 0f)
        .SetEuler(HumanBone.LeftHand, 0f, 0f, 0f)
        .SetEuler(HumanBone.RightHand, 0f, 0f, 0f)
        // Thighs forward, shins down to the pedals.
        .SetEuler(HumanBone.LeftUpperLeg, -70f, 0f, -4f)
        .SetEuler(HumanBone.LeftLowerLeg, 75f, 0f, 0f)
        .SetEuler(HumanBone.LeftFoot, -5f, 0f, 0f)
        .SetEuler(HumanBone.RightUpperLeg, -70f, 0f, 4f)
        .SetEuler(HumanBone.RightLowerLeg, 75f, 0f, 0f)
        .SetEuler(HumanBone.RightFoot, -5f, 0f, 0f);
}
