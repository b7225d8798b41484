using Microsoft.Data.Sqlite;
using Ridgeline.Platform.Core;
using SQLitePCL;

namespace Ridgeline.Platform.Storage;

/// <summary>
/// One open SQLite file holding stored settings: checks it, loads its rows, writes batches of
/// changes and copies it with the online backup API. Which file to open and what to do when it is
/// damaged is <see cref="SettingsFolder"/>'s job.
/// </summary>
internal sealed class SettingsFile : IDisposable
{
    // The tags are part of the file format and never follow the order of StoredType.
    private const long IntegerTag = 1;
    private const long FloatTag = 2;
    private const long StringTag = 3;

    // The value column is declared BLOB so that SQLite never converts a string such as "0042".
    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS settings (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value BLOB) WITHOUT ROWID";

    private const string Upsert =
        "INSERT INTO settings (key, type, value) VALUES ($key, $type, $value) " +
        "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

    private readonly SqliteConnection connection;
    private readonly delegate_commit onCommit;

    private SettingsFile(string path, SqliteConnection connection)
    {
        Path = path;
        this.connection = connection;
        onCommit = _ =>
        {
            Commits++;
            return 0;
        };
        raw.sqlite3_commit_hook(connection.Handle, onCommit, null);
    }

    public string Path { get; }

    /// <summary>Transactions committed through this connection since it was opened.</summary>
    public long Commits { get; private set; }

    /// <summary>Rows inserted, updated or deleted through this connection since it was opened.</summary>
    public long RowChanges => raw.sqlite3_total_changes(connection.Handle);

    /// <summary>
    /// Opens the live settings file (creating it when absent), checks it and switches it to WAL
    /// with full syncs. With <paramref name="mustHoldTable"/> a file without the settings table (an
    /// empty file, say) is damaged; without it only an empty one is taken as new. Returns null with
    /// the reason when the file is damaged; throws <see cref="SqliteException"/> for failures that
    /// say nothing about the file (locked, no access, no room).
    /// </summary>
    public static SettingsFile? OpenLive(string path, bool mustHoldTable, out string? damage)
    {
        var connection = SqliteFiles.Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            damage = SqliteFiles.IntegrityProblem(connection) ?? CheckLayout(connection, mustHoldTable);
            if (damage != null)
            {
                connection.Dispose();
                return null;
            }
            SqliteFiles.UseWalWithFullSync(connection, path);
            SqliteFiles.Execute(connection, CreateTable);
            return new SettingsFile(path, connection);
        }
        catch (SqliteException ex) when (SqliteFiles.IsDamage(ex))
        {
            connection.Dispose();
            damage = ex.Message;
            return null;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens a copy (the backup, or a snapshot taken elsewhere) and checks it; read-only unless
    /// <paramref name="mode"/> says otherwise (a snapshot with its write-ahead log needs to write its
    /// index). Returns null with the reason when it is damaged or cannot be read.
    /// </summary>
    public static SettingsFile? OpenCopy(string path, out string? problem, SqliteOpenMode mode = SqliteOpenMode.ReadOnly)
    {
        var connection = SqliteFiles.Connect(path, mode);
        try
        {
            connection.Open();
            problem = SqliteFiles.IntegrityProblem(connection) ?? CheckLayout(connection, tableRequired: true);
            if (problem == null) return new SettingsFile(path, connection);
        }
        catch (SqliteException ex)
        {
            problem = ex.Message;
        }
        connection.Dispose();
        return null;
    }

    /// <summary>Rows in the settings table, decodable or not.</summary>
    public long RowCount() => (long)(SqliteFiles.Scalar(connection, "SELECT count(*) FROM settings") ?? 0L);

    /// <summary>Every row that decodes to a value; each row that does not is skipped with a log line.</summary>
    public List<KeyValuePair<string, StoredValue>> Load()
    {
        var rows = new List<KeyValuePair<string, StoredValue>>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM settings";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetFieldType(0) != typeof(string))
            {
                Log.Warning($"Skipped a stored setting in {Path}: its key is not text");
                continue;
            }
            var key = reader.GetString(0);
            var problem = Decode(reader, out var value);
            if (problem != null)
                Log.Warning($"Skipped stored setting \"{key}\" in {Path}: {problem}");
            else
                rows.Add(new(key, value));
        }
        return rows;
    }

    /// <summary>
    /// Writes one batch in a single transaction: optionally every row removed first, then the
    /// upserts and deletes. Returns null on success, else the error (nothing of the batch is kept).
    /// </summary>
    public string? TryWrite(bool removeAllFirst, IReadOnlyList<KeyValuePair<string, StoredValue>> upserts, IReadOnlyList<string> deletes)
    {
        try
        {
            using var transaction = connection.BeginTransaction();
            if (removeAllFirst) SqliteFiles.Execute(connection, "DELETE FROM settings", transaction);

            if (upserts.Count > 0)
            {
                using var upsert = connection.CreateCommand();
                upsert.Transaction = transaction;
                upsert.CommandText = Upsert;
                var key = upsert.Parameters.Add("$key", SqliteType.Text);
                var type = upsert.Parameters.Add("$type", SqliteType.Integer);
                var value = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
                foreach (var (name, stored) in upserts)
                {
                    key.Value = name;
                    (type.Value, value.Value) = Encode(stored);
                    upsert.ExecuteNonQuery();
                }
            }

            if (deletes.Count > 0)
            {
                using var delete = connection.CreateCommand();
                delete.Transaction = transaction;
                delete.CommandText = "DELETE FROM settings WHERE key = $key";
                var key = delete.Parameters.Add("$key", SqliteType.Text);
                foreach (var name in deletes)
                {
                    key.Value = name;
                    delete.ExecuteNonQuery();
                }
            }

            transaction.Commit();
            return null;
        }
        catch (SqliteException ex)
        {
            return ex.Message;
        }
    }

    /// <summary>
    /// Copies the whole database to <paramref name="destination"/> through the online backup API.
    /// The copy is built beside it and renamed over it, so a crash leaves the old copy or the new
    /// one, never half of one. The copy uses a rollback journal: a single file, readable read-only.
    /// </summary>
    public void CopyTo(string destination)
    {
        var building = SqliteFiles.BuildingPath(destination);
        try
        {
            using (var target = SqliteFiles.Connect(building, SqliteOpenMode.ReadWriteCreate))
            {
                target.Open();
                connection.BackupDatabase(target);
                SqliteFiles.Execute(target, "PRAGMA journal_mode=DELETE");
            }
            SqliteFiles.DeleteCompanions(destination);
            File.Move(building, destination, overwrite: true);
        }
        finally
        {
            // A copy that failed half-way (a full disk) is not left to fill the folder further.
            if (File.Exists(building)) SqliteFiles.DeleteWithCompanions(building);
        }
    }

    public void Dispose() => connection.Dispose();

    /// <summary>
    /// Null when the settings table has the expected columns, or is absent from an empty database
    /// while it is allowed to be (a file created and never written, as a kill during the very first
    /// start leaves it). A database holding tables of its own but not the settings is not ours.
    /// </summary>
    private static string? CheckLayout(SqliteConnection connection, bool tableRequired)
    {
        var columns = SqliteFiles.Columns(connection, "settings");
        if (columns.Count == 0)
        {
            if (tableRequired) return "it holds no settings table";
            return (long)(SqliteFiles.Scalar(connection, "SELECT count(*) FROM sqlite_schema") ?? 0L) > 0 ? "it holds other tables but no settings table" : null;
        }
        return columns.SetEquals(["key", "type", "value"]) ? null : "its settings table has unexpected columns: " + string.Join(", ", columns);
    }

    private static (long Tag, object Value) Encode(StoredValue value) => value.Type switch
    {
        StoredType.Integer => (IntegerTag, (long)value.Int),
        StoredType.Float => (FloatTag, (long)value.FloatBits),
        _ => (StringTag, value.String),
    };

    /// <summary>Null and the value when the row's tag and stored value agree, else what is wrong with it.</summary>
    private static string? Decode(SqliteDataReader reader, out StoredValue value)
    {
        value = default;
        if (reader.IsDBNull(1) || reader.GetFieldType(1) != typeof(long)) return "its type tag is not a number";
        var tag = reader.GetInt64(1);
        var storedAs = reader.IsDBNull(2) ? null : reader.GetFieldType(2);
        switch (tag)
        {
            case IntegerTag or FloatTag:
                if (storedAs != typeof(long)) return $"type tag {tag} with a value that is not an integer";
                var number = reader.GetInt64(2);
                if (number is < int.MinValue or > int.MaxValue) return $"type tag {tag} with {number}, outside 32 bits";
                value = tag == IntegerTag ? StoredValue.OfInt((int)number) : StoredValue.OfFloatBits((int)number);
                return null;
            case StringTag:
                if (storedAs != typeof(string)) return "type tag 3 with a value that is not text";
                value = StoredValue.OfString(reader.GetString(2));
                return null;
            default:
                return $"unknown type tag {tag}";
        }
    }
}
