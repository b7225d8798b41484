using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed again on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ridgeline-storage-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string Live => File("settings.db");
    public string Backup => File("settings.backup.db");

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>A file holding "x" where a caller might expect a folder: nothing can be created under it.</summary>
    public string PlainFile()
    {
        var path = File("plain-file");
        System.IO.File.WriteAllText(path, "x");
        return path;
    }

    /// <summary>Names of the files in the folder, sorted.</summary>
    public string[] Names() =>
        [.. Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal)];

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A clock the test moves by hand, in seconds.</summary>
internal sealed class ManualClock
{
    public double Now { get; set; }
    public double Read() => Now;
}

/// <summary>
/// Log lines written while it is attached that mention a given text (a test's own
/// folder), so that tests running in parallel do not see each other's lines.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> lines = new();
    private IDisposable? attached;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => [.. lines];

    public static LogCapture Start(string mention)
    {
        var capture = new LogCapture();
        capture.attached = Log.Attach((level, message) =>
        {
            if (message.Contains(mention, StringComparison.Ordinal)) capture.lines.Enqueue((level, message));
        });
        return capture;
    }

    public void Dispose() => attached?.Dispose();
}

/// <summary>Looks at a settings database with a connection of its own, as another process would.</summary>
internal static class Disk
{
    public static SqliteConnection Connect(string path, SqliteOpenMode mode = SqliteOpenMode.ReadOnly)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>Every row as key → (type tag, value as stored).</summary>
    public static Dictionary<string, (long Type, object Value)> Rows(string path, string query = "SELECT key, type, value FROM settings")
    {
        using var connection = Connect(path);
        using var command = connection.CreateCommand();
        command.CommandText = query;
        using var reader = command.ExecuteReader();
        var rows = new Dictionary<string, (long, object)>(StringComparer.Ordinal);
        while (reader.Read()) rows[reader.GetString(0)] = (reader.GetInt64(1), reader.GetValue(2));
        return rows;
    }

    public static string IntegrityCheck(string path)
    {
        using var connection = Connect(path);
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        return string.Join("; ", ReadAll(command));
    }

    public static void Execute(string path, string sql, params (string Name, object Value)[] parameters) =>
        Execute(path, sql, SqliteOpenMode.ReadWrite, parameters);

    public static void Execute(string path, string sql, SqliteOpenMode mode, params (string Name, object Value)[] parameters)
    {
        using var connection = Connect(path, mode);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        command.ExecuteNonQuery();
    }

    private static List<string> ReadAll(SqliteCommand command)
    {
        using var reader = command.ExecuteReader();
        var all = new List<string>();
        while (reader.Read()) all.Add(reader.GetString(0));
        return all;
    }
}

/// <summary>Ways a database file gets damaged on disk.</summary>
public enum Damage { RandomBytes, PageOverwritten, Truncated }

/// <summary>Spoils database files the ways disks and crashes do.</summary>
internal static class DatabaseDamage
{
    /// <summary>Damages the file in place; returns the bytes it holds now.</summary>
    public static byte[] Spoil(string path, Damage damage)
    {
        var bytes = File.ReadAllBytes(path);
        const int Page = 4096;
        switch (damage)
        {
            case Damage.RandomBytes:
                bytes = RandomBytes(bytes.Length, seed: 3);
                break;
            case Damage.PageOverwritten:
                RandomBytes(Page, seed: 4).CopyTo(bytes, bytes.Length / Page / 2 * Page);
                break;
            case Damage.Truncated:
                bytes = bytes[..(bytes.Length / 2)];
                break;
        }
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    public static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
