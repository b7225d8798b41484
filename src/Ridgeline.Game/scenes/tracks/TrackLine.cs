using System.Numerics;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// A riding line sampled about every metre: the centre of the bed (world metres, Y the bed's
/// height at the centre), the horizontal unit tangent, the width, the roll of the bed across
/// (degrees, positive when the right-hand side is higher) and the curvature of the line seen
/// from above (1/m, positive in right turns). Sample i lies <see cref="Spacing"/> × i metres
/// along the line. Built by the generator; read-only afterwards.
/// </summary>
public sealed class TrackLine
{
    /// <summary>Sub-steps per spline segment when the length is measured.</summary>
    private const int DenseSteps = 48;

    public TrackLine(int count, float spacing)
    {
        Count = count;
        Spacing = spacing;
        Positions = new Vector3[count];
        Tangents = new Vector3[count];
        Widths = new float[count];
        Banks = new float[count];
        Curvature = new float[count];
        BankSetting = new float[count];
        HeightOffsets = new float[count];
    }

    public int Count { get; }
    /// <summary>Metres between samples (1 m or a little less).</summary>
    public float Spacing { get; }
    public float Length => (Count - 1) * Spacing;
    public Vector3[] Positions { get; }
    public Vector3[] Tangents { get; }
    public float[] Widths { get; }
    /// <summary>Roll of the bed across the line, degrees; positive raises the right-hand edge.</summary>
    public float[] Banks { get; }
    public float[] Curvature { get; }
    /// <summary>The banking the control points ask for in turns (degrees, before its sign is set by the turn).</summary>
    internal float[] BankSetting { get; }
    /// <summary>The control points' height offsets, metres.</summary>
    internal float[] HeightOffsets { get; }

    /// <summary>The horizontal unit vector to the right of the line at sample i.</summary>
    public Vector3 Right(int i) => new(Tangents[i].Z, 0f, -Tangents[i].X);

    /// <summary>Yaw of the line at sample i, degrees (0 along +Z, 90 along +X).</summary>
    public float Yaw(int i) => MathF.Atan2(Tangents[i].X, Tangents[i].Z) * (180f / MathF.PI);

    /// <summary>The sample at or just before a distance along the line, clamped to the line.</summary>
    public int IndexAt(float distance) => Math.Clamp((int)(distance / Spacing), 0, Count - 1);

    /// <summary>The nearest sample to a distance along the line.</summary>
    public int NearestIndex(float distance) => Math.Clamp((int)MathF.Round(distance / Spacing), 0, Count - 1);

    public float DistanceAt(int i) => i * Spacing;

    /// <summary>The centre point at a distance along the line, between samples by straight interpolation.</summary>
    public Vector3 PointAt(float distance)
    {
        var f = Math.Clamp(distance / Spacing, 0f, Count - 1);
        var i = Math.Min((int)f, Count - 2);
        return Vector3.Lerp(Positions[i], Positions[i + 1], f - i);
    }

    /// <summary>
    /// The point of the line nearest to a world point (seen from above), searched between two
    /// samples: the sample index, the distance along the line, the signed lateral offset (metres,
    /// positive to the right) and the horizontal distance to the line.
    /// </summary>
    public LinePoint Project(Vector3 point, int from = 0, int to = int.MaxValue)
    {
        from = Math.Clamp(from, 0, Count - 1);
        to = Math.Clamp(to, from, Count - 1);
        var best = from;
        var bestDistance = float.MaxValue;
        for (var i = from; i <= to; i++)
        {
            var dx = point.X - Positions[i].X;
            var dz = point.Z - Positions[i].Z;
            var d = dx * dx + dz * dz;
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return ProjectNear(point, best);
    }

    /// <summary>
    /// Projects a point on the line near a known nearest sample: the foot point is found along the
    /// tangent of that sample, then refined once along the tangent at the foot (so points well to
    /// the side of a tight turn still land at the right distance).
    /// </summary>
    public LinePoint ProjectNear(Vector3 point, int sample)
    {
        var t = Tangents[sample];
        var dx = point.X - Positions[sample].X;
        var dz = point.Z - Positions[sample].Z;
        var lo = sample == 0 ? 0f : -Spacing;
        var hi = sample == Count - 1 ? 0f : Spacing;
        var along = Math.Clamp(dx * t.X + dz * t.Z, lo, hi);
        var distance = sample * Spacing + along;

        // One refinement with the tangent interpolated at the first foot point.
        var f = Math.Clamp(distance / Spacing, 0f, Count - 1);
        var i = Math.Min((int)f, Count - 2);
        f -= i;
        var foot = Vector3.Lerp(Positions[i], Positions[i + 1], f);
        var tangent = Vector3.Lerp(Tangents[i], Tangents[i + 1], f);
        var length = MathF.Sqrt(tangent.X * tangent.X + tangent.Z * tangent.Z);
        if (length > 1e-6f) tangent /= length;
        var ex = point.X - foot.X;
        var ez = point.Z - foot.Z;
        var more = ex * tangent.X + ez * tangent.Z;
        distance = Math.Clamp(distance + more, Math.Max(0f, (sample - 1) * Spacing), Math.Min(Length, (sample + 1) * Spacing));

        f = Math.Clamp(distance / Spacing, 0f, Count - 1);
        i = Math.Min((int)f, Count - 2);
        f -= i;
        foot = Vector3.Lerp(Positions[i], Positions[i + 1], f);
        tangent = Vector3.Lerp(Tangents[i], Tangents[i + 1], f);
        length = MathF.Sqrt(tangent.X * tangent.X + tangent.Z * tangent.Z);
        if (length > 1e-6f) tangent /= length;
        ex = point.X - foot.X;
        ez = point.Z - foot.Z;
        var lateral = ex * tangent.Z - ez * tangent.X;
        return new LinePoint(Math.Clamp((int)MathF.Round(distance / Spacing), 0, Count - 1), distance, lateral, MathF.Sqrt(ex * ex + ez * ez));
    }

    /// <summary>
    /// Samples a centripetal Catmull-Rom spline through the control points about every metre.
    /// Widths, banks and height offsets carry over from the point before when a point leaves them
    /// out and change smoothly between points. Heights (Y) of the samples are left at 0 for the
    /// generator to fill. <paramref name="before"/> and <paramref name="after"/> are extra points
    /// that shape the tangent at the ends (for an alternative line leaving another line).
    /// </summary>
    public static TrackLine FromControlPoints(IReadOnlyList<ControlPoint> points, Vector2? before = null, Vector2? after = null,
        float defaultWidth = 5f)
    {
        var n = points.Count;
        var p = new Vector2[n + 2];
        for (var i = 0; i < n; i++) p[i + 1] = new Vector2(points[i].X, points[i].Z);
        p[0] = before ?? 2f * p[1] - p[2];
        p[n + 1] = after ?? 2f * p[n] - p[n - 1];

        var widths = new float[n];
        var banks = new float[n];
        var width = defaultWidth;
        var bank = 0f;
        for (var i = 0; i < n; i++)
        {
            width = points[i].Width ?? width;
            bank = points[i].Bank ?? bank;
            widths[i] = width;
            banks[i] = bank;
        }

        // Dense samples of the spline with their segment and parameter, and the running length.
        var segments = n - 1;
        var denseCount = segments * DenseSteps + 1;
        var dense = new Vector2[denseCount];
        var denseLength = new float[denseCount];
        var denseSegment = new float[denseCount];
        for (var s = 0; s < segments; s++)
        {
            for (var k = 0; k < DenseSteps; k++)
            {
                var t = k / (float)DenseSteps;
                var index = s * DenseSteps + k;
                dense[index] = CatmullRom(p[s], p[s + 1], p[s + 2], p[s + 3], t);
                denseSegment[index] = s + t;
            }
        }
        dense[denseCount - 1] = p[n];
        denseSegment[denseCount - 1] = segments;
        for (var i = 1; i < denseCount; i++) denseLength[i] = denseLength[i - 1] + Vector2.Distance(dense[i - 1], dense[i]);

        var total = denseLength[denseCount - 1];
        var count = Math.Max(2, (int)MathF.Ceiling(total) + 1);
        var line = new TrackLine(count, total / (count - 1));
        var j = 0;
        for (var i = 0; i < count; i++)
        {
            var s = i * line.Spacing;
            while (j < denseCount - 2 && denseLength[j + 1] < s) j++;
            var span = denseLength[j + 1] - denseLength[j];
            var f = span > 1e-6f ? Math.Clamp((s - denseLength[j]) / span, 0f, 1f) : 0f;
            var xz = Vector2.Lerp(dense[j], dense[j + 1], f);
            line.Positions[i] = new Vector3(xz.X, 0f, xz.Y);
            var u = denseSegment[j] + (denseSegment[j + 1] - denseSegment[j]) * f;
            var seg = Math.Min((int)u, segments - 1);
            var w = SmoothStep(u - seg);
            line.Widths[i] = widths[seg] + (widths[seg + 1] - widths[seg]) * w;
            line.BankSetting[i] = banks[seg] + (banks[seg + 1] - banks[seg]) * w;
            line.HeightOffsets[i] = points[seg].Y + (points[seg + 1].Y - points[seg].Y) * w;
        }
        line.UpdateTangentsAndCurvature();
        return line;
    }

    /// <summary>Tangents by central differences, and the curvature from the change of heading, smoothed over ±3 m.</summary>
    internal void UpdateTangentsAndCurvature()
    {
        var n = Count;
        for (var i = 0; i < n; i++)
        {
            var a = Positions[Math.Max(i - 1, 0)];
            var b = Positions[Math.Min(i + 1, n - 1)];
            var d = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
            var len = d.Length();
            Tangents[i] = len > 1e-6f ? d / len : (i > 0 ? Tangents[i - 1] : Vector3.UnitZ);
        }
        var raw = new float[n];
        for (var i = 1; i < n - 1; i++)
        {
            var h0 = MathF.Atan2(Tangents[i - 1].X, Tangents[i - 1].Z);
            var h1 = MathF.Atan2(Tangents[i + 1].X, Tangents[i + 1].Z);
            var dh = h1 - h0;
            if (dh > MathF.PI) dh -= 2f * MathF.PI;
            if (dh < -MathF.PI) dh += 2f * MathF.PI;
            raw[i] = dh / (2f * Spacing);
        }
        TrackBed.Smooth(raw, Curvature, (int)MathF.Round(3f / Spacing));
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        // Centripetal parameterisation (knot spacing by the square root of the chord) keeps
        // tight corners from looping.
        var t1 = MathF.Sqrt(MathF.Max(Vector2.Distance(p0, p1), 1e-3f));
        var t2 = t1 + MathF.Sqrt(MathF.Max(Vector2.Distance(p1, p2), 1e-3f));
        var t3 = t2 + MathF.Sqrt(MathF.Max(Vector2.Distance(p2, p3), 1e-3f));
        var u = t1 + (t2 - t1) * t;
        var a1 = (t1 - u) / t1 * p0 + u / t1 * p1;
        var a2 = (t2 - u) / (t2 - t1) * p1 + (u - t1) / (t2 - t1) * p2;
        var a3 = (t3 - u) / (t3 - t2) * p2 + (u - t2) / (t3 - t2) * p3;
        var b1 = (t2 - u) / t2 * a1 + u / t2 * a2;
        var b2 = (t3 - u) / (t3 - t1) * a2 + (u - t1) / (t3 - t1) * a3;
        return (t2 - u) / (t2 - t1) * b1 + (u - t1) / (t2 - t1) * b2;
    }

    internal static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

/// <summary>A point of a line nearest to some world point: its sample, distance along, lateral offset (right positive) and horizontal distance.</summary>
public readonly record struct LinePoint(int Sample, float Distance, float Lateral, float Offset);
