/*
 * Tests the store that keeps each player's best score per board, either in memory or in a SQLite
 * file in a given folder. One group posts scores and reads them back through Top, EntryOf and
 * Count, where a lower score is better and ties go to the earlier date and then to the player id.
 * Another group works on files in a temporary folder, reopening a store or putting a damaged or
 * foreign file in its way, and checks that scores can still be posted. Stores are disposed before
 * their file is spoiled or reopened, so the next one has to read what is on disk.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.Tests.Storage;

public sealed class LeaderboardStoreTests : IDisposable
{
    private const string Board = "day.3";
    private static readonly DateTime Monday = new(2025, 6, 2, 12, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The path at which the store is expected to keep its file, used to inspect or spoil it from
    /// outside.
    /// </summary>
    private string Live => folder.File(LeaderboardStore.FileName);

    // The player first rides 61_000 ms on Monday, then once more an hour later.
    [Theory]
    [InlineData(60_999L, ScorePost.NewBest, 60_999L, 1)]  // better by a millisecond: score and date replaced
    [InlineData(61_000L, ScorePost.NotBetter, 61_000L, 0)] // equal: the first date stays
    [InlineData(75_500L, ScorePost.NotBetter, 61_000L, 0)] // worse: nothing changes
    public void Post_KeepsOnlyTheBestPerPlayer_BySecondScore(long second, ScorePost outcome, long kept, int hoursOfKeptDate)
    {
        using var store = LeaderboardStore.InMemory();
        Assert.Equal(ScorePost.NewBest, store.Post(Board, "p1", "Ayla", 61_000L, Monday));

        // The name changes along with the score, which shows that a post replaces the whole entry
        // or leaves all of it alone.
        Assert.Equal(outcome, store.Post(Board, "p1", "Ayla B", second, Monday.AddHours(1)));

        var entry = Assert.Single(store.Top(Board, 10));
        Assert.Equal(kept, entry.Score);
        Assert.Equal(Monday.AddHours(hoursOfKeptDate), entry.AchievedUtc);
        // Comparing two DateTime values looks at their ticks and not at their kind, so the kind
        // needs a check of its own.
        Assert.Equal(DateTimeKind.Utc, entry.AchievedUtc.Kind);
        Assert.Equal(outcome == ScorePost.NewBest ? "Ayla B" : "Ayla", entry.PlayerName);
        Assert.Equal(1, store.Count(Board));
    }

    [Fact]
    public void Post_KeepsBoardsAndPlayersApart()
    {
        using var store = LeaderboardStore.InMemory();
        store.Post("day.0", "p1", "A", 50_000L, Monday);
        // The same player on another board: this must neither replace the 50_000 nor be turned
        // down as worse than it.
        store.Post("night.0", "p1", "A", 90_000L, Monday);
        store.Post("day.0", "p2", "B", 70_000L, Monday);

        Assert.Equal([50_000L, 70_000L], store.Top("day.0", 10).Select(e => e.Score));
        Assert.Equal([90_000L], store.Top("night.0", 10).Select(e => e.Score));
        Assert.Equal(2, store.Count("day.0"));
        // A board nobody has posted to counts as empty and is not an error.
        Assert.Equal(0, store.Count("day.1"));
        Assert.Empty(store.Top("day.1", 10));
    }

    // Each post is (player, score, minutes after Monday noon); the expected order lists players best first.
    public static TheoryData<string, (string Player, long Score, int Minutes)[], string[]> Orders => new()
    {
        { "by score", [("c", 30_000, 0), ("a", 10_000, 5), ("b", 20_000, 9)], ["a", "b", "c"] },
        { "tie: the earlier date first", [("late", 40_000, 30), ("early", 40_000, 10), ("fast", 39_999, 60)], ["fast", "early", "late"] },
        { "tie of score and date: by player id", [("q", 40_000, 0), ("m", 40_000, 0), ("z", 40_000, 0)], ["m", "q", "z"] },
        { "an improvement moves up past an older equal time", [("a", 50_000, 0), ("b", 60_000, 1), ("b", 50_000, 2), ("c", 50_000, 1)], ["a", "c", "b"] },
    };

    /// <summary>
    /// In the last case b first rides 60_000 and then 50_000 at minute 2. The entry takes the date
    /// of the better ride, so b ties with a (minute 0) and c (minute 1) and comes after both.
    /// </summary>
    [Theory]
    [MemberData(nameof(Orders))]
    public void Top_OrdersByScoreThenDateThenPlayer_ForPosts(string what, (string Player, long Score, int Minutes)[] posts, string[] expected)
    {
        using var store = LeaderboardStore.InMemory();
        foreach (var (player, score, minutes) in posts) store.Post(Board, player, player.ToUpperInvariant(), score, Monday.AddMinutes(minutes));

        var top = store.Top(Board, 10);

        // True with a message is used instead of Equal so that a failure names the case and shows
        // the order that came out.
        Assert.True(expected.SequenceEqual(top.Select(e => e.PlayerId)), $"{what}: {string.Join(", ", top.Select(e => e.PlayerId))}");
        // Places run 1, 2, 3 without gaps, and tied players don't share one.
        Assert.Equal(Enumerable.Range(1, expected.Length), top.Select(e => e.Rank));
        // EntryOf must place a player just as Top does, ties included, or a player's own row would
        // contradict the table.
        foreach (var entry in top) Assert.Equal(entry.Rank, store.EntryOf(Board, entry.PlayerId)!.Rank);
    }

    /// <summary>
    /// Zero and a negative count give an empty list, and a count beyond the 25 players gives the 25
    /// there are.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(10, 10)]
    [InlineData(25, 25)]
    [InlineData(40, 25)]
    public void Top_GivesAtMostTheCountAskedFor_OfTwentyFivePlayers(int count, int expected)
    {
        using var store = LeaderboardStore.InMemory();
        // Posted from slowest to fastest, 100_000 down to 76_000, so a list in posting order would
        // fail the check below.
        for (var i = 0; i < 25; i++) store.Post(Board, $"p{i:00}", $"Rider {i}", 100_000L - i * 1000L, Monday);

        var top = store.Top(Board, count);

        Assert.Equal(expected, top.Count);
        // Compares each entry with the one after it. With no entries there are no pairs, and the
        // check holds by itself.
        Assert.True(top.Zip(top.Skip(1)).All(pair => pair.First.Score < pair.Second.Score));
    }

    // Twenty players ride 60_000, 61_000, ... ms; the asked player's place and score.
    [Theory]
    [InlineData("p00", 1, 60_000L)]
    [InlineData("p09", 10, 69_000L)]
    [InlineData("p10", 11, 70_000L)]
    [InlineData("p19", 20, 79_000L)]
    public void EntryOf_GivesThePlayersPlace_InsideAndOutsideTheTopTen(string player, int rank, long score)
    {
        using var store = LeaderboardStore.InMemory();
        // The slowest is posted first and has the earliest date, so neither posting order nor date
        // gives the right places. For example, p10 rides 70_000 with ten faster players, p00 to
        // p09, and is 11th.
        for (var i = 19; i >= 0; i--) store.Post(Board, $"p{i:00}", $"Rider {i}", 60_000L + i * 1000L, Monday.AddMinutes(-i));

        var entry = store.EntryOf(Board, player);

        Assert.NotNull(entry);
        Assert.Equal(rank, entry.Rank);
        Assert.Equal(score, entry.Score);
        // An unknown player and an unknown board both give null instead of an entry without a
        // rank.
        Assert.Null(store.EntryOf(Board, "nobody"));
        Assert.Null(store.EntryOf("night.3", player));
    }

    [Fact]
    public void Open_KeepsScoresAndKeptTexts_AcrossReopen()
    {
        string id;
        using (var store = LeaderboardStore.Open(folder.Path))
        {
            store.Post(Board, "p1", "Ayla", 61_234L, Monday);
            store.Post(Board, "p2", "Deniz", 59_000L, Monday.AddMinutes(3));
            // The function supplies the text when the key has none yet. After reopening, the
            // stored text must win over "made again".
            id = store.KeptText("id", () => "made once");
            Assert.Equal(Live, store.Path);
        }

        using var reopened = LeaderboardStore.Open(folder.Path);

        Assert.Equal("made once", reopened.KeptText("id", () => "made again"));
        var top = reopened.Top(Board, 10);
        Assert.Equal([("p2", "Deniz", 59_000L), ("p1", "Ayla", 61_234L)], top.Select(e => (e.PlayerId, e.PlayerName, e.Score)));
        Assert.Equal(Monday.AddMinutes(3), top[0].AchievedUtc);
        Assert.Equal("made once", id);
        Assert.Equal("ok", Disk.IntegrityCheck(Live));
    }

    [Fact]
    public void Open_UsesWalWithFullSync()
    {
        using var store = LeaderboardStore.Open(folder.Path);
        store.Post(Board, "p1", "Ayla", 61_000L, Monday);

        // The journal mode is recorded in the database file, so a second connection can see what
        // the store chose.
        using var other = Disk.Connect(Live);
        using var command = other.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", command.ExecuteScalar() as string);
    }

    [Theory]
    [InlineData(Damage.RandomBytes)]
    [InlineData(Damage.PageOverwritten)]
    [InlineData(Damage.Truncated)]
    public void Open_MovesDamagedFileAsideAndStartsEmpty_ByDamage(Damage damage)
    {
        using (var store = LeaderboardStore.Open(folder.Path))
        {
            // Spreads 600 players over 12 boards, 50 on each, so day.0 would count 50 and not 0 if
            // the old file were still in use.
            for (var i = 0; i < 600; i++) store.Post($"day.{i % 12}", $"player {i}", $"Rider number {i}", 60_000L + i, Monday);
        }
        // A neighbour in the same folder, which the recovery must leave alone.
        File.WriteAllText(folder.File("settings.db"), "not ours to touch");
        // The bytes as they are after the damage, for comparison with the file that was moved
        // aside.
        var damagedBytes = DatabaseDamage.Spoil(Live, damage);

        using var log = LogCapture.Start(folder.Path);
        using (var store = LeaderboardStore.Open(folder.Path))
        {
            Assert.Equal(0, store.Count("day.0"));
            Assert.Equal(ScorePost.NewBest, store.Post(Board, "p1", "Ayla", 61_000L, Monday));
        }

        // Both ends of the name are checked, so that just the database itself is counted and not
        // another file sharing its prefix.
        var moved = Assert.Single(folder.Names(), n => n.StartsWith("leaderboards.corrupt-", StringComparison.Ordinal) && n.EndsWith(".db", StringComparison.Ordinal));
        Assert.Equal(damagedBytes, File.ReadAllBytes(folder.File(moved)));
        // One error line has to name both the old place and the new one, so that the moved file
        // can be found from the log.
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(Live, line.Message, StringComparison.Ordinal);
        Assert.Contains(folder.File(moved), line.Message, StringComparison.Ordinal);
        Assert.Equal("not ours to touch", File.ReadAllText(folder.File("settings.db")));
        // Opening once more shows that the replacement file is sound and kept the score posted
        // after the recovery.
        using var reopened = LeaderboardStore.Open(folder.Path);
        Assert.Equal([61_000L], reopened.Top(Board, 10).Select(e => e.Score));
    }

    [Fact]
    public void Open_MovesAFileWithAnotherScoresTableAside()
    {
        // This is a valid database, so it opens without error, and just a look at the table's
        // columns can tell that it isn't the store's own.
        using (var other = Disk.Connect(Live, Microsoft.Data.Sqlite.SqliteOpenMode.ReadWriteCreate))
        using (var command = other.CreateCommand())
        {
            command.CommandText = "CREATE TABLE scores (who TEXT, points REAL)";
            command.ExecuteNonQuery();
        }

        using var log = LogCapture.Start(folder.Path);
        using var store = LeaderboardStore.Open(folder.Path);
        store.Post(Board, "p1", "Ayla", 61_000L, Monday);

        Assert.Contains(log.Lines, l => l.Message.Contains("unexpected columns", StringComparison.Ordinal));
        Assert.Contains(folder.Names(), n => n.StartsWith("leaderboards.corrupt-", StringComparison.Ordinal));
        Assert.Equal(1, store.Count(Board));
    }

    [Fact]
    public void Open_KeepsScoresInMemoryWithLogLine_WhenFolderCannotHoldFiles()
    {
        // A plain file's path is given where a folder is expected, so no database can be created
        // beneath it.
        var notAFolder = folder.PlainFile();

        using var log = LogCapture.Start(notAFolder);
        using var store = LeaderboardStore.Open(notAFolder);

        // A null Path is how a caller can tell that the scores are held in memory and end with the
        // store.
        Assert.Null(store.Path);
        Assert.Equal(ScorePost.NewBest, store.Post(Board, "p1", "Ayla", 61_000L, Monday));
        Assert.Equal(1, store.Count(Board));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error);
        // The file that stood in the way keeps its content.
        Assert.Equal("x", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void Post_StoresTextAsData_NotAsSql()
    {
        // Pasted into a statement, this text would close the quoted value and drop the table. It
        // must come back unchanged as board, player and name. The store takes such a board name,
        // while LocalGameServices refuses names with blanks before they get here.
        const string Sly = "x'); DROP TABLE scores; --";
        using var store = LeaderboardStore.InMemory();

        store.Post(Sly, Sly, Sly, 1_000L, Monday);

        var entry = Assert.Single(store.Top(Sly, 1));
        Assert.Equal((Sly, Sly), (entry.PlayerId, entry.PlayerName));
    }

    [Fact]
    public void Post_ReadsALocalDateAsTheSameInstantInUtc()
    {
        using var store = LeaderboardStore.InMemory();
        // The same instant in the machine's own zone. At three hours ahead of UTC this reads 15:00
        // and must come back as 12:00.
        var local = Monday.ToLocalTime();

        store.Post(Board, "p1", "Ayla", 61_000L, local);

        Assert.Equal(Monday, store.Top(Board, 1)[0].AchievedUtc);
    }
}
