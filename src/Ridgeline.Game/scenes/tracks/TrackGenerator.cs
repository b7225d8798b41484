using System.Numerics;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// Turns a track's data into its complete layout. Pure and deterministic: the same data (and so
/// the same seed) gives the same layout, with no scene objects and no shared state, so it can run
/// on any thread when a track is first switched on, and the result can be kept for the next load.
/// Steps: sample the centre line (and the alternative line); shape the beds on the mountain with
/// their features and jumps; estimate the ride; lay the grid, the gates and checkpoints; carve
/// the terrain and paint its surface; place lamps and props; fly the intro.
/// </summary>
public static class TrackGenerator
{
    /// <summary>Builds the layout of track number <paramref name="number"/>; throws <see cref="ArgumentException"/> for data that fails <see cref="TrackFiles.Validate"/>.</summary>
    public static TrackLayout Generate(TrackData data, int number = 0)
    {
        var problems = TrackFiles.Validate(data);
        if (problems.Count > 0) throw new ArgumentException($"Track \"{data.Name}\" cannot be built: {string.Join("; ", problems)}.", nameof(data));

        // 1. Lines.
        var line = TrackLine.FromControlPoints(data.Points);
        TrackLine? branchLine = null;
        if (data.Branch is { } branchData) branchLine = BranchLine(line, branchData);
        var lines = branchLine is null ? new[] { line } : new[] { line, branchLine };
        var mountain = new TrackMountain(data);
        var terrain = TrackTerrainBuilder.Frame(lines, mountain.SeaLevel);

        // 2. Beds.
        var bed = TrackBedBuilder.Main(line, mountain, data, terrain.CellSize);
        TrackBed? branchBed = null;
        if (branchLine is not null)
            branchBed = TrackBedBuilder.Branch(branchLine, bed, mountain, data.Branch!, (uint)data.Seed * 1103515245u + 7u, terrain.CellSize);
        var beds = branchBed is null ? new[] { bed } : new[] { bed, branchBed };

        // 3. The ride: limits, the allowed speeds for hints, a good rider's speeds from the grid.
        var grip = data.Theme.Grip;
        var limits = TrackSpeedModel.Limits(bed, grip);
        var allowed = TrackSpeedModel.Allowed(bed, limits);
        var start = TrackRoute.StartArea(line, bed, data.Start);
        var front = line.NearestIndex(start.FrontDistance);
        var speeds = TrackSpeedModel.Ride(bed, limits, front);
        var finish = line.Length - TrackRoute.RunOut;
        var lap = TrackSpeedModel.Seconds(speeds, line.Spacing, front, line.NearestIndex(finish));
        float[]? branchAllowed = branchBed is null ? null : TrackSpeedModel.Allowed(branchBed, TrackSpeedModel.Limits(branchBed, grip));
        var ceiling = TrackSpeedModel.HintCeiling(allowed, TrackSpeedModel.RivalAllowed(bed, grip));
        var branchCeiling = branchBed is null ? null : TrackSpeedModel.HintCeiling(branchAllowed!, TrackSpeedModel.RivalAllowed(branchBed, grip));

        // 4. Route.
        var gates = Gates(line, bed, branchBed, branchAllowed, branchCeiling, data, allowed, ceiling, start, finish, out var branch);
        var checkpoints = Checkpoints(line, bed, data.Checkpoints);

        // 5. Terrain.
        var carved = TrackTerrainBuilder.Build(terrain, beds, mountain, data);

        // 6. Lamps and props.
        var (props, lamps) = TrackPropsBuilder.Build(carved, beds, data, start, finish, gates[0].Distance);

        // 7. Sky and intro.
        var az = data.Sun.Azimuth * (MathF.PI / 180f);
        var el = data.Sun.Elevation * (MathF.PI / 180f);
        var sun = new Vector3(MathF.Cos(el) * MathF.Sin(az), -MathF.Sin(el), MathF.Cos(el) * MathF.Cos(az));
        var flyover = Flyover(line, bed, terrain, start, gates[0], data.FlyoverPoints);

        TrackFiles.TryParseColour(data.Theme.Colours.Ground, out var groundColour);
        TrackFiles.TryParseColour(data.Theme.Colours.Surface, out var surfaceColour);
        TrackFiles.TryParseColour(data.Theme.Colours.Tree, out var treeColour);
        TrackFiles.TryParseColour(data.Theme.Colours.Rock, out var rockColour);

        return new TrackLayout
        {
            Number = number,
            Name = data.Name,
            Theme = data.Theme,
            Palette = new ThemePalette(groundColour, surfaceColour, treeColour, rockColour),
            Terrain = terrain,
            Line = line,
            Bed = bed,
            Gates = gates,
            Branch = branch,
            Checkpoints = checkpoints,
            Start = start,
            Flyover = flyover,
            SunDirection = sun,
            SunEuler = new Vector3(data.Sun.Elevation, data.Sun.Azimuth, 0f),
            Lamps = lamps,
            Props = props,
            Speeds = speeds,
            Allowed = allowed,
            EstimatedLapSeconds = lap,
            FinishDistance = finish,
        };
    }

    /// <summary>The alternative line: from the main line at From, through its own points, back onto the main line at To, leaving and arriving along the main line.</summary>
    private static TrackLine BranchLine(TrackLine main, BranchData branch)
    {
        var points = new List<ControlPoint>(branch.Points.Count + 2);
        var a = main.PointAt(branch.From);
        var b = main.PointAt(branch.To);
        points.Add(new ControlPoint { X = a.X, Z = a.Z, Width = branch.Width });
        foreach (var p in branch.Points) points.Add(new ControlPoint { X = p.X, Z = p.Z, Y = p.Y, Width = p.Width ?? branch.Width, Bank = p.Bank });
        points.Add(new ControlPoint { X = b.X, Z = b.Z });
        var before = main.PointAt(branch.From - 8f);
        var after = main.PointAt(branch.To + 8f);
        return TrackLine.FromControlPoints(points, new Vector2(before.X, before.Z), new Vector2(after.X, after.Z), branch.Width);
    }

    /// <summary>Why a gate stands where it does: filled in between, or fixed by the start, the finish or a feature.</summary>
    private enum GateRole { Fill, First, Finish, Approach, Forced, OverGap, AfterJump, Branch, Rejoin }

    private readonly record struct Fixed(float Distance, GateKind Kind, GateRole Role);

    private static TrackGate[] Gates(TrackLine line, TrackBed bed, TrackBed? branchBed, float[]? branchAllowed, float[]? branchCeiling, TrackData data,
        float[] allowed, float[] ceiling, StartArea start, float finish, out TrackBranch? branch)
    {
        var free = TrackRoute.GateFree(bed);
        var fixedGates = new List<Fixed>
        {
            new(start.FrontDistance + TrackRoute.FirstGateAhead, GateKind.Normal, GateRole.First),
            new(finish, GateKind.Normal, GateRole.Finish),
        };
        TrackJump? forced = null;
        foreach (var jump in bed.Jumps)
        {
            if (jump.IsForced)
            {
                forced = jump;
                fixedGates.Add(new(jump.Start - TrackRoute.BeforeFeature, GateKind.ForcedJump, GateRole.Forced));
                fixedGates.Add(new(0.5f * (jump.Lip + jump.Knuckle), GateKind.Normal, GateRole.OverGap));
                fixedGates.Add(new(jump.LandingEnd + 4f, GateKind.Normal, GateRole.AfterJump));
            }
            else fixedGates.Add(new(jump.Start - TrackRoute.BeforeFeature, GateKind.Normal, GateRole.Approach));
        }
        for (var i = 1; i < line.Count; i++)
            if ((bed.Features[i] & BedFeature.Drop) != 0 && (bed.Features[i - 1] & BedFeature.Drop) == 0)
                fixedGates.Add(new(i * line.Spacing - TrackRoute.BeforeFeature, GateKind.Normal, GateRole.Approach));

        if (data.Branch is { } b && branchBed is not null)
        {
            fixedGates.Add(new(b.From - 1f, GateKind.Branch, GateRole.Branch));
            fixedGates.Add(new(b.To + 1f, GateKind.Normal, GateRole.Rejoin));
            // No main-line gate where a rival on the alternative line could touch it.
            var other = branchBed.Line;
            for (var i = line.IndexAt(b.From - TrackBuilder.BesideSplit); i <= line.IndexAt(b.To + TrackBuilder.BesideSplit); i++)
            {
                var q = other.Project(line.Positions[i]);
                var ahead = other.Project(line.PointAt(i * line.Spacing + TrackRoute.SpotAhead));
                // Clear of the trigger as built, with room for a rider on the other line running wide.
                var apart = 0.5f * line.Widths[i] + TrackBuilder.TriggerReach + 0.5f * other.Widths[q.Sample] + TrackRoute.RidingWide;
                if (q.Offset < apart || ahead.Offset < apart) free[i] = false;
            }
        }
        fixedGates.Sort((x, y) => x.Distance.CompareTo(y.Distance));

        // The forced jump's gates stand as they are; everything else is filled between fixed gates.
        var spacing = MathF.Min((finish - fixedGates[0].Distance) / (TrackRoute.MinGates + 2), TrackRoute.GateSpacing);
        List<(float Distance, GateKind Kind, GateRole Role)> route;
        while (true)
        {
            route = [];
            for (var k = 0; k < fixedGates.Count; k++)
            {
                var g = fixedGates[k];
                route.Add((g.Distance, g.Kind, g.Role));
                if (k + 1 >= fixedGates.Count) break;
                var next = fixedGates[k + 1];
                if (g.Role is GateRole.Forced or GateRole.OverGap) continue;
                var fill = new List<float>();
                TrackRoute.Fill(line, free, g.Distance, next.Distance, spacing, fill);
                foreach (var s in fill) route.Add((s, GateKind.Normal, GateRole.Fill));
            }
            if (route.Count >= TrackRoute.MinGates || spacing <= 6f) break;
            spacing *= 0.85f;
        }

        var gates = new TrackGate[route.Count];
        var branchGate = -1;
        var rejoinGate = -1;
        var previous = start.FrontDistance;
        for (var k = 0; k < route.Count; k++)
        {
            var (s, kind, role) = route[k];
            var hint = TrackRoute.Hint(ceiling, line, previous, s);
            var leadsTo = -1;
            float? spotsAt = null;
            float? height = null;
            if (role == GateRole.Forced) leadsTo = k + 2;
            if (role == GateRole.OverGap && forced is not null)
            {
                // Over the gap the gate stands at the lip's height; its spots wait past the landing.
                spotsAt = forced.LandingEnd + TrackRoute.SpotAhead;
                height = bed.HeightAt(forced.Lip, 0f);
            }
            if (role == GateRole.Branch) branchGate = k;
            if (role == GateRole.Rejoin) rejoinGate = k;
            // A rival that takes the alternative line aims from the branch gate's spot at the
            // alternative line's first gate, and from the alternative line's last gate at the gate
            // where the lines meet, so those keep their spots close by.
            if (role is not (GateRole.Finish or GateRole.Branch or GateRole.Rejoin) && k + 1 < route.Count)
                spotsAt ??= TrackRoute.SpotsAt(bed, s, route[k + 1].Distance);
            gates[k] = TrackRoute.Gate(line, bed, k, TrackRoute.GateName(k), kind, s, hint, leadsTo, spotsAt, height);
            previous = s;
        }

        // Jumps. A rival holds a gate's hint on the flat, rides up to 10 km/h over it downhill and
        // brakes only past that, and it pedals nothing in the air. The gate it heads for over the
        // jump (the lip's gate, or past a forced gap the gate beyond it, and the one over the gap)
        // asks for the jump's sweet spot, no more than lands short of the landing's end ten over;
        // the gate before the kicker for the speed that, less the climb, leaves the lip at the
        // sweet spot. A gap that must be flown asks more of its run-up: a rival held back by the
        // largest difficulty offset stops pedalling that much under the hint, and still has to
        // leave the lip fast enough to clear the gap. Neither asks for more than the line allows.
        foreach (var jump in bed.Jumps)
        {
            var lipGate = FirstGateAfter(gates, jump.Lip);
            if (lipGate < 0) continue;
            var flight = MathF.Min(jump.TargetSpeed * 3.6f, jump.OvershootSpeed * 3.6f - TrackSpeedModel.RivalOverrun);
            var climb = MathF.Max(bed.HeightAt(jump.Lip, 0f) - bed.HeightAt(jump.Start, 0f), 0f);
            var runUp = FootSpeed(jump.TargetSpeed, climb);
            if (jump.IsForced) runUp = MathF.Max(runUp, FootSpeed(jump.ClearSpeed, climb) + TrackSpeedModel.RivalHeldBack + ClearMargin);
            var flown = jump.IsForced && lipGate + 1 < gates.Length ? lipGate + 1 : lipGate;
            for (var k = lipGate; k <= flown; k++) Ask(gates, k, flight, allowed, line, start);
            if (lipGate > 0) Ask(gates, lipGate - 1, MathF.Max(gates[lipGate - 1].MaxSpeed, runUp), allowed, line, start);
        }
        if (forced is not null)
        {
            var g = Array.FindIndex(gates, x => x.Kind == GateKind.ForcedJump);
            if (g >= 0 && gates[g].LeadsTo != g + 2) throw new InvalidOperationException("the forced jump's gates are out of order");
        }

        branch = null;
        if (data.Branch is { } bd && branchBed is not null && branchAllowed is not null)
        {
            if (rejoinGate - branchGate < 2)
                throw new ArgumentException($"Track \"{data.Name}\": the main line beside the alternative line is too short for a gate of its own.");
            var bl = branchBed.Line;
            var steer = new List<float>();
            // Along the alternative line, where its gates' triggers stay clear of a bike on the
            // main line, even one running wide.
            var branchFree = TrackRoute.GateFree(branchBed);
            for (var i = 0; i < bl.Count; i++)
            {
                var q = line.Project(bl.Positions[i]);
                var ahead = line.Project(bl.PointAt(i * bl.Spacing + TrackRoute.SpotAhead));
                var clear = 0.5f * line.Widths[q.Sample] + 0.5f * bl.Widths[i] + TrackBuilder.TriggerReach + TrackRoute.RidingWide;
                // Its spots, just past it, stand clear of the main bed's shoulder too.
                if (q.Offset < clear || ahead.Offset < clear + TrackBed.Flat) branchFree[i] = false;
            }
            TrackRoute.Fill(bl, branchFree, 0f, bl.Length, 14f, steer);
            if (steer.Count == 0)
                throw new ArgumentException($"Track \"{data.Name}\": the alternative line has no stretch clear of the main line for a gate.");
            var merge = MergeGate(line, bl, gates[rejoinGate - 1].Distance, gates[rejoinGate].Distance, steer[^1]);
            if (merge is { } m) steer.Add(m);
            // The gate where the lines meet asks for no more than the alternative line allows past its last gate.
            Cap(gates, rejoinGate, TrackRoute.Hint(branchCeiling!, bl, steer[^1], bl.Length));
            var own = new TrackGate[steer.Count];
            var before = 0f;
            for (var k = 0; k < steer.Count; k++)
            {
                // Spots as far on as the main line's, but the last gate's stay short of where the
                // lines meet; the gate there has its spots on the main line just past it.
                float? spotsAt = k + 1 < steer.Count ? TrackRoute.SpotsAt(branchBed, steer[k], steer[k + 1]) : null;
                if (spotsAt is { } at && !branchFree[bl.NearestIndex(at - TrackRoute.SpotAhead)]) spotsAt = null;
                own[k] = TrackRoute.Gate(bl, branchBed, k, $"branch {k}", GateKind.Normal, steer[k], TrackRoute.Hint(branchCeiling!, bl, before, steer[k]), -1, spotsAt);
                if (merge is not null && k == steer.Count - 1)
                    own[k] = own[k] with { Spots = TrackRoute.Spots(line, bed, line.Project(bl.PointAt(steer[k])).Distance + TrackRoute.SpotAhead) };
                before = steer[k];
            }
            gates = SpliceAlternative(gates, branchGate, rejoinGate, own);
            branch = new TrackBranch(branchGate, rejoinGate, rejoinGate + own.Length, bd.From, bd.To, bl, branchBed,
                gates[rejoinGate..(rejoinGate + own.Length)], branchAllowed);
        }
        return gates;
    }

    /// <summary>
    /// Where the lines come together again, the alternative line's last gate (metres along it), if
    /// one fits past <paramref name="after"/>: as far on as its trigger reaches the main line only
    /// past the main way's last gate (at <paramref name="mainEnd"/> along the main line) and its
    /// spots stay short of the gate where the lines meet (at <paramref name="rejoin"/>). A bike on
    /// the main line there has passed the main way's last gate and passes this one by, while a
    /// rival on the alternative line has a gate close to the main line.
    /// </summary>
    private static float? MergeGate(TrackLine main, TrackLine alternative, float mainEnd, float rejoin, float after)
    {
        for (var s = alternative.Length - TrackRoute.SpotAhead - 1f; s > after + 6f; s -= alternative.Spacing)
        {
            var i = alternative.IndexAt(s);
            var centre = alternative.PointAt(s);
            var reach = alternative.Right(i) * (0.5f * alternative.Widths[i] + TrackBuilder.TriggerReach);
            var spot = main.Project(alternative.PointAt(s + TrackRoute.SpotAhead)).Distance;
            if (main.Project(centre - reach).Distance > mainEnd + 3f && main.Project(centre + reach).Distance > mainEnd + 3f && spot < rejoin - 2f) return s;
        }
        return null;
    }

    /// <summary>
    /// The route with the alternative line's gates numbered in after the main way's: the branch
    /// gate leads to the first of them (a rival taking the alternative line), and the main way's
    /// last gate leads past them to the gate where the two lines meet again. So on either way a
    /// rival always has a gate ahead of it on the line it rides. Gates further on, and the gates
    /// they lead to, move up by the number put in.
    /// </summary>
    private static TrackGate[] SpliceAlternative(TrackGate[] main, int branchGate, int firstAlternative, TrackGate[] alternative)
    {
        var m = alternative.Length;
        var result = new TrackGate[main.Length + m];
        int Moved(int k) => k >= firstAlternative ? k + m : k;
        for (var k = 0; k < main.Length; k++)
        {
            var i = Moved(k);
            result[i] = main[k] with { Index = i, Name = TrackRoute.GateName(i), LeadsTo = main[k].LeadsTo < 0 ? -1 : Moved(main[k].LeadsTo) };
        }
        for (var j = 0; j < m; j++)
            result[firstAlternative + j] = alternative[j] with { Index = firstAlternative + j, Name = TrackRoute.GateName(firstAlternative + j) };
        result[branchGate] = result[branchGate] with { LeadsTo = firstAlternative };
        result[firstAlternative - 1] = result[firstAlternative - 1] with { Kind = GateKind.BranchEnd, LeadsTo = firstAlternative + m };
        return result;
    }

    private const float Gravity = 9.81f;

    /// <summary>
    /// Asked over the speed that just clears a gap that must be flown, km/h: a rival that stops
    /// pedalling at the run-up's gate coasts the last metres and the kicker, and loses more there
    /// than the climb alone.
    /// </summary>
    private const float ClearMargin = 4f;

    /// <summary>The speed at the foot of a kicker (km/h) that leaves its lip at <paramref name="lip"/> m/s after climbing <paramref name="climb"/> metres.</summary>
    private static float FootSpeed(float lip, float climb) => MathF.Sqrt(lip * lip + 2f * Gravity * climb) * 3.6f;

    /// <summary>Sets gate k's hint to <paramref name="kmh"/> in half steps, no more than the line allows on its stretch (m/s), nor less than the least hint.</summary>
    private static void Ask(TrackGate[] gates, int k, float kmh, float[] allowed, TrackLine line, StartArea start)
    {
        var from = k > 0 ? gates[k - 1].Distance : start.FrontDistance;
        var most = float.MaxValue;
        for (var i = line.IndexAt(from) + 1; i <= line.IndexAt(gates[k].Distance); i++) most = MathF.Min(most, allowed[i] * 3.6f);
        var hint = MathF.Floor(MathF.Min(kmh, most) * 2f) * 0.5f;
        gates[k] = gates[k] with { MaxSpeed = MathF.Max(hint, TrackRoute.MinHint) };
    }

    private static int FirstGateAfter(TrackGate[] gates, float distance)
    {
        for (var k = 0; k < gates.Length; k++) if (gates[k].Distance >= distance) return k;
        return -1;
    }

    private static void Cap(TrackGate[] gates, int k, float hint)
    {
        if (hint < gates[k].MaxSpeed) gates[k] = gates[k] with { MaxSpeed = MathF.Max(hint, TrackRoute.MinHint) };
    }

    private static TrackCheckpoint[] Checkpoints(TrackLine line, TrackBed bed, List<float> at)
    {
        var free = TrackRoute.GateFree(bed);
        var result = new TrackCheckpoint[at.Count];
        for (var k = 0; k < at.Count; k++)
        {
            var s = at[k];
            for (var d = 0f; d < 40f && !free[line.NearestIndex(s)]; d += line.Spacing) s = at[k] + d;
            var i = line.NearestIndex(s);
            result[k] = new TrackCheckpoint(s, TrackRoute.OnBed(line, bed, s, 0f), line.Yaw(i), line.Widths[i] + 2f);
        }
        return result;
    }

    /// <summary>
    /// The intro: starting high over the line some way down, the camera climbs back up the track
    /// looking down it, drops low over the start ramp and ends 4 m behind the back row, looking at
    /// gate 0. Each leg keeps at least 8 m over the ground between its ends (the last one 2.5 m).
    /// </summary>
    private static FlyoverPoint[] Flyover(TrackLine line, TrackBed bed, TrackTerrain terrain, StartArea start, TrackGate first, int count)
    {
        var points = new FlyoverPoint[count];
        var far = MathF.Min(0.7f * line.Length, 300f);
        var high = count - 2;
        for (var k = 0; k < high; k++)
        {
            var s = far * (1f - k / (float)high);
            var i = line.NearestIndex(s);
            var side = k % 2 == 0 ? 1f : -1f;
            var p = line.Positions[i] + line.Right(i) * (side * 30f);
            var lift = 45f - 25f * k / MathF.Max(high - 1, 1);
            p.Y = MathF.Max(terrain.HeightAt(p.X, p.Z), line.Positions[i].Y) + lift;
            var look = line.PointAt(MathF.Min(s + 60f, line.Length));
            points[k] = new FlyoverPoint(p, look);
        }
        var rampSide = line.Positions[0] - line.Tangents[0] * 14f + line.Right(0) * 6f;
        rampSide.Y = terrain.HeightAt(rampSide.X, rampSide.Z) + 10f;
        points[count - 2] = new FlyoverPoint(rampSide, start.Position);
        var behind = TrackRoute.OnBed(line, bed, start.BackDistance - 4f, 0f) + new Vector3(0f, 3f, 0f);
        points[count - 1] = new FlyoverPoint(behind, first.Position + new Vector3(0f, 1f, 0f));

        // Lift the waypoints where a leg would dip into a hill (the last point stays where it is).
        for (var pass = 0; pass < 3; pass++)
        {
            for (var k = 0; k + 1 < count; k++)
            {
                var a = points[k].Position;
                var b = points[k + 1].Position;
                var clearance = k + 1 == count - 1 ? 2.5f : 8f;
                var deficit = 0f;
                for (var j = 1; j < 24; j++)
                {
                    var p = Vector3.Lerp(a, b, j / 24f);
                    deficit = MathF.Max(deficit, terrain.HeightAt(p.X, p.Z) + clearance - p.Y);
                }
                if (deficit <= 0f) continue;
                points[k] = points[k] with { Position = a + new Vector3(0f, deficit * (k + 1 == count - 1 ? 2f : 1f), 0f) };
                if (k + 1 != count - 1) points[k + 1] = points[k + 1] with { Position = b + new Vector3(0f, deficit, 0f) };
            }
        }
        return points;
    }
}
