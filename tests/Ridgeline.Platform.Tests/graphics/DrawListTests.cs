/*
 * Checks how a scene becomes lists to draw: what is culled, how draws are grouped and sorted,
 * which terrain detail and lights are taken, and which objects cast shadows into view. Renderers
 * register with the engine's DrawRegistry, and a DrawList gathers from it for a given view and
 * quality level, so the results are inspected as data. Most tests use the Box and Gather helpers
 * and the view Ahead. Others keep one list over many gathers, because the list files boxes that
 * stay put as still props and must notice when they change.
 */
using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Platform.Tests.Graphics;

/// <summary>
/// Test classes in the same xUnit collection do not run at the same time as one another.
/// </summary>
[Collection(GraphicsCollection.Name)]
public class DrawListTests
{
    /// <summary>
    /// One mesh object for all boxes that name no other; sharing it is what lets boxes of the same
    /// material form a single run.
    /// </summary>
    private static readonly Mesh Cube = MeshShapes.Box("cube", Vector3.One);

    /// <summary>A camera at the origin looking along +Z, 60° tall, 16:9, 720 pixels high, 0.3 to 100 m.</summary>
    private static readonly ViewPoint Ahead = new(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.3f, 100f, 720);

    /// <summary>
    /// The pose is set before the renderer is added, and mesh and material go in through the
    /// AddBehaviour callback, so the renderer never shows up half configured.
    /// </summary>
    private static MeshRenderer Box(Scene scene, string name, Vector3 at, Material material, Mesh? mesh = null, Vector3? scale = null)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = scale ?? Vector3.One;
        return o.AddBehaviour<MeshRenderer>(r => { r.Mesh = mesh ?? Cube; r.Material = material; });
    }

    /// <summary>
    /// Starts from an empty list each time, so nothing carries over from an earlier gather. Tests
    /// about settling or about steady cost keep a list of their own instead.
    /// </summary>
    private static DrawList Gather(Harness h, QualityLevel? level = null, ViewPoint? view = null)
    {
        var list = new DrawList();
        list.Gather(DrawRegistry.Of(h.Engine), view ?? Ahead, level ?? QualityLevel.For(4));
        return list;
    }

    /// <summary>
    /// Labels each draw by material and mesh, the two things that decide which run it belongs to,
    /// apart from mirroring.
    /// </summary>
    private static string[] Names(ReadOnlySpan<MeshDraw> draws)
    {
        var names = new string[draws.Length];
        for (var i = 0; i < draws.Length; i++) names[i] = draws[i].Material.Name + "/" + draws[i].Mesh.Name;
        return names;
    }

    /// <summary>
    /// At 10 m the view reaches about 5.8 m up and down and 10.3 m to each side, so boxes 60 m to
    /// the side or 30 m below are out. Those at 99 and 120 m lie on either side of the far plane at
    /// 100 m.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(0f, 0f, 99f, true)]
    [InlineData(0f, 0f, 120f, false)]
    [InlineData(60f, 0f, 10f, false)]
    [InlineData(0f, -30f, 10f, false)]
    public void Gather_KeepsOnlyWhatTheViewHolds(float x, float y, float z, bool kept)
    {
        using var h = new Harness();
        Box(h.Scene, "box", new Vector3(x, y, z), new Material("m"));
        var list = Gather(h);
        Assert.Equal(kept ? 1 : 0, list.Opaque.Length);
        // What the view drops is counted, so a box that was never registered would fail here
        // instead of passing as culled.
        Assert.Equal(kept ? 0 : 1, list.CulledCount);
    }

    [Fact]
    public void Gather_LeavesOutDisabledAndInactiveRenderers_AndThoseWithoutMeshOrMaterial()
    {
        using var h = new Harness();
        var m = new Material("m");
        // Each of the first four boxes stands in full view and fails just one condition, so the
        // single remaining draw shows that every condition works by itself.
        Box(h.Scene, "disabled", new Vector3(0f, 0f, 5f), m).Enabled = false;
        Box(h.Scene, "inactive", new Vector3(0f, 0f, 5f), m).Object.SetActive(false);
        Box(h.Scene, "no mesh", new Vector3(0f, 0f, 5f), m).Mesh = null;
        Box(h.Scene, "no material", new Vector3(0f, 0f, 5f), m).Materials = [];
        Box(h.Scene, "shown", new Vector3(0f, 0f, 5f), m);
        var list = Gather(h);
        Assert.Equal(1, list.Opaque.Length);
        Assert.Equal("shown", list.Opaque[0].Mesh == Cube ? "shown" : "?");
    }

    /// <summary>
    /// The renderer's own limit applies inside the view's far plane; an infinite one leaves only
    /// the far plane at 100 m, which 90 m clears.
    /// </summary>
    [Theory]
    [InlineData(10f, 12f, true)]
    [InlineData(10f, 8f, false)]
    [InlineData(90f, float.PositiveInfinity, true)]
    public void Gather_LeavesOutARenderer_PastItsOwnDrawDistance(float distance, float drawDistance, bool kept)
    {
        using var h = new Harness();
        Box(h.Scene, "shrub", new Vector3(0f, 0f, distance), new Material("m")).MaxDrawDistance = drawDistance;
        var list = Gather(h);
        Assert.Equal(kept ? 1 : 0, list.Opaque.Length);
        Assert.Equal(kept ? 0 : 1, list.CulledCount);
    }

    /// <summary>
    /// Size on screen shrinks with distance: at 5 m the pebble looks four times as large as at 20
    /// m, enough for level 0, while level 4 keeps it even at 20 m.
    /// </summary>
    [Theory]
    [InlineData(0, 20f, false)]
    [InlineData(4, 20f, true)]
    [InlineData(0, 5f, true)]
    public void Gather_LeavesOutWhatCoversTooFewPixels_AtTheLevel(int level, float distance, bool kept)
    {
        using var h = new Harness();
        // A 5 cm pebble: about 3 pixels across at 20 m on a 720-pixel screen.
        Box(h.Scene, "pebble", new Vector3(0f, 0f, distance), new Material("m"), MeshShapes.Box("pebble", new Vector3(0.05f)));
        Assert.Equal(kept ? 1 : 0, Gather(h, QualityLevel.For(level)).Opaque.Length);
    }

    [Fact]
    public void Gather_PutsEqualMaterialAndMeshNextToEachOther_ForOneInstancedCall()
    {
        using var h = new Harness();
        var wood = new Material("wood");
        var stone = new Material("stone");
        var rock = MeshShapes.Box("rock", new Vector3(0.5f));
        // The three kinds are added in turn, so the order of adding would give nine runs; only
        // grouping brings it down to three.
        for (var i = 0; i < 3; i++)
        {
            Box(h.Scene, "a", new Vector3(i, 0f, 10f), wood);
            Box(h.Scene, "b", new Vector3(i, 1f, 10f), stone, rock);
            Box(h.Scene, "c", new Vector3(i, 2f, 10f), wood, rock);
        }
        var names = Names(Gather(h).Opaque);
        Assert.Equal(9, names.Length);
        Assert.Equal(3, names.Distinct().Count());
        // Each kind sits in one run.
        var runs = 1;
        // A new run begins wherever a label differs from the one before it.
        for (var i = 1; i < names.Length; i++) if (names[i] != names[i - 1]) runs++;
        Assert.Equal(3, runs);
    }

    [Fact]
    public void Gather_OrdersOpaqueRunsNearestFirst_AndEachRunNearToFar()
    {
        using var h = new Harness();
        var wood = new Material("wood");
        var stone = new Material("stone");
        // Posts from 40 m back to 10 m, a boulder at 20 m and rocks at 60 and 5 m, added far first.
        foreach (var z in new[] { 40f, 25f, 10f, 30f }) Box(h.Scene, "post", new Vector3(0f, 0f, z), wood);
        Box(h.Scene, "boulder", new Vector3(1f, 0f, 20f), stone, MeshShapes.Box("boulder", new Vector3(2f)));
        // Rocks share their mesh with the posts and their material with the boulder, so a run
        // needs both to match. Their run comes first because of the rock at 5 m, even though the
        // one at 60 m is the farthest thing in the scene.
        foreach (var z in new[] { 60f, 5f }) Box(h.Scene, "rock", new Vector3(-1f, 0f, z), stone);
        var list = Gather(h);
        var runs = list.OpaqueRuns.ToArray();
        Assert.Equal(3, runs.Length);
        Assert.Equal(runs.Select(r => r.Nearest).Order(), runs.Select(r => r.Nearest));
        // The rocks' run opens at 5 m, the posts' at 10 m, the boulder's at 20 m.
        Assert.Equal(new[] { "stone/cube", "wood/cube", "stone/boulder" }, runs.Select(r => Names(list.Opaque.Slice(r.Start, 1))[0]));
        foreach (var run in runs)
        {
            var distances = list.Opaque.Slice(run.Start, run.Count).ToArray().Select(d => d.Distance).ToArray();
            Assert.Equal(distances.Order(), distances);
            Assert.Equal(distances[0], run.Nearest);
        }
    }

    /// <summary>
    /// A negative scale on one axis reverses the winding of the triangles, so the copy cannot share
    /// an instanced call with the plain box although mesh and material are the same.
    /// </summary>
    [Fact]
    public void Gather_SplitsAMirroredCopy_IntoARunOfItsOwn()
    {
        using var h = new Harness();
        var m = new Material("m");
        Box(h.Scene, "a", new Vector3(0f, 0f, 10f), m);
        Box(h.Scene, "mirrored", new Vector3(1f, 0f, 10f), m, scale: new Vector3(-1f, 1f, 1f));
        var draws = Gather(h).Opaque;
        Assert.Equal(2, draws.Length);
        Assert.NotEqual(draws[0].BatchKey, draws[1].BatchKey);
        Assert.Single(draws.ToArray(), d => d.Mirrored);
    }

    [Fact]
    public void Gather_SortsSeeThroughDrawsFarToNear_AfterTheOpaqueOnes()
    {
        using var h = new Harness();
        // Alpha below 1 is what sends a draw to the transparent list. Blending needs the far
        // surfaces drawn first, the opposite of the opaque order.
        var glass = new Material("glass") { Color = new Color(1f, 1f, 1f, 0.5f) };
        Box(h.Scene, "near", new Vector3(0f, 0f, 5f), glass);
        Box(h.Scene, "far", new Vector3(0f, 0f, 50f), glass);
        Box(h.Scene, "middle", new Vector3(0f, 0f, 20f), glass);
        var list = Gather(h);
        Assert.Equal(0, list.Opaque.Length);
        var distances = list.Transparent.ToArray().Select(d => d.Distance).ToArray();
        Assert.Equal(distances.OrderDescending(), distances);
    }

    [Fact]
    public void WorldMatrix_UsesTheDrawnPose_OfTheNearestSourceAbove_ForTheWholeTree()
    {
        using var h = new Harness();
        var body = h.Scene.CreateObject("body");
        body.Transform.Position = new Vector3(0f, 0f, 10f);
        // The drawn pose stands 3 m to the side of the body's transform, so the result tells which
        // of the two was used. The wheel has no source of its own and takes the body's: (3, 0, 10)
        // plus its local 1 m along Z.
        var source = body.AddBehaviour<FixedPose>(p => p.Position = new Vector3(3f, 0f, 10f));
        var wheel = body.CreateChild("wheel");
        wheel.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var list = new DrawList();
        Assert.Equal(new Vector3(3f, 0f, 10f), list.WorldMatrix(body).Translation);
        Assert.Equal(new Vector3(3f, 0f, 11f), list.WorldMatrix(wheel).Translation);

        // Without a drawn pose the transform counts again and X falls back to 0. The list gathers
        // once more before it is asked.
        source.Has = false;
        list.Gather(DrawRegistry.Of(h.Engine), Ahead, QualityLevel.For(2));
        Assert.Equal(new Vector3(0f, 0f, 11f), list.WorldMatrix(wheel).Translation);
    }

    [Fact]
    public void Gather_PicksTerrainLevels_FinerNearTheCamera()
    {
        using var h = new Harness();
        // 129 samples a side make 128 cells of 1 m, which chunks of 32 cells divide into 4 by 4.
        // The waves give coarser levels an error to be judged by; flat ground would look the same
        // at any level.
        var heights = new float[129, 129];
        for (var x = 0; x <= 128; x++)
            for (var z = 0; z <= 128; z++)
                heights[x, z] = MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.9f) * 0.3f;
        var ground = h.Scene.CreateObject("ground");
        // Centres the ground on the line of sight, 3 m below the camera. It runs to 128 m along Z,
        // so the view's far plane is moved out to 150 m to hold the last row.
        ground.Transform.Position = new Vector3(-64f, -3f, 0f);
        ground.AddBehaviour<TerrainRenderer>(t => { t.Heights = heights; t.CellSize = 1f; t.ChunkCells = 32; });
        var list = Gather(h, QualityLevel.For(2), Ahead with { Far = 150f });
        // Chunk c covers row c / 4 of four along +Z, 32 m each.
        var chunks = list.Chunks.Take(list.ChunkCount).ToList();
        // Only the first ChunkCount entries belong to this gather, which is why the array is cut
        // to that length before it is read.
        Assert.Equal(16, chunks.Count);
        // Level 0 is the finest. The nearest row must reach it somewhere, while even the finest
        // chunk of the last row must be coarser.
        Assert.Equal(0, chunks.Where(c => c.Chunk / 4 == 0).Min(c => c.Level));
        Assert.True(chunks.Where(c => c.Chunk / 4 == 3).Min(c => c.Level) > 0);
        // Nearest first, for the depth test to spare what lies behind.
        Assert.Equal(chunks.Select(c => c.Distance).Order(), chunks.Select(c => c.Distance));
        Assert.Equal(0, chunks[0].Chunk / 4);

        // Turned round, the camera sees none of it.
        var behind = Gather(h, QualityLevel.For(2), Ahead with { Far = 150f, Rotation = Rotations.FromEuler(0f, 180f, 0f) });
        Assert.Equal(0, behind.ChunkCount);

        // A terrain's own pixel error wins over the level's: a looser one drops detail sooner, a tighter one keeps it.
        int LevelsSum(float? pixelError)
        {
            // A null clears the terrain's own value, so the quality level's applies. The sum of
            // levels measures the whole field at once: a higher sum means less detail.
            ground.GetBehaviour<TerrainRenderer>()!.PixelError = pixelError;
            var l = Gather(h, QualityLevel.For(2), Ahead with { Far = 150f });
            return l.Chunks.Take(l.ChunkCount).Sum(c => c.Level);
        }
        var levelsOwn = LevelsSum(null);
        Assert.True(LevelsSum(QualityLevel.For(0).TerrainPixelError * 4f) > levelsOwn);
        Assert.True(LevelsSum(0.5f) < levelsOwn);
    }

    /// <summary>
    /// A box behind the camera is not drawn, yet its shadow may be. Overhead light drops that
    /// shadow straight down, still out of view; the low sun carries it forward past the camera. The
    /// box at 500 m lies outside the sun's 30 m half-width, and the one with CastsShadows off must
    /// not appear in either case.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, false)]     // the sun overhead: the box's shadow stays behind the camera
    [InlineData(0f, -0.3f, 1f, true)]    // a low sun from behind: the shadow falls ahead, into the view
    public void GatherCasters_TakesCastersInTheSunsBox_WhoseShadowMayFallInView(float x, float y, float z, bool kept)
    {
        using var h = new Harness();
        var m = new Material("m");
        Box(h.Scene, "behind the camera", new Vector3(0f, 0f, -10f), m);
        Box(h.Scene, "far off", new Vector3(500f, 0f, 0f), m);
        Box(h.Scene, "no shadow", new Vector3(0f, 0f, 5f), m).CastsShadows = false;
        Box(h.Scene, "in view", new Vector3(0f, 0f, 5f), m);
        var list = new DrawList();
        var lightTravels = Vector3.Normalize(new Vector3(x, y, z));
        // The sun's box ±30 m across, 60 m deep, starting 20 m back from the origin towards the sun.
        var lightFromWorld = Matrix4x4.CreateTranslation(lightTravels * 20f) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Rotations.LookRotation(lightTravels, Vector3.UnitZ)));
        // Takes the half-width and the depth of the sun's box. With the matrix above, depth 0 lies
        // 20 m towards the sun from the origin, so the box ends 40 m beyond it.
        list.GatherCasters(DrawRegistry.Of(h.Engine), lightFromWorld, 30f, 60f, Ahead.Frustum, lightTravels);
        var at = list.Casters.ToArray().Select(c => c.World.Translation).ToList();
        Assert.Contains(new Vector3(0f, 0f, 5f), at);
        Assert.Equal(kept, at.Contains(new Vector3(0f, 0f, -10f)));
        Assert.Equal(kept ? 2 : 1, at.Count);
    }

    /// <summary>
    /// Six lamps stand 10 m apart from 5 m onwards, point and spot lights by turns, so both kinds
    /// compete by distance alone. The sun keeps the default kind and must not take a place among
    /// the local lights.
    /// </summary>
    [Fact]
    public void Gather_TakesTheNearestLocalLights_UpToTheLevelsNumber()
    {
        using var h = new Harness();
        for (var i = 0; i < 6; i++)
        {
            var o = h.Scene.CreateObject($"lamp {i}");
            o.Transform.Position = new Vector3(0f, 0f, 5f + i * 10f);
            o.AddBehaviour<Light>(l => { l.Kind = i % 2 == 0 ? LightKind.Point : LightKind.Spot; l.Range = 5f; });
        }
        h.Scene.CreateObject("sun").AddBehaviour<Light>();
        var list = Gather(h, QualityLevel.For(1));
        Assert.Equal(QualityLevel.For(1).MaxLocalLights, list.LocalLightCount);
        Assert.Equal("lamp 0", list.LocalLights[0].Object.Name);
        Assert.Equal("lamp 1", list.LocalLights[1].Object.Name);
    }

    [Fact]
    public void BadMesh_IsLeftOut_WithOneLogLine()
    {
        using var h = new Harness();
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var _ = Log.Attach((_, l) => { lines.Enqueue(l); });
        // Three positions allow indices 0 to 2, so 7 points past the end.
        var broken = new Mesh("broken") { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Indices = [0, 1, 7] };
        Box(h.Scene, "broken", new Vector3(0f, 0f, 5f), new Material("m"), broken);
        var list = new DrawList();
        // The mesh is met in three gathers but may be reported only once, or a bad mesh would fill
        // the log frame after frame.
        for (var i = 0; i < 3; i++) list.Gather(DrawRegistry.Of(h.Engine), Ahead, QualityLevel.For(2));
        Assert.Equal(0, list.Opaque.Length);
        Assert.Single(lines, l => l.Contains("\"broken\"") && l.Contains("index 7"));
    }

    /// <summary>
    /// Normals may be missing, but if present must match the positions in number. The triangle rule
    /// applies to the indices when there are any, as with 4 indices, and otherwise to the
    /// positions, as with 4 positions and none.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0, "it has no positions")]
    [InlineData(3, 2, 0, "2 normals for 3 positions")]
    [InlineData(4, 0, 0, "not whole triangles")]
    [InlineData(3, 0, 4, "not whole triangles")]
    public void MeshCheck_NamesWhatIsWrong(int positions, int normals, int indices, string problem)
    {
        var mesh = new Mesh("m") { Positions = new Vector3[positions], Normals = new Vector3[normals], Indices = new int[indices] };
        Assert.Contains(problem, MeshCheck.Problem(mesh));
    }

    [Fact]
    public void Gather_AllocatesNothing_ForASteadyScene()
    {
        using var h = new Harness();
        var m = new Material("m");
        for (var i = 0; i < 50; i++) Box(h.Scene, "box", new Vector3(i % 10 - 5f, i / 10, 10f), m);
        var list = new DrawList();
        var registry = DrawRegistry.Of(h.Engine);
        // Long enough for the boxes to settle and be filed as still props.
        for (var i = 0; i < 40; i++) list.Gather(registry, Ahead, QualityLevel.For(4));
        // Counts this thread's bytes only. The 40 gathers before it let the list's buffers grow to
        // size, and the total must then be exactly the same after 100 more.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) list.Gather(registry, Ahead, QualityLevel.For(4));
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// Compares a list that has already filed the props as still with a new one that sees the scene
    /// for the first time. Whatever is changed in between, both must draw and cull the same; a
    /// stale cached entry would show as a difference.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("moved into view")]
    [InlineData("moved out of view")]
    [InlineData("parent moved")]
    [InlineData("disabled")]
    [InlineData("mesh swapped")]
    [InlineData("material swapped")]
    [InlineData("mesh changed")]
    public void SettledProps_AreDrawnAsAFreshListWouldDrawThem_WhateverChangesAfterwards(string change)
    {
        using var h = new Harness();
        var wood = new Material("wood");
        var parent = h.Scene.CreateObject("fence");
        var posts = new List<MeshRenderer>();
        // Posts along the view and beside it, and one far off to the side, out of view.
        for (var i = 0; i < 12; i++)
        {
            // Every post gets a mesh object of its own, so changing the mesh of one post leaves
            // the others alone.
            var post = Box(h.Scene, "post", new Vector3(i % 3 * 4f - 4f, 0f, 5f + i * 6f), wood, MeshShapes.Box("post", new Vector3(0.3f, 2f, 0.3f)));
            // The parent still stands at the origin unturned, so the posts keep their places; it
            // matters only when the parent is moved later.
            post.Object.SetParent(parent);
            posts.Add(post);
        }
        var aside = Box(h.Scene, "aside", new Vector3(300f, 0f, 20f), wood);
        var registry = DrawRegistry.Of(h.Engine);
        var settled = new DrawList();
        for (var i = 0; i < StillProps.FramesToSettle + 5; i++) settled.Gather(registry, Ahead, QualityLevel.For(4));
        // Twelve posts and the one aside: a prop out of view settles too, which is why its move
        // into view has to be noticed.
        Assert.Equal(13, settled.StillCount);

        switch (change)
        {
            case "moved into view": aside.Object.Transform.Position = new Vector3(0f, 0f, 30f); break;
            // Post 4 stands at x = 0, z = 29, in plain view before the move.
            case "moved out of view": posts[4].Object.Transform.Position = new Vector3(0f, 0f, -30f); break;
            case "parent moved": parent.Transform.Position = new Vector3(1f, 0f, 0f); break;
            case "disabled": posts[2].Enabled = false; break;
            case "mesh swapped": posts[5].Mesh = MeshShapes.Box("stump", new Vector3(0.5f)); break;
            case "material swapped": posts[6].Material = new Material("paint") { Color = Color.Red }; break;
            case "mesh changed": posts[7].Mesh!.MarkChanged(); break;
        }
        settled.Gather(registry, Ahead, QualityLevel.For(4));
        var fresh = Gather(h);
        // Sorted text, so only the set of draws counts and not their order. The mesh version is
        // part of it because a changed mesh keeps its name and place.
        static string[] Drawn(DrawList l) => [.. l.Opaque.ToArray().Select(d => $"{d.Material.Name}/{d.Mesh.Name}/{d.Mesh.Version} at {d.World.Translation}").Order()];
        Assert.Equal(Drawn(fresh), Drawn(settled));
        Assert.Equal(fresh.CulledCount, settled.CulledCount);
    }

    /// <summary>
    /// Hands out a pose set by the test. With Has off it still fills in the values but returns
    /// false, so the caller must go by the result and not by the position.
    /// </summary>
    private sealed class FixedPose : Behaviour, IDrawnPoseSource
    {
        public Vector3 Position;
        public bool Has = true;

        public bool TryGetDrawnPose(out Vector3 position, out Quaternion rotation)
        {
            position = Position;
            rotation = Quaternion.Identity;
            return Has;
        }
    }
}
