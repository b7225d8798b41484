namespace Ridgeline.Platform.Core;

/// <summary>
/// The folder where everything that outlives a run is kept (stored settings, screenshots, logs).
/// Chosen once at start: the command line, then RIDGELINE_DATA_DIR, then the user's XDG data
/// folder with "ridgeline/" under it.
/// </summary>
public sealed class DataFolder
{
    public const string EnvironmentVariable = "RIDGELINE_DATA_DIR";

    public string Path { get; }

    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(Path);
    }

    /// <summary>The folder to use when the command line names none.</summary>
    public static string DefaultPath()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return fromEnvironment;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg) || !System.IO.Path.IsPathRooted(xdg))
            xdg = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(xdg, "ridgeline");
    }

    /// <summary>
    /// True when <paramref name="fullPath"/> names one of the files the game keeps in this folder
    /// (the settings, their journals, backups and files set aside, the leaderboards, the lock),
    /// whichever way the path reaches the folder (links, mounts). Nothing a run writes on request,
    /// a report or a screenshot, may replace one of them.
    /// </summary>
    public bool HoldsGameFile(string fullPath)
    {
        var name = System.IO.Path.GetFileName(fullPath);
        var gameName = name == DataFolderLock.FileName
            || (GameFilePrefixes.Any(prefix => name.StartsWith(prefix, StringComparison.Ordinal)) && name.Contains(".db", StringComparison.Ordinal));
        if (!gameName || System.IO.Path.GetDirectoryName(fullPath) is not { } folder) return false;
        return folder == Path.TrimEnd(System.IO.Path.DirectorySeparatorChar) || FolderProbe.SameFolder(folder, Path);
    }

    // Every settings and leaderboard database, with whatever follows: "-wal", ".backup.db", ".corrupt-….db", a copy being built.
    private static readonly string[] GameFilePrefixes =
        [Ridgeline.Platform.Storage.SettingsFolder.FilePrefix, Ridgeline.Platform.Storage.LeaderboardFile.FilePrefix];

    /// <summary>
    /// The full path of a plain file name inside the folder, or null (with a log line) when the
    /// name is empty, rooted, or would lead out of the folder.
    /// </summary>
    public string? FileInside(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(['/', '\\', '\0']) >= 0 || name is "." or ".."
            || System.IO.Path.IsPathRooted(name))
        {
            Log.Warning($"Refused a file name that would leave the data folder: \"{name}\"");
            return null;
        }
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, name));
        if (System.IO.Path.GetDirectoryName(full) != Path.TrimEnd(System.IO.Path.DirectorySeparatorChar))
        {
            Log.Warning($"Refused a file name that would leave the data folder: \"{name}\"");
            return null;
        }
        return full;
    }
}
