/*
 * Checks when StoredSettings writes its pending changes and how many transactions and rows that
 * takes. Time comes from a ManualClock handed to Open, so a test sets Now and calls Tick to let a
 * delay pass without waiting. Disk.Rows shows what has reached the file, while the Commits and
 * RowChanges counters show how it got there. The counters are read after opening and compared as
 * differences, so work done by the open itself does not count.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.Tests.Storage;

public sealed class StoredSettingsFlushTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly ManualClock clock = new();

    public void Dispose() => folder.Dispose();

    private StoredSettings Open() => StoredSettings.Open(folder.Path, clock.Read);

    private static string Key(int i) => "k" + i;

    [Fact]
    public void Tick_WritesBurstInOneTransaction_OnceOldestChangeIsOneSecondOld()
    {
        using var settings = Open();
        var commits = settings.SettingsFile!.Commits;
        for (var i = 0; i < 1000; i++) settings.SetInt(Key(i), i);

        // At clock 0 and again at 0.5 the oldest change is younger than one second, so neither
        // tick may write.
        settings.Tick();
        clock.Now = 0.5;
        settings.Tick();
        Assert.Empty(Disk.Rows(folder.Live));
        Assert.Equal(commits, settings.SettingsFile.Commits);

        clock.Now = 1.0;
        settings.Tick();
        var rows = Disk.Rows(folder.Live);
        Assert.Equal(1000, rows.Count);
        // SQLite hands integers back as long, so the value is converted before it is compared with
        // the int.
        Assert.All(Enumerable.Range(0, 1000), i => Assert.Equal(i, Convert.ToInt32(rows[Key(i)].Value)));
        Assert.Equal(commits + 1, settings.SettingsFile.Commits);
        Assert.False(settings.HasUnsavedChanges);
    }

    [Fact]
    public void Tick_FlushesByOldestChange_WhenChangesKeepComing()
    {
        using var settings = Open();
        for (var step = 0; step < 10; step++)
        {
            // Changes arrive from 0.0 to 0.9. At 1.0 the first is one second old and the last only
            // 0.1; a delay restarted by each change would still be waiting then.
            clock.Now = step * 0.1;
            settings.SetInt(Key(step), step);
            settings.Tick();
        }
        Assert.Empty(Disk.Rows(folder.Live));

        clock.Now = 1.0;
        settings.Tick();
        Assert.Equal(10, Disk.Rows(folder.Live).Count);
    }

    [Fact]
    public void Tick_WaitsFullDelayAgain_ForChangesAfterAFlush()
    {
        using var settings = Open();
        settings.SetInt("first", 1);
        clock.Now = 1.0;
        settings.Tick();

        clock.Now = 1.5;
        settings.SetInt("second", 2);
        // "second" was set at 1.5 and is 0.9 seconds old here. Counting from the flush at 1.0
        // would have made it due at 2.0, so this tick would wrongly write it.
        clock.Now = 2.4;
        settings.Tick();
        Assert.False(Disk.Rows(folder.Live).ContainsKey("second"));

        clock.Now = 2.5;
        settings.Tick();
        Assert.True(Disk.Rows(folder.Live).ContainsKey("second"));
    }

    [Fact]
    public void Tick_FollowsFlushDelay_WhenChanged()
    {
        using var settings = Open();
        // The shorter delay applies to the change that follows: 0.2 is still too early and 0.25 is
        // exactly due.
        settings.FlushDelay = TimeSpan.FromSeconds(0.25);
        settings.SetInt("a", 1);
        clock.Now = 0.2;
        settings.Tick();
        Assert.Empty(Disk.Rows(folder.Live));

        clock.Now = 0.25;
        settings.Tick();
        Assert.Single(Disk.Rows(folder.Live));
    }

    [Fact]
    public void Save_WritesAtOnceInOneTransaction_AndNothingWhenNothingChanged()
    {
        using var settings = Open();
        var commits = settings.SettingsFile!.Commits;
        settings.SetInt("a", -1);
        settings.SetFloat("b", 0.1f);
        settings.SetString("c", "ığüşöç");

        settings.Save();
        Assert.Equal(3, Disk.Rows(folder.Live).Count);
        Assert.Equal(commits + 1, settings.SettingsFile.Commits);

        // With nothing pending, neither a save nor a tick long past the delay may open another
        // transaction.
        settings.Save();
        clock.Now = 10;
        settings.Tick();
        Assert.Equal(commits + 1, settings.SettingsFile.Commits);
    }

    [Fact]
    public void Save_WritesOnlyChangedRows_WhenOneKeyChangesAndOneIsDeleted()
    {
        using var settings = Open();
        for (var i = 0; i < 100; i++) settings.SetInt(Key(i), i);
        settings.Save();
        var changes = settings.SettingsFile!.RowChanges;

        settings.SetInt(Key(3), 333);
        settings.DeleteKey(Key(4));
        // Deleting a key that does not exist must cost no row change. One update and one delete
        // make the expected 2, and 99 of the 100 rows remain.
        settings.DeleteKey("never-set");
        settings.Save();

        Assert.Equal(changes + 2, settings.SettingsFile.RowChanges);
        var rows = Disk.Rows(folder.Live);
        Assert.Equal(99, rows.Count);
        Assert.Equal(333L, rows[Key(3)].Value);
        Assert.False(rows.ContainsKey(Key(4)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeleteAll_RemovesEveryKeyOnDisk_ThenKeepsLaterSets(bool viaTick)
    {
        using (var settings = Open())
        {
            settings.SetInt("a", 1);
            settings.SetString("b", "x");
            settings.Save();

            // The order must survive until the write: the clearing removes "a" and "b" from the
            // disk, but not "c", which was set after it.
            settings.DeleteAll();
            settings.SetInt("c", 3);
            if (viaTick)
            {
                clock.Now = 1.0;
                settings.Tick();
            }
            else
            {
                settings.Save();
            }
            Assert.Equal(["c"], Disk.Rows(folder.Live).Keys);
        }

        using var reopened = Open();
        Assert.Equal(["c"], reopened.Snapshot().Select(p => p.Key));
        Assert.Equal(3, reopened.GetInt("c"));
    }

    [Fact]
    public void Dispose_WritesPendingChanges()
    {
        using (var settings = Open())
        {
            settings.SetInt("a", 1);
            // "a" was never saved, so DeleteAll also has to drop changes that are still pending,
            // and closing writes "b" alone.
            settings.DeleteAll();
            settings.SetInt("b", 2);
        }

        Assert.Equal(["b"], Disk.Rows(folder.Live).Keys);
    }

    [Fact]
    public void Save_KeepsWholeBatchPendingAndRetriesAfterDelay_WhenWriteFails()
    {
        using var log = LogCapture.Start(folder.Path);
        using var settings = Open();
        // The trigger rejects "b" only. An empty table afterwards therefore shows that "a", though
        // acceptable, was rolled back with it.
        Disk.Execute(folder.Live, "CREATE TRIGGER refuse BEFORE INSERT ON settings WHEN NEW.key = 'b' BEGIN SELECT RAISE(ABORT, 'refused'); END");
        settings.SetInt("a", 1);
        settings.SetInt("b", 2);

        settings.Save();
        // The second save fails for the same reason and must not add another error line.
        settings.Save();
        Assert.True(settings.HasUnsavedChanges);
        Assert.Empty(Disk.Rows(folder.Live));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("refused", settings.SaveProblem);
        Assert.Empty(settings.SnapshotOnDisk());
        Assert.Equal(["a", "b"], settings.UnsavedKeys());
        Assert.Equal(2, settings.Snapshot().Count);

        Disk.Execute(folder.Live, "DROP TRIGGER refuse");
        // The changes and the failed saves all happened at clock 0, so the retry is due at 1.0. At
        // 0.9 nothing may be written, even though the trigger is gone.
        clock.Now = 0.9;
        settings.Tick();
        Assert.Empty(Disk.Rows(folder.Live));

        clock.Now = 1.0;
        settings.Tick();
        Assert.False(settings.HasUnsavedChanges);
        Assert.Null(settings.SaveProblem);
        Assert.Equal(settings.Snapshot(), settings.SnapshotOnDisk());
        Assert.Equal(["a", "b"], Disk.Rows(folder.Live).Keys.Order(StringComparer.Ordinal));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("again", StringComparison.Ordinal));
    }
    /// <summary>What brings an unhurried value to the disk: another change's write, a save, closing; ticks alone never do.</summary>
    public static TheoryData<string> UnhurriedCarriers => ["another change", "save", "close"];

    [Theory]
    [MemberData(nameof(UnhurriedCarriers))]
    public void UnhurriedValue_StartsNoWriteOfItsOwn_AndGoesWithTheNextOne(string carrier)
    {
        // No using declaration here, because the "close" case disposes the settings midway. The
        // finally block then disposes them again, which has to be harmless.
        var settings = Open();
        try
        {
            var commits = settings.SettingsFile!.Commits;
            // The clock runs from 0 to 5.98, several times the one-second delay, and still no tick
            // may write the unhurried value.
            for (var step = 0; step < 300; step++)
            {
                clock.Now = step * 0.02;
                settings.SetIntUnhurried("ridden", step);
                settings.Tick();
            }
            Assert.Equal(299, settings.GetInt("ridden"));
            Assert.Equal(commits, settings.SettingsFile.Commits);
            Assert.Empty(Disk.Rows(folder.Live));
            Assert.Equal(["ridden"], settings.UnsavedKeys());

            switch (carrier)
            {
                case "another change":
                    settings.SetInt("crystals", 3);
                    // One second after "crystals" was set, its write falls due and takes "ridden"
                    // along.
                    clock.Now += 1.0;
                    settings.Tick();
                    break;
                case "save":
                    settings.Save();
                    break;
                default:
                    settings.Dispose();
                    break;
            }
            // Whichever carrier was used, the last value set, 299, is the one that reaches the
            // disk.
            Assert.Equal(299, Convert.ToInt32(Disk.Rows(folder.Live)["ridden"].Value));
        }
        finally
        {
            settings.Dispose();
        }
    }
}
