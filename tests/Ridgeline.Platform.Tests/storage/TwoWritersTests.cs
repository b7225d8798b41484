using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.Tests.Storage;

/// <summary>Two programs started together on one data folder, as a player double-clicking the game twice would.</summary>
public sealed class TwoWritersTests
{
    private const int Rounds = 20;
    private const int OtherKeys = 50;

    [Fact]
    public void TwoWritersStartedTogether_LoseNoUpdateAndKeepTheBackup_RoundAfterRound()
    {
        var writer = StorageWriter.Locate();
        var refusals = 0;
        for (var round = 0; round < Rounds; round++)
        {
            using var folder = new TempFolder();
            using (var settings = StoredSettings.Open(folder.Path))
            {
                settings.SetInt("Money", 1000);
                for (var i = 0; i < OtherKeys; i++) settings.SetInt("k" + i, i);
            }
            // Every fourth round starts with the live file gone, so both would restore the backup.
            StoredSettings.Open(folder.Path).Dispose();
            if (round % 4 == 3) File.Delete(folder.Live);

            // Each race pays its amount after holding the folder as long as a short race.
            using var first = StorageWriter.Start(writer, "add", folder.Path, "Money", "400", "300");
            using var second = StorageWriter.Start(writer, "add", folder.Path, "Money", "240", "300");
            var codes = new[] { first.WaitForExit(TimeSpan.FromSeconds(60)), second.WaitForExit(TimeSpan.FromSeconds(60)) };

            Assert.All(codes, code => Assert.True(code is 0 or 2, $"round {round}: a writer ended with {code}: {first.Errors}{second.Errors}"));
            Assert.Contains(0, codes);
            refusals += codes.Count(code => code == 2);
            var expected = 1000 + (codes[0] == 0 ? 400 : 0) + (codes[1] == 0 ? 240 : 0);
            using (var settings = StoredSettings.Open(folder.Path))
            {
                Assert.Equal(expected, settings.GetInt("Money"));
                Assert.Equal(OtherKeys + 1, settings.Snapshot().Count);
            }
            Assert.Equal("ok", Disk.IntegrityCheck(folder.Backup));
            Assert.Equal(OtherKeys + 1, Disk.Rows(folder.Backup).Count);
            Assert.DoesNotContain(folder.Names(), n => n.Contains("corrupt", StringComparison.Ordinal) || n.EndsWith(".tmp", StringComparison.Ordinal));
        }
        // The writers did meet: otherwise this test says nothing about two at once.
        Assert.True(refusals > 0, "in no round did the two writers overlap");
    }

    [Fact]
    public void TryTake_RefusesASecondHolder_UntilTheFirstLetsGo()
    {
        using var folder = new TempFolder();
        using (var first = DataFolderLock.TryTake(folder.Path))
        {
            Assert.NotNull(first);
            Assert.True(first.IsHeld);
            Assert.Null(DataFolderLock.TryTake(folder.Path));
        }
        using var again = DataFolderLock.TryTake(folder.Path);
        Assert.NotNull(again);
    }
}
