/*
 * Checks how StoredSettings.Open recovers when the live database or its backup is damaged,
 * missing, empty or mixed with leftovers of other programs. Several tests build the same 2002-row
 * session with WriteSessionAndReopen, spoil the folder while no settings are open, open it again
 * and compare the result through AssertHoldsSession. The tests look at the files through Disk, on
 * a connection of its own, and at the log through LogCapture. Order matters throughout: a backup
 * holds what the file held when it was opened, so a value set afterwards reaches the backup at the
 * next open at the earliest.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.Tests.Storage;

public sealed class SettingsRecoveryTests : IDisposable
{
    private const int KeyCount = 2000;
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so every case works in a
    /// folder of its own and Dispose removes it afterwards.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Damage strikes after one more session than the backup covers, so the test can tell a
    /// restored backup from a live file that was somehow read.
    /// </summary>
    [Theory]
    [InlineData(Damage.RandomBytes)]
    [InlineData(Damage.PageOverwritten)]
    [InlineData(Damage.Truncated)]
    public void Open_MovesDamagedFileAsideAndUsesBackup_ByDamage(Damage damage)
    {
        WriteSessionAndReopen();
        // This open backs up the 2002 rows before "after-backup" is set, so that key exists in the
        // live file alone.
        using (var settings = StoredSettings.Open(folder.Path)) settings.SetInt("after-backup", 1);
        // Spoil returns the bytes it wrote, which the test later compares with the file that was
        // moved aside.
        var damagedBytes = DatabaseDamage.Spoil(folder.Live, damage);

        using var log = LogCapture.Start(folder.Path);
        using var recovered = StoredSettings.Open(folder.Path);

        AssertHoldsSession(recovered);
        // The key was written after the backup was taken; finding it here would mean the values
        // did not come from the backup.
        Assert.False(recovered.HasKey("after-backup"));
        var moved = Assert.Single(folder.Names(), n => n.StartsWith("settings.corrupt-", StringComparison.Ordinal) && n.EndsWith(".db", StringComparison.Ordinal));
        // Moving aside must preserve the damaged file byte for byte, so that whatever it still
        // holds can be examined later.
        Assert.Equal(damagedBytes, File.ReadAllBytes(folder.File(moved)));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(folder.File(moved), StringComparison.Ordinal));

        recovered.SetString("new", "kept");
        // Closing here writes the pending "new" value before the file is checked from outside. The
        // using declaration disposes the same object again at the end of the test, so a second
        // Dispose has to be harmless.
        recovered.Dispose();
        Assert.Equal("ok", Disk.IntegrityCheck(folder.Live));
        using var reopened = StoredSettings.Open(folder.Path);
        Assert.Equal("kept", reopened.GetString("new"));
        // The 2002 rows of the session plus "new" make 2003.
        AssertHoldsSession(reopened, extraKeys: 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Open_MovesAsideAndUsesBackup_WhenLiveFileHoldsNoSettingsTable(bool zeroLength)
    {
        WriteSessionAndReopen();
        File.Delete(folder.Live);
        // A zero-length file is a valid empty database to SQLite, and so is one holding a
        // different table. Neither fails as corrupt, so the missing settings table has to be
        // noticed by itself.
        if (zeroLength) File.WriteAllBytes(folder.Live, []);
        else Disk.Execute(folder.Live, "CREATE TABLE other (x INTEGER)", Microsoft.Data.Sqlite.SqliteOpenMode.ReadWriteCreate);
        var emptiedBytes = File.ReadAllBytes(folder.Live);

        using var log = LogCapture.Start(folder.Path);
        using (var recovered = StoredSettings.Open(folder.Path)) AssertHoldsSession(recovered);

        var moved = Assert.Single(folder.Names(), n => n.StartsWith("settings.corrupt-", StringComparison.Ordinal) && n.EndsWith(".db", StringComparison.Ordinal));
        Assert.Equal(emptiedBytes, File.ReadAllBytes(folder.File(moved)));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(folder.File(moved), StringComparison.Ordinal)
            && l.Message.Contains(folder.Backup, StringComparison.Ordinal));
        // Restoring must leave the backup whole: 2000 numbered keys plus "volume" and "level". A
        // backup retaken from the emptied file would hold none of them.
        Assert.Equal(KeyCount + 2, Disk.Rows(folder.Backup).Count);
        using var reopened = StoredSettings.Open(folder.Path);
        AssertHoldsSession(reopened);
    }

    /// <summary>
    /// Having no backup to fall back on is no reason to reuse or overwrite a database with someone
    /// else's tables.
    /// </summary>
    [Fact]
    public void Open_MovesAsideADatabaseOfOtherTables_EvenWithNoBackup()
    {
        Disk.Execute(folder.Live, "CREATE TABLE other (x INTEGER); INSERT INTO other VALUES (7)", Microsoft.Data.Sqlite.SqliteOpenMode.ReadWriteCreate);

        using var log = LogCapture.Start(folder.Path);
        using (var settings = StoredSettings.Open(folder.Path)) Assert.Empty(settings.Snapshot());

        var moved = Assert.Single(folder.Names(), n => n.StartsWith("settings.corrupt-", StringComparison.Ordinal) && n.EndsWith(".db", StringComparison.Ordinal));
        // Rows reads a string, an integer and a value from columns 0 to 2, so the query supplies a
        // made-up key 'x' and tag 0 around the one real column. Getting 7 back shows the foreign
        // data survived the move.
        Assert.Equal(7L, Disk.Rows(folder.File(moved), "SELECT 'x', 0, x FROM other")["x"].Value);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(folder.File(moved), StringComparison.Ordinal));
    }

    [Fact]
    public void Open_StartsAnEmptyFileAfreshAndQuietly_WhenNothingIsBackedUp()
    {
        // What a kill during the very first start leaves: the file made, its table not yet.
        File.WriteAllBytes(folder.Live, []);

        using var log = LogCapture.Start(folder.Path);
        using (var settings = StoredSettings.Open(folder.Path)) settings.SetInt("fresh", 1);

        // Info lines are allowed; a warning or error would report a loss where nothing had been
        // stored yet.
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
        Assert.DoesNotContain(folder.Names(), n => n.Contains("corrupt", StringComparison.Ordinal));
        Assert.Equal(["fresh"], Disk.Rows(folder.Live).Keys);
    }

    [Fact]
    public void Open_KeepsTheOldBackupWithLogLine_WhenTheSettingsHoldFarFewerValues()
    {
        WriteSessionAndReopen();
        using (var settings = StoredSettings.Open(folder.Path))
        {
            // The file goes from 2002 values to 1 while the backup still holds all 2002, so
            // replacing the backup at the next open would destroy the last full copy.
            settings.DeleteAll();
            settings.SetInt("fresh", 1);
        }

        using var log = LogCapture.Start(folder.Path);
        StoredSettings.Open(folder.Path).Dispose();

        Assert.Equal(["fresh"], Disk.Rows(folder.Backup).Keys);
        // The old backup is found under a new name, while the regular backup name already holds
        // the single "fresh" row.
        var kept = Assert.Single(folder.Names(), n => n.StartsWith("settings.backup.kept-", StringComparison.Ordinal) && n.EndsWith(".db", StringComparison.Ordinal));
        Assert.Equal(KeyCount + 2, Disk.Rows(folder.File(kept)).Count);
        Assert.Equal("ok", Disk.IntegrityCheck(folder.File(kept)));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(folder.File(kept), StringComparison.Ordinal));
    }

    [Fact]
    public void Open_ReplacesTheBackupQuietly_WhenTheSettingsHoldAsManyValues()
    {
        WriteSessionAndReopen();
        // Removing one key leaves 2001 of 2002 values, a normal change that must neither keep an
        // extra copy nor raise a warning.
        using (var settings = StoredSettings.Open(folder.Path)) settings.DeleteKey("volume");

        using var log = LogCapture.Start(folder.Path);
        StoredSettings.Open(folder.Path).Dispose();

        Assert.Equal(KeyCount + 1, Disk.Rows(folder.Backup).Count);
        Assert.DoesNotContain(folder.Names(), n => n.StartsWith("settings.backup.kept-", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Open_StartsEmptyWithLogLine_WhenFileDamagedAndNoUsableBackup(bool damagedBackup)
    {
        // The two files get different seeds, so the live file and the backup are damaged with
        // different bytes.
        File.WriteAllBytes(folder.Live, DatabaseDamage.RandomBytes(10_000, seed: 1));
        if (damagedBackup) File.WriteAllBytes(folder.Backup, DatabaseDamage.RandomBytes(10_000, seed: 2));

        using var log = LogCapture.Start(folder.Path);
        using (var settings = StoredSettings.Open(folder.Path))
        {
            Assert.Empty(settings.Snapshot());
            settings.SetInt("fresh", 1);
        }

        Assert.Contains(log.Lines, l => l.Message.Contains("No usable settings backup", StringComparison.Ordinal));
        Assert.Contains(folder.Names(), n => n.StartsWith("settings.corrupt-", StringComparison.Ordinal));
        // A backup is set aside exactly when there was a damaged one; with no backup file, no such
        // name may appear.
        Assert.Equal(damagedBackup, folder.Names().Any(n => n.StartsWith("settings.backup.corrupt-", StringComparison.Ordinal)));
        using var reopened = StoredSettings.Open(folder.Path);
        // Starting empty must still give a working file: the value set after the failed recovery
        // is read back by a new open.
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    [Fact]
    public void Open_RestoresBackup_WhenLiveFileIsMissing()
    {
        WriteSessionAndReopen();
        File.Delete(folder.Live);

        using var log = LogCapture.Start(folder.Path);
        using var restored = StoredSettings.Open(folder.Path);

        AssertHoldsSession(restored);
        Assert.Contains(log.Lines, l => l.Message.Contains("missing", StringComparison.Ordinal));
    }

    [Fact]
    public void Open_TakesBackupOfWhatItOpened_AtEachCleanOpen()
    {
        using (var settings = StoredSettings.Open(folder.Path)) settings.SetInt("a", 1);
        // Rows opens read-only and would throw on a missing file or table, so an empty result
        // shows that the first open already made a backup with a settings table and no rows.
        Assert.Empty(Disk.Rows(folder.Backup));

        using (var settings = StoredSettings.Open(folder.Path)) settings.SetInt("a", 2);
        // The second open copies the file while "a" is still 1; the 2 set in that session is not
        // in the backup.
        Assert.Equal(1L, Disk.Rows(folder.Backup)["a"].Value);
        Assert.Equal("ok", Disk.IntegrityCheck(folder.Backup));
        // No temporary copy or journal may remain beside the finished backup.
        Assert.DoesNotContain(folder.Names(), n => n.StartsWith("settings.backup.db", StringComparison.Ordinal) && n != "settings.backup.db");
    }

    [Fact]
    public void Open_RemovesHalfBuiltCopiesOfEndedPrograms_AndLeavesThoseOfRunningOnes()
    {
        using (var ended = System.Diagnostics.Process.Start("true")!)
        {
            // Waiting makes sure the id belongs to a program that has ended before files are named
            // after it.
            ended.WaitForExit();
            // Process 1 runs as long as the machine does.
            foreach (var pid in new[] { ended.Id, 1 })
                foreach (var name in new[] { "settings.db", "settings.backup.db" })
                    File.WriteAllText(folder.File($"{name}.{pid}-0123abcd.tmp"), "half a copy");
            File.WriteAllText(folder.File($"settings.backup.db.{ended.Id}-0123abcd.tmp-journal"), "its journal");
            File.WriteAllText(folder.File("settings.backup.db.tmp"), "left by an older version");

            using (var settings = StoredSettings.Open(folder.Path)) settings.SetInt("a", 1);
            StoredSettings.Open(folder.Path).Dispose();

            // The survivors are the two databases and the two copies carrying process id 1. Names
            // sorts ordinally, which fixes the order of this list.
            Assert.Equal(["settings.backup.db", "settings.backup.db.1-0123abcd.tmp", "settings.db", "settings.db.1-0123abcd.tmp"], folder.Names());
        }
    }

    [Fact]
    public void Open_SetsAsideWriteAheadLog_WhenItsDatabaseIsGone()
    {
        // A log that belongs to another database, left behind while it was still open.
        var other = folder.File("other.db");
        // The log must be copied while this connection is open, because SQLite checkpoints and
        // deletes it when the last connection closes. Automatic checkpoints are off, so the
        // 'stranger' row stays in the log.
        using (var connection = Disk.Connect(other, Microsoft.Data.Sqlite.SqliteOpenMode.ReadWriteCreate))
        {
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; " +
                "CREATE TABLE settings (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value BLOB) WITHOUT ROWID; " +
                "INSERT INTO settings VALUES ('stranger', 1, 99);";
            command.ExecuteNonQuery();
            File.Copy(other + "-wal", folder.Live + "-wal");
        }

        using var log = LogCapture.Start(folder.Path);
        using (var settings = StoredSettings.Open(folder.Path))
        {
            Assert.False(settings.HasKey("stranger"));
            settings.SetInt("mine", 1);
        }

        Assert.Contains(folder.Names(), n => n.StartsWith("settings.orphan-", StringComparison.Ordinal) && n.EndsWith(".db-wal", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Message.Contains("without its settings file", StringComparison.Ordinal));
        Assert.Equal(["mine"], Disk.Rows(folder.Live).Keys);
    }

    /// <summary>
    /// The types matter as much as the values: long, double, string and byte array reach SQLite as
    /// INTEGER, REAL, TEXT and BLOB. For instance, 1L &lt;&lt; 40 is 1,099,511,627,776, far above
    /// the int maximum of 2,147,483,647.
    /// </summary>
    public static TheoryData<object, object> BadRows() => new()
    {
        { 9L, 5L },                 // a type tag this game does not know
        { 1L, "five" },             // an integer tag on text
        { 1L, 1L << 40 },           // an integer wider than 32 bits
        { 2L, 1.5 },                // a float tag on a REAL instead of its bits
        { 3L, new byte[] { 1, 2 } }, // a string tag on a blob
        { "integer", 5L },          // a tag that is not a number
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void Open_SkipsBadRowWithOneLogLineAndKeepsIt_ByTagAndValue(object tag, object value)
    {
        using (var settings = StoredSettings.Open(folder.Path)) settings.SetInt("good", 7);
        // The row goes in through a separate connection while no settings are open, since the
        // typed setters could not produce it.
        Disk.Execute(folder.Live, "INSERT INTO settings (key, type, value) VALUES ('bad', $type, $value)", ("$type", tag), ("$value", value));

        using var log = LogCapture.Start(folder.Path);
        using (var settings = StoredSettings.Open(folder.Path))
        {
            Assert.Equal(7, settings.GetInt("good"));
            Assert.False(settings.HasKey("bad"));
            // This change forces a write at close, which shows that saving a good key leaves the
            // unread row in place.
            settings.SetInt("good", 8);
        }

        Assert.Single(log.Lines, l => l.Message.Contains("\"bad\"", StringComparison.Ordinal));
        Assert.DoesNotContain(folder.Names(), n => n.Contains("corrupt", StringComparison.Ordinal));
        var rows = Disk.Rows(folder.Live);
        Assert.Equal(8L, rows["good"].Value);
        Assert.Equal(value, rows["bad"].Value);
    }

    [Fact]
    public void Open_KeepsValuesInMemoryWithLogLine_WhenFolderCannotHoldFiles()
    {
        // The path names a plain file, so no database can be created beneath it; opening and
        // saving must then carry on without throwing.
        var notAFolder = folder.PlainFile();

        using var log = LogCapture.Start(notAFolder);
        using var settings = StoredSettings.Open(notAFolder);
        settings.SetInt("a", 1);
        settings.Save();

        Assert.Equal(1, settings.GetInt("a"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>One session that writes enough rows to fill many pages, then a clean open that backs them up.</summary>
    private void WriteSessionAndReopen()
    {
        using (var settings = StoredSettings.Open(folder.Path))
        {
            for (var i = 0; i < KeyCount; i++) settings.SetString("k" + i, "value of setting " + i);
            settings.SetFloat("volume", 0.1f);
            settings.SetInt("level", -3);
        }
        // The first open found nothing to back up, so it takes this second one to put the 2002
        // rows into the backup.
        StoredSettings.Open(folder.Path).Dispose();
    }

    /// <summary>
    /// Checks the total as well as samples of the three value types, so lost rows and stray extra
    /// rows both fail. Callers that added keys of their own pass their number in extraKeys.
    /// </summary>
    private static void AssertHoldsSession(StoredSettings settings, int extraKeys = 0)
    {
        Assert.Equal(KeyCount + 2 + extraKeys, settings.Snapshot().Count);
        Assert.Equal("value of setting 1234", settings.GetString("k1234"));
        Assert.Equal(0.1f, settings.GetFloat("volume"));
        Assert.Equal(-3, settings.GetInt("level"));
    }
}
