/*
 * Checks that settings stay readable and changeable in memory when the folder takes no writes, and
 * that the reason is reported through SaveProblem. WriteSession prepares the stored values while
 * writing still works; then the folder is made read-only or the small disk is filled. The tests
 * compare three views: the value in memory, SnapshotOnDisk, and the files themselves. Tests are
 * skipped where the read-only folder or the small disk cannot be set up.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.Tests.Storage;

/// <summary>A data folder that takes no writes: read-only, or on a full disk, from the start or during the run.</summary>
public sealed class SettingsWithoutWritesTests
{
    /// <summary>A session as a clean close leaves it, or with its last change only in the write-ahead log (as a kill leaves it).</summary>
    private static void WriteSession(string folder, bool lastChangeInLog)
    {
        using (var settings = StoredSettings.Open(folder))
        {
            settings.SetInt("Money", 1234);
            settings.SetString("playerName", "Ayşe");
            settings.SetFloat("bestTime3", 61250f);
        }
        // Opening once more takes a backup that holds the three values, so the folder has both
        // files before it stops taking writes.
        StoredSettings.Open(folder).Dispose();
        if (!lastChangeInLog) return;
        // A connection that never checkpoints, copied with its log while open: what a kill leaves behind.
        var live = Path.Combine(folder, "settings.db");
        // The work is done in a separate folder so that its scratch files do not end up in the one
        // under test.
        var elsewhere = Directory.CreateTempSubdirectory("ridgeline-wal-").FullName;
        File.Copy(live, Path.Combine(elsewhere, "settings.db"));
        using (var connection = Disk.Connect(Path.Combine(elsewhere, "settings.db"), Microsoft.Data.Sqlite.SqliteOpenMode.ReadWrite))
        {
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; UPDATE settings SET value = 1500 WHERE key = 'Money';";
            command.ExecuteNonQuery();
            // Both copies are made before the connection closes, as closing would move the change
            // into the database and remove the log. The copied database still says 1234 and its
            // log says 1500.
            File.Copy(Path.Combine(elsewhere, "settings.db"), live, overwrite: true);
            File.Copy(Path.Combine(elsewhere, "settings.db-wal"), live + "-wal", overwrite: true);
        }
        Directory.Delete(elsewhere, recursive: true);
    }

    /// <summary>
    /// Maps file names to full contents, so comparing two results reveals changed bytes as well as
    /// files added or removed.
    /// </summary>
    private static Dictionary<string, byte[]> Contents(string folder) =>
        Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Open_ReadsTheStoredValuesAndTellsWhy_WhenTheFolderIsReadOnly(bool lastChangeInLog)
    {
        using var folder = ReadOnlyFolder.Make(path => WriteSession(path, lastChangeInLog));
        Skip.If(folder is null, ReadOnlyFolder.NoFolder);
        var before = Contents(folder.Path);

        using var log = LogCapture.Start(folder.Path);
        using (var settings = StoredSettings.Open(folder.Path))
        {
            // Getting 1500 proves the write-ahead log was read too; the database file alone would
            // give 1234.
            Assert.Equal(lastChangeInLog ? 1500 : 1234, settings.GetInt("Money"));
            Assert.Equal("Ayşe", settings.GetString("playerName"));
            Assert.Equal(61250f, settings.GetFloat("bestTime3"));
            Assert.Contains("cannot be written", settings.SaveProblem);
            Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Progress cannot be saved", StringComparison.Ordinal));

            settings.SetInt("Money", 2000);
            settings.Save();
            Assert.Equal(2000, settings.GetInt("Money"));
            Assert.True(settings.HasUnsavedChanges);
            Assert.Equal(["Money"], settings.UnsavedKeys());
            // The failed save leaves the stored value in this view while GetInt already returns
            // 2000. The expected number is a boxed int, so the snapshot has to hold an int and not
            // the long that Disk.Rows returns.
            Assert.Contains(new KeyValuePair<string, object>("Money", lastChangeInLog ? 1500 : 1234), settings.SnapshotOnDisk());
        }

        // The unsaved "Money" change is counted when the settings close, so this line is looked
        // for after the using block.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("1 changes that could not be saved", StringComparison.Ordinal));
        Assert.Equal(before, Contents(folder.Path));
    }

    [SkippableFact]
    public void Open_ReadsTheStoredValues_WhenTheDiskIsFull_AndSavesAgainOnceThereIsRoom()
    {
        using var disk = SmallDisk.TryMount(512);
        Skip.If(disk is null, SmallDisk.NoMount);
        WriteSession(disk.Path, lastChangeInLog: false);
        disk.Fill();

        using (var settings = StoredSettings.Open(disk.Path))
        {
            Assert.Equal(1234, settings.GetInt("Money"));
            Assert.NotNull(settings.SaveProblem);
            settings.SetInt("Money", 1640);
            settings.Save();
            Assert.True(settings.HasUnsavedChanges);
        }
        // Room returns only after the settings were closed, so the 1640 is lost and the file still
        // holds 1234. The next session has to set it again.
        disk.Unfill();
        Assert.Equal(1234L, Disk.Rows(disk.PathOf("settings.db"))["Money"].Value);
        using (var settings = StoredSettings.Open(disk.Path))
        {
            Assert.Null(settings.SaveProblem);
            Assert.Equal(1234, settings.GetInt("Money"));
            settings.SetInt("Money", 1640);
        }
        Assert.Equal(1640L, Disk.Rows(disk.PathOf("settings.db"))["Money"].Value);
        Assert.Equal("ok", Disk.IntegrityCheck(disk.PathOf("settings.backup.db")));
    }

    [SkippableFact]
    public void Save_KeepsTheChangesAndTellsWhy_WhenTheDiskFillsDuringTheRun()
    {
        using var disk = SmallDisk.TryMount(512);
        Skip.If(disk is null, SmallDisk.NoMount);
        WriteSession(disk.Path, lastChangeInLog: false);

        // The disk still has room here, so the settings open normally and the failure first
        // appears in Save.
        using var settings = StoredSettings.Open(disk.Path);
        Assert.Null(settings.SaveProblem);
        disk.Fill();
        // Enough rows to need new pages in the log, which a full disk cannot give.
        for (var i = 0; i < 200; i++) settings.SetString("k" + i, new string('x', 200));
        settings.Save();

        Assert.True(settings.HasUnsavedChanges);
        Assert.NotNull(settings.SaveProblem);
        // The first key of the batch is missing from the disk, so a save that fails does not leave
        // its early rows behind.
        Assert.DoesNotContain(settings.SnapshotOnDisk(), p => p.Key == "k0");

        disk.Unfill();
        // An explicit save tries again at once, with no delay to wait out, and writes the whole
        // pending batch up to "k199".
        settings.Save();
        Assert.False(settings.HasUnsavedChanges);
        Assert.Null(settings.SaveProblem);
        Assert.Contains(settings.SnapshotOnDisk(), p => p.Key == "k199");
    }
}
