using System.Reflection;
using System.Text.Json;

namespace Ridgeline.Tests;

/// <summary>
/// The folder <c>dotnet publish</c> makes carries its assets: started from a working directory far
/// from the source tree, it races a real track with no error line. Publishes the program built for
/// this test run (no second build) into a temporary folder.
/// </summary>
public sealed class PublishedFolderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ridgeline-published-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ridgeline.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no Ridgeline.slnx above {AppContext.BaseDirectory}");
    }

    /// <summary>The program must find its assets by itself, not through a folder named from outside.</summary>
    private static readonly Dictionary<string, string?> NoAssetsFolderGiven = new() { ["RIDGELINE_ASSETS_DIR"] = null };

    [Fact]
    public void PublishedFolder_StartedFromAnotherDirectory_RacesTrack5_WithNoErrorLine()
    {
        var configuration = typeof(PublishedFolderTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Release";
        var output = Path.Combine(folder, "out");
        var project = Path.Combine(RepositoryRoot(), "src", "Ridgeline", "Ridgeline.csproj");
        var (code, stdout, err) = ProcessRun.Dotnet(["publish", project, "-c", configuration, "--no-build", "-o", output, "-nologo"], folder);
        Assert.True(code == 0, $"publish failed ({code}): {stdout} {err}");
        foreach (var shipped in new[] { "tracks/track05.json", "sounds/checkpoint.wav", "fonts/DejaVuSans.ttf", "lang/items.xml" })
            Assert.True(File.Exists(Path.Combine(output, "assets", shipped)), $"the published folder has no assets/{shipped}");

        var elsewhere = Directory.CreateDirectory(Path.Combine(folder, "elsewhere")).FullName;
        var report = Path.Combine(folder, "race.json");
        (code, _, err) = ProcessRun.Dotnet([Path.Combine(output, "ridgeline.dll"), "--headless", "--scene", "1", "--set", "Level=5", "--autopilot",
            "--seed", "3", "--frames", "12000", "--report", report, "--data-dir", Path.Combine(folder, "data")], elsewhere, NoAssetsFolderGiven);
        Assert.True(code == 0, $"exit code {code}: {err}");
        var complaints = err.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal) || l.StartsWith("[warning]", StringComparison.Ordinal)).ToList();
        Assert.True(complaints.Count == 0, string.Join('\n', complaints));
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(json.RootElement.GetProperty("race").GetProperty("finished").GetBoolean(), "the race on track 5 did not finish");
    }
}
