using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Graphics;

/// <summary>
/// A height grid cut into chunks, each with its levels of detail: level l keeps every 2^l-th
/// vertex (and always the chunk's last row and column). Each level knows how far, in metres, its
/// surface strays from the full grid, which the renderer turns into pixels on screen to pick a
/// level. Level meshes are built on first use, in the grid object's axes, flat-shaded, with a skirt
/// hanging from each edge so that neighbours at different levels show no gap.
/// </summary>
public sealed class TerrainChunks
{
    private readonly float[,] heights;
    private readonly Color[,]? colours;
    private readonly Color[,]? givenColours;
    private readonly float cellSize;
    private readonly int chunkCells;
    private readonly Chunk[] chunks;

    public TerrainChunks(float[,] heights, float cellSize, Color[,]? colours = null, int chunkCells = 32)
    {
        ArgumentNullException.ThrowIfNull(heights);
        if (heights.GetLength(0) < 2 || heights.GetLength(1) < 2) throw new ArgumentException("A height grid needs at least 2 × 2 vertices.", nameof(heights));
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size is a positive number of metres.");
        if (chunkCells < 1) throw new ArgumentOutOfRangeException(nameof(chunkCells), chunkCells, "A chunk has at least one cell.");
        givenColours = colours;
        if (colours is not null && (colours.GetLength(0) != heights.GetLength(0) || colours.GetLength(1) != heights.GetLength(1)))
        {
            Log.Warning($"Terrain colours are {colours.GetLength(0)} × {colours.GetLength(1)} but the heights {heights.GetLength(0)} × {heights.GetLength(1)}; drawing without them.");
            colours = null;
        }
        this.heights = heights;
        this.colours = colours;
        this.cellSize = cellSize;
        this.chunkCells = chunkCells;

        var cellsX = heights.GetLength(0) - 1;
        var cellsZ = heights.GetLength(1) - 1;
        var countX = (cellsX + chunkCells - 1) / chunkCells;
        var countZ = (cellsZ + chunkCells - 1) / chunkCells;
        ChunksX = countX;
        ChunksZ = countZ;
        chunks = new Chunk[countX * countZ];
        for (var cz = 0; cz < countZ; cz++)
            for (var cx = 0; cx < countX; cx++)
                chunks[cz * countX + cx] = MakeChunk(cx * chunkCells, cz * chunkCells, Math.Min(chunkCells, cellsX - cx * chunkCells), Math.Min(chunkCells, cellsZ - cz * chunkCells));
    }

    public int ChunksX { get; }
    public int ChunksZ { get; }
    public int Count => chunks.Length;

    /// <summary>True when these chunks were made from exactly this data (the same arrays and sizes).</summary>
    public bool IsBuiltFrom(float[,] h, Color[,]? c, float size, int cells) =>
        ReferenceEquals(h, heights) && ReferenceEquals(c, givenColours) && size == cellSize && cells == chunkCells;

    /// <summary>The box around a chunk in the grid object's axes, metres.</summary>
    public Bounds LocalBounds(int chunk) => chunks[chunk].Bounds;

    /// <summary>How many levels a chunk has (level 0 is the full grid).</summary>
    public int LevelCount(int chunk) => chunks[chunk].Errors.Length;

    /// <summary>
    /// The most a chunk's surface at a level strays from the full grid, metres (0 at level 0, never
    /// less at a coarser level); colour counts as described at <see cref="LevelError"/>.
    /// </summary>
    public float Error(int chunk, int level) => chunks[chunk].Errors[level];

    /// <summary>
    /// The coarsest level whose error, seen from <paramref name="distance"/> metres, covers at most
    /// <paramref name="pixelError"/> pixels. <paramref name="pixelsPerMetreAtOneMetre"/> is the
    /// screen height in pixels over 2·tan(half the vertical field of view).
    /// </summary>
    public int ChooseLevel(int chunk, float distance, float pixelsPerMetreAtOneMetre, float pixelError)
    {
        var errors = chunks[chunk].Errors;
        var d = MathF.Max(distance, 0.01f);
        for (var level = errors.Length - 1; level > 0; level--)
            if (errors[level] * pixelsPerMetreAtOneMetre / d <= pixelError) return level;
        return 0;
    }

    /// <summary>The mesh of a chunk at a level, built on first use and kept.</summary>
    public Mesh Mesh(int chunk, int level)
    {
        var c = chunks[chunk];
        return c.Meshes[level] ??= BuildMesh(c, level);
    }

    /// <summary>Whether <see cref="BuildAll"/> ran.</summary>
    public bool AllBuilt { get; private set; }

    /// <summary>
    /// Builds every chunk's mesh at every level now, so that none is built, and nothing allocated,
    /// later in the middle of a race as the view moves on (about a third more than the full
    /// grid's own triangles, all levels together).
    /// </summary>
    public void BuildAll()
    {
        for (var i = 0; i < chunks.Length; i++)
            for (var level = 0; level < chunks[i].Meshes.Length; level++)
                Mesh(i, level);
        AllBuilt = true;
    }

    private sealed class Chunk(int x0, int z0, int cellsX, int cellsZ, Bounds bounds, float[] errors, float heightError)
    {
        /// <summary>The most any level strays from the full grid in height alone, metres.</summary>
        public readonly float HeightError = heightError;
        public readonly int X0 = x0, Z0 = z0, CellsX = cellsX, CellsZ = cellsZ;
        public readonly Bounds Bounds = bounds;
        public readonly float[] Errors = errors;
        public readonly Mesh?[] Meshes = new Mesh?[errors.Length];
    }

    private Chunk MakeChunk(int x0, int z0, int cellsX, int cellsZ)
    {
        var bounds = Bounds.Empty;
        for (var x = x0; x <= x0 + cellsX; x++)
            for (var z = z0; z <= z0 + cellsZ; z++)
                bounds = bounds.Encapsulate(Vertex(x, z));

        var levels = 1;
        while ((1 << levels) <= Math.Max(cellsX, cellsZ)) levels++;
        var errors = new float[levels];
        var heightError = 0f;
        for (var level = 1; level < levels; level++)
        {
            var (height, total) = LevelError(x0, z0, cellsX, cellsZ, 1 << level);
            errors[level] = MathF.Max(errors[level - 1], total);
            heightError = MathF.Max(heightError, height);
        }
        return new Chunk(x0, z0, cellsX, cellsZ, bounds, errors, heightError);
    }

    private Vector3 Vertex(int x, int z) => new(x * cellSize, heights[x, z], z * cellSize);

    /// <summary>The sample columns (or rows) of a chunk at a step: every step-th, and always the last.</summary>
    private static int Samples(int first, int cells, int step, Span<int> into)
    {
        var n = 0;
        for (var i = 0; i < cells; i += step) into[n++] = first + i;
        into[n++] = first + cells;
        return n;
    }

    /// <summary>
    /// A value of the full grid read on the coarse surface over one coarse cell, split along its
    /// (xa, za)–(xb, zb) diagonal as the full grid is.
    /// </summary>
    private static float OnCoarseCell(float v00, float v01, float v10, float v11, float u, float w) =>
        w >= u ? v00 + w * (v01 - v00) + u * (v11 - v01) : v00 + u * (v10 - v00) + w * (v11 - v10);

    /// <summary>
    /// How far a level strays from the full grid: in height, and where there are colours, in colour
    /// too, a colour off by its whole range counting as three coarse cells' width of height, so that
    /// a painted track keeps its edges even on flat ground and does not fade out with distance.
    /// </summary>
    private const float ColourWeight = 3f;

    private (float Height, float Total) LevelError(int x0, int z0, int cellsX, int cellsZ, int step)
    {
        Span<int> xs = stackalloc int[cellsX + 2];
        Span<int> zs = stackalloc int[cellsZ + 2];
        var nx = Samples(x0, cellsX, step, xs);
        var nz = Samples(z0, cellsZ, step, zs);
        var worst = 0f;
        var worstHeight = 0f;
        for (var i = 0; i + 1 < nx; i++)
        {
            for (var j = 0; j + 1 < nz; j++)
            {
                int xa = xs[i], xb = xs[i + 1], za = zs[j], zb = zs[j + 1];
                var colourWeight = ColourWeight * cellSize * MathF.Max(xb - xa, zb - za);
                for (var x = xa; x <= xb; x++)
                {
                    for (var z = za; z <= zb; z++)
                    {
                        var u = (float)(x - xa) / (xb - xa);
                        var w = (float)(z - za) / (zb - za);
                        var h = OnCoarseCell(heights[xa, za], heights[xa, zb], heights[xb, za], heights[xb, zb], u, w);
                        worstHeight = MathF.Max(worstHeight, MathF.Abs(heights[x, z] - h));
                        if (colours is null) continue;
                        var c = colours[x, z];
                        Color c00 = colours[xa, za], c01 = colours[xa, zb], c10 = colours[xb, za], c11 = colours[xb, zb];
                        var off = MathF.Max(MathF.Abs(c.R - OnCoarseCell(c00.R, c01.R, c10.R, c11.R, u, w)),
                            MathF.Max(MathF.Abs(c.G - OnCoarseCell(c00.G, c01.G, c10.G, c11.G, u, w)), MathF.Abs(c.B - OnCoarseCell(c00.B, c01.B, c10.B, c11.B, u, w))));
                        worst = MathF.Max(worst, off * colourWeight);
                    }
                }
            }
        }
        return (worstHeight, MathF.Max(worst, worstHeight));
    }

    private Mesh BuildMesh(Chunk c, int level)
    {
        var step = 1 << level;
        Span<int> xs = stackalloc int[c.CellsX + 2];
        Span<int> zs = stackalloc int[c.CellsZ + 2];
        var nx = Samples(c.X0, c.CellsX, step, xs);
        var nz = Samples(c.Z0, c.CellsZ, step, zs);
        var cells = (nx - 1) * (nz - 1);
        var skirtSegments = 2 * (nx - 1) + 2 * (nz - 1);
        var triangles = cells * 2 + skirtSegments * 2;
        var positions = new Vector3[triangles * 3];
        var normals = new Vector3[positions.Length];
        var colourArray = new Color[positions.Length];
        var n = 0;

        for (var i = 0; i + 1 < nx; i++)
        {
            for (var j = 0; j + 1 < nz; j++)
            {
                int xa = xs[i], xb = xs[i + 1], za = zs[j], zb = zs[j + 1];
                // Clockwise seen from above in engine axes, split along the (xa, za)–(xb, zb) diagonal.
                Triangle(xa, za, xa, zb, xb, zb);
                Triangle(xa, za, xb, zb, xb, za);
            }
        }

        // Skirts: each edge of the chunk hangs a strip down, facing out, deeper than any level strays.
        var depth = c.HeightError + 0.5f;
        for (var i = 0; i + 1 < nx; i++)
        {
            Skirt(xs[i], c.Z0, xs[i + 1], c.Z0, -Vector3.UnitZ);
            Skirt(xs[i], c.Z0 + c.CellsZ, xs[i + 1], c.Z0 + c.CellsZ, Vector3.UnitZ);
        }
        for (var j = 0; j + 1 < nz; j++)
        {
            Skirt(c.X0, zs[j], c.X0, zs[j + 1], -Vector3.UnitX);
            Skirt(c.X0 + c.CellsX, zs[j], c.X0 + c.CellsX, zs[j + 1], Vector3.UnitX);
        }

        // Whole triangles of their own corners: no index list.
        return new Mesh($"terrain chunk ({c.X0}, {c.Z0}) level {level}")
        {
            Positions = positions,
            Normals = normals,
            Colors = colours is null ? [] : colourArray,
        };

        void Triangle(int ax, int az, int bx, int bz, int cx, int cz)
        {
            var colour = colours is null ? Color.White : Middle(colours[ax, az], colours[bx, bz], colours[cx, cz]);
            Emit(Vertex(ax, az), Vertex(bx, bz), Vertex(cx, cz), colour);
        }

        void Skirt(int ax, int az, int bx, int bz, Vector3 outward)
        {
            var top0 = Vertex(ax, az);
            var top1 = Vertex(bx, bz);
            var low0 = top0 - new Vector3(0f, depth, 0f);
            var low1 = top1 - new Vector3(0f, depth, 0f);
            var colour = colours is null ? Color.White : Middle(colours[ax, az], colours[bx, bz], colours[bx, bz]);
            // Wind both triangles so that their ordinary cross product points outward.
            if (Vector3.Dot(Vector3.Cross(low0 - top0, top1 - top0), outward) >= 0f)
            {
                Emit(top0, low0, top1, colour);
                Emit(top1, low0, low1, colour);
            }
            else
            {
                Emit(top0, top1, low0, colour);
                Emit(top1, low1, low0, colour);
            }
        }

        void Emit(Vector3 a, Vector3 b, Vector3 d, Color colour)
        {
            var normal = Vector3.Cross(b - a, d - a);
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            positions[n] = a; positions[n + 1] = b; positions[n + 2] = d;
            normals[n] = normals[n + 1] = normals[n + 2] = normal;
            colourArray[n] = colourArray[n + 1] = colourArray[n + 2] = colour;
            n += 3;
        }
    }

    /// <summary>
    /// A triangle's one colour: that of the corner nearest the other two. Where two corners are
    /// alike it is one of theirs, so a painted edge stays crisp (stepping with the triangles) rather
    /// than blurring into a blend of both sides, and the colour is always one that was painted.
    /// </summary>
    private static Color Middle(Color a, Color b, Color c)
    {
        var ab = Distance(a, b);
        var bc = Distance(b, c);
        var ca = Distance(c, a);
        var da = ab + ca;
        var db = ab + bc;
        var dc = bc + ca;
        return da <= db && da <= dc ? a : db <= dc ? b : c;

        static float Distance(Color p, Color q) => MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B) + MathF.Abs(p.A - q.A);
    }
}
