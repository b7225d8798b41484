using System.Globalization;
using System.Numerics;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// Lays out the start grid, the gate route, the branch's steering points and the checkpoints
/// along the lines while a track is generated. Distances are metres along the main line; speed
/// hints are km/h.
/// </summary>
internal static class TrackRoute
{
    public const int MinGates = 20;
    /// <summary>Where the back row of the grid stands, and the distance between rows, metres.</summary>
    public const float GridBack = 5f, RowSpacing = 3f;
    /// <summary>Gate 0 stands this far past the front row.</summary>
    public const float FirstGateAhead = 8f;
    /// <summary>The finish line stands this far before the end of the line (the run-out).</summary>
    public const float RunOut = 25f;
    /// <summary>Respawn spots lie at least this far past their gate along the line (the finish line's always).</summary>
    public const float SpotAhead = 2f;
    /// <summary>
    /// A rival steers by how far its gate's first spot lies off its heading, over 30 m while the
    /// gate is nearer than 15 m: the bike turns on a circle of about 3.3 to 4.4 m over the
    /// steering, so the rival holds a turn when that spot lies some 15 m ahead. Gates stand at most
    /// <see cref="GateSpacing"/> metres apart, which keeps the next gate about within the near
    /// scale, and their spots <see cref="AimAhead"/> metres past them, which keeps the aim 11 to
    /// 26 m ahead; a spot stays <see cref="AimRoom"/> metres short of the next gate, so a bike put
    /// back there still has that gate to pass.
    /// </summary>
    public const float GateSpacing = 15f, AimAhead = 11f, AimRoom = 4f;
    /// <summary>A gate stands this far before the foot of a jump or the deck of a drop.</summary>
    public const float BeforeFeature = 7f;
    /// <summary>
    /// Most the straight line between two gates' first spots may stray from the centre, as a share
    /// of the half width. Rivals ride a smoothed line through the spots rather than straight from
    /// one to the next, and steer too little when the spots stand close together, so this is loose.
    /// </summary>
    public const float ChordShare = 0.8f;
    /// <summary>A gate's trigger reaches this far past each edge of its line, metres.</summary>
    public const float GateOverhang = 1f;
    /// <summary>How far past the edge a bike may run wide in a turn without touching a gate of another line, metres.</summary>
    public const float RidingWide = 0.5f;
    /// <summary>Hints keep this much under the speed the line allows, km/h.</summary>
    public const float HintMargin = 3f;
    public const float MinHint = 12f;

    public static StartArea StartArea(TrackLine line, TrackBed bed, StartGridData grid)
    {
        var slots = new Vector3[grid.Abreast * grid.Rows];
        var k = 0;
        for (var r = 0; r < grid.Rows; r++)
        {
            var s = GridBack + r * RowSpacing;
            var i = line.NearestIndex(s);
            var half = 0.5f * line.Widths[i];
            var step = MathF.Min(2f, (2f * half - 1.6f) / (grid.Abreast - 1));
            for (var a = 0; a < grid.Abreast; a++)
            {
                var lateral = (a - 0.5f * (grid.Abreast - 1)) * step;
                slots[k++] = OnBed(line, bed, s, lateral);
            }
        }
        var middle = GridBack + 0.5f * (grid.Rows - 1) * RowSpacing;
        var centre = OnBed(line, bed, middle, 0f);
        var m = line.NearestIndex(middle);
        return new StartArea(centre, line.Yaw(m), PitchAt(line, bed, middle), slots, GridBack, GridBack + (grid.Rows - 1) * RowSpacing);
    }

    /// <summary>A point on the bed's surface at a distance along the line and an offset to the right.</summary>
    public static Vector3 OnBed(TrackLine line, TrackBed bed, float distance, float lateral)
    {
        var i = line.IndexAt(distance);
        var j = Math.Min(i + 1, line.Count - 1);
        var f = Math.Clamp(distance / line.Spacing - i, 0f, 1f);
        var centre = Vector3.Lerp(line.Positions[i], line.Positions[j], f);
        var right = Vector3.Normalize(Vector3.Lerp(line.Right(i), line.Right(j), f));
        var p = centre + right * lateral;
        return new Vector3(p.X, bed.HeightAt(distance, lateral), p.Z);
    }

    /// <summary>Yaw of the line at a distance, between samples from the interpolated tangent, degrees.</summary>
    public static float YawAt(TrackLine line, float distance)
    {
        var i = line.IndexAt(distance);
        var j = Math.Min(i + 1, line.Count - 1);
        var f = Math.Clamp(distance / line.Spacing - i, 0f, 1f);
        var t = Vector3.Lerp(line.Tangents[i], line.Tangents[j], f);
        return MathF.Atan2(t.X, t.Z) * (180f / MathF.PI);
    }

    /// <summary>Nose-down pitch of the bed along the line at a distance and an offset to the right, degrees.</summary>
    public static float PitchAt(TrackLine line, TrackBed bed, float distance, float lateral = 0f)
    {
        var behind = OnBed(line, bed, distance - 1f, lateral);
        var ahead = OnBed(line, bed, distance + 1f, lateral);
        var run = new Vector2(ahead.X - behind.X, ahead.Z - behind.Z).Length();
        return MathF.Atan((behind.Y - ahead.Y) / MathF.Max(run, 0.1f)) * (180f / MathF.PI);
    }

    private const BedFeature NoSpot = BedFeature.Jump | BedFeature.Drop | BedFeature.Rocks;

    /// <summary>Distances (metres) where no gate may stand: where a spot would sit on a jump, a drop or rocks.</summary>
    public static bool[] GateFree(TrackBed bed)
    {
        var line = bed.Line;
        var free = new bool[line.Count];
        var reach = (int)MathF.Ceiling((SpotAhead + 1.5f) / line.Spacing);
        for (var i = 0; i < line.Count; i++)
        {
            var ok = true;
            for (var j = Math.Max(i - 2, 0); j <= Math.Min(i + reach, line.Count - 1) && ok; j++)
                ok = (bed.Features[j] & NoSpot) == 0;
            free[i] = ok;
        }
        return free;
    }

    /// <summary>
    /// Where the spots of a gate at <paramref name="gate"/> stand when the next gate is at
    /// <paramref name="next"/> (metres along the line): <see cref="AimAhead"/> past it, no nearer
    /// the next gate than <see cref="AimRoom"/>, moved back off any jump, drop or rocks; never
    /// nearer the gate than <see cref="SpotAhead"/>.
    /// </summary>
    public static float SpotsAt(TrackBed bed, float gate, float next)
    {
        var line = bed.Line;
        var least = gate + SpotAhead;
        for (var s = MathF.Min(gate + AimAhead, next - AimRoom); s > least; s -= line.Spacing)
        {
            var clear = true;
            for (var i = line.IndexAt(s - 1.5f); i <= Math.Min(line.IndexAt(s + 1.5f) + 1, line.Count - 1) && clear; i++)
                clear = (bed.Features[i] & NoSpot) == 0;
            if (clear) return s;
        }
        return least;
    }

    /// <summary>Whether the straight line between the first spots of gates at distances a and b (metres) stays near the centre line.</summary>
    public static bool ChordFits(TrackLine line, float a, float b)
    {
        var sa = a + Math.Clamp(b - a - AimRoom, SpotAhead, AimAhead);
        var sb = b + AimAhead;
        var pa = line.PointAt(sa);
        var pb = line.PointAt(sb);
        var seg = new Vector2(pb.X - pa.X, pb.Z - pa.Z);
        var len2 = MathF.Max(seg.LengthSquared(), 1e-6f);
        for (var i = line.IndexAt(sa) + 1; i <= line.IndexAt(sb); i++)
        {
            var p = line.Positions[i];
            var rel = new Vector2(p.X - pa.X, p.Z - pa.Z);
            var t = Math.Clamp(Vector2.Dot(rel, seg) / len2, 0f, 1f);
            var off = (rel - seg * t).Length();
            if (off > MathF.Max(0.8f, ChordShare * 0.5f * line.Widths[i])) return false;
        }
        return true;
    }

    /// <summary>
    /// Gate distances between two fixed gates at a and b: first greedily, each gate as far on as
    /// <paramref name="spacing"/> and the rivals' straight line allow (past a stretch where no
    /// gate may stand, the first free place after it); then, with the same number of gates, an
    /// even spread moved off features, kept if its straight lines fit too.
    /// </summary>
    public static void Fill(TrackLine line, bool[] free, float a, float b, float spacing, List<float> into)
    {
        var greedy = new List<float>();
        var current = a;
        var step = line.Spacing;
        while (b - current > spacing || !ChordFits(line, current, b))
        {
            float? best = null;
            for (var s = MathF.Min(current + spacing, b - 3f); s >= current + 3f; s -= step)
                if (free[line.NearestIndex(s)] && ChordFits(line, current, s)) { best = s; break; }
            if (best is null)
                for (var s = current + 3f; s <= b - 3f; s += step)
                    if (free[line.NearestIndex(s)]) { best = s; break; }
            if (best is null) break;
            greedy.Add(best.Value);
            current = best.Value;
        }
        if (greedy.Count == 0) return;

        var pieces = greedy.Count + 1;
        var even = new List<float>(greedy.Count);
        var previous = a;
        var fits = true;
        for (var k = 1; k < pieces && fits; k++)
        {
            var s = Nudge(line, free, a + (b - a) * k / pieces, previous + 3f, b - 3f);
            if (s is null || !ChordFits(line, previous, s.Value)) fits = false;
            else { even.Add(s.Value); previous = s.Value; }
        }
        if (fits && ChordFits(line, previous, b)) into.AddRange(even);
        else into.AddRange(greedy);
    }

    /// <summary>The free distance nearest to s within [lo, hi], or null.</summary>
    private static float? Nudge(TrackLine line, bool[] free, float s, float lo, float hi)
    {
        for (var d = 0f; d <= 30f; d += line.Spacing)
        {
            if (s + d <= hi && s + d >= lo && free[line.NearestIndex(s + d)]) return s + d;
            if (s - d >= lo && s - d <= hi && free[line.NearestIndex(s - d)]) return s - d;
        }
        return null;
    }

    /// <summary>
    /// Respawn spots across the line at a distance: the first on the centre (where rivals steer),
    /// the rest stepping out to alternate sides at least 1.3 m apart, all 0.7 m inside the edges.
    /// </summary>
    public static RespawnSpot[] Spots(TrackLine line, TrackBed bed, float distance)
    {
        var i = line.NearestIndex(distance);
        // A spot's trigger is about 1.2 m wide; keep it inside the edge with 0.1 m to spare.
        var reach = 0.5f * line.Widths[i] - 0.7f;
        var rings = (int)(reach / 1.35f);
        var count = Math.Clamp(1 + 2 * rings, 2, 6);
        var step = MathF.Min(1.6f, reach / Math.Max((count) / 2, 1));
        var spots = new RespawnSpot[count];
        var yaw = YawAt(line, distance);
        for (var k = 0; k < count; k++)
        {
            var ring = (k + 1) / 2;
            var side = k % 2 == 1 ? 1f : -1f;
            var lateral = k == 0 ? 0f : side * ring * step;
            var pitch = PitchAt(line, bed, distance, lateral);
            // Roll comes first in the engine's Euler order and pitch after it, so a roll of
            // atan(bank × cos pitch) leaves the bike's right axis lying on the banked bed.
            var bank = bed.HeightAt(distance, lateral + 0.5f) - bed.HeightAt(distance, lateral - 0.5f);
            var roll = MathF.Atan(bank * MathF.Cos(pitch * (MathF.PI / 180f))) * (180f / MathF.PI);
            spots[k] = new RespawnSpot(OnBed(line, bed, distance, lateral), pitch, yaw, roll);
        }
        return spots;
    }

    /// <summary>A gate at a distance along a line, its spots <see cref="SpotAhead"/> past it unless given.</summary>
    public static TrackGate Gate(TrackLine line, TrackBed bed, int index, string name, GateKind kind, float distance, float hint, int leadsTo,
        float? spotsAt = null, float? height = null)
    {
        var i = line.NearestIndex(distance);
        var position = OnBed(line, bed, distance, 0f);
        if (height is { } h) position.Y = h;
        return new TrackGate(index, name, kind, distance, position, line.Yaw(i), line.Widths[i] + 2f * GateOverhang, hint, leadsTo,
            Spots(line, bed, spotsAt ?? distance + SpotAhead));
    }

    /// <summary>The speed hint for a stretch of a line: the lowest ceiling on it (km/h), in half steps, no lower than <see cref="MinHint"/>.</summary>
    public static float Hint(float[] ceiling, TrackLine line, float from, float to)
    {
        var lowest = float.MaxValue;
        for (var i = line.IndexAt(from) + 1; i <= line.IndexAt(to); i++) lowest = MathF.Min(lowest, ceiling[i]);
        if (lowest == float.MaxValue) lowest = ceiling[line.NearestIndex(to)];
        return MathF.Floor(MathF.Max(lowest, MinHint) * 2f) * 0.5f;
    }

    public static string GateName(int index) => index.ToString(CultureInfo.InvariantCulture);
}
