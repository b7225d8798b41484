namespace Ridgeline.Platform.Ui;

/// <summary>
/// Where the game's shipped files are: fonts in <c>fonts/</c>, sounds in <c>sounds/</c>. Found once,
/// the first time it is asked for: RIDGELINE_ASSETS_DIR if set, else an <c>assets</c> folder next to
/// the program or in the nearest folder above it (a run from the source tree), else <c>assets</c>
/// next to the program even if it is missing (loads then fail with a log line).
/// </summary>
public static class AssetFolder
{
    public const string EnvironmentVariable = "RIDGELINE_ASSETS_DIR";

    private static string? root;

    /// <summary>The assets folder; set it to use another one (tools, tests).</summary>
    public static string Root
    {
        get => root ??= Find();
        set => root = value;
    }

    public static string Fonts => Path.Combine(Root, "fonts");
    public static string Sounds => Path.Combine(Root, "sounds");

    public static string Find()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "fonts")) || Directory.Exists(Path.Combine(candidate, "sounds"))) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
