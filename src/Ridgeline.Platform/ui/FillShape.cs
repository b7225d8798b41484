using System.Numerics;

namespace Ridgeline.Platform.Ui;

/// <summary>
/// The part of a rect an image's fill shows, as a polygon on the canvas (canvas pixels, y up). The
/// polygon is a fan around its first point, so it draws as triangles (0, i, i + 1). Pure maths; the
/// canvas drawer turns it into triangles.
/// </summary>
public static class FillShape
{
    /// <summary>Fills <paramref name="into"/> (cleared first) with the polygon; empty when nothing shows.</summary>
    public static void Build(UiRect rect, FillMethod method, FillOrigin origin, bool clockwise, float amount, List<Vector2> into)
    {
        into.Clear();
        amount = Math.Clamp(float.IsNaN(amount) ? 0f : amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        switch (method)
        {
            case FillMethod.Vertical:
                var h = rect.Height * amount;
                AddRect(origin == FillOrigin.Top ? rect with { Y = rect.Y + rect.Height - h, Height = h } : rect with { Height = h }, into);
                break;
            case FillMethod.Radial:
                BuildRadial(rect, origin, clockwise, amount, into);
                break;
            default:
                var w = rect.Width * amount;
                AddRect(origin == FillOrigin.Right ? rect with { X = rect.X + rect.Width - w, Width = w } : rect with { Width = w }, into);
                break;
        }
    }

    /// <summary>The area of a polygon (absolute, canvas pixels squared).</summary>
    public static float Area(IReadOnlyList<Vector2> polygon)
    {
        var sum = 0f;
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(sum) * 0.5f;
    }

    private static void AddRect(UiRect r, List<Vector2> into)
    {
        into.Add(r.Min);
        into.Add(new Vector2(r.X + r.Width, r.Y));
        into.Add(r.Max);
        into.Add(new Vector2(r.X, r.Y + r.Height));
    }

    // The sweep runs in angle space about the centre. Corners inside the swept range become polygon
    // points in sweep order, so the fan from the centre covers exactly the swept part of the rect.
    private static void BuildRadial(UiRect rect, FillOrigin origin, bool clockwise, float amount, List<Vector2> into)
    {
        var c = rect.Center;
        var start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI * 0.5f,
            FillOrigin.Left => MathF.PI,
            _ => MathF.PI * 1.5f,
        };
        var direction = clockwise ? -1f : 1f;
        var sweep = amount * MathF.Tau;

        into.Add(c);
        into.Add(EdgePoint(rect, start));
        Span<Vector2> corners = [rect.Min, new(rect.X + rect.Width, rect.Y), rect.Max, new(rect.X, rect.Y + rect.Height)];
        Span<float> along = stackalloc float[4];
        for (var i = 0; i < 4; i++)
        {
            var angle = MathF.Atan2(corners[i].Y - c.Y, corners[i].X - c.X);
            var d = (angle - start) * direction;
            d %= MathF.Tau;
            if (d < 0f) d += MathF.Tau;
            along[i] = d;
        }
        // Four corners: a tiny insertion sort by distance along the sweep.
        Span<int> order = [0, 1, 2, 3];
        for (var i = 1; i < 4; i++)
            for (var j = i; j > 0 && along[order[j]] < along[order[j - 1]]; j--)
                (order[j], order[j - 1]) = (order[j - 1], order[j]);
        foreach (var i in order)
            if (along[i] > 0f && along[i] < sweep) into.Add(corners[i]);
        if (amount < 1f) into.Add(EdgePoint(rect, start + direction * sweep));
        else into.Add(EdgePoint(rect, start));
    }

    /// <summary>Where a ray from the rect's centre at <paramref name="angle"/> (radians, counter-clockwise from +x) leaves the rect.</summary>
    private static Vector2 EdgePoint(UiRect rect, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var half = rect.Size * 0.5f;
        var tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.PositiveInfinity;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.PositiveInfinity;
        return rect.Center + dir * MathF.Min(tx, ty);
    }
}
