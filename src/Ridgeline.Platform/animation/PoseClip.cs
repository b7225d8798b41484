using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Animation;

/// <summary>
/// What one animator layer plays: a still pose, a blend space over one or two of the animator's
/// float parameters, or a looping cycle of key poses. A clip is shared data: many animators can
/// play the same clip, each with its own parameters and time. Every pose of one clip must set
/// the same bones; those are the bones the clip (and so its layer) defines.
/// </summary>
public abstract class PoseClip
{
    private readonly Quaternion[] rotations;
    private readonly Vector3[] hipsOffsets;
    private readonly int[] definedBones;
    private readonly string[] parameters;

    private protected PoseClip(string name, IReadOnlyList<HumanPose> poses, string[] parameters)
    {
        ArgumentNullException.ThrowIfNull(poses);
        if (poses.Count == 0) throw new ArgumentException($"Clip \"{name}\" has no pose.", nameof(poses));
        Name = name;
        this.parameters = parameters;
        PoseCount = poses.Count;

        var first = poses[0] ?? throw new ArgumentException($"Clip \"{name}\" has a missing pose.", nameof(poses));
        Mask = first.Mask;
        DefinesHipsOffset = false;
        for (var p = 0; p < poses.Count; p++)
        {
            var pose = poses[p] ?? throw new ArgumentException($"Clip \"{name}\" has a missing pose.", nameof(poses));
            if (pose.Mask != Mask)
                throw new ArgumentException($"In clip \"{name}\", {pose} does not set the same bones as {first}.", nameof(poses));
            if (pose.HipsOffset is not null) DefinesHipsOffset = true;
        }

        var bones = new List<int>();
        for (var b = 0; b < HumanBones.Count; b++)
            if ((Mask & (1u << b)) != 0) bones.Add(b);
        definedBones = [.. bones];

        // Flattened pose by pose, so one pose's bones sit next to each other.
        rotations = new Quaternion[PoseCount * HumanBones.Count];
        hipsOffsets = new Vector3[PoseCount];
        for (var p = 0; p < PoseCount; p++)
        {
            for (var b = 0; b < HumanBones.Count; b++)
                rotations[p * HumanBones.Count + b] = (Mask & (1u << b)) != 0 ? poses[p].RotationAt(b) : Quaternion.Identity;
            hipsOffsets[p] = poses[p].HipsOffset ?? Vector3.Zero;
        }
    }

    public string Name { get; }

    /// <summary>The animator parameters the clip reads, in order (none, one or two).</summary>
    public IReadOnlyList<string> Parameters => parameters;

    /// <summary>Seconds of one loop of a timed clip at speed 1; 0 for a clip that does not move on its own.</summary>
    public virtual float Duration => 0f;

    /// <summary>True when the clip moves the hips (one of its poses has a hips offset; the others count as no offset).</summary>
    public bool DefinesHipsOffset { get; }

    /// <summary>How many poses the clip holds.</summary>
    public int PoseCount { get; }

    public bool Defines(HumanBone bone) => HumanBones.IsBone(bone) && (Mask & HumanBones.Bit(bone)) != 0;

    internal uint Mask { get; }

    /// <summary>Indices of the bones the clip defines, in bone order.</summary>
    internal ReadOnlySpan<int> DefinedBones => definedBones;

    /// <summary>
    /// Works out the clip's pose for the first and second parameter values <paramref name="x"/>
    /// and <paramref name="y"/> and the layer's time in seconds, writing the defined bones'
    /// local rotations and the hips offset into <paramref name="into"/>. Runs in the animation
    /// stage, once per layer per frame; allocates nothing.
    /// </summary>
    internal abstract void Evaluate(float x, float y, float time, PoseBuffer into);

    /// <summary>Writes one stored pose unchanged.</summary>
    private protected void Copy(int pose, PoseBuffer into)
    {
        var start = pose * HumanBones.Count;
        foreach (var b in definedBones) into.Rotations[b] = rotations[start + b];
        into.HipsOffset = hipsOffsets[pose];
    }

    /// <summary>Spherical interpolation from pose <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1), bone by bone.</summary>
    private protected void Interpolate(int a, int b, float t, PoseBuffer into)
    {
        if (t <= 0f) { Copy(a, into); return; }
        if (t >= 1f) { Copy(b, into); return; }
        var startA = a * HumanBones.Count;
        var startB = b * HumanBones.Count;
        foreach (var bone in definedBones)
            into.Rotations[bone] = Rotations.Slerp(rotations[startA + bone], rotations[startB + bone], t);
        into.HipsOffset = Vector3.Lerp(hipsOffsets[a], hipsOffsets[b], t);
    }

    /// <summary>
    /// A weighted mix of several poses; the weights add up to 1. Each bone's rotation is the
    /// normalised weighted sum of the poses' quaternions, each first turned onto the same
    /// hemisphere as the heaviest pose's (so q and −q count as the same rotation). For poses a
    /// few tens of degrees apart this is within a fraction of a degree of the spherical mix,
    /// and exact for two poses at half and half. A pose with all the weight comes back exactly.
    /// </summary>
    private protected void Mix(ReadOnlySpan<int> poses, ReadOnlySpan<float> weights, PoseBuffer into)
    {
        var heaviest = 0;
        for (var k = 1; k < poses.Length; k++)
            if (weights[k] > weights[heaviest]) heaviest = k;
        if (weights[heaviest] >= 1f - 1e-6f) { Copy(poses[heaviest], into); return; }

        var reference = poses[heaviest] * HumanBones.Count;
        foreach (var bone in definedBones)
        {
            var q0 = rotations[reference + bone];
            var sum = new Quaternion(0f, 0f, 0f, 0f);
            for (var k = 0; k < poses.Length; k++)
            {
                var w = weights[k];
                if (w == 0f) continue;
                var q = rotations[poses[k] * HumanBones.Count + bone];
                if (Quaternion.Dot(q, q0) < 0f) w = -w;
                sum += q * w;
            }
            into.Rotations[bone] = Quaternion.Normalize(sum);
        }

        var offset = Vector3.Zero;
        for (var k = 0; k < poses.Length; k++) offset += hipsOffsets[poses[k]] * weights[k];
        into.HipsOffset = offset;
    }

    public override string ToString() => $"{GetType().Name} \"{Name}\"";
}

/// <summary>A clip of one pose that stays as it is.</summary>
public sealed class SinglePoseClip(HumanPose pose) : PoseClip(pose?.Name ?? "", [pose!], [])
{
    internal override void Evaluate(float x, float y, float time, PoseBuffer into) => Copy(0, into);
}

/// <summary>Scratch for one evaluated layer: a local rotation per bone (only the clip's bones are written) and the hips offset.</summary>
internal sealed class PoseBuffer
{
    public readonly Quaternion[] Rotations = new Quaternion[HumanBones.Count];
    public Vector3 HipsOffset;
}
