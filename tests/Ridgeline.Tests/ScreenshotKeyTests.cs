using System.Text.RegularExpressions;

namespace Ridgeline.Tests;

/// <summary>The screenshot key in the window: a picture of the screen in the data folder's "pictures", named by date and time. Needs a display; skipped without one.</summary>
public sealed partial class ScreenshotKeyTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ridgeline-screenshot-key-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [GeneratedRegex(@"^\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d(-\d+)?\.png$")]
    private static partial Regex DateName();

    [SkippableTheory]
    [InlineData(null, "F12", 2)]                          // the default key, pressed twice in a second: two pictures
    [InlineData("screenshot=F9", "F9", 2)]                // rebound
    [InlineData("screenshot=F9", "F12", 0)]               // the old key does nothing once rebound
    public void The_screenshot_key_saves_the_screen_in_the_pictures_folder(string? bindings, string key, int pictures)
    {
        Skip.IfNot(TestDisplay.Available, TestDisplay.SkipReason);
        var data = Path.Combine(folder, "data");
        var script = Path.Combine(folder, "keys.txt");
        File.WriteAllLines(script, [$"frame 40 key {key} down", $"frame 42 key {key} up", $"frame 50 key {key} down", $"frame 52 key {key} up"]);
        string[] set = bindings is null ? [] : ["--set", "controls.keys=" + bindings];
        var (code, _, err) = ProcessRun.Dotnet([ProcessRun.Game, "--scene", "2", "--frames", "90", "--width", "640", "--height", "360",
            "--data-dir", data, "--input-script", script, .. set]);
        Assert.True(code == 0, $"exit code {code}: {err}");

        var taken = Directory.Exists(Path.Combine(data, "pictures")) ? Directory.GetFiles(Path.Combine(data, "pictures")) : [];
        Assert.Equal(pictures, taken.Length);
        foreach (var file in taken)
        {
            Assert.Matches(DateName(), Path.GetFileName(file));
            var picture = PngPicture.Read(file);
            Assert.Equal((640, 360), (picture.Width, picture.Height));
        }
    }
}
