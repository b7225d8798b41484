using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Animation;

/// <summary>
/// The humanoid bones of one rider, each bound to a transform of the rider's tree, with the rest
/// pose they had when bound: every bone's local rotation and local position, and how the rider's
/// own axes (the root's) sit in the hips, chest and head. Built once by the rider content, after
/// it has laid out the objects in their rest pose.
/// <para>Every bone must be there, each below the root and below its humanoid parent bone
/// (<see cref="HumanBones.Parent"/>; other objects may sit between them, such as a shoulder),
/// and no two bones may share a transform. The limb bones must not sit on top of each other:
/// the IK works out the limb lengths from their places.</para>
/// <para>The rig's data never changes after binding. An animator copied with its tree gets the
/// same rest pose bound to the copied transforms (<see cref="Rebound"/>).</para>
/// </summary>
public sealed class HumanRig
{
    private readonly Transform[] bones;
    private readonly Quaternion[] restRotations;
    private readonly Vector3[] restPositions;

    /// <summary>Binds the bones of <paramref name="map"/>, capturing their current local poses as the rest pose.</summary>
    /// <param name="root">The rider's root, usually the animator's object. Its axes are the rider's forward (+Z), up (+Y) and right (+X).</param>
    /// <param name="map">One transform for every <see cref="HumanBone"/>.</param>
    public HumanRig(Transform root, IReadOnlyDictionary<HumanBone, Transform> map)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(map);
        bones = new Transform[HumanBones.Count];
        var missing = new List<HumanBone>();
        for (var i = 0; i < HumanBones.Count; i++)
        {
            var bone = (HumanBone)i;
            if (map.TryGetValue(bone, out var t) && t is not null) bones[i] = t;
            else missing.Add(bone);
        }
        if (missing.Count > 0)
            throw new ArgumentException($"The rig has no transform for {string.Join(", ", missing)}.", nameof(map));
        Check(root, bones);

        Root = root;
        restRotations = new Quaternion[HumanBones.Count];
        restPositions = new Vector3[HumanBones.Count];
        for (var i = 0; i < HumanBones.Count; i++)
        {
            restRotations[i] = bones[i].LocalRotation;
            restPositions[i] = bones[i].LocalPosition;
        }

        // The rider's axes expressed in the bone's own axes, so that at run time
        // bone.Rotation * offset gives the rider's axes as the bone carries them.
        var rootRotation = root.Rotation;
        HipsToRider = Quaternion.Normalize(Quaternion.Inverse(bones[(int)HumanBone.Hips].Rotation) * rootRotation);
        ChestToRider = Quaternion.Normalize(Quaternion.Inverse(bones[(int)HumanBone.Chest].Rotation) * rootRotation);
        HeadToRider = Quaternion.Normalize(Quaternion.Inverse(bones[(int)HumanBone.Head].Rotation) * rootRotation);
    }

    private HumanRig(HumanRig rest, Transform root, Transform[] bones)
    {
        Root = root;
        this.bones = bones;
        restRotations = rest.restRotations;
        restPositions = rest.restPositions;
        HipsToRider = rest.HipsToRider;
        ChestToRider = rest.ChestToRider;
        HeadToRider = rest.HeadToRider;
    }

    /// <summary>The rider's root transform.</summary>
    public Transform Root { get; }

    /// <summary>The transform bound to <paramref name="bone"/>.</summary>
    public Transform this[HumanBone bone] => bones[(int)bone];

    /// <summary>The bone's local rotation when the rig was bound.</summary>
    public Quaternion RestLocalRotation(HumanBone bone) => restRotations[(int)bone];

    /// <summary>The bone's local position when the rig was bound, metres in its parent's axes.</summary>
    public Vector3 RestLocalPosition(HumanBone bone) => restPositions[(int)bone];

    /// <summary>The rider's axes in the hips' own axes, captured at bind.</summary>
    internal Quaternion HipsToRider { get; }

    /// <summary>The rider's axes in the chest's own axes, captured at bind.</summary>
    internal Quaternion ChestToRider { get; }

    /// <summary>The rider's axes in the head's own axes, captured at bind.</summary>
    internal Quaternion HeadToRider { get; }

    internal Transform[] Bones => bones;
    internal Quaternion[] RestRotations => restRotations;

    /// <summary>The same rest pose bound to other transforms (those of a copy of the rider's tree), in the same order as <see cref="HumanBone"/>.</summary>
    public HumanRig Rebound(Transform root, IReadOnlyList<Transform> boneTransforms)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(boneTransforms);
        if (boneTransforms.Count != HumanBones.Count)
            throw new ArgumentException($"A rig has {HumanBones.Count} bones, not {boneTransforms.Count}.", nameof(boneTransforms));
        var copy = new Transform[HumanBones.Count];
        for (var i = 0; i < copy.Length; i++)
            copy[i] = boneTransforms[i] ?? throw new ArgumentException($"No transform for {(HumanBone)i}.", nameof(boneTransforms));
        Check(root, copy);
        return new HumanRig(this, root, copy);
    }

    private static void Check(Transform root, Transform[] bones)
    {
        var seen = new HashSet<Transform>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < bones.Length; i++)
        {
            var bone = (HumanBone)i;
            var t = bones[i];
            if (!seen.Add(t)) throw new ArgumentException($"{bone} shares its transform \"{t.Object.Name}\" with another bone.");
            var parent = HumanBones.Parent(bone) is { } p ? bones[(int)p] : root;
            if (t == parent || !parent.Object.IsSelfOrAncestorOf(t.Object))
                throw new ArgumentException($"{bone} (\"{t.Object.Name}\") is not below \"{parent.Object.Name}\".");
        }
        for (var g = 0; g < HumanBones.GoalCount; g++)
        {
            var (upper, lower, end) = HumanBones.Chain((IkGoal)g);
            if (Vector3.Distance(bones[(int)upper].Position, bones[(int)lower].Position) < 1e-4f
                || Vector3.Distance(bones[(int)lower].Position, bones[(int)end].Position) < 1e-4f)
                throw new ArgumentException($"The bones of the {(IkGoal)g} limb sit on top of each other; a limb needs length.");
        }
    }
}
