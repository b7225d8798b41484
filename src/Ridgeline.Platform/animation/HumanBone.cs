namespace Ridgeline.Platform.Animation;

/// <summary>
/// The bones of the humanoid rig. Each is bound to one transform of the rider's tree; the order
/// here is also the order in which the animator writes them, parents before children.
/// </summary>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}

/// <summary>The four limb ends that the IK pass can pull towards a world position and rotation.</summary>
public enum IkGoal
{
    LeftHand,
    RightHand,
    LeftFoot,
    RightFoot,
}

/// <summary>Facts about the humanoid bones: how many, which is whose parent, which chain a goal moves.</summary>
public static class HumanBones
{
    /// <summary>Number of <see cref="HumanBone"/> values.</summary>
    public const int Count = 17;

    /// <summary>Number of <see cref="IkGoal"/> values.</summary>
    public const int GoalCount = 4;

    /// <summary>The humanoid parent of a bone (the upper arms hang from the chest, the upper legs from the hips); null for the hips.</summary>
    public static HumanBone? Parent(HumanBone bone) => bone switch
    {
        HumanBone.Hips => null,
        HumanBone.Spine => HumanBone.Hips,
        HumanBone.Chest => HumanBone.Spine,
        HumanBone.Neck => HumanBone.Chest,
        HumanBone.Head => HumanBone.Neck,
        HumanBone.LeftUpperArm or HumanBone.RightUpperArm => HumanBone.Chest,
        HumanBone.LeftLowerArm => HumanBone.LeftUpperArm,
        HumanBone.LeftHand => HumanBone.LeftLowerArm,
        HumanBone.RightLowerArm => HumanBone.RightUpperArm,
        HumanBone.RightHand => HumanBone.RightLowerArm,
        HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg => HumanBone.Hips,
        HumanBone.LeftLowerLeg => HumanBone.LeftUpperLeg,
        HumanBone.LeftFoot => HumanBone.LeftLowerLeg,
        HumanBone.RightLowerLeg => HumanBone.RightUpperLeg,
        HumanBone.RightFoot => HumanBone.RightLowerLeg,
        _ => throw new ArgumentOutOfRangeException(nameof(bone), bone, "Not a humanoid bone."),
    };

    /// <summary>The upper, lower and end bone of the limb that <paramref name="goal"/> moves.</summary>
    public static (HumanBone Upper, HumanBone Lower, HumanBone End) Chain(IkGoal goal) => goal switch
    {
        IkGoal.LeftHand => (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand),
        IkGoal.RightHand => (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand),
        IkGoal.LeftFoot => (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot),
        IkGoal.RightFoot => (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot),
        _ => throw new ArgumentOutOfRangeException(nameof(goal), goal, "Not an IK goal."),
    };

    /// <summary>True for the goals of the arms, false for those of the legs.</summary>
    public static bool IsArm(IkGoal goal) => goal is IkGoal.LeftHand or IkGoal.RightHand;

    /// <summary>True for the goals on the rider's left side.</summary>
    public static bool IsLeft(IkGoal goal) => goal is IkGoal.LeftHand or IkGoal.LeftFoot;

    internal static uint Bit(HumanBone bone) => 1u << (int)bone;

    internal static bool IsBone(HumanBone bone) => (uint)bone < Count;
}
