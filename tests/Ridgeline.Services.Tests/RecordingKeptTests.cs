/*
 * Posts times with and without recordings and reads them back through Recording and the
 * HasRecording flag of the standings. The second test makes a real database file, removes the
 * recording column with plain SQL and opens it again through the service.
 */
using Microsoft.Data.Sqlite;

namespace Ridgeline.Services.Tests;

/// <summary>The lap's recording kept with a profile's best: only the best's, and files made before recordings were kept still open.</summary>
public class RecordingKeptTests
{
    [Fact]
    public void TheRecordingOfTheBest_IsKept_ASlowerPostLeavesIt_AFasterOneReplacesIt()
    {
        using var boards = new BoardFixture();
        var ann = boards.Player("Ann");
        var id = boards.Service.Profile(ann)!.Value.Id;
        var service = boards.Service;

        boards.Clock.Advance(61);
        Assert.Equal(PostResult.NewBest, service.Post(ann, BoardFixture.Day, "a", 70_000, [1, 2, 3]));
        boards.Clock.Advance(61);
        Assert.Equal(PostResult.Kept, service.Post(ann, BoardFixture.Day, "b", 75_000, [9, 9]));
        // 75 000 does not beat 70 000, so its bytes are dropped along with the time.
        Assert.Equal([1, 2, 3], service.Recording(BoardFixture.Day, id));
        Assert.True(service.Top(BoardFixture.Day)[0].HasRecording);

        boards.Clock.Advance(61);
        // This faster post brings no recording, and the old one must go with the old time, or it
        // would show a lap that is no longer the best.
        Assert.Equal(PostResult.NewBest, service.Post(ann, BoardFixture.Day, "c", 65_000));
        Assert.Null(service.Recording(BoardFixture.Day, id));
        Assert.False(service.Top(BoardFixture.Day)[0].HasRecording);
        // A board without a best and an unknown board both give null, not an exception.
        Assert.Null(service.Recording(BoardFixture.Night, id));
        Assert.Null(service.Recording("track99.day", id));
    }

    [Fact]
    public void AFileMadeBeforeRecordingsWereKept_Opens_WithItsBestsAndNoRecordings()
    {
        var path = Path.Combine(Path.GetTempPath(), "ridgeline-old-boards-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            long id;
            using (var boards = new BoardFixture(path))
            {
                var token = boards.Player("Old");
                id = boards.Service.Profile(token)!.Value.Id;
                boards.Post(token, 70_000);
            }
            // Without pooling, disposing the connection really closes the file before the service
            // opens it again.
            using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                connection.Open();
                using var drop = connection.CreateCommand();
                // Dropping the column leaves the rows, so the best of 70 000 must still be listed
                // afterwards.
                drop.CommandText = "ALTER TABLE bests DROP COLUMN recording";
                drop.ExecuteNonQuery();
            }
            using var reopened = new BoardFixture(path);
            var row = Assert.Single(reopened.Service.Top(BoardFixture.Day));
            Assert.Equal((70_000L, false), (row.Score, row.HasRecording));
            Assert.Null(reopened.Service.Recording(BoardFixture.Day, id));
        }
        finally
        {
            // The reopened service is disposed on leaving the try block, before this runs.
            // File.Delete ignores a missing file, so the side files need no check.
            foreach (var f in new[] { path, path + "-wal", path + "-shm" }) File.Delete(f);
        }
    }
}
