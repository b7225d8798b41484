using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Animation;

/// <summary>
/// One pose of the rig as data: a local rotation for some of the bones (each as the bone
/// transform's <see cref="Transform.LocalRotation"/>, relative to its parent) and, optionally,
/// an offset of the hips from their rest place, metres in the hips' parent's axes. Bones the pose
/// leaves out are not touched by it: in the base layer they keep their rest rotation, in a later
/// layer whatever the layers below gave them.
/// <para>The rider content builds poses and hands them to clips; a clip takes a copy when it
/// is made, so changing a pose afterwards does not change the clip.</para>
/// </summary>
public sealed class HumanPose
{
    private readonly Quaternion[] rotations = new Quaternion[HumanBones.Count];

    public HumanPose(string name = "") => Name = name;

    public string Name { get; }

    /// <summary>The hips' offset from their rest local position, metres in the hips' parent's axes; null when the pose leaves the hips where they are.</summary>
    public Vector3? HipsOffset { get; private set; }

    internal uint Mask { get; private set; }

    /// <summary>Sets a bone's local rotation (normalised; a zero or non-finite rotation is refused).</summary>
    public HumanPose Set(HumanBone bone, Quaternion localRotation)
    {
        if (!HumanBones.IsBone(bone)) throw new ArgumentOutOfRangeException(nameof(bone), bone, "Not a humanoid bone.");
        var length = localRotation.Length();
        if (!float.IsFinite(length) || length < 1e-6f)
            throw new ArgumentException($"The rotation for {bone} in pose \"{Name}\" is zero or not finite.", nameof(localRotation));
        rotations[(int)bone] = Rotations.Normalize(localRotation);
        Mask |= HumanBones.Bit(bone);
        return this;
    }

    /// <summary>Sets a bone's local rotation from Euler angles in degrees, applied Z, then X, then Y.</summary>
    public HumanPose SetEuler(HumanBone bone, float x, float y, float z) => Set(bone, Rotations.FromEuler(x, y, z));

    /// <summary>Moves the hips by <paramref name="offset"/> from their rest local position, metres in the hips' parent's axes.</summary>
    public HumanPose SetHipsOffset(Vector3 offset)
    {
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y) || !float.IsFinite(offset.Z))
            throw new ArgumentException($"The hips offset of pose \"{Name}\" is not finite.", nameof(offset));
        HipsOffset = offset;
        return this;
    }

    public bool Defines(HumanBone bone) => HumanBones.IsBone(bone) && (Mask & HumanBones.Bit(bone)) != 0;

    /// <summary>The bone's local rotation in this pose, if the pose sets it.</summary>
    public bool TryGetRotation(HumanBone bone, out Quaternion localRotation)
    {
        if (Defines(bone))
        {
            localRotation = rotations[(int)bone];
            return true;
        }
        localRotation = Quaternion.Identity;
        return false;
    }

    internal Quaternion RotationAt(int bone) => rotations[bone];

    public override string ToString() => $"pose \"{Name}\"";
}
