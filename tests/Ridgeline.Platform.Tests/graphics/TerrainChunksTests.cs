/*
 * Checks how a height grid is split into chunks, each with meshes at several levels of detail.
 * Level 0 keeps every cell and each further level doubles the spacing of the points. Error gives
 * how far a level strays from the true ground in metres, and ChooseLevel turns that into pixels to
 * find the coarsest level that is good enough. Mesh then builds the triangles of a chunk at a
 * level, with skirts hanging from its edges. The grids come from Grid, and Bumpy supplies ground
 * that coarse levels cannot follow.
 */
using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Platform.Tests.Graphics;

[Collection(GraphicsCollection.Name)]
public class TerrainChunksTests
{
    /// <summary>
    /// Heights sit on the corners of cells, so a side of n cells needs n + 1 of them.
    /// </summary>
    private static float[,] Grid(int cellsX, int cellsZ, Func<int, int, float> height)
    {
        var h = new float[cellsX + 1, cellsZ + 1];
        for (var x = 0; x <= cellsX; x++)
            for (var z = 0; z <= cellsZ; z++)
                h[x, z] = height(x, z);
        return h;
    }

    /// <summary>Bumps a metre high every four cells: detail that a coarse level loses.</summary>
    private static float Bumpy(int x, int z) => MathF.Sin(x * MathF.PI / 2f) * MathF.Sin(z * MathF.PI / 2f);

    /// <summary>
    /// A part chunk counts as a whole one: 70 cells in chunks of 32 give 3, the last only 6 cells
    /// wide, and 10 cells give 1. Together the bounds must end at the grid's true edge, 70 × 2 =
    /// 140 m, not at the edge of a full chunk, and add no depth below the flat ground.
    /// </summary>
    [Theory]
    [InlineData(64, 256, 32, 2, 8)]
    [InlineData(64, 64, 16, 4, 4)]
    [InlineData(70, 10, 32, 3, 1)]
    public void Chunks_CoverTheGrid_InSquaresOfTheChunkSize(int cellsX, int cellsZ, int chunk, int expectedX, int expectedZ)
    {
        var t = new TerrainChunks(Grid(cellsX, cellsZ, (_, _) => 0f), 2f, chunkCells: chunk);
        Assert.Equal((expectedX, expectedZ), (t.ChunksX, t.ChunksZ));
        var all = Bounds.Empty;
        for (var c = 0; c < t.Count; c++) all = all.Encapsulate(t.LocalBounds(c));
        Assert.Equal(new Vector3(0f, 0f, 0f), all.Min);
        Assert.Equal(new Vector3(cellsX * 2f, 0f, cellsZ * 2f), all.Max);
    }

    [Fact]
    public void Errors_AreZeroOnPlanarGround_AndNeverShrinkWithCoarserLevels()
    {
        var plane = new TerrainChunks(Grid(32, 32, (x, z) => 0.15f * z + 0.05f * x), 2.5f);
        var bumps = new TerrainChunks(Grid(32, 32, Bumpy), 2.5f);
        // A chunk of 32 cells a side can be halved down to one cell: 32, 16, 8, 4, 2, 1, which
        // makes six levels.
        Assert.Equal(6, plane.LevelCount(0));
        for (var level = 0; level < plane.LevelCount(0); level++) Assert.Equal(0f, plane.Error(0, level), 4);
        Assert.Equal(0f, bumps.Error(0, 0));
        // Bumpy is 1 or -1 where x and z are both odd and about 0 elsewhere. Level 1 samples only
        // even points, sees flat ground and so misses a full metre.
        Assert.True(bumps.Error(0, 1) >= 0.99f, $"level 1 skips every other bump, yet strays only {bumps.Error(0, 1)} m");
        for (var level = 1; level < bumps.LevelCount(0); level++) Assert.True(bumps.Error(0, level) >= bumps.Error(0, level - 1));
    }

    /// <summary>
    /// The 1 m error covers 624 / distance pixels. At 5 m that is 125, over the 100 allowed, so
    /// level 0 stays; at 5000 m it is 0.12 and level 5 will do. At 20 m the 31 pixels are too many
    /// for a limit of 20 but fit within 50.
    /// </summary>
    [Theory]
    [InlineData(5f, 100f, 0)]
    [InlineData(5000f, 100f, 5)]
    [InlineData(20f, 20f, 0)]
    [InlineData(20f, 50f, 5)]
    public void ChooseLevel_KeepsDetailNear_AndDropsItFarOrAtABiggerPixelError(float distance, float pixelError, int expected)
    {
        var t = new TerrainChunks(Grid(32, 32, Bumpy), 2.5f);
        // 720 pixels tall at 60°: 720 / (2 tan 30°) ≈ 624 pixels per metre at one metre. Every level
        // above 0 misses the bumps by 1 m, which covers 31 pixels at 20 m.
        Assert.Equal(expected, t.ChooseLevel(0, distance, 624f, pixelError));
    }

    [Fact]
    public void ChooseLevel_DropsEveryDetail_OfPlanarGround()
    {
        var t = new TerrainChunks(Grid(32, 32, (_, z) => -0.15f * z), 2.5f);
        // A plane has no error at any level, so even from 1 m away the coarsest level is chosen.
        Assert.Equal(t.LevelCount(0) - 1, t.ChooseLevel(0, 1f, 624f, 1f));
    }

    /// <summary>
    /// The heights have no error here, so only the colours can hold the detail. The strip covers
    /// columns 14 to 18, 10 m wide: from 5 m away its edge must stay exact, while from 10,000 m the
    /// whole strip is under one pixel and may be lost.
    /// </summary>
    [Fact]
    public void ChooseLevel_KeepsAPaintedEdgeSharpNearby_EvenOnFlatGround()
    {
        var colours = new Color[33, 33];
        for (var x = 0; x <= 32; x++)
            for (var z = 0; z <= 32; z++)
                colours[x, z] = x is >= 14 and <= 18 ? Color.FromBytes(170, 134, 94) : Color.FromBytes(104, 156, 74);
        var t = new TerrainChunks(Grid(32, 32, (_, _) => 0f), 2.5f, colours);
        Assert.Equal(0, t.ChooseLevel(0, 5f, 624f, 20f));
        Assert.Equal(t.LevelCount(0) - 1, t.ChooseLevel(0, 10_000f, 624f, 20f));
    }

    /// <summary>
    /// The first product is the surface, the second the skirt along four sides. Level 0 has 2048 +
    /// 256 = 2304 triangles, level 5 a single cell with 2 + 8 = 10.
    /// </summary>
    [Theory]
    [InlineData(0, 2 * 32 * 32 + 2 * 4 * 32)]
    [InlineData(1, 2 * 16 * 16 + 2 * 4 * 16)]
    [InlineData(5, 2 + 2 * 4)]
    public void Mesh_HasTwoTrianglesACell_AndTwoASkirtSegment(int level, int triangles)
    {
        var t = new TerrainChunks(Grid(32, 32, Bumpy), 1f);
        Assert.Equal(triangles, t.Mesh(0, level).TriangleCount);
        // Asking twice must return the same object, so a mesh is built once and then reused.
        Assert.Same(t.Mesh(0, level), t.Mesh(0, level));
    }

    [Fact]
    public void Mesh_SurfaceFacesUp_WithClockwiseWindingSeenFromAbove_AndSkirtsHangBelow()
    {
        var t = new TerrainChunks(Grid(32, 32, Bumpy), 1f);
        var mesh = t.Mesh(0, 0);
        Assert.Null(MeshCheck.Problem(mesh));
        // Every triangle has its own three corners, in order.
        Assert.Empty(mesh.Indices);
        Assert.True(mesh.Positions.Length >= 32 * 32 * 2 * 3);
        for (var i = 0; i < mesh.Positions.Length; i += 3)
        {
            var a = mesh.Positions[i];
            var b = mesh.Positions[i + 1];
            var c = mesh.Positions[i + 2];
            var n = mesh.Normals[i];
            // The engine's front faces: the ordinary cross product points out of them.
            Assert.True(Vector3.Dot(Vector3.Normalize(Vector3.Cross(b - a, c - a)), n) > 0.99f);
            // Skirts are vertical, so their normals have no Y part, and that alone tells them from
            // the surface. The lowest bump is at -1 m, and each skirt triangle must reach below
            // it.
            var isSkirt = MathF.Abs(n.Y) < 1e-4f;
            if (!isSkirt) Assert.True(n.Y > 0f);
            else Assert.True(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) < -1f, "a skirt reaches below the lowest bump");
        }
    }

    [Fact]
    public void Mesh_ColoursEachTriangleWithOneOfItsCornersColours()
    {
        var colours = new Color[9, 9];
        var palette = new[] { Color.Red, Color.Green, Color.Blue, new Color(0.5f, 0.4f, 0.3f) };
        for (var x = 0; x <= 8; x++)
            for (var z = 0; z <= 8; z++)
                colours[x, z] = palette[(x * 7 + z * 3) % palette.Length];
        var t = new TerrainChunks(Grid(8, 8, (_, _) => 0f), 1f, colours, chunkCells: 8);
        for (var level = 0; level < t.LevelCount(0); level++)
        {
            var mesh = t.Mesh(0, level);
            foreach (var c in mesh.Colors) Assert.Contains(c, palette);
            Assert.NotEmpty(mesh.Colors);
            for (var i = 0; i < mesh.Colors.Length; i += 3)
                Assert.True(mesh.Colors[i] == mesh.Colors[i + 1] && mesh.Colors[i + 1] == mesh.Colors[i + 2]);
        }
    }

    [Fact]
    public void Colours_OfTheWrongSize_AreLeftOut_WithALogLine()
    {
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Attached before the terrain is built, because the line is written during construction or
        // meshing. Four cells need 5 × 5 colours; a 3 × 3 array is dropped with a log line and the
        // terrain still gets its mesh, without colours.
        using var _ = Log.Attach((_, l) => { lines.Enqueue(l); });
        var t = new TerrainChunks(Grid(4, 4, (_, _) => 0f), 1f, new Color[3, 3]);
        Assert.Empty(t.Mesh(0, 0).Colors);
        Assert.Contains(lines, l => l.Contains("Terrain colours are 3 × 3"));
    }

    /// <summary>
    /// One row of heights makes no cell, and a cell needs a size above zero. ThrowsAny also accepts
    /// exceptions derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 1f)]
    [InlineData(5, 5, 0f)]
    [InlineData(5, 5, -1f)]
    public void BadGrid_IsRefused(int sizeX, int sizeZ, float cellSize) =>
        Assert.ThrowsAny<ArgumentException>(() => new TerrainChunks(new float[sizeX, sizeZ], cellSize));
}
