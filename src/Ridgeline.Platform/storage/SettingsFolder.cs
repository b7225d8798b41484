using Microsoft.Data.Sqlite;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Storage;

/// <summary>
/// The settings files in the data folder: the live file, its backup, and damaged files moved
/// aside. Decides at open which file to use: the live one when it passes the check (and then
/// refreshes the backup from it), else the backup, else a new empty file.
/// </summary>
internal sealed class SettingsFolder
{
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
    /// null (with a log line) when the folder cannot hold a settings file at all.
    /// </summary>
    public SettingsFile? TryOpen(out List<KeyValuePair<string, StoredValue>> rows)
    {
        rows = [];
        try
        {
            Directory.CreateDirectory(Folder);
            SqliteFiles.DeleteWithCompanions(LivePath + ".tmp");
            SqliteFiles.DeleteWithCompanions(BackupPath + ".tmp");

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
            Log.Error($"Settings file {LivePath} is damaged ({damage}); moved it to {movedTo}");
            if (TryRestoreBackup())
            {
                file = OpenAndLoad(out rows, out damage);
                if (file != null)
                {
                    Log.Warning($"Restored {rows.Count} settings from the backup {BackupPath}");
                    return file;
                }
                movedTo = MoveAside(LivePath, "settings.corrupt");
                Log.Error($"The settings restored from {BackupPath} are damaged too ({damage}); moved them to {movedTo}");
            }

            Log.Warning($"No usable settings backup in {Folder}; starting with empty settings");
            file = OpenAndLoad(out rows, out damage);
            if (file == null) Log.Error($"A new settings file {LivePath} could not be created ({damage})");
            return file;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not open the settings in {Folder}: {ex.Message}");
            rows = [];
            return null;
        }
    }

    private SettingsFile? OpenAndLoad(out List<KeyValuePair<string, StoredValue>> rows, out string? damage)
    {
        rows = [];
        var file = SettingsFile.OpenLive(LivePath, out damage);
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

    /// <summary>Runs at each clean open; a failure keeps the previous backup and the game goes on.</summary>
    private void RefreshBackup(SettingsFile file)
    {
        try
        {
            file.CopyTo(BackupPath);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not refresh the settings backup {BackupPath}: {ex.Message}");
        }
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
