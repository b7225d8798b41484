namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// Shapes the bed of a line, once per line while a track is generated: the base profile from the
/// mountain (smoothed, never climbing more than 3 % or falling more than 35 %), the features
/// along it, the jumps sized by their flight, and the banking from the turns. Metres along the
/// line; heights in world metres.
/// </summary>
internal static class TrackBedBuilder
{
    public const float Gravity = 9.81f;
    /// <summary>Most the base profile may climb, and fall, per metre.</summary>
    public const float MaxClimb = 0.03f, MaxFall = 0.35f;
    /// <summary>Turns at this radius or tighter get their full banking; wider turns get less.</summary>
    private const float FullBankRadius = 20f;
    private const float MaxRoll = 35f;
    /// <summary>Speed window a jump's landing is sized for, from the clearing speed up (m/s; 15 km/h).</summary>
    private const float JumpWindow = 15f / 3.6f;

    /// <summary>The main line's bed: base profile, the data's features and the forced jump, banking.</summary>
    public static TrackBed Main(TrackLine line, TrackMountain mountain, TrackData data, float cell)
    {
        var bed = new TrackBed(line, (uint)data.Seed * 747796405u + 1u);
        BaseProfile(line, mountain, bed.BaseHeights);
        var berm = new float[line.Count];
        foreach (var f in data.Features) Apply(bed, f, berm, cell);
        if (data.ForcedJump is { } forced) AddJump(bed, forced.At, forced.Height, forced.Gap, forced.Depth, gap: true, forced: true, cell);
        Finish(bed, berm);
        return bed;
    }

    /// <summary>
    /// An alternative line's bed. Where it runs inside the main bed (and for 8 m after it leaves
    /// it) it takes the main bed's height, roll and width, so the two agree where they overlap;
    /// between, its own profile from the mountain, bent to meet the main bed where the blends end.
    /// </summary>
    public static TrackBed Branch(TrackLine branch, TrackBed main, TrackMountain mountain, BranchData data, uint seed, float cell)
    {
        var bed = new TrackBed(branch, seed);
        var n = branch.Count;
        var mainLine = main.Line;
        var fromIndex = mainLine.IndexAt(data.From);
        var toIndex = mainLine.IndexAt(data.To);
        const float blend = 8f;
        var weight = new float[n];
        var height = new float[n];
        var roll = new float[n];
        var width = new float[n];
        for (var i = 0; i < n; i++)
        {
            var near = i * branch.Spacing < branch.Length * 0.5f ? fromIndex : toIndex;
            var p = mainLine.Project(branch.Positions[i], near - 80, near + 80);
            var inside = 0.5f * mainLine.Widths[p.Sample] + TrackBed.Flat;
            weight[i] = 1f - TrackLine.SmoothStep((p.Offset - inside) / blend);
            height[i] = main.SurfaceAt(p.Distance, p.Lateral);
            roll[i] = main.RollSlope[p.Sample];
            width[i] = mainLine.Widths[p.Sample];
        }

        BaseProfile(branch, mountain, bed.BaseHeights);
        var a = 0;
        while (a < n / 2 && weight[a + 1] > 0.01f) a++;
        var b = n - 1;
        while (b > n / 2 && weight[b - 1] > 0.01f) b--;
        var atA = height[a] - bed.BaseHeights[a];
        var atB = height[b] - bed.BaseHeights[b];
        for (var i = 0; i < n; i++)
        {
            var t = Math.Clamp((i - a) / (float)Math.Max(b - a, 1), 0f, 1f);
            bed.BaseHeights[i] += atA * (1f - t) + atB * t;
        }
        var berm = new float[n];
        foreach (var f in data.Features) Apply(bed, f, berm, cell);
        Finish(bed, berm);

        for (var i = 0; i < n; i++)
        {
            var w = weight[i];
            if (w <= 0f) continue;
            bed.Centre[i] += (height[i] - bed.Centre[i]) * w;
            bed.RollSlope[i] += (roll[i] - bed.RollSlope[i]) * w;
            branch.Banks[i] = MathF.Atan(bed.RollSlope[i]) * (180f / MathF.PI);
            branch.Widths[i] += (width[i] - branch.Widths[i]) * w;
        }
        // Where one profile hands over to the other, take the corners out (over ±3 m, twice);
        // fully inside the main bed and fully on its own the profile stays as it is.
        var smooth = new float[n];
        var r = (int)MathF.Round(3f / branch.Spacing);
        TrackBed.Smooth(bed.Centre, smooth, r);
        TrackBed.Smooth(smooth, smooth, r);
        for (var i = 0; i < n; i++)
        {
            var handover = 4f * weight[i] * (1f - weight[i]);
            bed.Centre[i] += (smooth[i] - bed.Centre[i]) * handover;
        }
        for (var i = 0; i < n; i++) branch.Positions[i].Y = bed.HeightAt(i * branch.Spacing, 0f);
        return bed;
    }

    private static void BaseProfile(TrackLine line, TrackMountain mountain, float[] heights)
    {
        var n = line.Count;
        var natural = new float[n];
        for (var i = 0; i < n; i++) natural[i] = mountain.Height(line.Positions[i].X, line.Positions[i].Z);
        var r = (int)MathF.Round(12f / line.Spacing);
        TrackBed.Smooth(natural, heights, r);
        TrackBed.Smooth(heights, heights, r);
        for (var i = 0; i < n; i++) heights[i] += line.HeightOffsets[i];
        var climb = MaxClimb * line.Spacing;
        var fall = MaxFall * line.Spacing;
        for (var i = 1; i < n; i++)
            heights[i] = Math.Clamp(heights[i], heights[i - 1] - fall, heights[i - 1] + climb);
        // A moving average keeps those limits and takes the corners out of them.
        TrackBed.Smooth(heights, heights, (int)MathF.Round(6f / line.Spacing));
    }

    private static void Apply(TrackBed bed, TrackFeature f, float[] berm, float cell)
    {
        var line = bed.Line;
        switch (f.Kind)
        {
            case FeatureKind.Jump:
                AddJump(bed, f.At, f.Height, f.Gap, 0f, gap: false, forced: false, cell);
                break;
            case FeatureKind.Drop:
            {
                // A deck rising gently out of the slope to the lip, then a step of the full height.
                var deck = Math.Clamp(f.Height / 0.08f, 10f, 30f);
                var face = MathF.Max(1f, cell);
                for (var i = line.IndexAt(f.At - deck); i <= line.IndexAt(f.At + face + 1f); i++)
                {
                    var s = i * line.Spacing;
                    float lift;
                    if (s <= f.At) lift = f.Height * TrackLine.SmoothStep((s - (f.At - deck)) / deck);
                    else lift = f.Height * MathF.Max(0f, 1f - (s - f.At) / face);
                    bed.Lift[i] += lift;
                    bed.Features[i] |= BedFeature.Drop;
                }
                for (var i = line.IndexAt(f.At); i <= line.IndexAt(f.At + face + 4f); i++) bed.Features[i] |= BedFeature.Drop;
                break;
            }
            case FeatureKind.Rollers:
            {
                var count = Math.Max(1, (int)((f.To - f.From) / f.Spacing));
                var end = f.From + count * f.Spacing;
                for (var i = line.IndexAt(f.From); i <= line.IndexAt(end) && i < line.Count; i++)
                {
                    var s = i * line.Spacing;
                    if (s < f.From || s > end) continue;
                    bed.Lift[i] += f.Height * 0.5f * (1f - MathF.Cos(2f * MathF.PI * (s - f.From) / f.Spacing));
                    bed.Features[i] |= BedFeature.Rollers;
                }
                break;
            }
            case FeatureKind.Berm:
                for (var i = line.IndexAt(f.From); i <= line.IndexAt(f.To); i++)
                {
                    var s = i * line.Spacing;
                    berm[i] += f.Bank * TrackLine.SmoothStep((s - f.From) / 5f) * TrackLine.SmoothStep((f.To - s) / 5f);
                    bed.Features[i] |= BedFeature.Berm;
                }
                break;
            case FeatureKind.Rocks:
                for (var i = line.IndexAt(f.From); i <= line.IndexAt(f.To); i++)
                {
                    var s = i * line.Spacing;
                    bed.RockHeight[i] = MathF.Max(bed.RockHeight[i], f.Height * TrackLine.SmoothStep((s - f.From) / 3f) * TrackLine.SmoothStep((f.To - s) / 3f));
                    bed.Features[i] |= BedFeature.Rocks;
                }
                break;
        }
    }

    /// <summary>The shape of a jump, metres along its line from the foot of the kicker.</summary>
    private readonly record struct JumpGeometry(float Start, float Kicker, float Height, float Table, bool IsGap, float Depth, float Landing, float Deck)
    {
        public float Lip => Start + Kicker;
        public float Knuckle => Lip + Table;
        public float End => Knuckle + Landing;
        /// <summary>Height of the landing's top over the bed: a gap's landing stands a little lower than its lip.</summary>
        public float LandingTop => IsGap ? 0.8f * Height : Height;

        /// <summary>Height the jump adds over the base profile at a distance along the line.</summary>
        public float Lift(float s)
        {
            var u = s - Start;
            if (u <= 0f) return 0f;
            if (u < Kicker) { var k = u / Kicker; return Height * k * k; }
            u -= Kicker;
            if (u < Table)
            {
                if (!IsGap) return Height;
                // A ditch with steep walls a metre or so wide at each side. The lip and the top of
                // the landing hold their height for one cell (Deck) so the grid keeps their edges.
                if (u < Deck) return Height;
                if (u > Table - Deck) return LandingTop;
                var inner = Table - 2f * Deck;
                var wall = MathF.Min(1.2f, inner * 0.25f);
                u -= Deck;
                if (u < wall) return Height + (-Depth - Height) * TrackLine.SmoothStep(u / wall);
                if (u > inner - wall) return -Depth + (LandingTop + Depth) * TrackLine.SmoothStep((u - (inner - wall)) / wall);
                return -Depth;
            }
            u -= Table;
            if (u < Landing) { var l = 1f - u / Landing; return LandingTop * l * l; }
            return 0f;
        }
    }

    private static void AddJump(TrackBed bed, float at, float height, float table, float depth, bool gap, bool forced, float cell)
    {
        var line = bed.Line;
        // The kicker's curve ends at about 25 degrees over the bed; never shorter than three cells,
        // so the terrain grid still draws a curve.
        var kicker = MathF.Max(MathF.Max(4.2f * height, 3f * cell), 3f);
        var landing = MathF.Max(MathF.Max(3.5f * height, 3f * cell), 4f);
        // Over a gap the lip and the landing's top carry a deck of one cell each beside the ditch.
        var deck = MathF.Max(cell, 1f);
        var geometry = new JumpGeometry(at, kicker, height, gap ? table + 2f * deck : table, gap, depth, landing, deck);

        // The lip as the grid rides it: the slope over its last cell, on the slope of the bed.
        var lipSlopeOverBed = height * (2f / kicker - MathF.Max(cell, 0.5f) / (kicker * kicker));
        var baseSlope = (BaseAt(bed, geometry.Lip + 1f) - BaseAt(bed, geometry.Lip - 1f)) * 0.5f;
        var takeOff = MathF.Atan(baseSlope + lipSlopeOverBed);

        float clear, target, overshoot;
        while (true)
        {
            clear = SpeedToLand(bed, geometry, takeOff, geometry.Table + 0.3f);
            target = SpeedToLand(bed, geometry, takeOff, geometry.Table + 0.33f * geometry.Landing);
            overshoot = SpeedToLand(bed, geometry, takeOff, geometry.Table + geometry.Landing);
            if (overshoot - clear >= JumpWindow || geometry.Landing >= 30f) break;
            geometry = geometry with { Landing = geometry.Landing + 1f };
        }

        for (var i = line.IndexAt(geometry.Start); i <= line.IndexAt(geometry.End) + 1 && i < line.Count; i++)
        {
            var s = i * line.Spacing;
            bed.Lift[i] += geometry.Lift(s);
            if (s < geometry.Start) continue;
            bed.Features[i] |= s <= geometry.Lip ? BedFeature.Kicker
                : s <= geometry.Knuckle ? (gap ? BedFeature.Gap : BedFeature.Table)
                : BedFeature.Landing;
        }
        bed.Jumps.Add(new TrackJump(geometry.Start, geometry.Lip, geometry.Knuckle, geometry.End, height, gap, forced,
            takeOff * (180f / MathF.PI), clear, target, overshoot));
    }

    private static float BaseAt(TrackBed bed, float s)
    {
        var line = bed.Line;
        var f = Math.Clamp(s / line.Spacing, 0f, line.Count - 1);
        var i = Math.Min((int)f, line.Count - 2);
        return bed.BaseHeights[i] + (bed.BaseHeights[i + 1] - bed.BaseHeights[i]) * (f - i);
    }

    /// <summary>The lowest speed at the lip (m/s) whose flight lands at least <paramref name="reach"/> metres past the lip.</summary>
    private static float SpeedToLand(TrackBed bed, JumpGeometry jump, float takeOff, float reach)
    {
        float lo = 0.5f, hi = 30f;
        if (Flight(bed, jump, takeOff, hi) < reach) return hi;
        for (var k = 0; k < 24; k++)
        {
            var mid = 0.5f * (lo + hi);
            if (Flight(bed, jump, takeOff, mid) >= reach) hi = mid; else lo = mid;
        }
        return hi;
    }

    /// <summary>How far past the lip (metres along the line) a bike leaving it at a speed touches the ground again.</summary>
    private static float Flight(TrackBed bed, JumpGeometry jump, float takeOff, float speed)
    {
        var lipHeight = BaseAt(bed, jump.Lip) + jump.Height;
        var vx = speed * MathF.Cos(takeOff);
        var rise = MathF.Tan(takeOff);
        var fallRate = Gravity / (2f * vx * vx);
        for (var x = 0.1f; x < 60f; x += 0.05f)
        {
            var y = lipHeight + rise * x - fallRate * x * x;
            if (y <= BaseAt(bed, jump.Lip + x) + jump.Lift(jump.Lip + x)) return x;
        }
        return 60f;
    }

    /// <summary>Centre heights, and the roll from the banking of the control points and berms signed by the turn.</summary>
    private static void Finish(TrackBed bed, float[] berm)
    {
        var line = bed.Line;
        var n = line.Count;
        var roll = new float[n];
        for (var i = 0; i < n; i++)
        {
            var k = line.Curvature[i];
            var turn = Math.Clamp(MathF.Abs(k) * FullBankRadius, 0f, 1f);
            // Right turns (k > 0) raise the left edge: a negative roll.
            var r = -MathF.Sign(k) * (line.BankSetting[i] + berm[i]) * turn;
            if ((bed.Features[i] & (BedFeature.Jump | BedFeature.Drop)) != 0) r = 0f;
            roll[i] = r;
        }
        var radius = (int)MathF.Round(8f / line.Spacing);
        TrackBed.Smooth(roll, roll, radius);
        TrackBed.Smooth(roll, roll, radius);
        for (var i = 0; i < n; i++)
        {
            var r = Math.Clamp(roll[i], -MaxRoll, MaxRoll);
            line.Banks[i] = r;
            bed.RollSlope[i] = MathF.Tan(r * (MathF.PI / 180f));
            bed.Centre[i] = bed.BaseHeights[i] + bed.Lift[i];
        }
        for (var i = 0; i < n; i++) line.Positions[i].Y = bed.HeightAt(i * line.Spacing, 0f);
    }
}
