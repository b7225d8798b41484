using System.Globalization;
using Microsoft.Data.Sqlite;
using Ridgeline.Platform.Core;
using SQLitePCL;

namespace Ridgeline.Platform.Storage;

/// <summary>
/// What every SQLite file of the game shares: how a connection is opened, how a damaged file is
/// told from a locked one, the integrity check, WAL with full syncs, and moving a file (with its
/// journals) aside under a timestamped name.
/// </summary>
internal static class SqliteFiles
{
    public static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    private const string BuildingSuffix = ".tmp";

    public static SqliteConnection Connect(string path, SqliteOpenMode mode) =>
        new(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // Each connection really closes its file: files are renamed right after closing.
            Pooling = false,
            // Seconds to wait for a lock held by another process before a write gives up (and is retried later).
            DefaultTimeout = 2,
        }.ToString());

    /// <summary>True when the error means the file's content is damaged, as opposed to locked or out of reach.</summary>
    public static bool IsDamage(SqliteException ex) =>
        ex.SqliteErrorCode is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB;

    /// <summary>Null when PRAGMA integrity_check says "ok", else what it found.</summary>
    public static string? IntegrityProblem(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        var findings = new List<string>();
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read() && findings.Count < 5) findings.Add(reader.GetString(0));
        }
        return findings is ["ok"] ? null : "integrity check failed: " + string.Join("; ", findings);
    }

    /// <summary>The column names of a table; empty when there is no such table.</summary>
    public static HashSet<string> Columns(SqliteConnection connection, string table)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info($table)";
        command.Parameters.AddWithValue("$table", table);
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using var reader = command.ExecuteReader();
        while (reader.Read()) columns.Add(reader.GetString(0));
        return columns;
    }

    /// <summary>
    /// Write-ahead logging with a sync at every commit, so a committed change survives a power cut.
    /// A file system without WAL keeps its journal mode, with a log line naming <paramref name="path"/>.
    /// </summary>
    public static void UseWalWithFullSync(SqliteConnection connection, string path)
    {
        var mode = Scalar(connection, "PRAGMA journal_mode=WAL") as string;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"Database file {path} stays in journal mode \"{mode}\": this file system does not allow WAL");
        Execute(connection, "PRAGMA synchronous=FULL");
    }

    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static void DeleteCompanions(string databasePath)
    {
        foreach (var suffix in CompanionSuffixes) File.Delete(databasePath + suffix);
    }

    public static void DeleteWithCompanions(string databasePath)
    {
        File.Delete(databasePath);
        DeleteCompanions(databasePath);
    }

    /// <summary>Where a copy of <paramref name="destinationPath"/> is built before it is renamed over it (see <see cref="TempBeside"/>).</summary>
    public static string BuildingPath(string destinationPath) => TempBeside.For(destinationPath, BuildingSuffix);

    /// <summary>
    /// Removes copies of <paramref name="destinationPath"/> left half-built by a program that is no
    /// longer running (a crash, a kill). Copies of a running program are left alone.
    /// </summary>
    public static void DeleteStaleBuilds(string destinationPath)
    {
        var folder = Path.GetDirectoryName(destinationPath)!;
        var prefix = Path.GetFileName(destinationPath) + ".";
        foreach (var path in Directory.EnumerateFiles(folder, prefix + "*" + BuildingSuffix + "*"))
        {
            var name = Path.GetFileName(path);
            var build = name[..(name.LastIndexOf(BuildingSuffix, StringComparison.Ordinal) + BuildingSuffix.Length)];
            if (BuilderIsRunning(build[prefix.Length..^BuildingSuffix.Length])) continue;
            File.Delete(path);
        }
    }

    /// <summary>Renames a database and its journal files to a timestamped name in <paramref name="folder"/>; returns the new database path.</summary>
    public static string MoveAside(string folder, string databasePath, string stem)
    {
        var target = FreeName(folder, stem);
        File.Move(databasePath, target);
        foreach (var suffix in CompanionSuffixes)
        {
            if (File.Exists(databasePath + suffix)) File.Move(databasePath + suffix, target + suffix);
        }
        return target;
    }

    /// <summary>"&lt;stem&gt;-&lt;UTC time&gt;.db" in the folder, numbered when that name is taken.</summary>
    public static string FreeName(string folder, string stem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var name = Path.Combine(folder, $"{stem}-{stamp}.db");
        for (var n = 2; Taken(name); n++) name = Path.Combine(folder, $"{stem}-{stamp}-{n}.db");
        return name;
    }

    /// <summary>True when the middle part of a building copy's name ("1234-ab12cd34") names a running process other than this one.</summary>
    private static bool BuilderIsRunning(string middle)
    {
        var dash = middle.IndexOf('-');
        if (dash <= 0 || !int.TryParse(middle.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) return false;
        // This process builds its copies within one call, so any of its own found here is left over.
        if (pid == Environment.ProcessId) return false;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static bool Taken(string databasePath) =>
        File.Exists(databasePath) || CompanionSuffixes.Any(suffix => File.Exists(databasePath + suffix));
}
