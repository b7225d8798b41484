using System.Numerics;

namespace Ridgeline.Platform.Animation;

/// <summary>How a <see cref="BlendSpace2D"/> weighs its poses.</summary>
public enum BlendSpace2DMethod
{
    /// <summary>
    /// The poses stand on a full rectangular grid (every x value with every y value, such as the
    /// four corners). The two parameters pick a cell; its four corner poses get the bilinear
    /// weights (1−u)(1−v), u(1−v), (1−u)v and uv. Exact at every grid point, and along a cell's
    /// edge only the two poses of that edge count.
    /// </summary>
    Bilinear,

    /// <summary>
    /// The poses stand anywhere (the four corners and a centre, or a plus of five). Each pose
    /// gets the weight 1/d², d being its distance from the parameter point with each axis
    /// measured as a fraction of the poses' span on it, and the weights are scaled to add up to
    /// 1. Exact at every pose, smooth everywhere, but every pose keeps a little weight away from
    /// its point: on the edge between two corners the far corners still count a little.
    /// </summary>
    InverseDistance,
}

/// <summary>
/// Poses placed over two animator parameters, for example a seated riding pose over
/// "moveAlong" (−1 lean back, 1 lean forward) and "lean" (−1 left, 1 right). Parameter values
/// outside the rectangle the poses span are held at its border. See <see cref="BlendSpace2DMethod"/>
/// for the two ways of weighing the poses; each bone is then mixed as in <see cref="PoseClip"/>.
/// </summary>
public sealed class BlendSpace2D : PoseClip
{
    /// <summary>The most poses one blend space can hold; their weights are worked out on the stack each frame.</summary>
    public const int MaximumPoses = 64;

    private readonly Vector2[] points;
    private readonly float[] xs = [];
    private readonly float[] ys = [];
    private readonly int[] grid = [];
    private readonly Vector2 min;
    private readonly Vector2 span;

    private BlendSpace2D(string name, string xParameter, string yParameter, BlendSpace2DMethod method, (Vector2 At, HumanPose Pose)[] poses)
        : base(name, Check(name, poses).Select(p => p.Pose).ToArray(),
            [BlendSpace1D.CheckParameter(xParameter), BlendSpace1D.CheckParameter(yParameter)])
    {
        Method = method;
        points = [.. poses.Select(p => p.At)];
        min = new Vector2(points.Min(p => p.X), points.Min(p => p.Y));
        var max = new Vector2(points.Max(p => p.X), points.Max(p => p.Y));
        span = max - min;

        if (method == BlendSpace2DMethod.Bilinear)
        {
            xs = [.. points.Select(p => p.X).Distinct().Order()];
            ys = [.. points.Select(p => p.Y).Distinct().Order()];
            if (xs.Length * ys.Length != points.Length)
                throw new ArgumentException(
                    $"Blend space \"{name}\": a bilinear blend needs a pose at every one of the {xs.Length} x by {ys.Length} y grid points, and has {points.Length} poses.",
                    nameof(poses));
            grid = new int[points.Length];
            for (var p = 0; p < points.Length; p++)
                grid[Array.IndexOf(ys, points[p].Y) * xs.Length + Array.IndexOf(xs, points[p].X)] = p;
        }
    }

    /// <summary>A blend over a full grid of poses, weighed bilinearly within each cell.</summary>
    public static BlendSpace2D Bilinear(string name, string xParameter, string yParameter, params (Vector2 At, HumanPose Pose)[] poses) =>
        new(name, xParameter, yParameter, BlendSpace2DMethod.Bilinear, poses);

    /// <summary>A blend over poses placed anywhere, weighed by inverse squared distance.</summary>
    public static BlendSpace2D InverseDistance(string name, string xParameter, string yParameter, params (Vector2 At, HumanPose Pose)[] poses) =>
        new(name, xParameter, yParameter, BlendSpace2DMethod.InverseDistance, poses);

    public BlendSpace2DMethod Method { get; }

    internal override void Evaluate(float x, float y, float time, PoseBuffer into)
    {
        // Held inside the rectangle of the points; NaN reads as its low corner.
        x = float.IsNaN(x) ? min.X : Math.Clamp(x, min.X, min.X + span.X);
        y = float.IsNaN(y) ? min.Y : Math.Clamp(y, min.Y, min.Y + span.Y);
        if (Method == BlendSpace2DMethod.Bilinear) EvaluateBilinear(x, y, into);
        else EvaluateInverseDistance(x, y, into);
    }

    private void EvaluateBilinear(float x, float y, PoseBuffer into)
    {
        var (ix, u) = Cell(xs, x);
        var (iy, v) = Cell(ys, y);
        var ix1 = Math.Min(ix + 1, xs.Length - 1);
        var iy1 = Math.Min(iy + 1, ys.Length - 1);
        Span<int> poses = stackalloc int[4];
        Span<float> weights = stackalloc float[4];
        poses[0] = grid[iy * xs.Length + ix];
        poses[1] = grid[iy * xs.Length + ix1];
        poses[2] = grid[iy1 * xs.Length + ix];
        poses[3] = grid[iy1 * xs.Length + ix1];
        weights[0] = (1f - u) * (1f - v);
        weights[1] = u * (1f - v);
        weights[2] = (1f - u) * v;
        weights[3] = u * v;
        Mix(poses, weights, into);
    }

    private void EvaluateInverseDistance(float x, float y, PoseBuffer into)
    {
        Span<int> poses = stackalloc int[points.Length];
        Span<float> weights = stackalloc float[points.Length];
        var total = 0f;
        for (var p = 0; p < points.Length; p++)
        {
            var dx = span.X > 0f ? (x - points[p].X) / span.X : 0f;
            var dy = span.Y > 0f ? (y - points[p].Y) / span.Y : 0f;
            var d2 = dx * dx + dy * dy;
            if (d2 < 1e-12f) { Copy(p, into); return; }
            poses[p] = p;
            weights[p] = 1f / d2;
            total += weights[p];
        }
        for (var p = 0; p < points.Length; p++) weights[p] /= total;
        Mix(poses, weights, into);
    }

    /// <summary>The grid cell holding <paramref name="value"/> and where in it the value lies, 0 to 1.</summary>
    private static (int Index, float T) Cell(float[] values, float value)
    {
        if (values.Length == 1) return (0, 0f);
        var i = 0;
        while (i < values.Length - 2 && value > values[i + 1]) i++;
        var t = (value - values[i]) / (values[i + 1] - values[i]);
        return (i, Math.Clamp(t, 0f, 1f));
    }

    private static (Vector2 At, HumanPose Pose)[] Check(string name, (Vector2 At, HumanPose Pose)[] poses)
    {
        ArgumentNullException.ThrowIfNull(poses);
        if (poses.Length > MaximumPoses)
            throw new ArgumentException($"Blend space \"{name}\" has {poses.Length} poses; at most {MaximumPoses}.", nameof(poses));
        for (var i = 0; i < poses.Length; i++)
        {
            var at = poses[i].At;
            if (!float.IsFinite(at.X) || !float.IsFinite(at.Y))
                throw new ArgumentException($"Blend space \"{name}\" has a pose at {at}.", nameof(poses));
            for (var j = 0; j < i; j++)
                if (poses[j].At == at) throw new ArgumentException($"Blend space \"{name}\" has two poses at {at}.", nameof(poses));
        }
        return poses;
    }
}
