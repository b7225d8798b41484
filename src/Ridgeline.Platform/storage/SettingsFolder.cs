using Microsoft.Data.Sqlite;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Storage;

/// <summary>
/// The settings files in the data folder: the live file, its backup, and damaged files moved
/// aside. Decides at open which file to use: the live one when it passes the check (and then
/// refreshes the backup from it), else the backup, else a new empty file. When the folder takes
/// no writes (read-only, full, forbidden) it reads the stored values from a snapshot instead.
/// </summary>
internal sealed class SettingsFolder
{
    /// <summary>How the name of every file of the settings begins: the live file, its journals, the backup, files set aside.</summary>
    public const string FilePrefix = "settings.";
    public const string LiveName = "settings.db";
    public const string BackupName = "settings.backup.db";

    public SettingsFolder(string folder)
    {
        Folder = System.IO.Path.GetFullPath(folder);
        LivePath = System.IO.Path.Combine(Folder, LiveName);
        BackupPath = System.IO.Path.Combine(Folder, BackupName);
    }

    public string Folder { get; }
    public string LivePath { get; }
    public string BackupPath { get; }

    /// <summary>
    /// Opens the live file, recovering from a damaged or missing one, and loads its rows. Returns
    /// null with the reason, short enough to show the player, when the folder cannot hold a
    /// settings file that takes writes.
    /// </summary>
    public SettingsFile? TryOpen(out List<KeyValuePair<string, StoredValue>> rows, out string? problem)
    {
        rows = [];
        problem = null;
        try
        {
            Directory.CreateDirectory(Folder);
            if (FolderProbe.WriteProblem(Folder) is { } cannotWrite)
            {
                problem = $"the data folder cannot be written ({cannotWrite})";
                return null;
            }
            foreach (var path in new[] { LivePath, BackupPath })
            {
                // Left by versions that built every copy under one name.
                SqliteFiles.DeleteWithCompanions(path + ".tmp");
                SqliteFiles.DeleteStaleBuilds(path);
            }

            var restored = false;
            if (!File.Exists(LivePath))
            {
                SetAsideOrphanedJournals();
                if (File.Exists(BackupPath))
                {
                    Log.Warning($"Settings file {LivePath} is missing; restoring it from {BackupPath}");
                    restored = TryRestoreBackup();
                }
            }

            var file = OpenAndLoad(out rows, out var damage);
            if (file != null)
            {
                if (!restored) RefreshBackup(file);
                return file;
            }

            var movedTo = MoveAside(LivePath, "settings.corrupt");
            if (TryRestoreBackup())
            {
                file = OpenAndLoad(out rows, out var backupDamage);
                if (file != null)
                {
                    Log.Error($"Settings file {LivePath} is damaged ({damage}); moved it to {movedTo} and restored {rows.Count} settings from the backup {BackupPath}");
                    return file;
                }
                var backupMovedTo = MoveAside(LivePath, "settings.corrupt");
                Log.Error($"Settings file {LivePath} is damaged ({damage}); moved it to {movedTo}. The settings restored from {BackupPath} are damaged too ({backupDamage}); moved them to {backupMovedTo}");
            }
            else
            {
                Log.Error($"Settings file {LivePath} is damaged ({damage}); moved it to {movedTo}");
            }

            Log.Warning($"No usable settings backup in {Folder}; starting with empty settings");
            file = OpenAndLoad(out rows, out damage);
            if (file == null) Log.Error($"A new settings file {LivePath} could not be created ({damage})");
            return file;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            problem = $"the settings could not be opened for writing ({ex.Message})";
            rows = [];
            return null;
        }
    }

    /// <summary>
    /// The stored values as the folder holds them, read without writing anything there: the live
    /// file (with its write-ahead log) when it passes the check, else the backup. Each is read from a
    /// snapshot in the system's temporary folder, as SQLite cannot replay a log in a folder it
    /// cannot write. Empty (with a log line) when neither can be read.
    /// </summary>
    public List<KeyValuePair<string, StoredValue>> ReadWithoutWriting()
    {
        foreach (var path in new[] { LivePath, BackupPath })
        {
            if (!File.Exists(path)) continue;
            if (ReadSnapshot(path, out var problem) is { } rows)
            {
                if (path == BackupPath) Log.Warning($"Read {rows.Count} settings from the backup {BackupPath}, as {LivePath} could not be read");
                return rows;
            }
            Log.Error($"The settings in {path} could not be read ({problem})");
        }
        return [];
    }

    private static List<KeyValuePair<string, StoredValue>>? ReadSnapshot(string path, out string? problem)
    {
        DirectoryInfo? snapshot = null;
        try
        {
            snapshot = Directory.CreateTempSubdirectory("ridgeline-settings-");
            var copy = System.IO.Path.Combine(snapshot.FullName, LiveName);
            File.Copy(path, copy);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            using var file = SettingsFile.OpenCopy(copy, out problem, SqliteOpenMode.ReadWrite);
            return file?.Load();
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }
        finally
        {
            try
            {
                snapshot?.Delete(recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not remove the settings snapshot {snapshot?.FullName}: {ex.Message}");
            }
        }
    }

    private SettingsFile? OpenAndLoad(out List<KeyValuePair<string, StoredValue>> rows, out string? damage)
    {
        rows = [];
        // A live file without the settings while the backup holds some has lost them: it is damaged
        // and the backup is used. With nothing backed up, an empty file is one whose first start
        // was cut short before the table was made, and it simply starts afresh.
        var file = SettingsFile.OpenLive(LivePath, mustHoldTable: File.Exists(LivePath) && BackupRowCount() > 0, out damage);
        if (file == null) return null;
        try
        {
            rows = file.Load();
            return file;
        }
        catch (SqliteException ex) when (SqliteFiles.IsDamage(ex))
        {
            file.Dispose();
            damage = ex.Message;
            return null;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>Copies the backup over the (absent) live file when the backup passes the check.</summary>
    private bool TryRestoreBackup()
    {
        if (!File.Exists(BackupPath)) return false;
        var backup = SettingsFile.OpenCopy(BackupPath, out var problem);
        if (backup == null)
        {
            var movedTo = MoveAside(BackupPath, "settings.backup.corrupt");
            Log.Error($"Settings backup {BackupPath} is unusable ({problem}); moved it to {movedTo}");
            return false;
        }
        using (backup) backup.CopyTo(LivePath);
        return true;
    }

    /// <summary>
    /// Runs at each clean open; a failure keeps the previous backup and the game goes on. A backup
    /// holding more than twice the values of the file that would replace it (a reset, a file
    /// emptied behind the game's back) is kept aside first, with a log line.
    /// </summary>
    private void RefreshBackup(SettingsFile file)
    {
        try
        {
            var liveRows = file.RowCount();
            if (BackupRowCount() is { } backupRows && liveRows * 2 < backupRows)
            {
                var keptAs = MoveAside(BackupPath, "settings.backup.kept");
                Log.Warning($"The settings in {LivePath} hold {liveRows} values, far fewer than the {backupRows} of the backup; kept that backup as {keptAs} before taking a new one");
            }
            file.CopyTo(BackupPath);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not refresh the settings backup {BackupPath}: {ex.Message}");
        }
    }

    /// <summary>Values in the backup; null when there is none or it cannot be read (it is then simply replaced).</summary>
    private long? BackupRowCount()
    {
        if (!File.Exists(BackupPath)) return null;
        using var backup = SettingsFile.OpenCopy(BackupPath, out _);
        return backup?.RowCount();
    }

    /// <summary>
    /// A write-ahead log left without its database belongs to another file: SQLite would replay it
    /// onto the new one. It is kept aside for inspection; the shared-memory index is only a cache.
    /// </summary>
    private void SetAsideOrphanedJournals()
    {
        foreach (var suffix in SqliteFiles.CompanionSuffixes)
        {
            var path = LivePath + suffix;
            if (!File.Exists(path)) continue;
            if (suffix == "-shm")
            {
                File.Delete(path);
                continue;
            }
            var movedTo = SqliteFiles.FreeName(Folder, "settings.orphan") + suffix;
            File.Move(path, movedTo);
            Log.Warning($"Found {path} without its settings file; moved it to {movedTo}");
        }
    }

    private string MoveAside(string databasePath, string stem) => SqliteFiles.MoveAside(Folder, databasePath, stem);
}
