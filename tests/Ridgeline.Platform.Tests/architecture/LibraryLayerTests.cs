using System.Text.RegularExpressions;

namespace Ridgeline.Platform.Tests.Architecture;

/// <summary>
/// Each outside library is seen by the engine folder that bridges it and by nothing else in the
/// source tree (the room service's own program aside, which is built on the network libraries).
/// Project references already keep the libraries out of the game's compile; this keeps them
/// inside their own folders of the engine.
/// </summary>
public sealed class LibraryLayerTests
{
    private static readonly (string Library, Regex Use, string[] Folders)[] Rules =
    [
        ("Jitter2", new Regex(@"\busing Jitter2\b|\bJitter2\."), ["physics"]),
        ("Raylib-cs", new Regex(@"\bRaylib_cs\b"), ["graphics", "ui", "audio", "input"]),
        ("SQLite", new Regex(@"\bMicrosoft\.Data\.Sqlite\b|\bSQLitePCL\b"), ["storage"]),
        ("HarfBuzzSharp", new Regex(@"\bHarfBuzzSharp\b"), ["ui"]),
        ("LiteNetLib", new Regex(@"\busing LiteNetLib\b|\bLiteNetLib\."), ["net"]),
        ("Orleans", new Regex(@"\busing Orleans\b|\bOrleans\.|\bIGrainFactory\b|\bIClusterClient\b"), ["net"]),
    ];

    /// <summary>Programs of the source tree outside the engine that may use a library: the room service runs on the network libraries.</summary>
    private static readonly (string Library, string Project)[] Programs =
    [
        ("LiteNetLib", "Ridgeline.Server"),
        ("Orleans", "Ridgeline.Server"),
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
            foreach (var (library, use, folders) in Rules)
            {
                if (!use.IsMatch(text)) continue;
                var allowed = folders.Any(f => file.StartsWith(Path.Combine(platform, f) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                    || Programs.Any(p => p.Library == library && relative.StartsWith(p.Project + "/", StringComparison.Ordinal));
                if (!allowed) misplaced.Add($"{relative} uses {library} (allowed in Ridgeline.Platform/{string.Join(", ", folders)})");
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
    [InlineData("using LiteNetLib;", "LiteNetLib")]
    [InlineData("var m = new LiteNetLib.NetManager(l);", "LiteNetLib")]
    [InlineData("using Orleans.Hosting;", "Orleans")]
    [InlineData("IClusterClient client;", "Orleans")]
    public void Rules_RecogniseAUse_OfEachLibrary(string line, string library) =>
        Assert.Contains(Rules, r => r.Library == library && r.Use.IsMatch(line));
}
