using System.Numerics;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// Places the props of a track once it is carved: the course furniture first (start ramp, finish
/// arch, fences, tape in the turns and at the jumps, lamp posts, spectators), then the theme's
/// trees, rocks and shrubs on a jittered 8 m grid, thinning out away from the track. Nothing
/// stands on a bed: every prop keeps its own clearance from each line's edge. World metres,
/// yaw in degrees.
/// </summary>
internal sealed class TrackPropsBuilder
{
    /// <summary>How much further past <see cref="RockClearance"/> the rocks along a rock garden stand, metres.</summary>
    private const float RockGardenMargin = 2f;
    /// <summary>
    /// Clearance past the edge of a bed, metres. Computer rivals run wide by two metres or so in
    /// the quick turns, so tape posts stand past the bed's flat shoulder and rocks, whose colliders
    /// reach a metre or more from their centres, further out still.
    /// </summary>
    public const float TreeClearance = 3f, RockClearance = 3.5f, ShrubClearance = 1.2f, TapeClearance = 2.2f, FenceClearance = 1.6f;
    /// <summary>Lamp posts stand this far past the edge of the main line, and at least <see cref="LampClearance"/> past every bed.</summary>
    public const float LampOffset = 4.5f, LampClearance = 3.5f;
    private const float Grid = 8f;

    private readonly TrackTerrainBuilder terrain;
    private readonly TrackBed[] beds;
    private readonly List<TrackProp> props = [];
    /// <summary>Furniture positions by 4 m cell, so the natural props keep off them.</summary>
    private readonly Dictionary<long, List<Vector2>> furniture = [];
    private TrackRandom random;

    private TrackPropsBuilder(TrackTerrainBuilder terrain, TrackBed[] beds, int seed)
    {
        this.terrain = terrain;
        this.beds = beds;
        random = new TrackRandom((ulong)(uint)seed * 0x2545F4914F6CDD1Dul + 99ul);
    }

    /// <summary>Metres between night lamps along the main line.</summary>
    public const float LampSpacing = 40f;

    /// <summary>The props, and the night lamps (the lights, 4.5 m over their posts' feet).</summary>
    public static (TrackProp[] Props, Vector3[] Lamps) Build(TrackTerrainBuilder terrain, TrackBed[] beds, TrackData data, StartArea start,
        float finish, float gateZero)
    {
        var b = new TrackPropsBuilder(terrain, beds, data.Seed);
        var lamps = b.Lamps();
        b.Furniture(finish, lamps, gateZero);
        b.Natural(data.Theme, start, finish);
        for (var k = 0; k < lamps.Length; k++) lamps[k] += new Vector3(0f, 4.5f, 0f);
        return ([.. b.props], lamps);
    }

    /// <summary>Feet of the lamp posts: every <see cref="LampSpacing"/> m on alternate sides, <see cref="LampOffset"/> past the edge, on the other side where the first is taken.</summary>
    private Vector3[] Lamps()
    {
        var line = beds[0].Line;
        var feet = new List<Vector3>();
        var side = 1f;
        for (var s = 6f; s < line.Length; s += LampSpacing)
        {
            var half = HalfWidth(s);
            var p = Beside(s, side * (half + LampOffset));
            if (!Clear(p, LampClearance)) p = Beside(s, -side * (half + LampOffset));
            if (!Clear(p, LampClearance)) continue;
            feet.Add(new Vector3(p.X, terrain.Terrain.HeightAt(p.X, p.Z), p.Z));
            side = -side;
        }
        return [.. feet];
    }

    /// <summary>
    /// Whether a point keeps at least <paramref name="clearance"/> metres past the edge of every
    /// bed: checked against the nearest samples recorded around it, each searched ±3 samples.
    /// </summary>
    public bool Clear(Vector3 p, float clearance)
    {
        var t = terrain.Terrain;
        var fx = (p.X - t.Origin.X) / t.CellSize;
        var fz = (p.Z - t.Origin.Z) / t.CellSize;
        var x0 = Math.Clamp((int)fx, 0, t.SamplesX - 2);
        var z0 = Math.Clamp((int)fz, 0, t.SamplesZ - 2);
        for (var l = 0; l < beds.Length; l++)
        {
            var line = beds[l].Line;
            var nearest = terrain.NearestSample[l];
            for (var dx = 0; dx <= 1; dx++)
                for (var dz = 0; dz <= 1; dz++)
                {
                    var i = nearest[(x0 + dx) * t.SamplesZ + z0 + dz];
                    if (i < 0) continue;
                    var q = line.Project(p, i - 3, i + 3);
                    if (q.Offset < 0.5f * line.Widths[q.Sample] + clearance) return false;
                }
        }
        return true;
    }

    private void Add(PropKind kind, Vector3 at, float yaw, float scale, bool solid, bool isFurniture)
    {
        var p = new Vector3(at.X, terrain.Terrain.HeightAt(at.X, at.Z), at.Z);
        props.Add(new TrackProp(kind, p, yaw, scale, solid));
        if (!isFurniture) return;
        var key = Key(p.X, p.Z);
        if (!furniture.TryGetValue(key, out var list)) furniture[key] = list = [];
        list.Add(new Vector2(p.X, p.Z));
    }

    private static long Key(float x, float z) => ((long)(int)MathF.Floor(x / 4f) << 32) ^ (uint)(int)MathF.Floor(z / 4f);

    private bool NearFurniture(Vector3 p, float distance)
    {
        var cx = (int)MathF.Floor(p.X / 4f);
        var cz = (int)MathF.Floor(p.Z / 4f);
        for (var dx = -1; dx <= 1; dx++)
            for (var dz = -1; dz <= 1; dz++)
            {
                if (!furniture.TryGetValue(((long)(cx + dx) << 32) ^ (uint)(cz + dz), out var list)) continue;
                foreach (var q in list)
                    if (Vector2.DistanceSquared(q, new Vector2(p.X, p.Z)) < distance * distance) return true;
            }
        return false;
    }

    /// <summary>A point beside the main line: at a distance along it, an offset to the right (metres).</summary>
    private Vector3 Beside(float distance, float lateral)
    {
        var line = beds[0].Line;
        var p = line.PointAt(distance);
        var i = line.IndexAt(distance);
        return p + line.Right(i) * lateral;
    }

    private float HalfWidth(float distance) => 0.5f * beds[0].Line.Widths[beds[0].Line.NearestIndex(distance)];

    private void Furniture(float finish, Vector3[] lamps, float gateZero)
    {
        var main = beds[0];
        var line = main.Line;

        // The start ramp stands behind the line's first metre, facing down the line.
        var back = line.Positions[0] - line.Tangents[0] * (HalfWidth(0f) + 4f);
        Add(PropKind.StartRamp, back, line.Yaw(0), 1f, solid: true, isFurniture: true);

        // The finish arch: a leg either side and the banner over the line.
        var fi = line.NearestIndex(finish);
        var half = HalfWidth(finish);
        foreach (var side in new[] { -1f, 1f })
            Add(PropKind.FinishArchLeg, Beside(finish, side * (half + 0.8f)), line.Yaw(fi), 1f, solid: true, isFurniture: true);
        var banner = TrackRoute.OnBed(line, main, finish, 0f) + new Vector3(0f, 4.5f, 0f);
        props.Add(new TrackProp(PropKind.FinishArchBanner, banner, line.Yaw(fi), 2f * half + 1.6f, false));

        // Fences along the start and the finish straight; tape in the turns and along the jumps.
        Fences(0f, gateZero + 4f);
        Fences(finish - 30f, line.Length - 2f);
        Tape(gateZero + 6f, finish - 32f);

        foreach (var lamp in lamps)
            Add(PropKind.LampPost, lamp, 0f, 1f, solid: true, isFurniture: true);

        Spectators(0f, gateZero + 4f, 10);
        Spectators(finish - 30f, Math.Min(finish + 12f, line.Length - 2f), 16);
    }

    private void Fences(float from, float to)
    {
        var line = beds[0].Line;
        const float span = 3f;
        for (var s = from + span * 0.5f; s < to; s += span)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var p = Beside(s, side * (HalfWidth(s) + FenceClearance + 0.2f));
                if (!Clear(p, FenceClearance)) continue;
                Add(PropKind.Fence, p, line.Yaw(line.NearestIndex(s)), span, solid: true, isFurniture: true);
            }
        }
    }

    private void Tape(float from, float to)
    {
        var main = beds[0];
        var line = main.Line;
        const float step = 5f;
        Vector3? previousLeft = null, previousRight = null;
        for (var s = from; s < to; s += step)
        {
            var i = line.NearestIndex(s);
            var taped = MathF.Abs(line.Curvature[i]) > 1f / 35f || (main.Features[i] & (BedFeature.Jump | BedFeature.Drop)) != 0;
            if (!taped) { previousLeft = previousRight = null; continue; }
            foreach (var side in new[] { -1f, 1f })
            {
                var p = Beside(s, side * (HalfWidth(s) + TapeClearance + 0.1f));
                ref var previous = ref (side < 0f ? ref previousLeft : ref previousRight);
                if (!Clear(p, TapeClearance)) { previous = null; continue; }
                // Course tape gives way: a bike rides through its posts as through the tape.
                Add(PropKind.TapePost, p, line.Yaw(i), 1f, solid: false, isFurniture: true);
                if (previous is { } q && Clear((p + q) * 0.5f, TapeClearance) && Clear(Vector3.Lerp(q, p, 0.25f), TapeClearance) && Clear(Vector3.Lerp(q, p, 0.75f), TapeClearance))
                {
                    var mid = (p + q) * 0.5f;
                    var d = p - q;
                    var yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
                    var length = new Vector2(d.X, d.Z).Length();
                    var y = terrain.Terrain.HeightAt(mid.X, mid.Z) + 0.8f;
                    props.Add(new TrackProp(PropKind.Tape, new Vector3(mid.X, y, mid.Z), yaw, length, false));
                }
                previous = p;
            }
        }
    }

    private void Spectators(float from, float to, int count)
    {
        var line = beds[0].Line;
        for (var k = 0; k < count * 3 && count > 0; k++)
        {
            var s = random.Range(from, to);
            var side = random.NextFloat() < 0.5f ? -1f : 1f;
            var p = Beside(s, side * (HalfWidth(s) + random.Range(3f, 7f)));
            if (!Clear(p, 2.5f) || NearFurniture(p, 1.0f)) continue;
            var target = line.PointAt(s + random.Range(-5f, 5f));
            var yaw = MathF.Atan2(target.X - p.X, target.Z - p.Z) * (180f / MathF.PI);
            Add(PropKind.Spectator, p, yaw, random.Range(0.92f, 1.08f), solid: true, isFurniture: true);
            count--;
        }
    }

    private void Natural(TrackTheme theme, StartArea start, float finish)
    {
        var t = terrain.Terrain;
        var line = beds[0].Line;
        var finishPoint = line.PointAt(finish);
        var sizeX = (t.SamplesX - 1) * t.CellSize;
        var sizeZ = (t.SamplesZ - 1) * t.CellSize;
        var cellsX = (int)(sizeX / Grid);
        var cellsZ = (int)(sizeZ / Grid);

        // Rocks line the edges of the rock gardens, a little further out than elsewhere: a bike
        // thrown about on the rocks runs wider.
        foreach (var bed in beds)
        {
            var l = bed.Line;
            for (var i = 0; i < l.Count; i += 3)
            {
                if ((bed.Features[i] & BedFeature.Rocks) == 0 || theme.Rocks.Count == 0) continue;
                var side = random.NextFloat() < 0.5f ? -1f : 1f;
                var p = l.Positions[i] + l.Right(i) * (side * (0.5f * l.Widths[i] + RockClearance + RockGardenMargin + random.Range(0f, 1.5f)));
                if (!Clear(p, RockClearance)) continue;
                var kind = theme.Rocks[random.Below(theme.Rocks.Count)];
                var scale = random.Range(0.5f, 1.1f);
                Add(kind, p, random.Range(0f, 360f), scale, solid: scale >= 0.6f, isFurniture: false);
            }
        }

        for (var cx = 0; cx < cellsX; cx++)
        {
            for (var cz = 0; cz < cellsZ; cz++)
            {
                var x = t.Origin.X + (cx + random.NextFloat()) * Grid;
                var z = t.Origin.Z + (cz + random.NextFloat()) * Grid;
                var roll = random.NextFloat();
                var d = terrain.FarDistance(x, z);
                var near = d < 50f ? 1f : MathF.Max(0.3f, 1f - 0.7f * (d - 50f) / (TrackTerrainBuilder.FarReach - 50f));
                PropKind kind;
                float clearance, scale;
                bool solid;
                if (roll < theme.TreeDensity * near)
                {
                    if (theme.Trees.Count == 0) continue;
                    kind = theme.Trees[random.Below(theme.Trees.Count)];
                    clearance = TreeClearance;
                    scale = random.Range(0.7f, 1.4f);
                    solid = true;
                }
                else if (roll < (theme.TreeDensity + theme.RockDensity) * near)
                {
                    if (theme.Rocks.Count == 0) continue;
                    kind = theme.Rocks[random.Below(theme.Rocks.Count)];
                    clearance = RockClearance;
                    scale = random.Range(0.4f, 1.8f);
                    solid = scale >= 0.6f;
                }
                else if (roll < (theme.TreeDensity + theme.RockDensity + theme.ShrubDensity) * near)
                {
                    if (theme.Shrubs.Count == 0) continue;
                    kind = theme.Shrubs[random.Below(theme.Shrubs.Count)];
                    clearance = ShrubClearance;
                    scale = random.Range(0.6f, 1.3f);
                    solid = false;
                }
                else continue;
                var yaw = random.Range(0f, 360f);
                var p = new Vector3(x, 0f, z);
                var ground = t.HeightAt(x, z);
                if (t.SeaLevel is { } sea && ground < sea + 0.5f) continue;
                if (Steepness(x, z) > (kind == PropKind.Cactus || TrackFiles.IsRock(kind) ? 1.2f : 0.8f)) continue;
                if (Vector2.Distance(new Vector2(x, z), new Vector2(start.Position.X, start.Position.Z)) < 16f) continue;
                if (Vector2.Distance(new Vector2(x, z), new Vector2(finishPoint.X, finishPoint.Z)) < 18f) continue;
                // A solid rock's collider (2 by 1.8 m at scale 1, turned any way) reaches 1.35 m × its scale from its foot: that part keeps the clearance too.
                var reach = solid && TrackFiles.IsRock(kind) ? 1.35f * scale : 0f;
                if (!Clear(p, clearance + reach) || NearFurniture(p, 2.5f)) continue;
                Add(kind, p, yaw, scale, solid, isFurniture: false);
            }
        }
    }

    /// <summary>Rise per metre of the ground at a point (the length of its gradient).</summary>
    private float Steepness(float x, float z)
    {
        var t = terrain.Terrain;
        var c = t.CellSize;
        var gx = (t.HeightAt(x + c, z) - t.HeightAt(x - c, z)) / (2f * c);
        var gz = (t.HeightAt(x, z + c) - t.HeightAt(x, z - c)) / (2f * c);
        return MathF.Sqrt(gx * gx + gz * gz);
    }
}
