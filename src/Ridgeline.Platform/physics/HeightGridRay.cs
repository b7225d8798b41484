using Jitter2.LinearMath;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// A ray against a height grid, in the frame of the grid's carrier: the cells are walked in the
/// order the ray crosses them, both triangles of each against the ray (front faces, edges
/// included, as <see cref="TriangleRay"/>), until a hit is nearer than the next cell.
/// </summary>
internal static class HeightGridRay
{
    /// <summary>
    /// The nearest hit before <paramref name="maxLambda"/> (exclusive), in lengths of
    /// <paramref name="direction"/>, with the unit normal of the face hit.
    /// </summary>
    public static bool Cast(HeightGrid grid, in JVector origin, in JVector direction, float maxLambda, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var enter = 0f;
        var leave = maxLambda;
        if (!Clip(grid, origin, direction, ref enter, ref leave)) return false;

        var (u, w) = grid.InCells(origin);
        var (du, dw) = grid.DirectionInCells(direction);
        var x = Math.Clamp((int)MathF.Floor(u + du * enter), 0, grid.CellsX - 1);
        var z = Math.Clamp((int)MathF.Floor(w + dw * enter), 0, grid.CellsZ - 1);
        var stepX = Math.Sign(du);
        var stepZ = Math.Sign(dw);
        var nextX = Leaving(u, du, x);
        var nextZ = Leaving(w, dw, z);
        var deltaX = du != 0f ? 1f / MathF.Abs(du) : float.PositiveInfinity;
        var deltaZ = dw != 0f ? 1f / MathF.Abs(dw) : float.PositiveInfinity;

        var best = new Nearest(maxLambda);
        // A straight line crosses at most this many cells; the bound also keeps a ray of odd
        // numbers from walking for ever.
        for (var visited = 0; visited <= grid.CellsX + grid.CellsZ; visited++)
        {
            for (var half = 0; half < 2; half++)
            {
                var index = grid.TriangleIndex(x, z, half);
                grid.Triangle(index, out var a, out var b, out var c);
                if (TriangleRay.Cast(a, b, c, origin, direction, out var n, out var t)) best.Offer(t, n, index);
            }
            // The next cell's triangles reach a hair into this one (their edge slack), so a hit
            // there can still be as near as this one's.
            var acrossX = nextX < nextZ;
            var exit = acrossX ? nextX : nextZ;
            if (!(exit <= leave) || exit > best.Lambda + SlackCells * (acrossX ? deltaX : deltaZ)) break;
            if (acrossX)
            {
                x += stepX;
                nextX += deltaX;
                if (x < 0 || x >= grid.CellsX) break;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
                if (z < 0 || z >= grid.CellsZ) break;
            }
        }
        normal = best.Normal;
        lambda = best.Lambda;
        return best.Found;
    }

    // How far, in cells, a triangle's edge slack lets a ray hit it beyond its cell, with room to spare.
    private const float SlackCells = 4e-5f;

    /// <summary>
    /// The nearest hit so far. Two triangles that share an edge can both be hit at the very same
    /// distance on it: then the second half of a cell counts before the first, and the later in
    /// the grid's order before the earlier, a fixed choice that keeps the normal a ray reports on
    /// an edge the same from one step to the next.
    /// </summary>
    private struct Nearest(float reach)
    {
        public float Lambda = reach;
        public JVector Normal = JVector.Zero;
        public bool Found;
        private int index = -1;

        public void Offer(float t, in JVector n, int candidate)
        {
            if (!(t <= Lambda)) return;
            if (t == Lambda && (!Found || (candidate & 1, candidate).CompareTo((index & 1, index)) < 0)) return;
            Lambda = t;
            Normal = n;
            index = candidate;
            Found = true;
        }
    }

    /// <summary>The ray parameter at which a ray moving <paramref name="speed"/> cells per unit along one axis leaves cell <paramref name="cell"/>.</summary>
    private static float Leaving(float start, float speed, int cell)
    {
        if (speed > 0f) return (cell + 1 - start) / speed;
        if (speed < 0f) return (cell - start) / speed;
        return float.PositiveInfinity;
    }

    /// <summary>Narrows [enter, leave] to where the ray is inside the grid's bounds, widened a little for the triangles' edge slack.</summary>
    private static bool Clip(HeightGrid grid, in JVector origin, in JVector direction, ref float enter, ref float leave)
    {
        var pad = 1e-3f * MathF.Max(1f, grid.LongestStep);
        var min = grid.Bounds.Min;
        var max = grid.Bounds.Max;
        return Slab(origin.X, direction.X, min.X - pad, max.X + pad, ref enter, ref leave)
            && Slab(origin.Y, direction.Y, min.Y - pad, max.Y + pad, ref enter, ref leave)
            && Slab(origin.Z, direction.Z, min.Z - pad, max.Z + pad, ref enter, ref leave)
            && float.IsFinite(leave);
    }

    private static bool Slab(float start, float speed, float low, float high, ref float enter, ref float leave)
    {
        if (speed == 0f) return start >= low && start <= high;
        var t0 = (low - start) / speed;
        var t1 = (high - start) / speed;
        if (t0 > t1) (t0, t1) = (t1, t0);
        enter = MathF.Max(enter, t0);
        leave = MathF.Min(leave, t1);
        return enter <= leave;
    }
}
