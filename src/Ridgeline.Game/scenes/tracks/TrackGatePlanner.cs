namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// Plans a track's gates once its beds and speeds are known: the gates fixed by the start, the
/// finish, the jumps, the drops and the alternative line; the gates filled in between them; each
/// gate's hint and spots; the hints over the jumps; then the alternative line's own gates, numbered
/// in after the main way's. Distances in metres along a line, hints in km/h, allowed speeds in m/s.
/// </summary>
internal sealed class TrackGatePlanner
{
    /// <summary>Why a gate stands where it does: filled in between, or fixed by the start, the finish or a feature.</summary>
    private enum GateRole { Fill, First, Finish, Approach, Forced, OverGap, AfterJump, Branch, Rejoin }

    private readonly record struct Fixed(float Distance, GateKind Kind, GateRole Role);

    private const float Gravity = 9.81f;

    /// <summary>
    /// Asked over the speed that just clears a gap that must be flown, km/h: a rival that stops
    /// pedalling at the run-up's gate coasts the last metres and the kicker, and loses more there
    /// than the climb alone.
    /// </summary>
    private const float ClearMargin = 4f;

    private readonly TrackLine line;
    private readonly TrackBed bed;
    private readonly TrackBed? branchBed;
    private readonly float[]? branchAllowed;
    private readonly float[]? branchCeiling;
    private readonly TrackData data;
    private readonly float[] allowed;
    private readonly float[] ceiling;
    private readonly StartArea start;
    private readonly float finish;

    /// <summary>Where a main-line gate may stand (by sample of the main line).</summary>
    private readonly bool[] free;
    /// <summary>The jump that must be flown, if the main line has one.</summary>
    private TrackJump? forced;
    /// <summary>The route's branch gate and the gate where the lines meet again, before the alternative line's gates go in; −1 without an alternative line.</summary>
    private int branchGate = -1, rejoinGate = -1;

    private TrackGatePlanner(TrackLine line, TrackBed bed, TrackBed? branchBed, float[]? branchAllowed, float[]? branchCeiling, TrackData data,
        float[] allowed, float[] ceiling, StartArea start, float finish)
    {
        this.line = line;
        this.bed = bed;
        this.branchBed = branchBed;
        this.branchAllowed = branchAllowed;
        this.branchCeiling = branchCeiling;
        this.data = data;
        this.allowed = allowed;
        this.ceiling = ceiling;
        this.start = start;
        this.finish = finish;
        free = TrackRoute.GateFree(bed);
    }

    /// <summary>
    /// The route's gates, main way first; with an alternative line, its gates follow the main way's
    /// gates beside it and <paramref name="branch"/> says where they stand.
    /// </summary>
    public static TrackGate[] Plan(TrackLine line, TrackBed bed, TrackBed? branchBed, float[]? branchAllowed, float[]? branchCeiling, TrackData data,
        float[] allowed, float[] ceiling, StartArea start, float finish, out TrackBranch? branch)
    {
        var planner = new TrackGatePlanner(line, bed, branchBed, branchAllowed, branchCeiling, data, allowed, ceiling, start, finish);
        var fixedGates = planner.FixedGates();
        var route = planner.Route(fixedGates);
        var gates = planner.Place(route);
        planner.AskOverJumps(gates);
        planner.CheckForcedJump(gates);
        branch = null;
        if (data.Branch is { } bd && branchBed is not null && branchAllowed is not null)
            gates = planner.WithAlternative(gates, bd, out branch);
        return gates;
    }

    /// <summary>
    /// The gates that stand where they must, in order along the main line: the first and the
    /// finish, before each jump and drop, over and after a forced gap, and at the alternative
    /// line's ends; beside the alternative line, the main line's free stretch is narrowed.
    /// </summary>
    private List<Fixed> FixedGates()
    {
        var fixedGates = new List<Fixed>
        {
            new(start.FrontDistance + TrackRoute.FirstGateAhead, GateKind.Normal, GateRole.First),
            new(finish, GateKind.Normal, GateRole.Finish),
        };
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
            KeepClearOfAlternative(b, branchBed.Line);
        }
        fixedGates.Sort((x, y) => x.Distance.CompareTo(y.Distance));
        return fixedGates;
    }

    /// <summary>No main-line gate where a rival on the alternative line could touch it.</summary>
    private void KeepClearOfAlternative(BranchData b, TrackLine other)
    {
        for (var i = line.IndexAt(b.From - TrackBuilder.BesideSplit); i <= line.IndexAt(b.To + TrackBuilder.BesideSplit); i++)
        {
            var q = other.Project(line.Positions[i]);
            var ahead = other.Project(line.PointAt(i * line.Spacing + TrackRoute.SpotAhead));
            // Clear of the trigger as built, with room for a rider on the other line running wide.
            var apart = 0.5f * line.Widths[i] + TrackBuilder.TriggerReach + 0.5f * other.Widths[q.Sample] + TrackRoute.RidingWide;
            if (q.Offset < apart || ahead.Offset < apart) free[i] = false;
        }
    }

    /// <summary>
    /// The fixed gates with gates filled in between them, closer together until there are enough.
    /// The forced jump's gates stand as they are; everything else is filled between fixed gates.
    /// </summary>
    private List<(float Distance, GateKind Kind, GateRole Role)> Route(List<Fixed> fixedGates)
    {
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
        return route;
    }

    /// <summary>The gates of the route, each with the hint of the stretch up to it and its spots; notes the branch and rejoin gates.</summary>
    private TrackGate[] Place(List<(float Distance, GateKind Kind, GateRole Role)> route)
    {
        var gates = new TrackGate[route.Count];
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
        return gates;
    }

    /// <summary>
    /// Jumps. A rival holds a gate's hint on the flat, rides up to 10 km/h over it downhill and
    /// brakes only past that, and it pedals nothing in the air. The gate it heads for over the
    /// jump (the lip's gate, or past a forced gap the gate beyond it, and the one over the gap)
    /// asks for the jump's sweet spot, no more than lands short of the landing's end ten over;
    /// the gate before the kicker for the speed that, less the climb, leaves the lip at the
    /// sweet spot. A gap that must be flown asks more of its run-up: a rival held back by the
    /// largest difficulty offset stops pedalling that much under the hint, and still has to
    /// leave the lip fast enough to clear the gap. Neither asks for more than the line allows.
    /// </summary>
    private void AskOverJumps(TrackGate[] gates)
    {
        foreach (var jump in bed.Jumps)
        {
            var lipGate = FirstGateAfter(gates, jump.Lip);
            if (lipGate < 0) continue;
            var flight = MathF.Min(jump.TargetSpeed * 3.6f, jump.OvershootSpeed * 3.6f - TrackSpeedModel.RivalOverrun);
            var climb = MathF.Max(bed.HeightAt(jump.Lip, 0f) - bed.HeightAt(jump.Start, 0f), 0f);
            var runUp = FootSpeed(jump.TargetSpeed, climb);
            if (jump.IsForced) runUp = MathF.Max(runUp, FootSpeed(jump.ClearSpeed, climb) + TrackSpeedModel.RivalHeldBack + ClearMargin);
            var flown = jump.IsForced && lipGate + 1 < gates.Length ? lipGate + 1 : lipGate;
            for (var k = lipGate; k <= flown; k++) Ask(gates, k, flight);
            if (lipGate > 0) Ask(gates, lipGate - 1, MathF.Max(gates[lipGate - 1].MaxSpeed, runUp));
        }
    }

    private void CheckForcedJump(TrackGate[] gates)
    {
        if (forced is null) return;
        var g = Array.FindIndex(gates, x => x.Kind == GateKind.ForcedJump);
        if (g >= 0 && gates[g].LeadsTo != g + 2) throw new InvalidOperationException("the forced jump's gates are out of order");
    }

    /// <summary>The route with the alternative line's own gates put in; <paramref name="branch"/> says where they stand.</summary>
    private TrackGate[] WithAlternative(TrackGate[] gates, BranchData bd, out TrackBranch branch)
    {
        if (rejoinGate - branchGate < 2)
            throw new ArgumentException($"Track \"{data.Name}\": the main line beside the alternative line is too short for a gate of its own.");
        var alternativeBed = branchBed!;
        var bl = alternativeBed.Line;
        var steer = new List<float>();
        var branchFree = AlternativeFree(bl, alternativeBed);
        TrackRoute.Fill(bl, branchFree, 0f, bl.Length, 14f, steer);
        if (steer.Count == 0)
            throw new ArgumentException($"Track \"{data.Name}\": the alternative line has no stretch clear of the main line for a gate.");
        var merge = MergeGate(line, bl, gates[rejoinGate - 1].Distance, gates[rejoinGate].Distance, steer[^1]);
        if (merge is { } m) steer.Add(m);
        // The gate where the lines meet asks for no more than the alternative line allows past its last gate.
        Cap(gates, rejoinGate, TrackRoute.Hint(branchCeiling!, bl, steer[^1], bl.Length));
        var own = AlternativeGates(bl, alternativeBed, branchFree, steer, merge is not null);
        gates = SpliceAlternative(gates, branchGate, rejoinGate, own);
        branch = new TrackBranch(branchGate, rejoinGate, rejoinGate + own.Length, bd.From, bd.To, bl, alternativeBed,
            gates[rejoinGate..(rejoinGate + own.Length)], branchAllowed!);
        return gates;
    }

    /// <summary>
    /// Along the alternative line, where its gates' triggers stay clear of a bike on the main
    /// line, even one running wide.
    /// </summary>
    private bool[] AlternativeFree(TrackLine bl, TrackBed alternativeBed)
    {
        var branchFree = TrackRoute.GateFree(alternativeBed);
        for (var i = 0; i < bl.Count; i++)
        {
            var q = line.Project(bl.Positions[i]);
            var ahead = line.Project(bl.PointAt(i * bl.Spacing + TrackRoute.SpotAhead));
            var clear = 0.5f * line.Widths[q.Sample] + 0.5f * bl.Widths[i] + TrackBuilder.TriggerReach + TrackRoute.RidingWide;
            // Its spots, just past it, stand clear of the main bed's shoulder too.
            if (q.Offset < clear || ahead.Offset < clear + TrackBed.Flat) branchFree[i] = false;
        }
        return branchFree;
    }

    /// <summary>The alternative line's gates at <paramref name="steer"/> (metres along it), numbered from 0; with <paramref name="merging"/> the last is the merge gate.</summary>
    private TrackGate[] AlternativeGates(TrackLine bl, TrackBed alternativeBed, bool[] branchFree, List<float> steer, bool merging)
    {
        var own = new TrackGate[steer.Count];
        var before = 0f;
        for (var k = 0; k < steer.Count; k++)
        {
            // Spots as far on as the main line's, but the last gate's stay short of where the
            // lines meet; the gate there has its spots on the main line just past it.
            float? spotsAt = k + 1 < steer.Count ? TrackRoute.SpotsAt(alternativeBed, steer[k], steer[k + 1]) : null;
            if (spotsAt is { } at && !branchFree[bl.NearestIndex(at - TrackRoute.SpotAhead)]) spotsAt = null;
            own[k] = TrackRoute.Gate(bl, alternativeBed, k, $"branch {k}", GateKind.Normal, steer[k], TrackRoute.Hint(branchCeiling!, bl, before, steer[k]), -1, spotsAt);
            if (merging && k == steer.Count - 1)
                own[k] = own[k] with { Spots = TrackRoute.Spots(line, bed, line.Project(bl.PointAt(steer[k])).Distance + TrackRoute.SpotAhead) };
            before = steer[k];
        }
        return own;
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

    /// <summary>The speed at the foot of a kicker (km/h) that leaves its lip at <paramref name="lip"/> m/s after climbing <paramref name="climb"/> metres.</summary>
    private static float FootSpeed(float lip, float climb) => MathF.Sqrt(lip * lip + 2f * Gravity * climb) * 3.6f;

    /// <summary>Sets gate k's hint to <paramref name="kmh"/> in half steps, no more than the line allows on its stretch (m/s), nor less than the least hint.</summary>
    private void Ask(TrackGate[] gates, int k, float kmh)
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
}
