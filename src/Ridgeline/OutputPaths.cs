using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline;

/// <summary>
/// Checks at start, before the run, the files a run writes at its end: the report and the
/// screenshot. A path that cannot be written (its folder missing or not writable, a folder in
/// its place, no permission) or that would replace one of the game's own files in the data
/// folder is refused then, in one line, rather than found at exit after the run is spent.
/// </summary>
internal static class OutputPaths
{
    /// <summary>Null when the JSON report can be written to <paramref name="fullPath"/>; else why not.</summary>
    public static string? ReportProblem(string fullPath, DataFolder data)
    {
        if (Common(fullPath, data) is { } problem) return problem;
        // The report is written in place, so a device or pipe the user named (a terminal) is fine as long as it opens.
        if (File.Exists(fullPath)) return OpenProblem(fullPath);
        return WritableFolder(Path.GetDirectoryName(fullPath)!);
    }

    /// <summary>Null when a screenshot can be written to <paramref name="fullPath"/>; else why not.</summary>
    public static string? ScreenshotProblem(string fullPath, DataFolder data) =>
        // A screenshot is built beside its name and renamed over it, so its folder must take new files.
        Common(fullPath, data) ?? PngFiles.ReplaceProblem(fullPath) ?? WritableFolder(Path.GetDirectoryName(fullPath)!);

    private static string? Common(string fullPath, DataFolder data)
    {
        if (Directory.Exists(fullPath)) return "it is a folder";
        var folder = Path.GetDirectoryName(fullPath);
        if (folder is null || !Directory.Exists(folder)) return $"its folder {folder} does not exist";
        if (data.HoldsGameFile(fullPath)) return $"it would replace {Path.GetFileName(fullPath)}, one of the game's own files in the data folder";
        return null;
    }

    private static string? WritableFolder(string folder) =>
        FolderProbe.WriteProblem(folder) is { } problem ? $"its folder {folder} cannot be written ({problem})" : null;

    private static string? OpenProblem(string fullPath)
    {
        try
        {
            // Opened for writing without truncating: what is there stays as it is until the run ends.
            using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be written ({e.Message})";
        }
    }
}
