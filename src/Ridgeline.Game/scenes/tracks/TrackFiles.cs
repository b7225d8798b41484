using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// Reads the track files (assets/tracks/track00.json … track11.json) and checks them. Runs on the
/// main thread when a track is first switched on. A file that is missing, is not valid JSON, is
/// larger than a track can be or fails a check (sizes and values are bounded, see
/// <see cref="MaxLineLength"/> and the other bounds) is reported with one error line naming the
/// file and the problem; it yields no track and the other files still load.
/// </summary>
public static class TrackFiles
{
    /// <summary>
    /// Sets both the array length and the loop bound in LoadAll, so that method reads numbers 0 to
    /// 11. Load takes a path and does not compare its number with this.
    /// </summary>
    public const int TrackCount = 12;

    /// <summary>Metres of line kept clear of features at the start (the grid) and before the finish line.</summary>
    public const float StartClear = 30f, FinishClear = 40f;

    // Bounds of a track file, far beyond any track of the game (the longest runs under 900 m on 86
    // points) and tight enough that reading, generating and racing one stay within a sane time and
    // memory: the generator's cost grows with the line's length and with the area around it.
    /// <summary>Bytes a track file may hold.</summary>
    public const long MaxFileBytes = 1024 * 1024;
    /// <summary>Control points of the centre line, and of a branch.</summary>
    public const int MaxPoints = 400, MaxBranchPoints = 100;
    /// <summary>Features of the centre line, and of a branch.</summary>
    public const int MaxFeatures = 64, MaxBranchFeatures = 32;
    /// <summary>Kinds of tree, rock or shrub a theme may list.</summary>
    public const int MaxPropKinds = 16;
    /// <summary>Characters of a track's name.</summary>
    public const int MaxNameLength = 60;
    /// <summary>Metres of centre line, measured along its control points.</summary>
    public const float MaxLineLength = 3000f;
    /// <summary>Metres from the world's origin a control point may lie (X and Z), and a point's height offset (Y).</summary>
    public const float MaxCoordinate = 2000f, MaxPointLift = 50f;
    /// <summary>Metres: the height of the mountain's top and of the sea.</summary>
    public const float MinTop = 0f, MaxTop = 2000f, MaxSeaLevel = 2000f;

    /// <summary>
    /// Comments and trailing commas are accepted so the files can be edited by hand. A property
    /// name that TrackData does not have raises a JsonException; otherwise a misspelt name would
    /// silently leave the default in place. Enum values must be written as names, so a bare number
    /// for a theme or prop kind is refused.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    /// <summary>"track05.json" for track 5.</summary>
    public static string FileName(int index) => string.Create(CultureInfo.InvariantCulture, $"track{index:00}.json");

    /// <summary>The folder of the track files: tracks/ in the game's asset folder.</summary>
    public static string DefaultFolder() => Path.Combine(Ridgeline.Platform.Ui.AssetFolder.Root, "tracks");

    /// <summary>All twelve tracks of a folder, by track number; an entry is null where its file could not be used.</summary>
    public static TrackData?[] LoadAll(string folder)
    {
        var tracks = new TrackData?[TrackCount];
        // A failed load stores null in its own slot, so the array index stays equal to the track
        // number.
        for (var i = 0; i < TrackCount; i++) tracks[i] = Load(Path.Combine(folder, FileName(i)));
        return tracks;
    }

    /// <summary>One track file; null (with an error line) when it is missing, unreadable or fails a check.</summary>
    public static TrackData? Load(string path)
    {
        var name = Path.GetFileName(path);
        string json;
        try
        {
            json = BoundedFile.ReadAllText(path, MaxFileBytes);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"Track file {name} {e.Message}; that track is not available.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e is FileNotFoundException or DirectoryNotFoundException
                ? $"Track file {name} is missing (looked in {Path.GetDirectoryName(path)}); that track is not available."
                : $"Track file {name} could not be read ({e.Message}); that track is not available.");
            return null;
        }
        return Parse(json, name);
    }

    /// <summary>A track from its JSON text; <paramref name="fileName"/> names it in the error line.</summary>
    public static TrackData? Parse(string json, string fileName)
    {
        TrackData? data;
        try
        {
            // Malformed text, an unknown property, an unknown enum name and a value of the wrong
            // type all arrive as JsonException, so they share one error line.
            data = JsonSerializer.Deserialize<TrackData>(json, Options);
        }
        catch (JsonException e)
        {
            Log.Error($"Track file {fileName} is not a valid track ({e.Message}); that track is not available.");
            return null;
        }
        // The JSON literal null is valid text and deserializes to a null reference without an
        // exception.
        if (data is null)
        {
            Log.Error($"Track file {fileName} holds no track (null); that track is not available.");
            return null;
        }
        // Deserializing only proves the shape of the data. An explicit null in the file can still
        // replace a property's default object or list, which is why the checks test for null even
        // on properties not declared nullable.
        var problems = Validate(data);
        if (problems.Count > 0)
        {
            Log.Error($"Track file {fileName} fails its checks: {string.Join("; ", problems)}; that track is not available.");
            return null;
        }
        return data;
    }

    /// <summary>Everything wrong with a track, as short sentences; empty when the generator can build it.</summary>
    public static List<string> Validate(TrackData data)
    {
        var problems = new List<string>();
        void Check(bool ok, string problem) { if (!ok) problems.Add(problem); }

        Check(!string.IsNullOrWhiteSpace(data.Name), "the name is empty");
        Check(data.Name is null || data.Name.Length <= MaxNameLength, $"the name is longer than {MaxNameLength} characters");
        CheckTheme(data.Theme, problems);
        CheckMountain(data.Mountain, problems);
        if (data.Sun is null) problems.Add("the sun is missing");
        else Check(float.IsFinite(data.Sun.Azimuth) && data.Sun.Elevation is >= 5f and <= 85f, "the sun's elevation must be 5 to 85 degrees");
        Check(data.FlyoverPoints is >= 4 and <= 8, "flyoverPoints must be 4 to 8");
        if (data.Start is null) problems.Add("the start grid is missing");
        else
        {
            Check(data.Start.Abreast is 2 or 3, "the start grid must be two or three abreast");
            Check(data.Start.Rows >= 2 && data.Start.Abreast * data.Start.Rows is >= 6 and <= 12, "the start grid must hold 6 to 12 slots");
        }

        if (data.Points is null || data.Points.Count is < 4 or > MaxPoints)
        {
            problems.Add($"the centre line needs at least 4 points and at most {MaxPoints} points");
            return problems;
        }
        if (!CheckPoints(data.Points, "centre line", problems)) return problems;
        // Measured along the control points before the line is built: building it costs its length.
        var pointsLength = PointsLength(data.Points);
        if (pointsLength > MaxLineLength)
        {
            problems.Add($"the centre line is {pointsLength:0} m long, at most {MaxLineLength:0} m are allowed");
            return problems;
        }
        var line = TrackLine.FromControlPoints(data.Points);
        var length = line.Length;
        var first = StartClear;
        var last = length - FinishClear;
        Check(length >= 200f, $"the centre line is {length:0} m long, at least 200 m are needed");

        var occupied = new List<(float From, float To, string What)>();
        if (data.Features is null) problems.Add("features must be a list");
        else if (data.Features.Count > MaxFeatures) problems.Add($"the centre line may hold at most {MaxFeatures} features");
        else
        {
            foreach (var f in data.Features)
            {
                if (f is null) { problems.Add("a feature is null"); continue; }
                CheckFeature(f, first, last, problems, "");
                if (f.Kind is FeatureKind.Jump or FeatureKind.Drop) occupied.Add((f.At - 10f, f.At + f.Gap + 25f, f.Kind.ToString().ToLowerInvariant()));
                if (f.Kind == FeatureKind.Jump) CheckStraight(line, f.At, f.At + f.Gap + 12f, "jump", problems);
            }
        }
        if (data.ForcedJump is { } jump)
        {
            Check(jump.Height is >= 0.5f and <= 2.5f, "the forced jump's height must be 0.5 to 2.5 m");
            Check(jump.Gap is >= 2f and <= 10f, "the forced jump's gap must be 2 to 10 m");
            Check(jump.Depth is >= 0.5f and <= 4f, "the forced jump's depth must be 0.5 to 4 m");
            Check(jump.At >= first + 20f && jump.At + jump.Gap + 30f <= last, $"the forced jump at {jump.At:0} m must lie between {first + 20f:0} m and {last - jump.Gap - 30f:0} m");
            occupied.Add((jump.At - 20f, jump.At + jump.Gap + 40f, "forced jump"));
            CheckStraight(line, jump.At, jump.At + jump.Gap + 12f, "forced jump", problems);
        }
        if (data.Branch is { } branch)
        {
            Check(branch.From >= first + 10f && branch.To <= last - 10f, $"the branch must leave after {first + 10f:0} m and rejoin before {last - 10f:0} m");
            Check(branch.To - branch.From >= 40f, "the branch must span at least 40 m of the main line");
            Check(branch.Width is >= 4f and <= 10f, "the branch's width must be 4 to 10 m");
            if (branch.Points is null || branch.Points.Count is < 1 or > MaxBranchPoints)
                problems.Add($"the branch needs at least one point of its own and at most {MaxBranchPoints} points");
            else CheckPoints(branch.Points, "branch", problems);
            if (branch.Features is null) problems.Add("the branch's features must be a list");
            else if (branch.Features.Count > MaxBranchFeatures) problems.Add($"the branch may hold at most {MaxBranchFeatures} features");
            else
            {
                foreach (var f in branch.Features)
                {
                    if (f is null) { problems.Add("a branch feature is null"); continue; }
                    Check(f.Kind != FeatureKind.Jump, "the branch cannot hold a jump");
                    CheckFeature(f, 8f, float.MaxValue, problems, "branch ");
                }
            }
            occupied.Add((branch.From - 15f, branch.To + 15f, "branch"));
        }
        for (var i = 0; i < occupied.Count; i++)
            for (var j = i + 1; j < occupied.Count; j++)
                if (occupied[i].From < occupied[j].To && occupied[j].From < occupied[i].To)
                    problems.Add($"the {occupied[i].What} and the {occupied[j].What} near {occupied[j].From:0} m are too close");

        if (data.Checkpoints is null || data.Checkpoints.Count is < 1 or > 3) problems.Add("there must be 1 to 3 checkpoints");
        else foreach (var c in data.Checkpoints)
                Check(c >= first && c <= last, $"checkpoint at {c:0} m must lie between {first:0} and {last:0} m");
        return problems;
    }

    /// <summary>Jumps need a straight: a bike flies in a straight line, so the line under it must not turn tighter than 40 m.</summary>
    private static void CheckStraight(TrackLine line, float from, float to, string what, List<string> problems)
    {
        // Curvature is one over the turn radius and its sign is dropped, so left and right turns
        // count alike. A largest value of 0.05 means a 20 m radius and is reported; the limit is
        // 0.025. The division in the message runs only above that limit, so it never divides by
        // zero.
        var tightest = 0f;
        for (var i = line.IndexAt(from); i <= line.IndexAt(to); i++) tightest = MathF.Max(tightest, MathF.Abs(line.Curvature[i]));
        if (tightest > 1f / 40f) problems.Add($"the {what} at {from:0} m is in a turn of {1f / tightest:0} m radius; a jump needs a straight");
    }

    private static void CheckTheme(TrackTheme? theme, List<string> problems)
    {
        if (theme is null) { problems.Add("the theme is missing"); return; }
        if (theme.Colours is null) problems.Add("the theme's colours are missing");
        else
        {
            foreach (var (what, text) in new[] { ("ground", theme.Colours.Ground), ("surface", theme.Colours.Surface), ("tree", theme.Colours.Tree), ("rock", theme.Colours.Rock) })
                if (!TryParseColour(text, out _)) problems.Add($"the {what} colour \"{text}\" is not #rrggbb");
        }
        if (theme.Trees is null || theme.Rocks is null || theme.Shrubs is null) { problems.Add("the theme's trees, rocks and shrubs must be lists"); return; }
        if (Math.Max(theme.Trees.Count, Math.Max(theme.Rocks.Count, theme.Shrubs.Count)) > MaxPropKinds)
        {
            problems.Add($"the theme may list at most {MaxPropKinds} kinds of tree, rock and shrub each");
            return;
        }
        foreach (var k in theme.Trees) if (!IsTree(k)) problems.Add($"{k} is not a tree");
        foreach (var k in theme.Rocks) if (!IsRock(k)) problems.Add($"{k} is not a rock");
        foreach (var k in theme.Shrubs) if (!IsShrub(k)) problems.Add($"{k} is not a shrub");
        if (theme.Trees.Count == 0 && theme.TreeDensity > 0f) problems.Add("a tree density needs at least one tree kind");
        if (theme.Rocks.Count == 0 && theme.RockDensity > 0f) problems.Add("a rock density needs at least one rock kind");
        if (theme.Shrubs.Count == 0 && theme.ShrubDensity > 0f) problems.Add("a shrub density needs at least one shrub kind");
        foreach (var (what, v) in new[] { ("treeDensity", theme.TreeDensity), ("rockDensity", theme.RockDensity), ("shrubDensity", theme.ShrubDensity), ("rockiness", theme.Rockiness) })
            if (!(v is >= 0f and <= 1f)) problems.Add($"{what} must be 0 to 1");
        if (!(theme.Grip is >= 0.3f and <= 1.2f)) problems.Add("grip must be 0.3 to 1.2");
        if (theme.Surface == SurfaceKind.Water || theme.Ground == SurfaceKind.Water) problems.Add("water cannot be the ground or the surface");
    }

    private static void CheckMountain(MountainShape? m, List<string> problems)
    {
        if (m is null) { problems.Add("the mountain is missing"); return; }
        if (!(m.Grade is >= 0.02f and <= 0.4f)) problems.Add("the mountain's grade must be 0.02 to 0.4");
        if (!(m.Top is >= MinTop and <= MaxTop)) problems.Add($"the mountain's top must be {MinTop:0} to {MaxTop:0} m");
        if (!(m.Roughness is >= 0f and <= 30f)) problems.Add("the mountain's roughness must be 0 to 30 m");
        if (!(m.Wavelength is >= 40f and <= 1000f)) problems.Add("the mountain's wavelength must be 40 to 1000 m");
        if (!(m.Valley is >= -40f and <= 60f) || !(m.ValleyWidth is >= 16f and <= 200f)) problems.Add("the valley must rise -40 to 60 m within 16 to 200 m");
        if (m.Cliff is { } c)
        {
            if (!(c.Offset is >= 20f and <= 400f)) problems.Add("the cliff's offset must be 20 to 400 m");
            if (!(MathF.Abs(c.SeaLevel) <= MaxSeaLevel)) problems.Add($"the cliff's sea level must be within {MaxSeaLevel:0} m of 0");
        }
    }

    private static bool CheckPoints(List<ControlPoint> points, string what, List<string> problems)
    {
        var ok = true;
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (p is null || !float.IsFinite(p.X) || !float.IsFinite(p.Z) || !float.IsFinite(p.Y))
            {
                problems.Add($"{what} point {i} is not a position");
                ok = false;
                continue;
            }
            if (MathF.Abs(p.X) > MaxCoordinate || MathF.Abs(p.Z) > MaxCoordinate || MathF.Abs(p.Y) > MaxPointLift)
            {
                problems.Add($"{what} point {i} lies beyond {MaxCoordinate:0} m of the origin or {MaxPointLift:0} m off its profile");
                ok = false;
                continue;
            }
            if (p.Width is { } w && !(w is >= 4f and <= 14f)) problems.Add($"{what} point {i}: width {w} must be 4 to 14 m");
            if (p.Bank is { } b && !(b is >= -20f and <= 40f)) problems.Add($"{what} point {i}: bank {b} must be -20 to 40 degrees");
            if (i > 0 && points[i - 1] is { } q && (new System.Numerics.Vector2(p.X - q.X, p.Z - q.Z)).Length() < 2f)
            {
                problems.Add($"{what} points {i - 1} and {i} are less than 2 m apart");
                ok = false;
            }
        }
        return ok;
    }

    /// <summary>Metres along the straight segments between the control points: a little short of the line's own length.</summary>
    private static float PointsLength(List<ControlPoint> points)
    {
        var length = 0f;
        for (var i = 1; i < points.Count; i++) length += new System.Numerics.Vector2(points[i].X - points[i - 1].X, points[i].Z - points[i - 1].Z).Length();
        return length;
    }

    /// <summary>
    /// The limits are metres along whichever line holds the feature, and the prefix marks branch
    /// features in the messages. Point features are checked by At, range features by From and To
    /// after the switch.
    /// </summary>
    private static void CheckFeature(TrackFeature f, float first, float last, List<string> problems, string prefix)
    {
        var what = $"{prefix}{f.Kind.ToString().ToLowerInvariant()}";
        switch (f.Kind)
        {
            case FeatureKind.Jump:
                if (!(f.Height is >= 0.3f and <= 2.5f)) problems.Add($"{what} at {f.At:0} m: height must be 0.3 to 2.5 m");
                if (!(f.Gap is >= 0f and <= 12f)) problems.Add($"{what} at {f.At:0} m: gap must be 0 to 12 m");
                // Gap plus 25 m of landing must fit before the end: with a limit of 260 m and a 5
                // m gap, the latest start is 230 m.
                if (!(f.At >= first && f.At + f.Gap + 25f <= last)) problems.Add($"{what} at {f.At:0} m is off the line");
                break;
            case FeatureKind.Drop:
                if (!(f.Height is >= 0.2f and <= 2.5f)) problems.Add($"{what} at {f.At:0} m: height must be 0.2 to 2.5 m");
                // A drop needs 15 m of lead-in and 10 m after it, so limits of 30 and 260 m allow
                // 45 to 250 m.
                if (!(f.At >= first + 15f && f.At + 10f <= last)) problems.Add($"{what} at {f.At:0} m is off the line");
                break;
            case FeatureKind.Rollers:
                if (!(f.Height is >= 0.1f and <= 1.5f) || !(f.Spacing is >= 4f and <= 30f)) problems.Add($"{what} from {f.From:0} m: height 0.1 to 1.5 m and spacing 4 to 30 m");
                break;
            case FeatureKind.Berm:
                if (!(f.Bank is >= 0f and <= 40f)) problems.Add($"{what} from {f.From:0} m: bank must be 0 to 40 degrees");
                break;
            case FeatureKind.Rocks:
                if (!(f.Height is >= 0.05f and <= 0.4f)) problems.Add($"{what} from {f.From:0} m: height must be 0.05 to 0.4 m");
                break;
        }
        if (f.Kind is FeatureKind.Rollers or FeatureKind.Berm or FeatureKind.Rocks && !(f.From >= first && f.To > f.From + 4f && f.To <= last))
            problems.Add($"{what} from {f.From:0} to {f.To:0} m must run at least 4 m, between {first:0} and {last:0} m");
    }

    /// <summary>
    /// These three tests compare enum positions, so they depend on the declaration order of
    /// PropKind. A new tree must be declared between Pine and Palm, and likewise for rocks and
    /// shrubs, or CheckTheme will refuse it.
    /// </summary>
    internal static bool IsTree(PropKind k) => k is >= PropKind.Pine and <= PropKind.Palm;
    internal static bool IsRock(PropKind k) => k is >= PropKind.Boulder and <= PropKind.IceRock;
    internal static bool IsShrub(PropKind k) => k is >= PropKind.Fern and <= PropKind.Heather;

    /// <summary>Reads "#rrggbb" as a colour with channels 0..1.</summary>
    public static bool TryParseColour(string? text, out System.Numerics.Vector3 colour)
    {
        // Callers that get false receive a zero vector, which is black.
        colour = default;
        if (text is null || text.Length != 7 || text[0] != '#') return false;
        if (!int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb)) return false;
        // The shift binds tighter than the mask, so each term isolates one byte. "#4a6a30" gives
        // 74, 106 and 48, or about 0.29, 0.42 and 0.19.
        colour = new System.Numerics.Vector3((rgb >> 16 & 0xff) / 255f, (rgb >> 8 & 0xff) / 255f, (rgb & 0xff) / 255f);
        return true;
    }
}
