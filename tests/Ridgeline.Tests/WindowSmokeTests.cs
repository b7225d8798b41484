/*
 * Starts the game as a separate process and judges it from outside, by exit code, error text,
 * saved picture and JSON report. Run launches it and hands back what the tests check first; only
 * then are the files it left behind read. Pictures are tested with loose colour rules, partly
 * through the row averages of Mean, so no reference image has to match. Tests that need a picture
 * skip themselves without a display, while the one about a missing display runs regardless.
 */
using System.Text.Json;
using Xunit.Abstractions;

namespace Ridgeline.Tests;

/// <summary>
/// Runs the program with its window on the training ground, as a player would, and looks at the
/// screenshot it saves at exit. Needs a display (<see cref="TestDisplay"/>); skipped without one.
/// </summary>
public sealed class WindowSmokeTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so tests never share this folder or the files in
    /// it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("ridgeline-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Drops standard output, because the assertions read messages from the error stream only.
    /// </summary>
    private static (int Code, string Err) Run(IDictionary<string, string?>? environment, params string[] args)
    {
        var (code, _, err) = ProcessRun.Dotnet([ProcessRun.Game, .. args], environment: environment);
        return (code, err);
    }

    [SkippableFact]
    public void TrainingGround_InTheWindow_ShowsSkyAboveGroundBelowAndTheBikeInTheMiddle()
    {
        Skip.IfNot(TestDisplay.Available, TestDisplay.SkipReason);
        var data = Path.Combine(folder, "data");
        var report = Path.Combine(folder, "r.json");
        // The screenshot name is relative here, and the check below expects it to land inside the
        // data folder.
        var (code, err) = Run(null, "--scene", "2", "--frames", "180", "--width", "1280", "--height", "720",
            "--screenshot", "shot.png", "--data-dir", data, "--report", report);
        Assert.True(code == 0, $"exit code {code}: {err}");
        var shot = Path.Combine(data, "shot.png");
        Assert.True(File.Exists(shot), "the screenshot was not saved in the data folder");

        var picture = PngPicture.Read(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));

        var colours = new HashSet<int>();
        for (var y = 0; y < picture.Height; y += 2)
            for (var x = 0; x < picture.Width; x += 2)
            {
                var (r, g, b) = picture[x, y];
                // Keeps the top five bits of each channel and packs them into one number, so
                // near-equal shades count once: red 200 and 207 both become 25.
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        output.WriteLine($"{colours.Count} distinct colours (5 bits a channel)");
        Assert.True(colours.Count >= 16, $"only {colours.Count} distinct colours: a blank or flat picture");

        // At 720 rows these bands are rows 0 to 101 and 617 to 719, clear of the horizon region.
        var top = Mean(picture, 0, picture.Height / 7);
        var bottom = Mean(picture, picture.Height * 6 / 7, picture.Height);
        output.WriteLine($"top {top}, bottom {bottom}");
        Assert.True(top.B > top.R + 15 && top.B > top.G && top.R + top.G + top.B > 400, $"the top is not sky-like: {top}");
        // Either test is enough, so green ground and brownish ground both pass: (120, 90, 95)
        // fails the first but passes the second, as 95 is below 100.
        Assert.True(bottom.B < bottom.G || bottom.B < bottom.R - 20, $"the bottom is not ground-like: {bottom}");

        // Below the middle, where the chase camera holds it, rides the bike: dark tyres and clothes, a red frame,
        // a pale face and bar, its shadow; none of them sky or ground colours.
        var other = 0;
        // At 1280 × 720 this is columns 448 to 831 and rows 360 to 683.
        var (x0, x1, y0, y1) = (picture.Width * 7 / 20, picture.Width * 13 / 20, picture.Height / 2, picture.Height * 19 / 20);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = picture[x, y];
                var dark = Math.Max(r, Math.Max(g, b)) < 100;
                var pale = Math.Abs(r - g) < 12 && Math.Abs(g - b) < 12 && r > 140;
                var red = r > g + 60;
                if (dark || pale || red) other++;
            }
        output.WriteLine($"{other} bike-like pixels near the middle");
        // The upper limit, 41472 of 124416 pixels here, rejects a region that is mostly dark or
        // grey, which would otherwise pass as a bike.
        Assert.InRange(other, 150, (x1 - x0) * (y1 - y0) / 3);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var window = json.RootElement.GetProperty("window");
        Assert.Equal(1280, window.GetProperty("width").GetInt32());
        Assert.True(window.GetProperty("drawCallsPerFrame").GetProperty("median").GetDouble() > 0);
        Assert.Equal(180, json.RootElement.GetProperty("frames").GetInt32());
        // A drawn frame spends time drawing and showing itself, and those are in its stage figures.
        var stages = json.RootElement.GetProperty("frameStagesMs");
        Assert.True(stages.GetProperty("drawing").GetProperty("median").GetDouble() > 0);
        Assert.True(stages.GetProperty("present").GetProperty("median").GetDouble() > 0);
    }

    [Fact]
    public void Window_WithoutADisplay_SaysSoInOneLine_AndExitsWith1()
    {
        // Both variables are covered because either an X11 or a Wayland session could otherwise
        // supply a display.
        var (code, err) = Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--frames", "2", "--data-dir", Path.Combine(folder, "data"));
        Assert.Equal(1, code);
        var lines = err.Trim().Split('\n');
        Assert.Contains(lines, l => l.Contains("display"));
        // Other error lines may appear, but exactly one may carry the program's prefix.
        Assert.Single(lines, l => l.StartsWith("ridgeline:", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void Screenshot_ThatDoesNotFitOnItsDisk_FailsWithExitCode1_AndLeavesNoBrokenPicture()
    {
        Skip.IfNot(TestDisplay.Available, TestDisplay.SkipReason);
        // Room for the start's check of the folder, not for a picture of 1280 × 720.
        using var disk = Ridgeline.TestSupport.SmallDisk.TryMount(32);
        Skip.If(disk is null, Ridgeline.TestSupport.SmallDisk.NoMount);
        var shot = disk.PathOf("shot.png");

        var (code, err) = Run(null, "--scene", "2", "--frames", "30", "--width", "1280", "--height", "720",
            "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));

        Assert.True(code == 1, $"exit code {code}: {err}");
        Assert.Single(err.Trim().Split('\n'), l => l.StartsWith("ridgeline:", StringComparison.Ordinal) && l.Contains(shot, StringComparison.Ordinal));
        Assert.DoesNotContain("Screenshot saved", err);
        // Looks at every file directly in the folder, so a leftover under another name fails too.
        Assert.Empty(Directory.GetFiles(disk.Path));
    }

    [SkippableFact]
    public void ReadOnlyDataFolder_ShowsOnScreenThatProgressCannotBeSaved()
    {
        Skip.IfNot(TestDisplay.Available, TestDisplay.SkipReason);
        // The callback's headless run must exit with 0, showing that the program can use the
        // folder before it is read-only.
        using var readOnly = Ridgeline.TestSupport.ReadOnlyFolder.Make(data => Assert.Equal(0, Run(null, "--headless", "--frames", "1", "--data-dir", data).Code));
        Skip.If(readOnly is null, Ridgeline.TestSupport.ReadOnlyFolder.NoFolder);
        // Saved outside the read-only folder, so the picture can still be written.
        var shot = Path.Combine(folder, "shot.png");

        var (code, err) = Run(null, "--scene", "2", "--frames", "30", "--width", "1280", "--height", "720", "--screenshot", shot, "--data-dir", readOnly.Path);

        Assert.True(code is 0 or 1, $"exit code {code}: {err}");
        Assert.Single(err.Trim().Split('\n'), l => l.Contains("progress cannot be saved", StringComparison.Ordinal));
        // The strip across the top is dark red, where the training ground shows sky.
        var picture = PngPicture.Read(shot);
        var strip = Mean(picture, 5, 25);
        output.WriteLine($"top strip {strip}");
        Assert.True(strip.R > strip.G + 40 && strip.R > strip.B + 40, $"no red strip at the top: {strip}");
        // Rows 80 to 119 must be bluish again, which bounds the strip's height.
        var below = Mean(picture, 80, 120);
        Assert.True(below.B > below.R, $"the strip reaches too far down: {below}");
    }

    /// <summary>
    /// Averages whole rows from fromRow up to but not including toRow, rounding down. The range
    /// must hold at least one row, or the division by n throws.
    /// </summary>
    private static (int R, int G, int B) Mean(PngPicture p, int fromRow, int toRow)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (var y = fromRow; y < toRow; y++)
            for (var x = 0; x < p.Width; x++)
            {
                var c = p[x, y];
                r += c.R; g += c.G; b += c.B; n++;
            }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }
}
