using Microsoft.Data.Sqlite;

namespace Ridgeline.Services;

/// <summary>
/// The SQLite file of the profiles and the boards: every value goes in as a parameter. Profiles
/// keep a name, its unique key and the hash of their token; each post is kept (for its race id and
/// the rate of posting) and each profile's best per board. Times are whole milliseconds, instants
/// milliseconds since 1970 UTC. Not thread-safe: <see cref="LeaderboardService"/> serialises calls.
/// </summary>
internal sealed class LeaderboardDatabase : IDisposable
{
    private const int ConstraintFailed = 19;

    private readonly SqliteConnection connection;

    private LeaderboardDatabase(SqliteConnection connection)
    {
        this.connection = connection;
        Run("PRAGMA foreign_keys = ON");
        if (connection.DataSource.Length > 0) Run("PRAGMA journal_mode = WAL");
        Run("""
            CREATE TABLE IF NOT EXISTS profiles (
                id INTEGER PRIMARY KEY,
                name TEXT NOT NULL,
                name_key TEXT NOT NULL UNIQUE,
                token_hash BLOB NOT NULL UNIQUE,
                created_ms INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS posts (
                profile_id INTEGER NOT NULL REFERENCES profiles(id),
                race_id TEXT NOT NULL,
                board TEXT NOT NULL,
                score INTEGER NOT NULL,
                posted_ms INTEGER NOT NULL,
                PRIMARY KEY (profile_id, race_id));
            CREATE INDEX IF NOT EXISTS posts_by_time ON posts (profile_id, posted_ms);
            CREATE TABLE IF NOT EXISTS bests (
                board TEXT NOT NULL,
                profile_id INTEGER NOT NULL REFERENCES profiles(id),
                score INTEGER NOT NULL,
                achieved_ms INTEGER NOT NULL,
                PRIMARY KEY (board, profile_id));
            CREATE INDEX IF NOT EXISTS bests_in_order ON bests (board, score, achieved_ms, profile_id);
            """);
        // A file made before bests kept their lap's recording gains the column; its old bests have none.
        if (Scalar("SELECT 1 FROM pragma_table_info('bests') WHERE name = 'recording'") is null)
            Run("ALTER TABLE bests ADD COLUMN recording BLOB");
    }

    public static LeaderboardDatabase Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return new LeaderboardDatabase(connection);
    }

    public static LeaderboardDatabase InMemory()
    {
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        return new LeaderboardDatabase(connection);
    }

    /// <summary>The new profile's id; null when its name key or token hash is taken.</summary>
    public long? AddProfile(string name, string nameKey, byte[] tokenHash, long nowMs)
    {
        try
        {
            return (long)Scalar("INSERT INTO profiles (name, name_key, token_hash, created_ms) VALUES ($name, $key, $hash, $now) RETURNING id",
                ("$name", name), ("$key", nameKey), ("$hash", tokenHash), ("$now", nowMs))!;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == ConstraintFailed)
        {
            return null;
        }
    }

    /// <summary>False when another profile has the name key.</summary>
    public bool Rename(long profileId, string name, string nameKey)
    {
        try
        {
            Run("UPDATE profiles SET name = $name, name_key = $key WHERE id = $id", ("$name", name), ("$key", nameKey), ("$id", profileId));
            return true;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == ConstraintFailed)
        {
            return false;
        }
    }

    public (long Id, string Name)? ProfileByToken(byte[] tokenHash)
    {
        using var command = Command("SELECT id, name FROM profiles WHERE token_hash = $hash", ("$hash", tokenHash));
        using var reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetInt64(0), reader.GetString(1)) : null;
    }

    public bool HasPosted(long profileId, string raceId) =>
        Scalar("SELECT 1 FROM posts WHERE profile_id = $id AND race_id = $race", ("$id", profileId), ("$race", raceId)) is not null;

    public long PostsSince(long profileId, long sinceMs) =>
        (long)Scalar("SELECT COUNT(*) FROM posts WHERE profile_id = $id AND posted_ms > $since", ("$id", profileId), ("$since", sinceMs))!;

    /// <summary>
    /// Keeps the post and, when it beats the profile's best on the board, makes it the best with
    /// <paramref name="recording"/> (or none); true for a new best.
    /// </summary>
    public bool AddPost(long profileId, string raceId, string board, long score, long nowMs, byte[]? recording)
    {
        using var transaction = connection.BeginTransaction();
        Run("INSERT INTO posts (profile_id, race_id, board, score, posted_ms) VALUES ($id, $race, $board, $score, $now)",
            ("$id", profileId), ("$race", raceId), ("$board", board), ("$score", score), ("$now", nowMs));
        var best = Scalar("SELECT score FROM bests WHERE board = $board AND profile_id = $id", ("$board", board), ("$id", profileId));
        var better = best is null || score < (long)best;
        if (better)
            Run("INSERT INTO bests (board, profile_id, score, achieved_ms, recording) VALUES ($board, $id, $score, $now, $rec) ON CONFLICT (board, profile_id) DO UPDATE SET score = excluded.score, achieved_ms = excluded.achieved_ms, recording = excluded.recording",
                ("$board", board), ("$id", profileId), ("$score", score), ("$now", nowMs), ("$rec", (object?)recording ?? DBNull.Value));
        transaction.Commit();
        return better;
    }

    /// <summary>Rows <paramref name="skip"/> + 1 to <paramref name="skip"/> + <paramref name="count"/> of a board, best first.</summary>
    public List<BoardRow> Rows(string board, int skip, int count)
    {
        using var command = Command("""
            SELECT b.profile_id, p.name, b.score, b.achieved_ms, b.recording IS NOT NULL FROM bests b JOIN profiles p ON p.id = b.profile_id
            WHERE b.board = $board ORDER BY b.score, b.achieved_ms, b.profile_id LIMIT $count OFFSET $skip
            """, ("$board", board), ("$count", count), ("$skip", skip));
        using var reader = command.ExecuteReader();
        var rows = new List<BoardRow>();
        while (reader.Read())
            rows.Add(new BoardRow(skip + rows.Count + 1, reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2),
                DateTime.UnixEpoch.AddMilliseconds(reader.GetInt64(3)), reader.GetInt64(4) != 0));
        return rows;
    }

    /// <summary>The recording kept with the profile's best on the board; null when there is none.</summary>
    public byte[]? Recording(string board, long profileId) =>
        Scalar("SELECT recording FROM bests WHERE board = $board AND profile_id = $id", ("$board", board), ("$id", profileId)) as byte[];

    /// <summary>The profile's place on the board; null without a time there.</summary>
    public int? RankOf(string board, long profileId)
    {
        using var command = Command("SELECT score, achieved_ms FROM bests WHERE board = $board AND profile_id = $id", ("$board", board), ("$id", profileId));
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return null;
        var (score, achieved) = (reader.GetInt64(0), reader.GetInt64(1));
        var ahead = (long)Scalar("""
            SELECT COUNT(*) FROM bests WHERE board = $board AND (score < $score OR (score = $score AND (achieved_ms < $at OR (achieved_ms = $at AND profile_id < $id))))
            """, ("$board", board), ("$score", score), ("$at", achieved), ("$id", profileId))!;
        return (int)ahead + 1;
    }

    public void Dispose() => connection.Dispose();

    private SqliteCommand Command(string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }

    private void Run(string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        command.ExecuteNonQuery();
    }

    private object? Scalar(string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        return command.ExecuteScalar();
    }
}
