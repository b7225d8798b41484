using Microsoft.Data.Sqlite;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Storage;

/// <summary>
/// Opens the leaderboard database: the file in the data folder when it passes its check, else a
/// new one after moving the damaged file aside (nothing else in the folder is touched), else a
/// database in memory for this run. Every outcome but the first is logged.
/// </summary>
internal static class LeaderboardFile
{
    public const string Name = "leaderboards.db";
    /// <summary>How the name of every file of the leaderboards begins, the database and the ones set aside.</summary>
    public const string FilePrefix = "leaderboards.";

    // STRICT keeps every value the type of its column, whatever wrote the file.
    private const string CreateTables =
        "CREATE TABLE IF NOT EXISTS scores (" +
        "board TEXT NOT NULL, player TEXT NOT NULL, name TEXT NOT NULL, " +
        "score INTEGER NOT NULL CHECK (score >= 0), achieved_ms INTEGER NOT NULL CHECK (achieved_ms >= 0), " +
        "PRIMARY KEY (board, player)) WITHOUT ROWID, STRICT;" +
        "CREATE INDEX IF NOT EXISTS scores_in_order ON scores (board, score, achieved_ms, player);" +
        "CREATE TABLE IF NOT EXISTS kept (key TEXT NOT NULL PRIMARY KEY, value TEXT NOT NULL) WITHOUT ROWID, STRICT";

    private static readonly (string Table, string[] Columns)[] Layout =
    [
        ("scores", ["board", "player", "name", "score", "achieved_ms"]),
        ("kept", ["key", "value"]),
    ];

    /// <summary>The open connection and the file's path (null in memory).</summary>
    public static (SqliteConnection Connection, string? Path) Open(string folder)
    {
        string path;
        try
        {
            path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), Name);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            if (TryOpen(path, out var damage) is { } connection) return (connection, path);

            var movedTo = SqliteFiles.MoveAside(System.IO.Path.GetDirectoryName(path)!, path, "leaderboards.corrupt");
            Log.Error($"Leaderboard file {path} is damaged ({damage}); moved it to {movedTo} and started an empty one");
            if (TryOpen(path, out damage) is { } fresh) return (fresh, path);
            Log.Error($"A new leaderboard file {path} could not be made ({damage})");
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not open the leaderboards in {folder}: {ex.Message}");
        }
        Log.Warning($"Scores posted during this run are kept in memory only (folder {folder})");
        return (OpenInMemory(), null);
    }

    public static SqliteConnection OpenInMemory()
    {
        var connection = SqliteFiles.Connect(":memory:", SqliteOpenMode.ReadWriteCreate);
        connection.Open();
        SqliteFiles.Execute(connection, CreateTables);
        return connection;
    }

    /// <summary>
    /// The checked, ready connection; null with the reason when the file is damaged. Throws for
    /// failures that say nothing about the file (locked, no access).
    /// </summary>
    private static SqliteConnection? TryOpen(string path, out string? damage)
    {
        var connection = SqliteFiles.Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            damage = SqliteFiles.IntegrityProblem(connection) ?? LayoutProblem(connection);
            if (damage == null)
            {
                SqliteFiles.UseWalWithFullSync(connection, path);
                SqliteFiles.Execute(connection, CreateTables);
                return connection;
            }
        }
        catch (SqliteException ex) when (SqliteFiles.IsDamage(ex))
        {
            damage = ex.Message;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        connection.Dispose();
        return null;
    }

    /// <summary>Null when each of our tables is absent (made next) or has exactly our columns.</summary>
    private static string? LayoutProblem(SqliteConnection connection)
    {
        foreach (var (table, expected) in Layout)
        {
            var columns = SqliteFiles.Columns(connection, table);
            if (columns.Count > 0 && !columns.SetEquals(expected))
                return $"its {table} table has unexpected columns: {string.Join(", ", columns)}";
        }
        return null;
    }
}
