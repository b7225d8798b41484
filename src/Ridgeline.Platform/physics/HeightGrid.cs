using System.Numerics;
using Jitter2.LinearMath;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// A terrain's heights in the frame of the static body that carries it, metres: sample (x, z)
/// sits where the collider's own axes put (x · cell size, height, z · cell size) + centre, so
/// the samples are a scaled cell apart along X and Z (running backwards on a mirrored terrain).
/// Cell (x, z) spans samples x to x + 1 and z to z + 1 and is split along its diagonal from
/// (x + 1, z) to (x, z + 1) into two triangles:
/// <list type="bullet">
/// <item>half 0: (x, z), (x, z + 1), (x + 1, z);</item>
/// <item>half 1: (x + 1, z), (x, z + 1), (x + 1, z + 1).</item>
/// </list>
/// Seen from above each runs clockwise, so cross(b − a, c − a) points up: the front face.
/// Triangle index 2 · (z · CellsX + x) + half.
/// </summary>
internal sealed class HeightGrid
{
    // The carrier-frame X of each column of samples and Z of each row, and the heights, z * SamplesX + x.
    private readonly float[] columns;
    private readonly float[] rows;
    private readonly float[] heights;
    // The grid's first sample and the step from one sample to the next, along X and Z: for
    // finding the cells under a point, where the exact sample positions above are not needed.
    private readonly float originX;
    private readonly float originZ;
    private readonly float stepX;
    private readonly float stepZ;

    private HeightGrid(float[] columns, float[] rows, float[] heights)
    {
        this.columns = columns;
        this.rows = rows;
        this.heights = heights;
        SamplesX = columns.Length;
        SamplesZ = rows.Length;
        originX = columns[0];
        originZ = rows[0];
        stepX = (columns[^1] - originX) / CellsX;
        stepZ = (rows[^1] - originZ) / CellsZ;
        var low = float.PositiveInfinity;
        var high = float.NegativeInfinity;
        foreach (var h in heights)
        {
            low = MathF.Min(low, h);
            high = MathF.Max(high, h);
        }
        Bounds = new JBoundingBox(
            new JVector(MathF.Min(originX, columns[^1]), low, MathF.Min(originZ, rows[^1])),
            new JVector(MathF.Max(originX, columns[^1]), high, MathF.Max(originZ, rows[^1])));
    }

    public int SamplesX { get; }
    public int SamplesZ { get; }
    public int CellsX => SamplesX - 1;
    public int CellsZ => SamplesZ - 1;
    public int TriangleCount => 2 * CellsX * CellsZ;

    /// <summary>The box around every sample, in the carrier's frame.</summary>
    public JBoundingBox Bounds { get; }

    /// <summary>
    /// The grid of a terrain collider whose samples are <paramref name="cellSize"/> apart from
    /// <paramref name="center"/> in the collider's axes, placed by a ground frame (scaled, neither
    /// turned nor moved, as ground frames are). Heights that are not finite are taken as 0 and
    /// counted in <paramref name="bad"/>. Null when the frame's scale flattens the grid to a line.
    /// </summary>
    public static HeightGrid? FromSamples(float[,] samples, float cellSize, Vector3 center, in ShapeFrame frame, out int bad)
    {
        var samplesX = samples.GetLength(0);
        var samplesZ = samples.GetLength(1);
        bad = 0;
        var columns = new float[samplesX];
        for (var x = 0; x < samplesX; x++) columns[x] = frame.Place(new Vector3(x * cellSize, 0f, 0f) + center).X;
        var rows = new float[samplesZ];
        for (var z = 0; z < samplesZ; z++) rows[z] = frame.Place(new Vector3(0f, 0f, z * cellSize) + center).Z;
        if (!Spread(columns) || !Spread(rows)) return null;
        var heights = new float[samplesX * samplesZ];
        for (var z = 0; z < samplesZ; z++)
        {
            for (var x = 0; x < samplesX; x++)
            {
                var h = samples[x, z];
                if (!float.IsFinite(h)) { bad++; h = 0f; }
                heights[z * samplesX + x] = frame.Place(new Vector3(0f, h, 0f) + center).Y;
            }
        }
        return new HeightGrid(columns, rows, heights);
    }

    /// <summary>True when the samples along an axis are finite and apart.</summary>
    private static bool Spread(float[] along) => float.IsFinite(along[0]) && float.IsFinite(along[^1]) && along[0] != along[^1];

    public JVector Vertex(int x, int z) => new(columns[x], heights[z * SamplesX + x], rows[z]);

    public int TriangleIndex(int x, int z, int half) => 2 * (z * CellsX + x) + half;

    /// <summary>The corners of a triangle in the order that makes its front face up.</summary>
    public void Triangle(int index, out JVector a, out JVector b, out JVector c)
    {
        var cell = index >> 1;
        var x = cell % CellsX;
        var z = cell / CellsX;
        if ((index & 1) == 0)
        {
            a = Vertex(x, z);
            b = Vertex(x, z + 1);
            c = Vertex(x + 1, z);
        }
        else
        {
            a = Vertex(x + 1, z);
            b = Vertex(x, z + 1);
            c = Vertex(x + 1, z + 1);
        }
    }

    /// <summary>The unit normal of a triangle's front face, in the carrier's frame.</summary>
    public JVector Normal(int index)
    {
        Triangle(index, out var a, out var b, out var c);
        return FaceNormal(a, b, c);
    }

    public static JVector FaceNormal(in JVector a, in JVector b, in JVector c) => JVector.Normalize(JVector.Cross(b - a, c - a));

    /// <summary>
    /// The triangle across one edge of a triangle: edge 0 runs from its a to b, edge 1 from b to c,
    /// edge 2 from c to a. −1 on the border of the grid.
    /// </summary>
    public int Neighbour(int index, int edge)
    {
        var cell = index >> 1;
        var x = cell % CellsX;
        var z = cell / CellsX;
        if ((index & 1) == 0)
        {
            return edge switch
            {
                0 => x > 0 ? TriangleIndex(x - 1, z, 1) : -1,
                1 => index + 1,
                _ => z > 0 ? TriangleIndex(x, z - 1, 1) : -1,
            };
        }
        return edge switch
        {
            0 => index - 1,
            1 => z + 1 < CellsZ ? TriangleIndex(x, z + 1, 0) : -1,
            _ => x + 1 < CellsX ? TriangleIndex(x + 1, z, 0) : -1,
        };
    }

    /// <summary>
    /// The cells under a box given in the carrier's frame, as inclusive index ranges; false when the
    /// box is off the grid, or above or below every corner of the cells under it, where no triangle
    /// can meet it.
    /// </summary>
    public bool CellsUnder(in JBoundingBox box, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = x1 = z0 = z1 = 0;
        if (!(box.Max.Y >= Bounds.Min.Y && box.Min.Y <= Bounds.Max.Y)) return false;
        if (!Span(box.Min.X, box.Max.X, originX, stepX, CellsX, out x0, out x1)
            || !Span(box.Min.Z, box.Max.Z, originZ, stepZ, CellsZ, out z0, out z1)) return false;
        // A riding bike's boxes and a rival's sensors keep clear of the ground: one look at the
        // corners spares the look at each triangle.
        var low = float.PositiveInfinity;
        var high = float.NegativeInfinity;
        for (var z = z0; z <= z1 + 1; z++)
        {
            var row = z * SamplesX;
            for (var x = x0; x <= x1 + 1; x++)
            {
                var h = heights[row + x];
                low = MathF.Min(low, h);
                high = MathF.Max(high, h);
            }
        }
        return high >= box.Min.Y && low <= box.Max.Y;
    }

    private static bool Span(float min, float max, float origin, float step, int cells, out int first, out int last)
    {
        var u0 = (min - origin) / step;
        var u1 = (max - origin) / step;
        var low = MathF.Min(u0, u1);
        var high = MathF.Max(u0, u1);
        first = last = 0;
        if (!(high >= 0f && low <= cells)) return false;
        first = Math.Clamp((int)MathF.Floor(low), 0, cells - 1);
        last = Math.Clamp((int)MathF.Floor(high), 0, cells - 1);
        return true;
    }

    /// <summary>A point or a direction of the carrier's frame in cells along the grid's X and Z.</summary>
    public (float X, float Z) InCells(in JVector point) => ((point.X - originX) / stepX, (point.Z - originZ) / stepZ);

    public (float X, float Z) DirectionInCells(in JVector direction) => (direction.X / stepX, direction.Z / stepZ);

    /// <summary>The longer side of a cell, metres.</summary>
    public float LongestStep => MathF.Max(MathF.Abs(stepX), MathF.Abs(stepZ));
}
