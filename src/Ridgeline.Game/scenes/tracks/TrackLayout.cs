using System.Numerics;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// Everything the race scene needs to build one track, made by <see cref="TrackGenerator"/> when
/// the track is first switched on and kept for later loads. World frame: left-handed, +X right,
/// +Y up, +Z forward, metres and degrees. Ground points (spots, slots, gates) lie on the bed's
/// surface; the scene raises bikes by their own ride height.
/// </summary>
public sealed class TrackLayout
{
    public required int Number { get; init; }
    public required string Name { get; init; }
    public required TrackTheme Theme { get; init; }
    public required ThemePalette Palette { get; init; }
    public required TrackTerrain Terrain { get; init; }
    /// <summary>The main line, sampled about every metre from the top of the start area to the end of the run-out.</summary>
    public required TrackLine Line { get; init; }
    public required TrackBed Bed { get; init; }
    /// <summary>The route: gate i is named "i"; the last one is the start/finish line.</summary>
    public required TrackGate[] Gates { get; init; }
    public TrackBranch? Branch { get; init; }
    public required TrackCheckpoint[] Checkpoints { get; init; }
    public required StartArea Start { get; init; }
    /// <summary>The intro flyover, first waypoint first; the last one stands behind the grid.</summary>
    public required FlyoverPoint[] Flyover { get; init; }
    /// <summary>Direction the sunlight travels (unit, pointing down).</summary>
    public required Vector3 SunDirection { get; init; }
    /// <summary>Euler angles (degrees, the engine's Z-X-Y order) of a directional light shining along <see cref="SunDirection"/>.</summary>
    public required Vector3 SunEuler { get; init; }
    /// <summary>Where the night lamps hang, about every 40 m beside the line.</summary>
    public required Vector3[] Lamps { get; init; }
    public required TrackProp[] Props { get; init; }
    /// <summary>
    /// The speed a good rider carries at each sample of the main line, m/s, from a standing start
    /// at the front row; 0 behind it. The lap estimate and the gates' hints come from it.
    /// </summary>
    public required float[] Speeds { get; init; }
    /// <summary>The fastest speed the line allows at each sample, m/s, ahead of any braking (grip, jumps, rocks, top speed).</summary>
    public required float[] Allowed { get; init; }
    /// <summary>Seconds from a standing start on the front row to the finish line, riding well.</summary>
    public required float EstimatedLapSeconds { get; init; }
    /// <summary>Distance of the finish line along the main line, metres.</summary>
    public required float FinishDistance { get; init; }
    /// <summary>Metres ridden from the front row to the finish line.</summary>
    public float LapLength => FinishDistance - Start.FrontDistance;

    /// <summary>The start/finish line: the last gate.</summary>
    public TrackGate FinishGate => Gates[^1];
}

/// <summary>The theme's colours as linear 0..1 RGB.</summary>
public readonly record struct ThemePalette(Vector3 Ground, Vector3 Surface, Vector3 Tree, Vector3 Rock);

public enum GateKind
{
    Normal,
    /// <summary>A rival leaving it takes the main way or the alternative line at random; <see cref="TrackGate.LeadsTo"/> is the alternative line's first gate.</summary>
    Branch,
    /// <summary>Every bike leaving it must next pass <see cref="TrackGate.LeadsTo"/>; the gate between stands over the gap and may be flown over.</summary>
    ForcedJump,
    /// <summary>The main way's last gate beside the alternative line: every bike leaving it next passes <see cref="TrackGate.LeadsTo"/>, where the lines meet again, not the alternative line's gates numbered between.</summary>
    BranchEnd,
}

/// <summary>
/// A gate: a trigger standing across the line at <see cref="Position"/> (on the bed at the
/// centre; over a gap, at the lip's height), facing along the line (<see cref="Yaw"/>),
/// <see cref="Width"/> metres wide. <see cref="MaxSpeed"/> is the speed hint for rivals
/// heading for it, km/h. <see cref="LeadsTo"/> is the gate a branch or forced jump leads to, −1
/// for a normal gate. <see cref="Spots"/> are the respawn spots across the track (2 to 6), up to
/// 11 m past the gate and short of the next one; the first, on the centre, is where rivals steer.
/// </summary>
public sealed record TrackGate(
    int Index, string Name, GateKind Kind, float Distance, Vector3 Position, float Yaw, float Width,
    float MaxSpeed, int LeadsTo, RespawnSpot[] Spots);

/// <summary>A respawn spot: a point on the bed and the rotation a bike takes there (Euler degrees: pitch nose-down positive, yaw, roll right-side-up positive).</summary>
public readonly record struct RespawnSpot(Vector3 Position, float Pitch, float Yaw, float Roll)
{
    public Vector3 Euler => new(Pitch, Yaw, Roll);
}

/// <summary>
/// The alternative line. It leaves the main line after gate <see cref="BranchGate"/> at
/// <see cref="From"/> and meets it again before gate <see cref="RejoinGate"/> at
/// <see cref="To"/> (metres along the main line). The main way's own gates beside it are
/// <see cref="BranchGate"/> + 1 to <see cref="FirstGate"/> − 1; <see cref="Gates"/> are the
/// alternative line's, numbered <see cref="FirstGate"/> to <see cref="RejoinGate"/> − 1 in the
/// route (their distances are along the alternative line). <see cref="Speeds"/> is the allowed
/// speed at each of its samples, m/s.
/// </summary>
public sealed record TrackBranch(
    int BranchGate, int FirstGate, int RejoinGate, float From, float To, TrackLine Line, TrackBed Bed, TrackGate[] Gates, float[] Speeds)
{
    /// <summary>Whether gate <paramref name="index"/> of the route stands on the alternative line.</summary>
    public bool OnAlternative(int index) => index >= FirstGate && index < RejoinGate;
}

/// <summary>A drink checkpoint: a trigger across the line.</summary>
public sealed record TrackCheckpoint(float Distance, Vector3 Position, float Yaw, float Width);

/// <summary>
/// The start area: its centre and the rotation every bike takes there (yaw along the line,
/// pitch down the slope), and the slots as ground points, back row first.
/// <see cref="BackDistance"/> and <see cref="FrontDistance"/> are the rows' distances along the line.
/// </summary>
public sealed record StartArea(Vector3 Position, float Yaw, float Pitch, Vector3[] Slots, float BackDistance, float FrontDistance);

/// <summary>A flyover waypoint: where the camera is and what it looks at.</summary>
public readonly record struct FlyoverPoint(Vector3 Position, Vector3 LookAt);

/// <summary>
/// A prop: its kind, where its foot stands, its yaw, and its scale (for tape and fences the length
/// of the span in metres, for everything else a size factor, 1 the kind's usual size).
/// <see cref="Solid"/> props get a collider a rider can hit.
/// </summary>
public readonly record struct TrackProp(PropKind Kind, Vector3 Position, float Yaw, float Scale, bool Solid);

/// <summary>
/// The terrain: a height grid, Heights[x, z] in world metres at (Origin.X + x × CellSize,
/// Origin.Z + z × CellSize), as the engine's terrain collider takes it, and a surface per sample.
/// </summary>
public sealed class TrackTerrain
{
    public TrackTerrain(Vector3 origin, float cellSize, int samplesX, int samplesZ)
    {
        Origin = origin;
        CellSize = cellSize;
        SamplesX = samplesX;
        SamplesZ = samplesZ;
        Heights = new float[samplesX, samplesZ];
        Surface = new SurfaceKind[samplesX * samplesZ];
    }

    public Vector3 Origin { get; }
    public float CellSize { get; }
    public int SamplesX { get; }
    public int SamplesZ { get; }
    public float[,] Heights { get; }
    /// <summary>Surface per sample, index x × SamplesZ + z (the same order as <see cref="Heights"/> in memory).</summary>
    public SurfaceKind[] Surface { get; }
    /// <summary>Height of the sea where the track has one, metres.</summary>
    public float? SeaLevel { get; init; }

    public SurfaceKind SurfaceAt(int x, int z) => Surface[x * SamplesZ + z];

    /// <summary>The surface under a world point (nearest sample); the edge sample off the grid.</summary>
    public SurfaceKind SurfaceAt(float worldX, float worldZ)
    {
        var x = Math.Clamp((int)MathF.Round((worldX - Origin.X) / CellSize), 0, SamplesX - 1);
        var z = Math.Clamp((int)MathF.Round((worldZ - Origin.Z) / CellSize), 0, SamplesZ - 1);
        return Surface[x * SamplesZ + z];
    }

    /// <summary>
    /// Ground height at a world point by the collider's own triangles (each cell split along its
    /// diagonal from (x + 1, z) to (x, z + 1)); clamped to the grid's edge off it.
    /// </summary>
    public float HeightAt(float worldX, float worldZ)
    {
        var fx = Math.Clamp((worldX - Origin.X) / CellSize, 0f, SamplesX - 1);
        var fz = Math.Clamp((worldZ - Origin.Z) / CellSize, 0f, SamplesZ - 1);
        var x = Math.Min((int)fx, SamplesX - 2);
        var z = Math.Min((int)fz, SamplesZ - 2);
        var u = fx - x;
        var w = fz - z;
        var h = Heights;
        if (u + w <= 1f)
            return h[x, z] + (h[x + 1, z] - h[x, z]) * u + (h[x, z + 1] - h[x, z]) * w;
        return h[x + 1, z + 1] + (h[x, z + 1] - h[x + 1, z + 1]) * (1f - u) + (h[x + 1, z] - h[x + 1, z + 1]) * (1f - w);
    }

    public bool Contains(float worldX, float worldZ) =>
        worldX >= Origin.X && worldZ >= Origin.Z &&
        worldX <= Origin.X + (SamplesX - 1) * CellSize && worldZ <= Origin.Z + (SamplesZ - 1) * CellSize;
}
