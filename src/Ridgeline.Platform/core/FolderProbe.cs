namespace Ridgeline.Platform.Core;

/// <summary>
/// Learns what a folder allows by trying it: writes a small file, syncs it and removes it again.
/// Runs at start, before anything depends on the folder, so a read-only, full or forbidden folder
/// is found while the run can still choose what to do, not at exit.
/// </summary>
public static class FolderProbe
{
    // One file-system block: enough to meet a full disk, small enough to cost nothing.
    private static readonly byte[] ProbeBytes = new byte[4096];

    /// <summary>Null when a new file could be written and synced in <paramref name="folder"/>; else why not.</summary>
    public static string? WriteProblem(string folder)
    {
        var probe = ProbePath(folder);
        try
        {
            return Make(probe, ProbeBytes);
        }
        finally
        {
            TryDelete(probe);
        }
    }

    /// <summary>
    /// True when both paths name one folder, through links and mounts: a file made in
    /// <paramref name="writable"/> shows up in <paramref name="other"/>. False when nothing can be made there.
    /// </summary>
    public static bool SameFolder(string writable, string other)
    {
        var probe = ProbePath(writable);
        try
        {
            return Make(probe, []) is null && File.Exists(Path.Combine(other, Path.GetFileName(probe)));
        }
        finally
        {
            TryDelete(probe);
        }
    }

    private static string? Make(string probe, byte[] bytes)
    {
        try
        {
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // The reason without the probe's own name, which means nothing to a reader.
            return e is UnauthorizedAccessException ? "permission denied" : e.Message.Replace($" : '{probe}'", "").Replace(probe, "a new file");
        }
    }

    // Unique per process and call, so two programs probing one folder never meet.
    private static string ProbePath(string folder) =>
        Path.Combine(folder, $".ridgeline-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing was made, or the folder no longer lets us tidy; either way nothing of ours is lost.
        }
    }
}
