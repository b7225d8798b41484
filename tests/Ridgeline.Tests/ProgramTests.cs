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
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException("the program did not finish"); }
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
            "--width", "--height", "--fullscreen", "--quality", "--screenshot" })
            Assert.Contains(option, output);
    }
}
