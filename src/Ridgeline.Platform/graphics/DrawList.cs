using System.Numerics;
using System.Runtime.CompilerServices;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Graphics;

/// <summary>The drawing camera's side of one frame, engine world axes, metres and degrees.</summary>
public readonly record struct ViewPoint(Vector3 Position, Quaternion Rotation, float FieldOfView, float Aspect, float Near, float Far, int ScreenHeight)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Pixels that one metre covers on screen one metre ahead: the screen height over 2·tan(half the field of view).</summary>
    public float PixelsPerMetreAtOneMetre => ScreenHeight / (2f * MathF.Tan(FieldOfView * MathF.PI / 360f));

    public Frustum Frustum => Frustum.FromCamera(Position, Rotation, FieldOfView, Aspect, Near, Far);
}

/// <summary>One mesh to draw: its material and world matrix (engine axes, row-vector order).</summary>
public struct MeshDraw
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;
    /// <summary>Metres from the camera to the middle of its bounds.</summary>
    public float Distance;
    /// <summary>Its mesh's box carried into the world (engine axes).</summary>
    public Bounds Bounds;
    /// <summary>The world matrix turns the mesh inside out (a negative scale), so its triangles wind the other way.</summary>
    public bool Mirrored;
    /// <summary>Equal for draws that can share one instanced call (same material, mesh and winding).</summary>
    public long BatchKey;
    /// <summary>Metres past which the renderer is left out (small ground plants), infinite by default.</summary>
    public float MaxDrawDistance;
}

/// <summary>One terrain chunk to draw at a level of detail.</summary>
public struct ChunkDraw
{
    public TerrainRenderer Terrain;
    public int Chunk;
    public int Level;
    public Matrix4x4 World;
    /// <summary>Metres from the camera to the nearest point of its bounds (0 inside them).</summary>
    public float Distance;
    /// <summary>The chunk's box in the world (engine axes).</summary>
    public Bounds Bounds;
}

/// <summary>Opaque draws of one batch key, <see cref="Count"/> of them from <see cref="Start"/> in <see cref="DrawList.Opaque"/>, near to far.</summary>
public struct OpaqueRun
{
    public int Start;
    public int Count;
    /// <summary>Metres from the camera to the nearest of them.</summary>
    public float Nearest;
    /// <summary>The box around all of them (engine axes).</summary>
    public Bounds Bounds;
}

/// <summary>
/// What one frame draws, gathered on the CPU from the <see cref="DrawRegistry"/> before anything is
/// submitted: mesh renderers and terrain chunks culled against the view (frustum and far clip),
/// objects too small to cover the level's minimum pixels or beyond their own draw distance left out, terrain levels of detail chosen,
/// opaque draws sorted so that equal material and mesh sit together for instancing, see-through
/// ones sorted far to near. The opaque runs and the terrain chunks are each ordered near to far,
/// so that drawn in that order the depth test spares the pixels of what lies behind. Reuses its
/// arrays, so a steady scene allocates nothing.
/// </summary>
public sealed class DrawList
{
    private readonly ConditionalWeakTable<Mesh, MeshFacts> meshFacts = new();
    private readonly ConditionalWeakTable<Material, MaterialId> materialIds = new();
    private readonly Dictionary<SceneObject, Matrix4x4> corrections = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Mesh> reported = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> reportedOthers = new(ReferenceEqualityComparer.Instance);
    // Sized for a busy race view from the start, so that the first seconds of a race do not grow them.
    private readonly Sorted<long> opaque = new(512);
    private readonly Sorted<float> transparent = new(64);
    private readonly Sorted<long> casters = new(512);
    private readonly StillProps still = new();
    private float[] lightKeys = new float[32];
    private float[] distanceKeys = new float[512];
    private float[] runKeys = new float[128];
    private float[] chunkKeys = new float[128];
    private OpaqueRun[] runs = new OpaqueRun[128];
    private int runCount;
    private int nextMeshId = 1, nextMaterialId = 1;

    /// <summary>Opaque draws, equal batch keys next to each other, each run near to far.</summary>
    public ReadOnlySpan<MeshDraw> Opaque => opaque.Items.AsSpan(0, opaque.Count);
    /// <summary>The runs of <see cref="Opaque"/> with one batch key, nearest first.</summary>
    public ReadOnlySpan<OpaqueRun> OpaqueRuns => runs.AsSpan(0, runCount);
    /// <summary>See-through draws (material alpha below 1), far to near.</summary>
    public ReadOnlySpan<MeshDraw> Transparent => transparent.Items.AsSpan(0, transparent.Count);
    /// <summary>Shadow casters from <see cref="GatherCasters"/>, equal meshes next to each other.</summary>
    public ReadOnlySpan<MeshDraw> Casters => casters.Items.AsSpan(0, casters.Count);
    /// <summary>The terrain chunks to draw, nearest first.</summary>
    public ChunkDraw[] Chunks { get; private set; } = new ChunkDraw[128];
    public int ChunkCount { get; private set; }
    public Light[] LocalLights { get; private set; } = new Light[32];
    public int LocalLightCount { get; private set; }
    public TextMesh[] Texts { get; private set; } = new TextMesh[32];
    public int TextCount { get; private set; }
    public ParticleEmitter[] Emitters { get; private set; } = new ParticleEmitter[32];
    public int EmitterCount { get; private set; }

    /// <summary>Mesh renderers that have kept still long enough to be filed by where they stand (see <see cref="StillProps"/>).</summary>
    public int StillCount => still.Count;

    /// <summary>Mesh renderers and terrain chunks left out this frame by the view or by their size.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Gathers the frame's draws for a view at a quality level.</summary>
    public void Gather(DrawRegistry registry, in ViewPoint view, QualityLevel level)
    {
        corrections.Clear();
        opaque.Count = transparent.Count = 0;
        ChunkCount = LocalLightCount = TextCount = EmitterCount = CulledCount = 0;
        var frustum = view.Frustum;
        var pixels = view.PixelsPerMetreAtOneMetre;

        // Moving renderers are worked out afresh; still ones are confirmed unchanged and looked at
        // only where the view reaches.
        still.BeginFrame();
        for (var i = 0; i < registry.MeshRenderers.Count; i++)
        {
            var r = registry.MeshRenderers[i];
            if (still.Holds(r) || !Prepare(r, out var draw, out var bounds)) continue;
            if (still.Settled(r) && !IsDrawnElsewhere(r.Object)) still.File(r, draw, bounds);
            Consider(draw, bounds, view, frustum, pixels, level);
        }
        var near = still.Near(StillProps.AroundView(view));
        foreach (var slot in near) Consider(still.DrawAt(slot), still.BoundsAt(slot), view, frustum, pixels, level);
        CulledCount += still.Confirmed - near.Length;
        opaque.Sort();
        transparent.Sort();
        MakeOpaqueRuns();

        for (var i = 0; i < registry.Terrains.Count; i++)
        {
            var t = registry.Terrains[i];
            TerrainChunks chunks;
            try
            {
                chunks = t.Chunks;
                if (!chunks.AllBuilt) chunks.BuildAll();
            }
            catch (ArgumentException e)
            {
                ReportOnce(t, $"The terrain on \"{t.Object.Name}\" cannot be drawn: {e.Message}");
                continue;
            }
            var world = WorldMatrix(t.Object);
            var pixelError = t.PixelError ?? level.TerrainPixelError;
            var scale = MathF.Max(MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length()),
                new Vector3(world.M31, world.M32, world.M33).Length());
            for (var c = 0; c < chunks.Count; c++)
            {
                var bounds = chunks.LocalBounds(c).Transformed(world);
                if (!frustum.Intersects(bounds))
                {
                    CulledCount++;
                    continue;
                }
                var metres = bounds.DistanceTo(view.Position);
                var distance = metres / MathF.Max(scale, 1e-6f);
                if (ChunkCount == Chunks.Length)
                {
                    Chunks = Grow(Chunks);
                    Array.Resize(ref chunkKeys, Chunks.Length);
                }
                chunkKeys[ChunkCount] = metres;
                Chunks[ChunkCount++] = new ChunkDraw { Terrain = t, Chunk = c, Level = chunks.ChooseLevel(c, distance, pixels, pixelError), World = world, Distance = metres, Bounds = bounds };
            }
        }
        Array.Sort(chunkKeys, Chunks, 0, ChunkCount);

        GatherLocalLights(registry, view, level.MaxLocalLights);

        for (var i = 0; i < registry.Texts.Count; i++)
        {
            var t = registry.Texts[i];
            if (string.IsNullOrEmpty(t.Text)) continue;
            var p = WorldMatrix(t.Object).Translation;
            if (!frustum.Intersects(p, t.CharacterSize * t.Text.Length)) continue;
            if (TextCount == Texts.Length) Texts = Grow(Texts);
            Texts[TextCount++] = t;
        }
        for (var i = 0; i < registry.Emitters.Count; i++)
        {
            var e = registry.Emitters[i];
            if (e.AliveCount == 0) continue;
            if (EmitterCount == Emitters.Length) Emitters = Grow(Emitters);
            Emitters[EmitterCount++] = e;
        }
    }

    /// <summary>Culls one mesh draw against the view and its size on screen, and files it as opaque or see-through.</summary>
    private void Consider(MeshDraw draw, Bounds bounds, in ViewPoint view, in Frustum frustum, float pixels, QualityLevel level)
    {
        var radius = bounds.Extents.Length();
        draw.Distance = Vector3.Distance(view.Position, bounds.Center);
        if (!frustum.Intersects(bounds) || 2f * radius * pixels < level.MinimumPixels * MathF.Max(draw.Distance, view.Near)
            || draw.Distance > draw.MaxDrawDistance)
        {
            CulledCount++;
            return;
        }
        if (draw.Material.Color.A < 1f) transparent.Add(-draw.Distance, draw);
        else opaque.Add(draw.BatchKey, draw);
    }

    /// <summary>
    /// After the opaque draws are sorted by batch key: orders each run of one key near to far and
    /// lists the runs nearest first. A run stays whole for its instanced calls, so a batch that
    /// reaches far away is drawn as early as its nearest member.
    /// </summary>
    private void MakeOpaqueRuns()
    {
        runCount = 0;
        var items = opaque.Items;
        if (distanceKeys.Length < opaque.Count) distanceKeys = new float[opaque.Items.Length];
        for (var i = 0; i < opaque.Count; i++) distanceKeys[i] = items[i].Distance;
        for (var start = 0; start < opaque.Count;)
        {
            var end = start + 1;
            while (end < opaque.Count && opaque.Keys[end] == opaque.Keys[start]) end++;
            Array.Sort(distanceKeys, items, start, end - start);
            if (runCount == runs.Length)
            {
                runs = Grow(runs);
                Array.Resize(ref runKeys, runs.Length);
            }
            var around = Bounds.Empty;
            for (var i = start; i < end; i++) around = around.Encapsulate(items[i].Bounds);
            runKeys[runCount] = distanceKeys[start];
            runs[runCount++] = new OpaqueRun { Start = start, Count = end - start, Nearest = distanceKeys[start], Bounds = around };
            start = end;
        }
        Array.Sort(runKeys, runs, 0, runCount);
    }

    /// <summary>
    /// Gathers the mesh renderers that cast shadows into a box in the sun's axes:
    /// <paramref name="lightFromWorld"/> takes world points into axes where the sun shines along +Z
    /// from Z = 0; the box spans ±<paramref name="halfSize"/> across and 0..<paramref name="depth"/> along.
    /// Of those, only the ones whose shadow may fall inside <paramref name="receivers"/> (the part
    /// of the view that gets shadows) are kept, <paramref name="lightTravels"/> being the way the
    /// sunlight goes: a tree behind the camera with the sun overhead shades nothing that is seen.
    /// </summary>
    public void GatherCasters(DrawRegistry registry, Matrix4x4 lightFromWorld, float halfSize, float depth, in Frustum receivers, Vector3 lightTravels)
    {
        casters.Count = 0;
        for (var i = 0; i < registry.MeshRenderers.Count; i++)
        {
            var r = registry.MeshRenderers[i];
            if (!r.CastsShadows) continue;
            if (!still.TryGet(r, out var draw, out var bounds) && !Prepare(r, out draw, out bounds)) continue;
            if (draw.Material.Color.A < 1f) continue;
            if (!receivers.MayShadow(bounds, lightTravels)) continue;
            var b = bounds.Transformed(lightFromWorld);
            if (b.Max.X < -halfSize || b.Min.X > halfSize || b.Max.Y < -halfSize || b.Min.Y > halfSize || b.Max.Z < 0f || b.Min.Z > depth) continue;
            // Casters need no material, only the same mesh and winding to share a call.
            casters.Add(draw.BatchKey & 0xffffffffL, draw);
        }
        casters.Sort();
    }

    /// <summary>Whether a drawn-pose source on the object or above it decides where it is drawn.</summary>
    private static bool IsDrawnElsewhere(SceneObject o)
    {
        for (var s = o; s is not null; s = s.Parent)
            if (s.GetBehaviour<IDrawnPoseSource>() is not null) return true;
        return false;
    }

    /// <summary>An object's world matrix as drawn: from the nearest drawn-pose source on it or its parents when there is one.</summary>
    public Matrix4x4 WorldMatrix(SceneObject o)
    {
        var world = o.Transform.LocalToWorld;
        for (var s = o; s is not null; s = s.Parent)
        {
            if (s.GetBehaviour<IDrawnPoseSource>() is not { } source) continue;
            if (!corrections.TryGetValue(s, out var correction))
            {
                correction = Matrix4x4.Identity;
                if (source.TryGetDrawnPose(out var position, out var rotation))
                {
                    Matrix4x4.Invert(s.Transform.LocalToWorld, out var inverse);
                    correction = inverse * Matrix4x4.CreateScale(s.Transform.LossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
                }
                corrections[s] = correction;
            }
            return world * correction;
        }
        return world;
    }

    private bool Prepare(MeshRenderer r, out MeshDraw draw, out Bounds worldBounds)
    {
        draw = default;
        worldBounds = default;
        if (r.Mesh is not { } mesh || r.Materials.Length == 0 || r.Materials[0] is not { } material) return false;
        var facts = Facts(mesh);
        if (!facts.Drawable) return false;
        var world = WorldMatrix(r.Object);
        worldBounds = facts.Bounds.Transformed(world);
        var mirrored = Determinant3(world) < 0f;
        draw = new MeshDraw
        {
            Mesh = mesh,
            Material = material,
            World = world,
            Bounds = worldBounds,
            Mirrored = mirrored,
            BatchKey = ((long)IdOf(material) << 32) | ((long)facts.Id << 1) | (mirrored ? 1L : 0L),
            MaxDrawDistance = r.MaxDrawDistance,
        };
        return true;
    }

    private void GatherLocalLights(DrawRegistry registry, in ViewPoint view, int most)
    {
        for (var i = 0; i < registry.Lights.Count; i++)
        {
            var l = registry.Lights[i];
            if (l.Kind == LightKind.Directional || l.Intensity <= 0f || l.Range <= 0f) continue;
            var reachOutside = Vector3.Distance(WorldMatrix(l.Object).Translation, view.Position) - l.Range;
            if (reachOutside > view.Far) continue;
            if (LocalLightCount == LocalLights.Length) LocalLights = Grow(LocalLights);
            if (LocalLightCount == lightKeys.Length) Array.Resize(ref lightKeys, lightKeys.Length * 2);
            lightKeys[LocalLightCount] = reachOutside;
            LocalLights[LocalLightCount++] = l;
        }
        Array.Sort(lightKeys, LocalLights, 0, LocalLightCount);
        LocalLightCount = Math.Min(LocalLightCount, most);
    }

    private MeshFacts Facts(Mesh mesh)
    {
        if (meshFacts.TryGetValue(mesh, out var facts) && facts.Version == mesh.Version) return facts;
        var id = facts?.Id ?? nextMeshId++;
        facts = new MeshFacts(id, mesh.Version, Bounds.Of(mesh.Positions), MeshCheck.Problem(mesh));
        meshFacts.AddOrUpdate(mesh, facts);
        if (facts.Problem is { } problem && reported.Add(mesh)) Log.Warning($"The mesh \"{mesh.Name}\" is not drawn: {problem}");
        return facts;
    }

    private int IdOf(Material material)
    {
        if (materialIds.TryGetValue(material, out var id)) return id.Value;
        id = new MaterialId(nextMaterialId++);
        materialIds.Add(material, id);
        return id.Value;
    }

    private void ReportOnce(object about, string line)
    {
        if (reportedOthers.Add(about)) Log.Warning(line);
    }

    private static float Determinant3(Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    private static T[] Grow<T>(T[] array)
    {
        var bigger = new T[array.Length * 2];
        Array.Copy(array, bigger, array.Length);
        return bigger;
    }

    private sealed record MeshFacts(int Id, int Version, Bounds Bounds, string? Problem)
    {
        public bool Drawable => Problem is null;
    }

    private sealed record MaterialId(int Value);

    /// <summary>Draws with a sort key each, in arrays that grow and are then reused.</summary>
    private sealed class Sorted<TKey>(int capacity)
    {
        public MeshDraw[] Items = new MeshDraw[capacity];
        public TKey[] Keys = new TKey[capacity];
        public int Count;

        public void Add(TKey key, in MeshDraw draw)
        {
            if (Count == Items.Length)
            {
                Items = Grow(Items);
                Array.Resize(ref Keys, Items.Length);
            }
            Keys[Count] = key;
            Items[Count++] = draw;
        }

        public void Sort() => Array.Sort(Keys, Items, 0, Count);
    }
}

/// <summary>Checks that a mesh can be drawn as it stands.</summary>
public static class MeshCheck
{
    /// <summary>Why the mesh cannot be drawn, or null when it can.</summary>
    public static string? Problem(Mesh mesh)
    {
        var count = mesh.Positions.Length;
        if (count == 0) return "it has no positions";
        if (mesh.Normals.Length != 0 && mesh.Normals.Length != count) return $"it has {mesh.Normals.Length} normals for {count} positions";
        if (mesh.TextureCoordinates.Length != 0 && mesh.TextureCoordinates.Length != count) return $"it has {mesh.TextureCoordinates.Length} texture coordinates for {count} positions";
        if (mesh.Colors.Length != 0 && mesh.Colors.Length != count) return $"it has {mesh.Colors.Length} colours for {count} positions";
        if (mesh.Indices.Length == 0) return count % 3 == 0 ? null : $"without indices its {count} positions are not whole triangles";
        if (mesh.Indices.Length % 3 != 0) return $"its {mesh.Indices.Length} indices are not whole triangles";
        foreach (var i in mesh.Indices)
            if ((uint)i >= (uint)count) return $"index {i} is outside its {count} positions";
        return null;
    }
}
