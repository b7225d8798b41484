namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// One downhill track as read from assets/tracks/trackNN.json: everything the generator needs to
/// build its layout. Plain data, read once when the track is first switched on; the generator
/// never changes it. Distances along a line are metres from the line's first control point;
/// positions are world metres (left-handed, +X right, +Y up, +Z forward); angles are degrees.
/// </summary>
public sealed class TrackData
{
    public string Name { get; set; } = "";
    public TrackTheme Theme { get; set; } = new();
    /// <summary>Seeds the mountain's noise, the rock gardens, props and spectators.</summary>
    public int Seed { get; set; }
    public MountainShape Mountain { get; set; } = new();
    public SunAngles Sun { get; set; } = new();
    /// <summary>The centre line, in riding order, at least four points.</summary>
    public List<ControlPoint> Points { get; set; } = [];
    public List<TrackFeature> Features { get; set; } = [];
    public BranchData? Branch { get; set; }
    public ForcedJumpData? ForcedJump { get; set; }
    /// <summary>Drink checkpoints, metres along the centre line (one to three).</summary>
    public List<float> Checkpoints { get; set; } = [];
    public StartGridData Start { get; set; } = new();
    /// <summary>Waypoints of the intro flyover, four to eight.</summary>
    public int FlyoverPoints { get; set; } = 6;
}

/// <summary>What a track looks like: its kind, its colours, its surfaces and which props grow on it.</summary>
public sealed class TrackTheme
{
    public ThemeKind Kind { get; set; }
    public ThemeColours Colours { get; set; } = new();
    /// <summary>The ground off the track.</summary>
    public SurfaceKind Ground { get; set; } = SurfaceKind.Grass;
    /// <summary>The riding line.</summary>
    public SurfaceKind Surface { get; set; } = SurfaceKind.Dirt;
    public List<PropKind> Trees { get; set; } = [];
    public List<PropKind> Rocks { get; set; } = [];
    public List<PropKind> Shrubs { get; set; } = [];
    /// <summary>Chance (0..1) that a tree stands in each 8 m cell near the track.</summary>
    public float TreeDensity { get; set; } = 0.4f;
    /// <summary>Chance (0..1) of a rock in each 8 m cell.</summary>
    public float RockDensity { get; set; } = 0.1f;
    /// <summary>Chance (0..1) of a shrub in each 8 m cell.</summary>
    public float ShrubDensity { get; set; } = 0.2f;
    /// <summary>How much bare rock shows through the ground off the track (0..1).</summary>
    public float Rockiness { get; set; } = 0.1f;
    /// <summary>Sideways grip of the riding line (friction coefficient, about 0.75 for dry dirt, 0.5 on snow).</summary>
    public float Grip { get; set; } = 0.75f;
}

/// <summary>Colours as "#rrggbb" text, read by the renderer per surface and prop.</summary>
public sealed class ThemeColours
{
    public string Ground { get; set; } = "#4a6a30";
    public string Surface { get; set; } = "#6e4e32";
    public string Tree { get; set; } = "#24472a";
    public string Rock { get; set; } = "#7a7670";
}

/// <summary>
/// The mountain the track runs down before it is carved. It falls along the direction from the
/// first to the last control point at <see cref="Grade"/>; noise, a valley or ridge around the
/// line and a sea cliff give it its shape.
/// </summary>
public sealed class MountainShape
{
    /// <summary>Height of the ground at the first control point, metres.</summary>
    public float Top { get; set; } = 200f;
    /// <summary>Fall of the mountain per metre along its fall line (0.12 = 12 %).</summary>
    public float Grade { get; set; } = 0.12f;
    /// <summary>Height of the noise hills, metres.</summary>
    public float Roughness { get; set; } = 4f;
    /// <summary>Wavelength of the largest noise hills, metres.</summary>
    public float Wavelength { get; set; } = 160f;
    /// <summary>
    /// Rise of the ground away from the line, metres, reached at <see cref="ValleyWidth"/> from it:
    /// positive for a valley or canyon the line runs in, negative for a ridge it runs along.
    /// </summary>
    public float Valley { get; set; }
    /// <summary>Distance from the line at which the valley's rise is complete, metres (at least 16).</summary>
    public float ValleyWidth { get; set; } = 30f;
    public CliffData? Cliff { get; set; }
}

/// <summary>A sea cliff along one side of the mountain's fall line; the ground beyond it falls below the sea.</summary>
public sealed class CliffData
{
    /// <summary>Which side of the fall line, seen looking down it.</summary>
    public CliffSide Side { get; set; } = CliffSide.Right;
    /// <summary>Distance of the cliff edge from the fall line through the first point, metres.</summary>
    public float Offset { get; set; } = 80f;
    /// <summary>Height of the sea surface, metres.</summary>
    public float SeaLevel { get; set; }
}

public enum CliffSide { Left, Right }

/// <summary>Where the sun stands: the light shines towards <see cref="Azimuth"/> (0 = +Z, 90 = +X), falling at <see cref="Elevation"/>.</summary>
public sealed class SunAngles
{
    public float Azimuth { get; set; } = 30f;
    public float Elevation { get; set; } = 50f;
}

/// <summary>
/// A control point of a centre line. The line passes through every point. Width and bank carry
/// over from the point before when left out; Y is a height offset on top of the ridden profile.
/// </summary>
public sealed class ControlPoint
{
    public float X { get; set; }
    public float Z { get; set; }
    /// <summary>Metres added to the line's height here (a cut when negative, a fill when positive).</summary>
    public float Y { get; set; }
    /// <summary>Track width, metres, 4 to 14.</summary>
    public float? Width { get; set; }
    /// <summary>Banking in turns, degrees: the outside of a turn is raised by this much (negative for off-camber).</summary>
    public float? Bank { get; set; }
}

public enum FeatureKind { Jump, Drop, Rollers, Berm, Rocks }

/// <summary>
/// A feature of a line. Point features (jump, drop) use <see cref="At"/>; range features
/// (rollers, berm, rocks) use <see cref="From"/> and <see cref="To"/>. Metres along the line.
/// </summary>
public sealed class TrackFeature
{
    public FeatureKind Kind { get; set; }
    public float At { get; set; }
    public float From { get; set; }
    public float To { get; set; }
    /// <summary>Jump: kicker height above the bed. Drop: height of the step. Rollers: height of each roller. Rocks: height of the bumps. Metres.</summary>
    public float Height { get; set; }
    /// <summary>Jump: length of the table between lip and landing, metres.</summary>
    public float Gap { get; set; }
    /// <summary>Rollers: distance from one crest to the next, metres.</summary>
    public float Spacing { get; set; } = 10f;
    /// <summary>Berm: banking added in the turn, degrees.</summary>
    public float Bank { get; set; }
}

/// <summary>
/// An alternative line: it leaves the main line at <see cref="From"/>, runs through its own
/// points and rejoins at <see cref="To"/> (metres along the main line).
/// </summary>
public sealed class BranchData
{
    public float From { get; set; }
    public float To { get; set; }
    public List<ControlPoint> Points { get; set; } = [];
    public float Width { get; set; } = 4f;
    /// <summary>Features of the alternative line (no jumps), metres along it.</summary>
    public List<TrackFeature> Features { get; set; } = [];
}

/// <summary>A gap jump over a ditch that every bike must take: the kicker starts at <see cref="At"/>.</summary>
public sealed class ForcedJumpData
{
    public float At { get; set; }
    /// <summary>Kicker height above the bed, metres.</summary>
    public float Height { get; set; } = 1.2f;
    /// <summary>Gap from lip to landing, metres.</summary>
    public float Gap { get; set; } = 5f;
    /// <summary>Depth of the ditch below the bed, metres.</summary>
    public float Depth { get; set; } = 1.5f;
}

/// <summary>The start grid: rows of slots across the track, two or three abreast.</summary>
public sealed class StartGridData
{
    public int Abreast { get; set; } = 3;
    public int Rows { get; set; } = 2;
}

public enum ThemeKind
{
    PineForest, AlpineMeadow, RedRockCanyon, BirchHills, RockyRidge, AutumnWoods,
    DesertWash, WinterForest, WinterAlpine, WinterNight, VolcanicSlope, CoastalCliff,
}

/// <summary>What a terrain cell is made of; the renderer colours it and could pick grip or sound by it.</summary>
public enum SurfaceKind : byte { Grass, Dirt, Rock, Snow, PackedSnow, Sand, Gravel, Ash, ForestFloor, Water }

/// <summary>Kinds of props. Trees, rocks and shrubs come from the theme; the rest are course furniture.</summary>
public enum PropKind
{
    Pine, Fir, Birch, Oak, Maple, Larch, SnowyPine, DeadTree, Cactus, Juniper, Palm,
    Boulder, Stone, RedRock, LavaRock, IceRock,
    Fern, Bush, DryBush, Grass, Heather,
    TapePost, Tape, Fence, Spectator, StartRamp, FinishArchLeg, FinishArchBanner, LampPost,
}
