namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// A simple model of the bike ridden well along a line, used by the generator for the gates'
/// speed hints and the lap estimate. Per sample of the line (m/s): pedalling that fades out
/// towards 43 km/h, gravity along the ridden profile (the base with the features' lift, so a
/// kicker's climb costs speed; a gap is flown straight from lip to landing), air and rolling drag
/// tuned so the flat holds about 35 km/h and a 15 % descent about 60 km/h; corners at 88 % of the
/// grip limit, with the bank's help counted up to 15 degrees; jumps at the speed that reaches the
/// lip at their sweet spot; rock gardens and drop lips taken slower; braking at 5 m/s² less the slope.
/// </summary>
internal static class TrackSpeedModel
{
    private const float Gravity = 9.81f;
    /// <summary>Drag deceleration per (m/s)², 1/m.</summary>
    private const float Drag = 0.0053f;
    /// <summary>Pedalling acceleration at a standstill (m/s²), fading to nothing at <see cref="PedalFade"/> (m/s).</summary>
    private const float PedalAccel = 3f, PedalFade = 12f;
    private const float Brake = 5f;
    private const float TopSpeed = 65f / 3.6f;
    private const float RockSpeed = 26f / 3.6f;
    private const float DropSpeed = 32f / 3.6f;
    /// <summary>Fraction of the grip limit a good rider uses in corners.</summary>
    private const float CornerMargin = 0.88f;
    /// <summary>Most banking counted as help in a corner, radians (15 degrees): the tyres still have to hold the rest.</summary>
    private const float MaxBankHelp = 15f * MathF.PI / 180f;

    /// <summary>The fastest each sample allows before braking is taken into account, m/s.</summary>
    public static float[] Limits(TrackBed bed, float grip)
    {
        var line = bed.Line;
        var n = line.Count;
        var limits = new float[n];
        for (var i = 0; i < n; i++)
        {
            var v = MathF.Min(TopSpeed, CornerMargin * TurnSpeed(line, i, grip));
            var features = bed.Features[i];
            if ((features & BedFeature.Rocks) != 0) v = MathF.Min(v, RockSpeed);
            limits[i] = v;
        }
        var heights = RiddenHeights(bed);
        foreach (var jump in bed.Jumps)
        {
            // Up the kicker the rider carries the speed that, less the climb still to come, leaves
            // the lip at the sweet spot's speed.
            var ride = RideSpeed(jump);
            var lip = line.IndexAt(jump.Lip);
            for (var i = line.IndexAt(jump.Start); i <= lip + 1 && i < n; i++)
            {
                var climb = i < lip ? heights[lip] - heights[i] : 0f;
                limits[i] = MathF.Min(limits[i], MathF.Sqrt(MathF.Max(ride * ride + 2f * Gravity * climb, 1f)));
            }
        }
        CapDrops(bed, limits);
        return limits;
    }

    /// <summary>The fastest the turn at sample i is held with a sideways grip (g), with the bank's help, m/s; the largest float on the straight.</summary>
    private static float TurnSpeed(TrackLine line, int i, float grip)
    {
        var k = MathF.Abs(line.Curvature[i]);
        if (k <= 1e-4f) return float.MaxValue;
        var radius = 1f / k;
        // Bank into the turn helps: the bed's roll against the turn's side.
        var into = MathF.Min(-MathF.Sign(line.Curvature[i]) * line.Banks[i] * (MathF.PI / 180f), MaxBankHelp);
        var t = MathF.Tan(into);
        var denominator = MathF.Max(1f - grip * t, 0.2f);
        var factor = MathF.Max((grip + t) / denominator, 0.1f);
        return MathF.Sqrt(Gravity * radius * factor);
    }

    /// <summary>
    /// The speed at which the ridden profile's crest at sample i (its lift bending down) would
    /// take the whole of gravity to follow, m/s: faster, the bike leaves the ground and comes
    /// down off line. The largest float where the profile does not bend down.
    /// </summary>
    private static float CrestSpeed(TrackBed bed, int i)
    {
        var lift = bed.Lift;
        if (i <= 0 || i >= lift.Length - 1) return float.MaxValue;
        var h = bed.Line.Spacing;
        var bend = -(lift[i + 1] - 2f * lift[i] + lift[i - 1]) / (h * h);
        return bend > 1e-4f ? MathF.Sqrt(Gravity / bend) : float.MaxValue;
    }

    /// <summary>Drop lips are taken at <see cref="DropSpeed"/> at the most, over every sample of the drop (m/s).</summary>
    private static void CapDrops(TrackBed bed, float[] v)
    {
        var n = v.Length;
        for (var i = 1; i < n; i++)
            if ((bed.Features[i] & BedFeature.Drop) != 0 && (bed.Features[i - 1] & BedFeature.Drop) == 0)
                for (var j = i; j < n && (bed.Features[j] & BedFeature.Drop) != 0; j++) v[j] = MathF.Min(v[j], DropSpeed);
    }

    /// <summary>
    /// Sideways grip a computer rival holds in a steady turn, in g. Its steering comes in late and
    /// in steps; steered that way on the flat of the training ground, the bike holds about 0.3 g
    /// at 20 km/h and tips over past 0.2 to 0.25 g at 30 to 40 km/h.
    /// </summary>
    private const float RivalGrip = 0.3f;
    /// <summary>Braking a rival's speeds are planned with, m/s² (it brakes in full bursts of about 7 m/s², but late).</summary>
    private const float RivalBraking = 3f;
    /// <summary>A rival rides up to this much over a gate's hint downhill before it brakes, km/h.</summary>
    public const float RivalOverrun = 10f;
    /// <summary>
    /// The largest difficulty offset, km/h: a rival given it (against a new rider) stops pedalling
    /// this much under a gate's hint.
    /// </summary>
    public const float RivalHeldBack = 10f;

    /// <summary>
    /// The fastest a computer rival may ride at each sample, m/s: its turns at <see cref="RivalGrip"/>
    /// (no more than the line's own grip allows) with the bank's help, rocks and drop lips as for
    /// a good rider, over rollers no faster than keeps both wheels on their crests, and braking for
    /// each in time at <see cref="RivalBraking"/>, but never on rollers. Jumps are left to their
    /// gates' own hints.
    /// </summary>
    public static float[] RivalAllowed(TrackBed bed, float grip)
    {
        var line = bed.Line;
        var n = line.Count;
        var g = MathF.Min(RivalGrip, CornerMargin * grip);
        var v = new float[n];
        for (var i = 0; i < n; i++)
        {
            v[i] = MathF.Min(TopSpeed, TurnSpeed(line, i, g));
            if ((bed.Features[i] & BedFeature.Rocks) != 0) v[i] = MathF.Min(v[i], RockSpeed);
            if ((bed.Features[i] & BedFeature.Rollers) != 0) v[i] = MathF.Min(v[i], CrestSpeed(bed, i));
        }
        CapDrops(bed, v);
        // Braked in full on rollers, a rival's front wheel digs into the next face and the bike
        // stops dead: it brakes before it rides onto them for what lies past them, as far on as
        // the stretch of a gate standing on their last face reaches.
        var past = (int)MathF.Ceiling(TrackRoute.GateSpacing / line.Spacing);
        var leaving = float.MaxValue;
        for (var i = n - 2; i >= 0; i--)
        {
            if ((bed.Features[i] & BedFeature.Rollers) == 0)
            {
                v[i] = MathF.Min(v[i], MathF.Sqrt(v[i + 1] * v[i + 1] + 2f * RivalBraking * line.Spacing));
                continue;
            }
            if ((bed.Features[i + 1] & BedFeature.Rollers) == 0)
            {
                leaving = float.MaxValue;
                for (var j = i + 1; j <= Math.Min(i + past, n - 1); j++) leaving = MathF.Min(leaving, v[j]);
            }
            v[i] = MathF.Min(v[i], MathF.Min(v[i + 1], leaving));
        }
        return v;
    }

    /// <summary>
    /// Per sample, the most a gate's hint may ask for there, km/h: <see cref="TrackRoute.HintMargin"/>
    /// under what the line allows (m/s), and <see cref="RivalOverrun"/> under what a rival may ride (m/s).
    /// </summary>
    public static float[] HintCeiling(float[] allowed, float[] rival)
    {
        var c = new float[allowed.Length];
        for (var i = 0; i < c.Length; i++) c[i] = MathF.Min(allowed[i] * 3.6f - TrackRoute.HintMargin, rival[i] * 3.6f - RivalOverrun);
        return c;
    }

    /// <summary>The speed a rider takes a jump at: its sweet spot, m/s.</summary>
    public static float RideSpeed(TrackJump jump) => jump.TargetSpeed;

    /// <summary>The limits brought down so that each can be braked for from the sample before, m/s (no standing start).</summary>
    public static float[] Allowed(TrackBed bed, float[] limits)
    {
        var n = limits.Length;
        var allowed = (float[])limits.Clone();
        BrakingPass(bed, RiddenHeights(bed), allowed, n - 1, 0);
        return allowed;
    }

    /// <summary>
    /// Speeds riding well from a standstill at sample <paramref name="start"/> to the end of the
    /// line: accelerating by pedals and gravity under the limits, braking in time for each.
    /// </summary>
    public static float[] Ride(TrackBed bed, float[] limits, int start)
    {
        var line = bed.Line;
        var n = line.Count;
        var v = new float[n];
        var ds = line.Spacing;
        var speed = 0f;
        var heights = RiddenHeights(bed);
        v[start] = 0f;
        for (var i = start; i < n - 1; i++)
        {
            var a = PedalAccel * MathF.Max(0f, 1f - speed / PedalFade) + Gravity * Fall(bed, heights, i) - Drag * speed * speed;
            var next = MathF.Sqrt(MathF.Max(speed * speed + 2f * a * ds, 0.01f));
            speed = MathF.Min(next, limits[i + 1]);
            v[i + 1] = speed;
        }
        BrakingPass(bed, heights, v, n - 1, start + 1);
        return v;
    }

    /// <summary>Seconds to ride from sample <paramref name="from"/> to <paramref name="to"/> at the given speeds.</summary>
    public static float Seconds(float[] speeds, float spacing, int from, int to)
    {
        var t = 0.0;
        for (var i = from; i < to; i++)
        {
            var mean = 0.5f * (speeds[i] + speeds[i + 1]);
            t += spacing / MathF.Max(mean, 0.3f);
        }
        return (float)t;
    }

    private static void BrakingPass(TrackBed bed, float[] heights, float[] v, int last, int first)
    {
        var ds = bed.Line.Spacing;
        for (var i = last - 1; i >= first; i--)
        {
            var decel = MathF.Max(Brake - Gravity * Fall(bed, heights, i), 1f);
            var most = MathF.Sqrt(v[i + 1] * v[i + 1] + 2f * decel * ds);
            if (v[i] > most) v[i] = most;
        }
    }

    /// <summary>
    /// The heights a rider's wheels follow along the line, metres: the bed's centre (its base with
    /// the features' lift, without rock bumps), and over a gap the straight line from the lip to
    /// the top of the landing, which the rider flies.
    /// </summary>
    internal static float[] RiddenHeights(TrackBed bed)
    {
        var line = bed.Line;
        var h = (float[])bed.Centre.Clone();
        foreach (var jump in bed.Jumps)
        {
            if (!jump.IsGap) continue;
            var a = line.IndexAt(jump.Lip);
            var b = Math.Min(line.IndexAt(jump.Knuckle) + 1, h.Length - 1);
            for (var i = a + 1; i < b; i++) h[i] = h[a] + (h[b] - h[a]) * (i - a) / (float)(b - a);
        }
        return h;
    }

    /// <summary>Sine of the ridden profile's fall from sample i to the next (positive downhill).</summary>
    private static float Fall(TrackBed bed, float[] h, int i)
    {
        var j = Math.Min(i + 1, h.Length - 1);
        var k = j == i ? Math.Max(i - 1, 0) : i;
        var drop = (h[k] - h[j]) / (bed.Line.Spacing * MathF.Max(j - k, 1));
        return drop / MathF.Sqrt(1f + drop * drop);
    }
}
