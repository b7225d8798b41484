using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Animation;

/// <summary>
/// Poses placed along one animator parameter. The parameter value picks the two neighbouring
/// poses and mixes them by spherical interpolation in proportion to where the value lies
/// between them; outside the first and last point the value is held at that end.
/// </summary>
public sealed class BlendSpace1D : PoseClip
{
    private readonly float[] points;

    /// <param name="name">For messages.</param>
    /// <param name="parameter">The animator parameter that places the blend.</param>
    /// <param name="poses">Each pose at its parameter value; values must differ. Any order.</param>
    public BlendSpace1D(string name, string parameter, params (float At, HumanPose Pose)[] poses)
        : base(name, Sorted(name, poses).Select(p => p.Pose).ToArray(), [CheckParameter(parameter)])
    {
        points = [.. Sorted(name, poses).Select(p => p.At)];
        for (var i = 1; i < points.Length; i++)
            if (points[i] == points[i - 1])
                throw new ArgumentException($"Blend space \"{name}\" has two poses at {points[i]}.", nameof(poses));
    }

    internal override void Evaluate(float x, float y, float time, PoseBuffer into)
    {
        if (points.Length == 1 || !(x > points[0])) { Copy(0, into); return; } // NaN reads as the first point
        var last = points.Length - 1;
        if (x >= points[last]) { Copy(last, into); return; }
        var i = 0;
        while (x > points[i + 1]) i++;
        Interpolate(i, i + 1, MathHelpers.InverseLerp(points[i], points[i + 1], x), into);
    }

    private static (float At, HumanPose Pose)[] Sorted(string name, (float At, HumanPose Pose)[] poses)
    {
        ArgumentNullException.ThrowIfNull(poses);
        foreach (var (at, _) in poses)
            if (!float.IsFinite(at)) throw new ArgumentException($"Blend space \"{name}\" has a pose at {at}.", nameof(poses));
        return [.. poses.OrderBy(p => p.At)];
    }

    internal static string CheckParameter(string parameter) =>
        string.IsNullOrWhiteSpace(parameter) ? throw new ArgumentException("A blend space needs a parameter name.", nameof(parameter)) : parameter;
}
