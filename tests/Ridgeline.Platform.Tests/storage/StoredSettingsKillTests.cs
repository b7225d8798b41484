using System.Globalization;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.Tests.Storage;

public sealed class StoredSettingsKillTests
{
    // Flush delay of the writer in seconds: short, so a kill a fraction of a second into the burst
    // lands after several flushes and, now and then, in the middle of one.
    private const string WriterFlushDelay = "0.02";
    private const int WriterKeyCount = 2_000_000;

    [Fact]
    public void Open_FindsEveryReportedFlush_AfterWriterIsKilledMidBurst()
    {
        var writer = StorageWriter.Locate();
        // Milliseconds after the writer's first reported flush at which it is killed.
        foreach (var killAfter in new[] { 0, 170, 430 })
        {
            using var folder = new TempFolder();
            using var child = StorageWriter.Start(writer, folder.Path, WriterFlushDelay, WriterKeyCount.ToString(CultureInfo.InvariantCulture));
            Assert.True(child.FirstFlush.Wait(TimeSpan.FromSeconds(30)), "the writer reported no flush: " + child.Errors);
            Thread.Sleep(killAfter);
            Assert.False(child.Process.HasExited, "the writer finished its burst before it was killed");
            child.Process.Kill(entireProcessTree: true);
            Assert.True(child.Process.WaitForExit(30_000));
            // The untimed wait also waits for the last stdout lines to be handled.
            child.Process.WaitForExit();
            var reported = child.HighestFlushed;

            Assert.Equal("ok", Disk.IntegrityCheck(folder.Live));
            using var log = LogCapture.Start(folder.Path);
            using var settings = StoredSettings.Open(folder.Path);
            Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);

            // Flushes are whole: the keys on disk are k0..kN with no gap, N at least the last one reported.
            var keys = settings.Snapshot().Count(p => p.Key.StartsWith('k'));
            Assert.True(keys - 1 >= reported, $"reported k{reported} as flushed but found only k0..k{keys - 1} (kill after {killAfter} ms)");
            for (var i = 0; i < keys; i++) Assert.Equal(i, settings.GetInt("k" + i.ToString(CultureInfo.InvariantCulture)));
            Assert.Equal(keys - 1, settings.GetInt("last"));
            Assert.StartsWith("ığüşöç Привет ", settings.GetString("label"), StringComparison.Ordinal);
        }
    }
}
