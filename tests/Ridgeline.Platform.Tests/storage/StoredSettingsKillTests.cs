using System.Globalization;

namespace Ridgeline.Platform.Tests.Storage;

public sealed class StoredSettingsKillTests
{
    // Flush delay of the writer in seconds: short, so a kill a fraction of a second into the burst
    // lands after several flushes and, now and then, in the middle of one.
    private const string WriterFlushDelay = "0.02";
    /// <summary>
    /// Large enough that the burst outlasts the longest wait before a kill; the HasExited check
    /// below fails the test if it does not.
    /// </summary>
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

            Assert.Null(KilledWriterCheck.Problem(folder.Path, reported, out var keys));
            Assert.True(keys > 0, $"no flush found after the kill {killAfter} ms after the first");
        }
    }
}
