using System.Text.RegularExpressions;

namespace Ridgeline.Platform.Tests.Architecture;

/// <summary>
/// Each outside library is seen by the engine folder that bridges it and by nothing else in the
/// source tree. Project references already keep the libraries out of the game's compile; this
/// keeps them inside their own folders of the engine. The online leaderboards' library, which
/// the game's server hosts and the game never references, keeps its boards in SQLite too.
/// </summary>
public sealed class LibraryLayerTests
{
    private static readonly (string Library, Regex Use, string[] Folders, string[] Projects)[] Rules =
    [
        ("Jitter2", new Regex(@"\busing Jitter2\b|\bJitter2\."), ["physics"], []),
        ("Raylib-cs", new Regex(@"\bRaylib_cs\b"), ["graphics", "ui", "audio", "input"], []),
        ("SQLite", new Regex(@"\bMicrosoft\.Data\.Sqlite\b|\bSQLitePCL\b"), ["storage"], ["Ridgeline.Services"]),
        ("HarfBuzzSharp", new Regex(@"\bHarfBuzzSharp\b"), ["ui"], []),
    ];

    [Fact]
    public void Libraries_AreUsedOnlyInTheirOwnFolders_AcrossTheSourceTree()
    {
        var root = Path.Combine(RepositoryRoot.Find(), "src");
        var platform = Path.Combine(root, "Ridgeline.Platform");
        var misplaced = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.Split('/').Any(part => part is "bin" or "obj")) continue;
            var text = File.ReadAllText(file);
            foreach (var (library, use, folders, projects) in Rules)
            {
                if (!use.IsMatch(text)) continue;
                var allowed = folders.Any(f => file.StartsWith(Path.Combine(platform, f) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                    || projects.Any(p => file.StartsWith(Path.Combine(root, p) + Path.DirectorySeparatorChar, StringComparison.Ordinal));
                if (!allowed) misplaced.Add($"{relative} uses {library} (allowed in Ridgeline.Platform/{string.Join(", ", folders)}{string.Concat(projects.Select(p => " and " + p))})");
            }
        }
        Assert.True(misplaced.Count == 0, string.Join("\n", misplaced));
    }

    [Theory]
    [InlineData("using Jitter2.Dynamics;", "Jitter2")]
    [InlineData("var w = new Jitter2.World();", "Jitter2")]
    [InlineData("Raylib_cs.Raylib.DrawFPS(0, 0);", "Raylib-cs")]
    [InlineData("using Microsoft.Data.Sqlite;", "SQLite")]
    [InlineData("using HarfBuzzSharp;", "HarfBuzzSharp")]
    [InlineData("var b = new HarfBuzzSharp.Buffer();", "HarfBuzzSharp")]
    public void Rules_RecogniseAUse_OfEachLibrary(string line, string library) =>
        Assert.Contains(Rules, r => r.Library == library && r.Use.IsMatch(line));
}
