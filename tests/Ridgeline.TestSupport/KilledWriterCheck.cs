using System.Globalization;
using Microsoft.Data.Sqlite;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;

namespace Ridgeline.TestSupport;

/// <summary>
/// What must hold in a data folder after the storage writer (tests/Ridgeline.StorageWriter) was
/// killed in the middle of its burst: both files pass SQLite's integrity check, the next open logs
/// no warning, and flushes are whole, so the keys are k0..kN with no gap, N at least the last one
/// the writer reported, with "last" and "label" from the same flush. Shared by the kill test and
/// the writer's own check, which the soak script runs after each of its kills.
/// </summary>
public static class KilledWriterCheck
{
    /// <summary>Null when everything holds; else what does not. <paramref name="keys"/> counts the k-keys found.</summary>
    public static string? Problem(string folder, long reported, out int keys)
    {
        keys = 0;
        foreach (var name in new[] { "settings.db", "settings.backup.db" })
        {
            var path = Path.Combine(folder, name);
            if (!File.Exists(path)) continue;
            if (IntegrityCheck(path) is var result && result != "ok") return $"{name}: integrity check gave \"{result}\"";
        }

        var complaints = new List<string>();
        using (Log.Attach((level, message) =>
        {
            if (level != LogLevel.Info && message.Contains(folder, StringComparison.Ordinal)) lock (complaints) complaints.Add(message);
        }))
        using (var settings = StoredSettings.Open(folder))
        {
            if (complaints.Count > 0) return "the open logged: " + string.Join(" | ", complaints);
            keys = settings.Snapshot().Count(p => p.Key.StartsWith('k'));
            if (keys - 1 < reported) return $"k{reported} was reported as flushed but only k0..k{keys - 1} are there";
            for (var i = 0; i < keys; i++)
                if (settings.GetInt("k" + i.ToString(CultureInfo.InvariantCulture)) != i) return $"k{i} holds {settings.GetInt("k" + i.ToString(CultureInfo.InvariantCulture))}";
            if (keys == 0) return settings.Snapshot().Count == 0 ? null : "values are there without any k-key";
            if (settings.GetInt("last") != keys - 1) return $"\"last\" is {settings.GetInt("last")} beside k0..k{keys - 1}";
            if (!settings.GetString("label").StartsWith("ığüşöç Привет ", StringComparison.Ordinal)) return $"\"label\" is \"{settings.GetString("label")}\"";
        }
        return null;
    }

    private static string IntegrityCheck(string path)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        var findings = new List<string>();
        using var reader = command.ExecuteReader();
        while (reader.Read()) findings.Add(reader.GetString(0));
        return string.Join("; ", findings);
    }
}
