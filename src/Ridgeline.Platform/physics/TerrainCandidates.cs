using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// The triangles of a height grid that a shape may touch, one at a time: those of the cells under
/// the shape's bounds whose own bounds meet the shape's and whose plane the shape reaches across.
/// The others cannot touch it, so the exact test is spared them.
/// </summary>
internal struct TerrainCandidates
{
    // Bounds are widened by this much (metres), so that a triangle the exact test would find just
    // touching is never passed over.
    private const float Margin = 0.01f;

    private readonly HeightGrid grid;
    private readonly RigidBodyShape shape;
    // The shape's body in the grid's frame, and the shape's bounds there.
    private readonly JQuaternion turn;
    private readonly JVector at;
    private readonly JBoundingBox box;
    private readonly int x0, x1, z1;
    private int x, z, half;
    private readonly bool any;

    /// <param name="groundTurn">The grid's carrier, world space.</param>
    /// <param name="shapeTurn">The body that carries the shape (or whose pose it takes), world space.</param>
    public TerrainCandidates(HeightGrid grid, RigidBodyShape shape, in JQuaternion groundTurn, in JVector groundAt, in JQuaternion shapeTurn, in JVector shapeAt)
    {
        this.grid = grid;
        this.shape = shape;
        turn = JQuaternion.ConjugateMultiply(groundTurn, shapeTurn);
        at = JVector.ConjugatedTransform(shapeAt - groundAt, groundTurn);
        shape.CalculateBoundingBox(turn, at, out var bounds);
        var margin = new JVector(Margin, Margin, Margin);
        box = new JBoundingBox(bounds.Min - margin, bounds.Max + margin);
        any = grid.CellsUnder(box, out x0, out x1, out var z0, out z1);
        x = x0;
        z = z0;
        half = 0;
    }

    /// <summary>The next triangle that may touch the shape: its index in the grid and its corners, in the grid's frame.</summary>
    public bool Next(out int index, out GridTriangle triangle)
    {
        index = -1;
        triangle = default;
        if (!any) return false;
        while (z <= z1)
        {
            var candidate = grid.TriangleIndex(x, z, half);
            if (++half == 2)
            {
                half = 0;
                if (++x > x1) { x = x0; z++; }
            }
            grid.Triangle(candidate, out var a, out var b, out var c);
            if (!MeetsBox(a, b, c) || !ReachesAcross(a, HeightGrid.FaceNormal(a, b, c))) continue;
            index = candidate;
            triangle = new GridTriangle(a, b, c);
            return true;
        }
        return false;
    }

    private readonly bool MeetsBox(in JVector a, in JVector b, in JVector c) =>
        MathF.Max(a.X, MathF.Max(b.X, c.X)) >= box.Min.X && MathF.Min(a.X, MathF.Min(b.X, c.X)) <= box.Max.X
        && MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) >= box.Min.Y && MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) <= box.Max.Y
        && MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) >= box.Min.Z && MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) <= box.Max.Z;

    /// <summary>True unless the shape lies wholly on one side of the triangle's plane (beyond the margin).</summary>
    private readonly bool ReachesAcross(in JVector corner, in JVector normal) =>
        Extent(-normal, corner, normal) <= Margin && Extent(normal, corner, normal) >= -Margin;

    /// <summary>How far above the plane through <paramref name="corner"/> the shape's furthest point along <paramref name="direction"/> lies, grid frame.</summary>
    private readonly float Extent(in JVector direction, in JVector corner, in JVector normal)
    {
        var along = JVector.ConjugatedTransform(direction, turn);
        shape.SupportMap(along, out var point);
        var placed = at + JVector.Transform(point, turn);
        return JVector.Dot(placed - corner, normal);
    }
}
