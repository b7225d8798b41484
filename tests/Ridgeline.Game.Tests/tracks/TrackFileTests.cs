/*
 * Checks how track files are read, validated and refused, and what the log says about it. Most
 * tests start from a good track file, spoil one thing in its text, its JSON tree or the loaded
 * data, and expect no track plus a message that names the problem. The log is captured by a
 * listener attached around the call, and since other tests may log at the same time, the lines are
 * matched by file name. Tests that need files on disk write them to a temporary folder of their
 * own and delete it in a finally block.
 */
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Tracks;

public class TrackFileTests
{
    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Load_ReadsTheTrack_FromTheAssetsFolder(int index)
    {
        // The queue is a concurrent one because the listener may be called from the threads of
        // other tests while this one reads the lines.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var capture = Log.Attach((_, l) => { lines.Enqueue(l); });
        var data = TrackFiles.Load(Path.Combine(TrackFiles.DefaultFolder(), TrackFiles.FileName(index)));
        Assert.NotNull(data);
        Assert.False(string.IsNullOrWhiteSpace(data.Name));
        Assert.Empty(TrackFiles.Validate(data));
        // The level is ignored here, so even a mere warning that names the file fails a good
        // track.
        Assert.DoesNotContain(lines, l => l.Contains(TrackFiles.FileName(index)));
    }

    [Fact]
    public void LoadAll_LogsTheFileAndGoesOn_WhenFilesAreMissingOrBroken()
    {
        var folder = Directory.CreateTempSubdirectory("ridgeline-tracks-").FullName;
        try
        {
            var source = TrackFiles.DefaultFolder();
            // The folder starts as a full copy of the good tracks, then three files are spoilt in
            // three ways: text cut off in the middle, no file, and a value out of range. The other
            // files show that loading carries on past each of them.
            for (var i = 0; i < TrackFiles.TrackCount; i++)
                File.Copy(Path.Combine(source, TrackFiles.FileName(i)), Path.Combine(folder, TrackFiles.FileName(i)));
            File.WriteAllText(Path.Combine(folder, "track03.json"), "{ \"name\": \"Half a track\", \"points\": [ {\"x\": 0, ");
            File.Delete(Path.Combine(folder, "track07.json"));
            var nine = File.ReadAllText(Path.Combine(folder, "track09.json"));
            // Replace leaves the text as it is when it finds nothing, so track09.json must hold
            // exactly this text with the value 8. If it did not, the track would load and the null
            // check on it would fail.
            File.WriteAllText(Path.Combine(folder, "track09.json"), nine.Replace("\"flyoverPoints\": 8", "\"flyoverPoints\": 12"));

            var lines = new System.Collections.Concurrent.ConcurrentQueue<(LogLevel Level, string Text)>();
            TrackData?[] tracks;
            // The listener is detached at the end of this statement, before the lines are
            // examined.
            using (Log.Attach((level, l) => { lines.Enqueue((level, l)); }))
                tracks = TrackFiles.LoadAll(folder);

            Assert.Null(tracks[3]);
            Assert.Null(tracks[7]);
            Assert.Null(tracks[9]);
            // A refused track leaves null at its own index and does not shift the others, so index
            // and track number stay the same.
            for (var i = 0; i < TrackFiles.TrackCount; i++)
                if (i is not (3 or 7 or 9)) Assert.NotNull(tracks[i]);
            {
                Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.Contains("track03.json") && l.Text.Contains("not a valid track"));
                Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.Contains("track07.json") && l.Text.Contains("missing"));
                Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.Contains("track09.json") && l.Text.Contains("flyoverPoints must be 4 to 8"));
                // Lines from tests running beside this one may arrive too: count only this folder's.
                string[] broken = ["track03.json", "track07.json", "track09.json"];
                // Three broken files must give three errors in total. A second error about one of
                // them would make it 4 and fail, which the Contains checks above would not notice.
                Assert.Equal(3, lines.Count(l => l.Level == LogLevel.Error && broken.Any(l.Text.Contains)));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each row holds a text to find in track00.json, its replacement, and a part of the message
    /// expected. The replacement has to break the rule it names: 3 abreast in 1 row gives 3 slots
    /// where 6 is the least, and a drop at 190 m stands only 9 m from the jump at 181 m. Changing
    /// these values or their spacing in track00.json means changing the rows too.
    /// </summary>
    [Theory]
    [InlineData("\"seed\": 1100", "\"seed\": 1100, \"colour\": 3", "not a valid track")]
    [InlineData("\"kind\": \"pineForest\"", "\"kind\": \"jungle\"", "not a valid track")]
    [InlineData("\"grade\": 0.15", "\"grade\": 0.9", "grade must be 0.02 to 0.4")]
    [InlineData("\"trees\": [\"pine\", \"fir\"]", "\"trees\": [\"pine\", \"boulder\"]", "Boulder is not a tree")]
    [InlineData("\"ground\": \"#3d5a2c\"", "\"ground\": \"green\"", "ground colour \"green\" is not #rrggbb")]
    [InlineData("\"checkpoints\": [144]", "\"checkpoints\": []", "1 to 3 checkpoints")]
    [InlineData("\"checkpoints\": [144]", "\"checkpoints\": [5000]", "checkpoint at 5000 m")]
    [InlineData("\"abreast\": 3, \"rows\": 2", "\"abreast\": 3, \"rows\": 1", "6 to 12 slots")]
    [InlineData("{\"kind\": \"jump\", \"at\": 181", "{\"kind\": \"drop\", \"at\": 190, \"height\": 1}, {\"kind\": \"jump\", \"at\": 181", "too close")]
    [InlineData("{\"kind\": \"jump\", \"at\": 181", "{\"kind\": \"jump\", \"at\": 20", "jump at 20 m is off the line")]
    [InlineData("\"height\": 1, \"gap\": 3", "\"height\": 4, \"gap\": 3", "height must be 0.3 to 2.5 m")]
    [InlineData("\"width\": 4.5}", "\"width\": 3}", "width 3 must be 4 to 14 m")]
    public void Parse_NamesTheFileAndTheProblem_ForABadValue(string find, string replace, string problem)
    {
        var json = File.ReadAllText(Path.Combine(TrackFiles.DefaultFolder(), "track00.json"));
        // Without this check, a row whose text is no longer in the file would parse the unchanged
        // track and fail with a misleading result.
        Assert.Contains(find, json);
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        TrackData? data;
        using (Log.Attach((_, l) => { lines.Enqueue(l); }))
            data = TrackFiles.Parse(json.Replace(find, replace), "edited.json");
        Assert.Null(data);
        Assert.Contains(lines, l => l.Contains("edited.json") && l.Contains(problem));
    }

    /// <summary>
    /// With one name the whole section becomes null; with two, only the inner member does. An
    /// exception out of Parse fails the test by itself, so a null has to be caught by the checks
    /// and reported under the file's name.
    /// </summary>
    [Theory]
    [InlineData("theme")]
    [InlineData("mountain")]
    [InlineData("sun")]
    [InlineData("points")]
    [InlineData("features")]
    [InlineData("checkpoints")]
    [InlineData("start")]
    [InlineData("theme", "colours")]
    [InlineData("theme", "trees")]
    [InlineData("branch", "points")]
    [InlineData("branch", "features")]
    public void Parse_ReportsAndNeverThrows_WhenASectionIsNull(string section, string? inner = null)
    {
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(TrackFiles.DefaultFolder(), "track01.json")))!;
        // The key stays in the text with the value null; it is not removed. The inner form needs
        // the section to exist as an object, so track01.json must have a branch.
        if (inner is null) json[section] = null;
        else json[section]![inner] = null;
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        TrackData? data;
        using (Log.Attach((_, l) => { lines.Enqueue(l); }))
            data = TrackFiles.Parse(json.ToJsonString(), "holes.json");
        Assert.Null(data);
        Assert.Contains(lines, l => l.Contains("holes.json"));
    }

    /// <summary>Edits of a good track that keep every value well-formed but make the track absurd in size.</summary>
    public static TheoryData<string, string> Absurd() => new()
    {
        { "four points 100 km apart", "point 1 lies" },
        { "a line of 5.7 km", "the centre line is 5700 m long" },
        { "a mountain top of 1e7 m", "the mountain's top" },
        { "500 points", "at most 400 points" },
        { "200 features", "at most 64 features" },
        { "a point 1000 km out", "point 3 lies" },
        { "a point raised 10 km", "point 3 lies" },
        { "a name of 10 000 letters", "the name is longer" },
        { "a sea 1e7 m up", "the cliff's sea level" },
        { "100 kinds of tree", "at most 16 kinds" },
        { "a branch of 300 points", "at most 100 points" },
    };

    /// <summary>
    /// Applies one named edit to track02.json and returns the new text. The names must match those
    /// in Absurd letter for letter: an unknown one falls through the switch and gives back the good
    /// track, which then fails the test that expects a refusal.
    /// </summary>
    private static string AbsurdTrack(string edit)
    {
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(TrackFiles.DefaultFolder(), "track02.json")))!;
        var points = json["points"]!.AsArray();
        // Takes z before y, with y as the optional height. Each call makes a new node, since a
        // JSON node can have only one parent.
        System.Text.Json.Nodes.JsonNode Point(double x, double z, double y = 0) => new System.Text.Json.Nodes.JsonObject { ["x"] = x, ["z"] = z, ["y"] = y };
        switch (edit)
        {
            case "four points 100 km apart":
                json["points"] = new System.Text.Json.Nodes.JsonArray(Point(0, 0), Point(0, 100_000), Point(0, 200_000), Point(0, 300_000));
                break;
            case "a line of 5.7 km":
                // Three straight sides of 1900 m make the 5700 m that the expected message quotes.
                json["points"] = new System.Text.Json.Nodes.JsonArray(Point(0, 0), Point(0, 1900), Point(1900, 1900), Point(1900, 0));
                break;
            case "a mountain top of 1e7 m": json["mountain"]!["top"] = 1e7; break;
            case "500 points":
                // The points stand 3 m apart, so the line is only 499 × 3 = 1497 m long and it is
                // their number that is too large.
                json["points"] = new System.Text.Json.Nodes.JsonArray([.. Enumerable.Range(0, 500).Select(i => Point(0, i * 3.0))]);
                break;
            case "200 features":
                json["features"] = new System.Text.Json.Nodes.JsonArray([.. Enumerable.Range(0, 200).Select(i =>
                    (System.Text.Json.Nodes.JsonNode)new System.Text.Json.Nodes.JsonObject { ["kind"] = "rocks", ["from"] = 40, ["to"] = 50, ["height"] = 0.1 })]);
                break;
            // The array is the live one inside the tree, so writing to a point changes the text
            // returned. Index 3 counts from zero, as does the "point 3" of the message.
            case "a point 1000 km out": points[3]!["x"] = 1e6; break;
            case "a point raised 10 km": points[3]!["y"] = 1e4; break;
            case "a name of 10 000 letters": json["name"] = new string('n', 10_000); break;
            case "a sea 1e7 m up": json["mountain"]!["cliff"] = new System.Text.Json.Nodes.JsonObject { ["offset"] = 90, ["seaLevel"] = 1e7 }; break;
            case "100 kinds of tree":
                // Repeat hands out one and the same node 100 times, and a node cannot be added to
                // a second place, so each entry is a clone.
                json["theme"]!["trees"] = new System.Text.Json.Nodes.JsonArray([.. Enumerable.Repeat<System.Text.Json.Nodes.JsonNode?>("pine", 100).Select(n => n!.DeepClone())]);
                break;
            case "a branch of 300 points":
                // Replaces the whole branch. Its 300 points are 0.3 m apart and span just 89.7 m,
                // which leaves their number as the thing refused.
                json["branch"] = new System.Text.Json.Nodes.JsonObject
                {
                    ["from"] = 100, ["to"] = 200, ["width"] = 5,
                    ["points"] = new System.Text.Json.Nodes.JsonArray([.. Enumerable.Range(0, 300).Select(i => Point(20, 100 + i * 0.3))]),
                };
                break;
        }
        return json.ToJsonString();
    }

    [Theory]
    [MemberData(nameof(Absurd))]
    public void Parse_RefusesATrackOfAbsurdSize_InOneErrorLine(string edit, string problem)
    {
        var lines = new System.Collections.Concurrent.ConcurrentQueue<(LogLevel Level, string Text)>();
        TrackData? data;
        // Lines are filtered as they arrive, so the Single check below counts only those about
        // this file. They are kept whatever their level, so an extra warning would fail it as
        // well.
        using (Log.Attach((level, l) => { if (l.Contains("absurd.json")) lines.Enqueue((level, l)); }))
            data = TrackFiles.Parse(AbsurdTrack(edit), "absurd.json");

        Assert.Null(data);
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(problem, line.Text);
    }

    /// <summary>
    /// The refusal has to come from the size alone, so the file is a good track made too long by
    /// padding.
    /// </summary>
    [Fact]
    public void Load_RefusesAFileLargerThanATrackCanBe_WithoutReadingItAll()
    {
        var folder = Directory.CreateTempSubdirectory("ridgeline-tracks-").FullName;
        try
        {
            var path = Path.Combine(folder, "track04.json");
            var json = File.ReadAllText(Path.Combine(TrackFiles.DefaultFolder(), "track04.json"));
            // Spaces after the closing brace are valid JSON and take one byte each. The file
            // therefore exceeds the limit by the length of the good track, and its content gives
            // no other reason to refuse it.
            File.WriteAllText(path, json + new string(' ', (int)TrackFiles.MaxFileBytes));
            var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
            using (Log.Attach((_, l) => { if (l.Contains(folder) || l.Contains("track04.json")) lines.Enqueue(l); }))
                Assert.Null(TrackFiles.Load(path));
            Assert.Contains(lines, l => l.Contains("track04.json") && l.Contains("larger than"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Geometry_StandsInAPlainRun_ForATrackOfAbsurdSize()
    {
        var folder = Directory.CreateTempSubdirectory("ridgeline-tracks-").FullName;
        try
        {
            // The file must carry the number that Geometry is asked for below; it is the only one
            // in the folder.
            File.WriteAllText(Path.Combine(folder, TrackFiles.FileName(2)), AbsurdTrack("four points 100 km apart"));
            using (Log.Attach((_, _) => { }))
                Assert.True(TrackCache.Geometry(folder, 2).IsStandIn);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Validate_RejectsAJumpInATurn()
    {
        // The data is changed below, so it is read afresh; adding the jump to the shared copy
        // would spoil the track for other tests.
        var data = TrackFixture.Fresh(0);
        // Pine Hollow's first berm is a tight left-hander.
        data.Features.Add(new TrackFeature { Kind = FeatureKind.Jump, At = data.Features[0].From, Height = 1f, Gap = 2f });
        Assert.Contains(TrackFiles.Validate(data), p => p.Contains("a jump needs a straight"));
    }

    /// <summary>
    /// The line is straight and its checkpoint at 50 m lies within its 200 m, but 3 points are one
    /// short of the least number.
    /// </summary>
    [Fact]
    public void Parse_RejectsALineOfThreePoints()
    {
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        TrackData? data;
        using (Log.Attach((_, l) => { lines.Enqueue(l); }))
            data = TrackFiles.Parse("{ \"name\": \"Stub\", \"points\": [ {\"x\": 0, \"z\": 0}, {\"x\": 0, \"z\": 100}, {\"x\": 0, \"z\": 200} ], \"checkpoints\": [50] }", "stub.json");
        Assert.Null(data);
        Assert.Contains(lines, l => l.Contains("stub.json") && l.Contains("at least 4 points"));
    }

    /// <summary>
    /// Parse reports bad data in the log and returns null, whereas Generate throws, with the failed
    /// check in the message. The value 2 lies below the allowed 4 to 8.
    /// </summary>
    [Fact]
    public void Generate_Throws_ForDataThatFailsItsChecks()
    {
        var data = TrackFixture.Fresh(0);
        data.FlyoverPoints = 2;
        var e = Assert.Throws<ArgumentException>(() => TrackGenerator.Generate(data));
        Assert.Contains("flyoverPoints", e.Message);
    }

    /// <summary>
    /// Each pair of hex digits becomes a fraction of 255: 80 is 128, and 128 / 255 = 0.50196. Red,
    /// green and blue land in X, Y and Z, and capital letters are read like small ones. The
    /// comparison is to four decimals.
    /// </summary>
    [Theory]
    [InlineData("#000000", 0f, 0f, 0f)]
    [InlineData("#ff8000", 1f, 0.50196f, 0f)]
    [InlineData("#3D5A2C", 0.23922f, 0.35294f, 0.17255f)]
    public void TryParseColour_ReadsHexTriples(string text, float r, float g, float b)
    {
        Assert.True(TrackFiles.TryParseColour(text, out var c));
        Assert.Equal(r, c.X, 4);
        Assert.Equal(g, c.Y, 4);
        Assert.Equal(b, c.Z, 4);
    }

    /// <summary>
    /// The rows are a missing hash sign, five digits instead of six, a letter beyond f, and null.
    /// Each must give false and not an exception.
    /// </summary>
    [Theory]
    [InlineData("3d5a2c")]
    [InlineData("#3d5a2")]
    [InlineData("#3d5a2g")]
    [InlineData(null)]
    public void TryParseColour_Refuses_WhatIsNotAHexTriple(string? text) => Assert.False(TrackFiles.TryParseColour(text, out _));
}
