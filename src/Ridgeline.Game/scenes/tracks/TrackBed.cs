namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>What shapes the bed at a sample of a line (several may hold at once).</summary>
[Flags]
public enum BedFeature : ushort
{
    None = 0,
    Kicker = 1,
    Table = 2,
    Landing = 4,
    Gap = 8,
    Drop = 16,
    Rollers = 32,
    Rocks = 64,
    Berm = 128,
    /// <summary>Anywhere on a jump, from the foot of the kicker to the end of the landing.</summary>
    Jump = Kicker | Table | Landing | Gap,
}

/// <summary>
/// A jump as built: distances along its line (metres), the kicker height and the speeds at the
/// lip (m/s, along the line) that just clear the table or gap, land on the sweet spot a third of
/// the way down the landing, and reach the foot of the landing.
/// </summary>
public sealed record TrackJump(
    float Start, float Lip, float Knuckle, float LandingEnd, float Height, bool IsGap, bool IsForced,
    float TakeOffDegrees, float ClearSpeed, float TargetSpeed, float OvershootSpeed);

/// <summary>
/// The riding bed of one line: a smooth base profile from the mountain, the lift of the features
/// along it (kickers, tables, landings, ditches, drop decks, rollers), the rock-garden bumps and
/// the banking. <see cref="HeightAt"/> is the one definition of the bed's surface; the terrain
/// builder carves it and the tests compare the terrain with it. Metres, along the line and to its
/// right.
/// </summary>
public sealed class TrackBed
{
    /// <summary>Past the track's edge the bed's plane carries on this far before the shoulder starts.</summary>
    public const float Flat = 1.5f;

    private readonly TrackLine line;
    private readonly uint rockSeed;

    internal TrackBed(TrackLine line, uint rockSeed)
    {
        this.line = line;
        this.rockSeed = rockSeed;
        var n = line.Count;
        BaseHeights = new float[n];
        Lift = new float[n];
        Centre = new float[n];
        RockHeight = new float[n];
        RollSlope = new float[n];
        Features = new BedFeature[n];
    }

    public TrackLine Line => line;
    /// <summary>The smooth profile of the line before features, metres.</summary>
    public float[] BaseHeights { get; }
    /// <summary>Height the features add at the centre, metres.</summary>
    public float[] Lift { get; }
    /// <summary>Base plus lift: the centre of the bed without the rock bumps, metres.</summary>
    internal float[] Centre { get; }
    /// <summary>Height of the rock-garden bumps where there are any, metres.</summary>
    public float[] RockHeight { get; }
    /// <summary>Tangent of the roll: metres of rise per metre to the right.</summary>
    internal float[] RollSlope { get; }
    public BedFeature[] Features { get; }
    public List<TrackJump> Jumps { get; } = [];

    /// <summary>Height of the bed's surface at a distance along the line and an offset to its right (metres).</summary>
    public float HeightAt(float distance, float lateral)
    {
        var f = Math.Clamp(distance / line.Spacing, 0f, line.Count - 1);
        var i = Math.Min((int)f, line.Count - 2);
        f -= i;
        var centre = Centre[i] + (Centre[i + 1] - Centre[i]) * f;
        var roll = RollSlope[i] + (RollSlope[i + 1] - RollSlope[i]) * f;
        var half = 0.5f * (line.Widths[i] + (line.Widths[i + 1] - line.Widths[i]) * f);
        var reach = half + Flat;
        var h = centre + roll * Math.Clamp(lateral, -reach, reach);
        var rock = RockHeight[i] + (RockHeight[i + 1] - RockHeight[i]) * f;
        if (rock > 0f) h += rock * RockShape(distance, lateral, half);
        return h;
    }

    /// <summary>The bed's surface without rock bumps at a distance along the line and an offset to its right, metres.</summary>
    internal float SurfaceAt(float distance, float lateral)
    {
        var f = Math.Clamp(distance / line.Spacing, 0f, line.Count - 1);
        var i = Math.Min((int)f, line.Count - 2);
        f -= i;
        var half = 0.5f * (line.Widths[i] + (line.Widths[i + 1] - line.Widths[i]) * f);
        var reach = half + Flat;
        return Centre[i] + (Centre[i + 1] - Centre[i]) * f + (RollSlope[i] + (RollSlope[i + 1] - RollSlope[i]) * f) * Math.Clamp(lateral, -reach, reach);
    }

    /// <summary>The centre of the bed without rock bumps at a distance along the line, metres.</summary>
    internal float CentreAt(float distance)
    {
        var f = Math.Clamp(distance / line.Spacing, 0f, line.Count - 1);
        var i = Math.Min((int)f, line.Count - 2);
        return Centre[i] + (Centre[i + 1] - Centre[i]) * (f - i);
    }

    /// <summary>Rock-garden bump shape, 0..1: lumps about 1.5 m across, fading out towards the edges.</summary>
    internal float RockShape(float distance, float lateral, float half)
    {
        var edge = half - MathF.Abs(lateral);
        if (edge <= 0f) return 0f;
        var n = TrackNoise.Value(distance * 0.65f, lateral * 0.65f, rockSeed);
        var bump = Math.Clamp((n - 0.05f) * 2.2f, 0f, 1f);
        return bump * bump * TrackLine.SmoothStep(edge / 0.8f);
    }

    /// <summary>Box filter of radius r samples (edges repeat the end values); run twice it is a triangle.</summary>
    internal static void Smooth(float[] source, float[] target, int radius)
    {
        var n = source.Length;
        if (radius <= 0) { Array.Copy(source, target, n); return; }
        var sum = 0.0;
        for (var k = -radius; k <= radius; k++) sum += source[Math.Clamp(k, 0, n - 1)];
        var inv = 1.0 / (2 * radius + 1);
        var result = target == source ? new float[n] : target;
        for (var i = 0; i < n; i++)
        {
            result[i] = (float)(sum * inv);
            sum += source[Math.Min(i + radius + 1, n - 1)] - source[Math.Max(i - radius, 0)];
        }
        if (result != target) Array.Copy(result, target, n);
    }
}
