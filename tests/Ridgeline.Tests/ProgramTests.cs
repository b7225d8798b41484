using System.Diagnostics;
using System.Text.Json;

namespace Ridgeline.Tests;

/// <summary>Runs the built program as a separate process, as a player's shell would.</summary>
public sealed class ProgramTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ridgeline-program-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "ridgeline.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000)) { p.Kill(true); throw new TimeoutException("the program did not finish"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void Headless_WritesTheReport_WithStoredValues()
    {
        var report = Path.Combine(folder, "r.json");
        var (code, _, err) = Run("--headless", "--frames", "120", "--report", report, "--data-dir", Path.Combine(folder, "data"),
            "--set", "Money=1234", "--seed", "3");
        Assert.True(code == 0, err);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        Assert.Equal(2.0, root.GetProperty("simulatedSeconds").GetDouble(), 3);
        Assert.Equal(0, root.GetProperty("scene").GetInt32());
        Assert.Equal(1234, root.GetProperty("stored").GetProperty("Money").GetInt32());
        foreach (var p in new[] { "median", "p95", "p99" })
            Assert.True(root.GetProperty("frameTimeMs").GetProperty(p).GetDouble() >= 0);
        Assert.True(root.TryGetProperty("bytesAllocatedPerFrame", out _));
        Assert.True(root.TryGetProperty("wallSeconds", out _));
    }

    [Fact]
    public void Headless_Report_SplitsTheFrameIntoItsStages_WithNothingDrawn()
    {
        var report = Path.Combine(folder, "stages.json");
        var (code, _, err) = Run("--headless", "--scene", "1", "--autopilot", "--frames", "300", "--report", report, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, err);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var stages = json.RootElement.GetProperty("frameStagesMs");
        double Mean(string part) => stages.GetProperty(part).GetProperty("mean").GetDouble();
        Assert.True(Mean("physics") > 0 && Mean("behaviours") > 0, "a race steps its bodies and runs its behaviours");
        Assert.Equal(0, Mean("drawing"));
        Assert.Equal(0, Mean("present"));
        var parts = new[] { "physics", "animation", "behaviours", "drawing", "present", "host" }.Sum(Mean);
        var slowest = stages.GetProperty("slowestFrames");
        Assert.True(slowest.GetProperty("frames").GetInt32() >= 1);
        Assert.True(slowest.GetProperty("frameMs").GetDouble() >= json.RootElement.GetProperty("frameTimeMs").GetProperty("median").GetDouble());
        Assert.True(parts > 0);
        Assert.True(json.RootElement.GetProperty("cpuMsPerFrame").GetDouble() > 0);
    }

    [Fact]
    public void Autopilot_RidesTheRaceToTheFinish_AndTheReportTellsTheRace()
    {
        var report = Path.Combine(folder, "race.json");
        var (code, _, err) = Run("--headless", "--scene", "1", "--set", "Level=4", "--set", "AutoGraphics=1", "--autopilot",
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
        Assert.All(bikes.Skip(1), b => Assert.Equal("Rakip", b.GetProperty("name").GetString()));
        foreach (var field in new[] { "laps", "nextGate", "crashes", "putBacks", "finishTime" })
            Assert.True(bikes[0].TryGetProperty(field, out _), field);
        Assert.Equal(race.GetProperty("raceTime").GetDouble(), bikes[0].GetProperty("finishTime").GetDouble(), 1);
    }

    [Fact]
    public void StoredValues_OutliveTheRun()
    {
        var data = Path.Combine(folder, "data");
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", data, "--set", "Kristal=77").Code);
        var report = Path.Combine(folder, "again.json");
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", data, "--report", report).Code);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(77, json.RootElement.GetProperty("stored").GetProperty("Kristal").GetInt32());
    }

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
        Assert.Single(err.Trim().Split('\n'));
    }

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
