using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Animation;

/// <summary>
/// A loop of key poses over <see cref="Duration"/> seconds, such as a pedal stroke. Between two
/// keys the pose moves by spherical interpolation; after the last key it moves on to the first
/// one again. The layer's time runs at the animator's <see cref="Animator.Speed"/>, so a
/// negative speed plays the loop backwards (pedalling in reverse) and 0 holds it.
/// </summary>
public sealed class PoseCycle : PoseClip
{
    private readonly float[] times;
    private readonly float duration;

    /// <param name="name">For messages.</param>
    /// <param name="duration">Seconds of one loop at speed 1, above 0.</param>
    /// <param name="keys">Each key pose at its time in seconds from the start of the loop, 0 up to (not including) the duration; times must differ. Any order.</param>
    public PoseCycle(string name, float duration, params (float At, HumanPose Pose)[] keys)
        : base(name, Sorted(name, duration, keys).Select(k => k.Pose).ToArray(), [])
    {
        this.duration = duration;
        times = [.. Sorted(name, duration, keys).Select(k => k.At)];
        for (var i = 1; i < times.Length; i++)
            if (times[i] == times[i - 1])
                throw new ArgumentException($"Cycle \"{name}\" has two keys at {times[i]} s.", nameof(keys));
    }

    /// <summary>A loop of key poses spread evenly over <paramref name="duration"/> seconds, the first at 0.</summary>
    public static PoseCycle Even(string name, float duration, params HumanPose[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        return new PoseCycle(name, duration, [.. keys.Select((pose, i) => (duration * i / keys.Length, pose))]);
    }

    public override float Duration => duration;

    /// <summary>The key times in seconds, in increasing order.</summary>
    public IReadOnlyList<float> KeyTimes => times;

    internal override void Evaluate(float x, float y, float time, PoseBuffer into)
    {
        if (times.Length == 1) { Copy(0, into); return; }
        var t = float.IsFinite(time) ? MathHelpers.Repeat(time, duration) : 0f;
        var last = times.Length - 1;
        if (t < times[0] || t >= times[last])
        {
            // Between the last key and the first key of the next loop.
            var from = times[last];
            var length = times[0] + duration - from;
            var into0 = t >= times[last] ? t - from : t + duration - from;
            Interpolate(last, 0, into0 / length, into);
            return;
        }
        var i = 0;
        while (t >= times[i + 1]) i++;
        Interpolate(i, i + 1, (t - times[i]) / (times[i + 1] - times[i]), into);
    }

    private static (float At, HumanPose Pose)[] Sorted(string name, float duration, (float At, HumanPose Pose)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (!(duration > 0f) || !float.IsFinite(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, $"Cycle \"{name}\" must last longer than 0 s.");
        foreach (var (at, _) in keys)
            if (!(at >= 0f && at < duration))
                throw new ArgumentException($"Cycle \"{name}\" has a key at {at} s, outside 0 to {duration} s.", nameof(keys));
        return [.. keys.OrderBy(k => k.At)];
    }
}
