using System.Globalization;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Ghosts;

/// <summary>
/// The best lap's recording of each track by day and by night, kept in the "ghosts" folder of the
/// data folder as "track05-day.ghost". A file that cannot be read, or that holds another track's
/// lap, is left where it is and skipped with a log line, and set aside when a new best is saved; a
/// new best replaces a good one whole (written beside it and renamed over it), so a cut-short
/// write never leaves a broken ghost.
/// </summary>
public static class GhostFiles
{
    public const string FolderName = "ghosts";
    /// <summary>Files larger than this are not read (a half-hour lap is well under it).</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    public static string FileName(int level, bool night) =>
        string.Create(CultureInfo.InvariantCulture, $"track{level:00}-{(night ? "night" : "day")}.ghost");

    public static string PathOf(string dataFolder, int level, bool night) =>
        Path.Combine(dataFolder, FolderName, FileName(level, night));

    /// <summary>The stored best lap of the track, or null when there is none or it cannot be used (logged).</summary>
    public static RunRecording? Load(string dataFolder, int level, bool night)
    {
        var path = PathOf(dataFolder, level, night);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > MaxFileBytes)
            {
                Log.Warning($"The ghost \"{path}\" is skipped: it is {info.Length} bytes, more than a recording can be.");
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The ghost \"{path}\" is skipped: it could not be read ({e.Message}).");
            return null;
        }
        var read = RecordingFormat.Read(bytes);
        if (read.Recording is not { } recording)
        {
            Log.Warning($"The ghost \"{path}\" is skipped: {read.Problem}.");
            return null;
        }
        if (recording.Level != level || recording.Night != night)
        {
            Log.Warning($"The ghost \"{path}\" is skipped: it holds a lap of track {recording.Level} {(recording.Night ? "by night" : "by day")}.");
            return null;
        }
        return recording;
    }

    /// <summary>Stores <paramref name="recording"/> as its track's best lap; false (logged) when it cannot be written.</summary>
    public static bool Save(string dataFolder, RunRecording recording)
    {
        var path = PathOf(dataFolder, recording.Level, recording.Night);
        var temp = path + ".new";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            SetAsideUnread(path, recording.Level, recording.Night);
            File.WriteAllBytes(temp, RecordingFormat.Write(recording));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The best lap's ghost could not be saved to \"{path}\" ({e.Message}); the ghost before it stays.");
            return false;
        }
    }

    /// <summary>
    /// A file in the way that this game could not read (damaged, or from a newer version) is moved
    /// aside as "….ghost.unread-20270101-034012" rather than written over, so a newer game's ghost
    /// outlives a run of an older one.
    /// </summary>
    private static void SetAsideUnread(string path, int level, bool night)
    {
        if (!File.Exists(path)) return;
        var info = new FileInfo(path);
        if (info.Length <= MaxFileBytes && RecordingFormat.Read(File.ReadAllBytes(path)).Recording is { } old && old.Level == level && old.Night == night) return;
        var aside = path + ".unread-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        File.Move(path, aside, overwrite: true);
        Log.Warning($"The ghost \"{path}\" could not be read; it is kept as \"{aside}\" and the new best lap takes its place.");
    }
}
