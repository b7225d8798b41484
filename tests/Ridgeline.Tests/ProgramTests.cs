/*
 * Checks the built program from outside: the tests start it through ProgramRun, wait for it to
 * end, and judge it by its exit code, its output and the JSON report it writes. xUnit constructs
 * the class anew for each test case, so each starts with an empty temporary folder, and reports
 * and stored values go under it. A test that needs two runs to share stored values passes both the
 * same --data-dir, while runs that must not meet get folders of their own. Headless frames count
 * as 1/60 s of simulated time, so a frame count sets how much of a race or menu a test sees.
 */
using System.Text.Json;

namespace Ridgeline.Tests;

/// <summary>Runs the built program as a separate process, as a player's shell would.</summary>
public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// The program's data folder is a path below this one that the tests do not create, which is
    /// what makes a run a fresh install. Reusing one folder across cases would carry stored values
    /// from one case into the next.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("ridgeline-program-").FullName;

    /// <summary>
    /// Recursive, because the runs leave reports and data folders inside. ProgramRun.Run returns or
    /// throws only after the program has ended or been killed.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Passes no environment changes, so the program inherits the test process's variables. It
    /// blocks until the program exits, which is why a report can be read on the next line.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args) => ProgramRun.Run(args);

    [Fact]
    public void Headless_WritesTheReport_WithStoredValues()
    {
        var report = Path.Combine(folder, "r.json");
        // The command line's values come after the first run's, so the money holds; with the quality
        // test that a first run in the menu arms switched off, the run stays in the menu.
        var (code, _, err) = Run("--headless", "--frames", "120", "--report", report, "--data-dir", Path.Combine(folder, "data"),
            "--set", "Money=1234", "--set", "AutoGraphics=0", "--set", "services.token=s3cr3t-t0ken-value", "--seed", "3");
        // Assert.True with stderr as its message, rather than Assert.Equal, so that a failing run
        // shows what the program said.
        Assert.True(code == 0, err);
        // The leaderboards' token is a secret: the report says it is there, never what it is.
        Assert.DoesNotContain("s3cr3t-t0ken-value", File.ReadAllText(report), StringComparison.Ordinal);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        // 120 frames of 1/60 s make 2.0 s; the 3 is the number of decimal places compared, not a
        // tolerance in seconds.
        Assert.Equal(2.0, root.GetProperty("simulatedSeconds").GetDouble(), 3);
        Assert.Equal(0, root.GetProperty("scene").GetInt32());
        Assert.Equal(1234, root.GetProperty("stored").GetProperty("Money").GetInt32());
        // Real frame times depend on the machine, so the percentiles only have to exist and not be
        // negative.
        foreach (var p in new[] { "median", "p95", "p99" })
            Assert.True(root.GetProperty("frameTimeMs").GetProperty(p).GetDouble() >= 0);
        Assert.True(root.TryGetProperty("bytesAllocatedPerFrame", out _));
        Assert.True(root.TryGetProperty("wallSeconds", out _));
    }

    /// <summary>
    /// Scene 1 with the autopilot gives physics and behaviours real work in 300 frames, 5 s of
    /// simulated time, while a headless run has no renderer to spend time in drawing or present.
    /// </summary>
    [Fact]
    public void Headless_Report_SplitsTheFrameIntoItsStages_WithNothingDrawn()
    {
        var report = Path.Combine(folder, "stages.json");
        var (code, _, err) = Run("--headless", "--scene", "1", "--autopilot", "--frames", "300", "--report", report, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, err);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var stages = json.RootElement.GetProperty("frameStagesMs");
        // GetProperty throws when a name is absent, so a stage missing from the report fails the
        // test instead of counting as zero.
        double Mean(string part) => stages.GetProperty(part).GetProperty("mean").GetDouble();
        Assert.True(Mean("physics") > 0 && Mean("behaviours") > 0, "a race steps its bodies and runs its behaviours");
        Assert.Equal(0, Mean("drawing"));
        Assert.Equal(0, Mean("present"));
        var parts = new[] { "physics", "animation", "behaviours", "drawing", "present", "host" }.Sum(Mean);
        var slowest = stages.GetProperty("slowestFrames");
        Assert.True(slowest.GetProperty("frames").GetInt32() >= 1);
        // The slowest frames cannot take less time than the median frame, whatever the machine, so
        // this holds without naming a figure.
        Assert.True(slowest.GetProperty("frameMs").GetDouble() >= json.RootElement.GetProperty("frameTimeMs").GetProperty("median").GetDouble());
        Assert.True(parts > 0);
        Assert.True(json.RootElement.GetProperty("cpuMsPerFrame").GetDouble() > 0);
    }

    /// <summary>
    /// 12000 frames are 200 s of simulated time, the limit within which the autopilot has to finish
    /// track 4.
    /// </summary>
    [Fact]
    public void Autopilot_RidesTheRaceToTheFinish_AndTheReportTellsTheRace()
    {
        var report = Path.Combine(folder, "race.json");
        // Straight to the start, as the quality test does, with the counter off so that no test runs.
        var (code, _, err) = Run("--headless", "--scene", "1", "--set", "Level=4", "--set", "AutoGraphics=1", "--set", "FPSCounterSil=1", "--autopilot",
            "--frames", "12000", "--seed", "3", "--report", report, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, err);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var race = json.RootElement.GetProperty("race");
        Assert.True(race.GetProperty("finished").GetBoolean());
        Assert.InRange(race.GetProperty("place").GetInt32(), 1, 5);
        Assert.True(race.GetProperty("raceTime").GetDouble() > 10);
        Assert.Equal(1, race.GetProperty("laps").GetInt32());
        var bikes = race.GetProperty("bikes").EnumerateArray().ToList();
        Assert.Equal(5, bikes.Count);
        Assert.Equal("rigid_bike", bikes[0].GetProperty("name").GetString());
        // The first entry is the player's bike, the four after it are the rivals; the checks below
        // read the player's result from index 0, so the order in the report matters.
        Assert.All(bikes.Skip(1), b => Assert.Equal("Rakip", b.GetProperty("name").GetString()));
        foreach (var field in new[] { "laps", "nextGate", "crashes", "putBacks", "finishTime", "fallsAfterFinish" })
            Assert.True(bikes[0].TryGetProperty(field, out _), field);
        // Past the line the finishers run out clear of each other.
        Assert.All(bikes, b => Assert.Equal(0, b.GetProperty("fallsAfterFinish").GetInt32()));
        // Both times are rounded to one decimal place before they are compared, so 61.23 and 61.21
        // would agree as 61.2.
        Assert.Equal(race.GetProperty("raceTime").GetDouble(), bikes[0].GetProperty("finishTime").GetDouble(), 1);
    }

    /// <summary>
    /// The 60 frames are one simulated second: enough for a start in the menu to have moved on to
    /// scene 1, while starts in scenes 1 and 2 stay where they were.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]   // the menu arms the automatic quality test
    [InlineData(1, 0)]   // a race asked for directly races
    [InlineData(2, 0)]
    public void FreshInstall_StartsWithTheFirstRunValues_WhicheverTheFirstScene(int scene, int autoGraphics)
    {
        var report = Path.Combine(folder, "r.json");
        var (code, _, err) = Run("--headless", "--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "60",
            "--report", report, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, err);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var stored = json.RootElement.GetProperty("stored");
        // A key that is not stored counts as 0, so the entries expected to be 0, such as
        // SoundKapali, pass whether the program writes them or leaves them out.
        int Stored(string key) => stored.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
        var expected = new Dictionary<string, int>
        {
            ["Money"] = 1000, ["icecek"] = 15, ["bilet"] = 10, ["AdamMat"] = 1, ["KaskMat"] = 1, ["adamsatin1"] = 1, ["kasksatin1"] = 1,
            ["Kontrol"] = 2, ["VibrateCik"] = 1, ["ilkKez"] = 1, ["SoundKapali"] = 0, ["AutoGraphics"] = autoGraphics,
        };
        // Compares the whole set at once, so a failure is reported against all expected values and
        // not just the first wrong one.
        Assert.Equal(expected, expected.ToDictionary(p => p.Key, p => Stored(p.Key)));
        // A first run that starts in the menu goes on to the race for the quality test.
        Assert.Equal(scene == 0 ? 1 : scene, json.RootElement.GetProperty("scene").GetInt32());
    }

    /// <summary>
    /// 1500 frames give the quality test 25 s of simulated time to run from the menu through the
    /// race and back to scene 0.
    /// </summary>
    [Fact]
    public void FreshFirstRun_WalksTheQualityLevels_AndEndsOnTheMenu()
    {
        // Headless frames of 1/60 s stand for a machine that keeps 60 frames a second at every level.
        var report = Path.Combine(folder, "first.json");
        var (code, _, err) = Run("--headless", "--frames", "1500", "--data-dir", Path.Combine(folder, "data"), "--report", report);
        Assert.True(code == 0, err);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var stored = json.RootElement.GetProperty("stored");
        Assert.Equal((0, 4, 1), (stored.GetProperty("AutoGraphics").GetInt32(), stored.GetProperty("Quality").GetInt32(), stored.GetProperty("ilkKez").GetInt32()));
        Assert.Equal(0, json.RootElement.GetProperty("scene").GetInt32());
        // The walk logs to stderr, and exactly five such lines must appear; fewer or more fail the
        // test even when the stored quality ends at 4.
        Assert.Equal(5, err.Split('\n').Count(l => l.Contains("Quality test:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Three processes run the same seed at once, and their race sections must match character for
    /// character.
    /// </summary>
    [Fact]
    public async Task SeededRace_RepeatsExactly_InSeparateProcesses()
    {
        // Track 9 throws rivals into each other early: their falls and the branch gates' random
        // picks came out differently from one process to the next while the contacts of a step
        // were told in the physics library's own order, which each process hashes afresh.
        string Race(int run)
        {
            // Report and data folder carry the run's number, since the three processes are alive
            // together and would otherwise write over each other's files.
            var report = Path.Combine(folder, $"repeat-{run}.json");
            var (code, _, err) = Run("--headless", "--scene", "1", "--set", "Level=9", "--autopilot", "--frames", "14000", "--seed", "7",
                "--report", report, "--data-dir", Path.Combine(folder, $"data-{run}"));
            Assert.True(code == 0, err);
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            // The raw text is a string of its own, so it outlives the document disposed here, and
            // comparing it catches a difference in any digit of any field.
            return json.RootElement.GetProperty("race").GetRawText();
        }
        // Run blocks its thread until the program ends, so each race gets a Task.Run to let the
        // three overlap.
        var races = await Task.WhenAll(Enumerable.Range(0, 3).Select(run => Task.Run(() => Race(run))));
        // Only the first race is checked for a finish; the equality below carries that over to the
        // others.
        using (var first = JsonDocument.Parse(races[0])) Assert.True(first.RootElement.GetProperty("finished").GetBoolean());
        Assert.All(races, race => Assert.Equal(races[0], race));
    }

    /// <summary>
    /// No autopilot is given, so nothing rides the bike. 2500 frames are about 41.7 s, which leaves
    /// some 6.7 s beyond the 35 s for the countdown and the margin.
    /// </summary>
    [Fact]
    public void TimeAttack_LeftStandingOnTheGrid_RunsOut_AndTheReportSaysSo()
    {
        // Track 0 allows 35 s; the run lasts the countdown, that and a little more.
        var report = Path.Combine(folder, "time-up.json");
        var (code, _, err) = Run("--headless", "--scene", "1", "--set", "Level=0", "--set", "RaceTip=1", "--set", "AutoGraphics=1", "--set", "FPSCounterSil=1",
            "--frames", "2500", "--report", report, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, err);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var race = json.RootElement.GetProperty("race");
        Assert.True(race.GetProperty("timeUp").GetBoolean());
        Assert.False(race.GetProperty("finished").GetBoolean());
        // A race lost to the clock must leave no best time for the track, not even a zero.
        Assert.False(json.RootElement.GetProperty("stored").TryGetProperty("bestTime0", out _));
    }

    /// <summary>
    /// The second run is given no --set, so the 77 it reports can only have come from the data
    /// folder the first run left.
    /// </summary>
    [Fact]
    public void StoredValues_OutliveTheRun()
    {
        var data = Path.Combine(folder, "data");
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", data, "--set", "Kristal=77", "--set", "ilkKez=1").Code);
        var report = Path.Combine(folder, "again.json");
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", data, "--report", report).Code);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(77, json.RootElement.GetProperty("stored").GetProperty("Kristal").GetInt32());
    }

    /// <summary>
    /// The rows cover a negative count, text where a number belongs, an unknown option, values out
    /// of range, a picture type other than PNG and a folder that does not exist.
    /// </summary>
    [Theory]
    [InlineData("--frames", "-3")]
    [InlineData("--set", "Money=rich")]
    [InlineData("--nonsense")]
    [InlineData("--width", "100")]
    [InlineData("--quality", "9")]
    [InlineData("--screenshot", "shot.bmp")]
    [InlineData("--screenshot", "/no/such/folder/shot.png")]
    public void BadValue_ExitsWith2_AndOneLine(params string[] args)
    {
        var (code, _, err) = Run([.. args, "--data-dir", Path.Combine(folder, "data")]);
        Assert.Equal(2, code);
        // Trimming first keeps the newline that ends the message from counting as a second line.
        Assert.Single(err.Trim().Split('\n'));
    }

    /// <summary>
    /// Help goes to stdout and exits with 0, unlike a bad value, which reports on stderr and exits
    /// with 2. An option added to the program is covered only once it is added to this list.
    /// </summary>
    [Fact]
    public void Help_ListsTheOptions()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--headless", "--frames", "--frame-time", "--scene", "--set", "--data-dir", "--seed", "--report",
            "--width", "--height", "--fullscreen", "--quality", "--screenshot", "--autopilot" })
            Assert.Contains(option, output);
    }
}
