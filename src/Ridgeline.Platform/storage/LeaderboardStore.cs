using Microsoft.Data.Sqlite;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Services;

namespace Ridgeline.Platform.Storage;

/// <summary>
/// The local leaderboards: each player's best score per board, in leaderboards.db in the data
/// folder (WAL, a sync at every commit, so a posted best survives a crash right after). Lower
/// scores are better. Places follow the score, then the date of that best (who set a time first
/// keeps the better place), then the player id, so every entry has a place of its own and
/// <see cref="Top"/> and <see cref="EntryOf"/> always agree. Main thread only.
/// <para>A database error is logged and the call gives its empty answer; the game goes on.</para>
/// </summary>
public sealed class LeaderboardStore : IDisposable
{
    public const string FileName = LeaderboardFile.Name;

    private const string Upsert =
        "INSERT INTO scores (board, player, name, score, achieved_ms) VALUES ($board, $player, $name, $score, $at) " +
        "ON CONFLICT (board, player) DO UPDATE SET name = excluded.name, score = excluded.score, achieved_ms = excluded.achieved_ms " +
        "WHERE excluded.score < scores.score";

    private const string SelectTop =
        "SELECT player, name, score, achieved_ms FROM scores WHERE board = $board " +
        "ORDER BY score, achieved_ms, player LIMIT $count";

    // Place = 1 + the entries of the board that sort before this one, in the order of SelectTop.
    private const string SelectEntry =
        "SELECT s.player, s.name, s.score, s.achieved_ms, " +
        "1 + (SELECT COUNT(*) FROM scores o WHERE o.board = s.board AND (o.score, o.achieved_ms, o.player) < (s.score, s.achieved_ms, s.player)) " +
        "FROM scores s WHERE s.board = $board AND s.player = $player";

    private readonly SqliteConnection connection;

    private LeaderboardStore(SqliteConnection connection, string? path)
    {
        this.connection = connection;
        Path = path;
    }

    /// <summary>
    /// Opens (or creates) leaderboards.db in <paramref name="folder"/>. A damaged file is moved
    /// aside with a log line and an empty one is started; when the folder cannot hold the file the
    /// boards live in memory for this run.
    /// </summary>
    public static LeaderboardStore Open(string folder)
    {
        var (connection, path) = LeaderboardFile.Open(folder);
        return new LeaderboardStore(connection, path);
    }

    /// <summary>Boards that live in memory only (tests, tools, engines without a data folder).</summary>
    public static LeaderboardStore InMemory() => new(LeaderboardFile.OpenInMemory(), null);

    /// <summary>The database file, or null when the boards live in memory.</summary>
    public string? Path { get; }

    private string Where => Path ?? "the leaderboards in memory";

    /// <summary>
    /// Keeps <paramref name="score"/> as the player's best on <paramref name="board"/> when they
    /// have none there or it beats theirs; their name and the date go with it. An equal or worse
    /// score leaves the entry as it was.
    /// </summary>
    public ScorePost Post(string board, string playerId, string playerName, long score, DateTime achieved)
    {
        try
        {
            using var command = Command(Upsert, ("$board", board), ("$player", playerId), ("$name", playerName), ("$score", score),
                ("$at", ToUnixMilliseconds(achieved)));
            return command.ExecuteNonQuery() > 0 ? ScorePost.NewBest : ScorePost.NotBetter;
        }
        catch (SqliteException ex)
        {
            Log.Error($"Could not post the score {score} to leaderboard \"{board}\" in {Where}: {ex.Message}");
            return ScorePost.Failed;
        }
    }

    /// <summary>The first <paramref name="count"/> entries of a board in place order; empty when there are none.</summary>
    public IReadOnlyList<LeaderboardEntry> Top(string board, int count)
    {
        if (count <= 0) return [];
        var entries = new List<LeaderboardEntry>();
        try
        {
            using var command = Command(SelectTop, ("$board", board), ("$count", count));
            using var reader = command.ExecuteReader();
            while (reader.Read()) entries.Add(Read(reader, entries.Count + 1));
        }
        catch (SqliteException ex)
        {
            Log.Error($"Could not read leaderboard \"{board}\" in {Where}: {ex.Message}");
            return [];
        }
        return entries;
    }

    /// <summary>One player's best on a board with its place; null when they have none there.</summary>
    public LeaderboardEntry? EntryOf(string board, string playerId)
    {
        try
        {
            using var command = Command(SelectEntry, ("$board", board), ("$player", playerId));
            using var reader = command.ExecuteReader();
            return reader.Read() ? Read(reader, reader.GetInt32(4)) : null;
        }
        catch (SqliteException ex)
        {
            Log.Error($"Could not read leaderboard \"{board}\" in {Where}: {ex.Message}");
            return null;
        }
    }

    /// <summary>How many players have a score on a board.</summary>
    public int Count(string board)
    {
        try
        {
            using var command = Command("SELECT COUNT(*) FROM scores WHERE board = $board", ("$board", board));
            return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (SqliteException ex)
        {
            Log.Error($"Could not count leaderboard \"{board}\" in {Where}: {ex.Message}");
            return 0;
        }
    }

    /// <summary>
    /// The text kept under <paramref name="key"/>; the first time, <paramref name="make"/> makes it
    /// and it is kept from then on. When it cannot be kept the made text is still returned (logged).
    /// </summary>
    public string KeptText(string key, Func<string> make)
    {
        try
        {
            using (var read = Command("SELECT value FROM kept WHERE key = $key", ("$key", key)))
            {
                if (read.ExecuteScalar() is string kept) return kept;
            }
            var made = make();
            using var write = Command("INSERT INTO kept (key, value) VALUES ($key, $value)", ("$key", key), ("$value", made));
            write.ExecuteNonQuery();
            return made;
        }
        catch (SqliteException ex)
        {
            Log.Error($"Could not keep \"{key}\" in {Where}: {ex.Message}; it lasts for this run only");
            return make();
        }
    }

    public void Dispose() => connection.Dispose();

    private SqliteCommand Command(string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }

    private static LeaderboardEntry Read(SqliteDataReader reader, int rank) =>
        new(rank, reader.GetString(0), reader.GetString(1), reader.GetInt64(2), FromUnixMilliseconds(reader.GetInt64(3)));

    private static long ToUnixMilliseconds(DateTime time)
    {
        var utc = time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : DateTime.SpecifyKind(time, DateTimeKind.Utc);
        return Math.Max(0L, new DateTimeOffset(utc).ToUnixTimeMilliseconds());
    }

    private static DateTime FromUnixMilliseconds(long milliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(Math.Min(milliseconds, DateTimeOffset.MaxValue.ToUnixTimeMilliseconds())).UtcDateTime;
}
