using System.Diagnostics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Storage;

/// <summary>The type a stored value was written with.</summary>
public enum StoredType { Integer, Float, String }

/// <summary>
/// The stored settings: a flat table of named integers, floats and strings that outlives a run.
/// Main thread only. The in-memory table is the truth during a run; reads of an absent key, or of
/// a key written with another type, give 0, 0.0 or "". Keys are case-sensitive.
/// Changes reach the disk in one transaction once the oldest of them is <see cref="FlushDelay"/>
/// old (checked by <see cref="Tick"/>), or at once on <see cref="Save"/> and <see cref="Dispose"/>.
/// A table opened from a folder also keeps what the disk holds, so that a run whose folder takes
/// no writes (read-only, full) can tell what is really saved (<see cref="SnapshotOnDisk"/>).
/// </summary>
public sealed class StoredSettings : IDisposable
{
    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> changedKeys = new(StringComparer.Ordinal);
    private readonly Func<double> clockSeconds;
    // What the disk holds, as last read or written; null for a table that lives in memory only.
    private readonly Dictionary<string, StoredValue>? onDisk;
    private readonly string? folder;
    private SettingsFile? file;
    private bool removeAllOnDisk;
    private double? oldestChangeAt;
    private int failedFlushes;

    private StoredSettings(Func<double> clockSeconds, SettingsFile? file, string? folder)
    {
        this.clockSeconds = clockSeconds;
        this.file = file;
        this.folder = folder;
        if (folder != null) onDisk = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
    }

    /// <summary>A table that lives in memory only (tests, tools).</summary>
    public static StoredSettings InMemory() => new(StopwatchSeconds, null, folder: null);

    /// <summary>
    /// Opens (or creates) settings.db in <paramref name="folder"/>. A damaged file is moved aside
    /// and the backup taken at the last clean open is used instead. When the folder takes no
    /// writes (read-only, full, forbidden), the stored values are read without writing and changes
    /// live in memory for this run; <see cref="SaveProblem"/> says why (and a log line).
    /// </summary>
    /// <param name="clockSeconds">A monotonic clock in seconds for the flush timing; the real one when null.</param>
    public static StoredSettings Open(string folder, Func<double>? clockSeconds = null)
    {
        var place = new SettingsFolder(folder);
        var file = place.TryOpen(out var rows, out var problem);
        if (file == null)
        {
            rows = place.ReadWithoutWriting();
            problem ??= "the settings could not be opened for writing";
            Log.Error($"Progress cannot be saved this run in {place.Folder}: {problem}. Read {rows.Count} stored values; changes are kept in memory only");
        }
        var settings = new StoredSettings(clockSeconds ?? StopwatchSeconds, file, place.Folder) { SaveProblem = file == null ? problem : null };
        foreach (var (key, value) in rows)
        {
            settings.values[key] = value;
            settings.onDisk![key] = value;
        }
        return settings;
    }

    /// <summary>How old the oldest unsaved change may get before <see cref="Tick"/> writes it.</summary>
    public TimeSpan FlushDelay { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>True while some change is not on disk yet (always false for an in-memory table).</summary>
    public bool HasUnsavedChanges => removeAllOnDisk || changedKeys.Count > 0;

    /// <summary>
    /// Null while changes reach the disk; else, in a few words the player can be shown, why they do
    /// not: the folder took no writes when the table was opened, or the last write failed.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>The open file, for tests that look at what reached the disk.</summary>
    internal SettingsFile? SettingsFile => file;

    public int GetInt(string key) => values.TryGetValue(key, out var v) ? v.Int : 0;
    public float GetFloat(string key) => values.TryGetValue(key, out var v) ? v.Float : 0f;
    public string GetString(string key) => values.TryGetValue(key, out var v) ? v.String : "";
    public void SetInt(string key, int value) => Set(key, StoredValue.OfInt(value));
    public void SetFloat(string key, float value) => Set(key, StoredValue.OfFloat(value));
    public void SetString(string key, string value) => Set(key, StoredValue.OfString(value ?? ""));

    /// <summary>
    /// Sets an integer that changes many times a second and only matters later in this run (a
    /// count kept during a race): it reaches the disk with the next write some other change
    /// starts, or at <see cref="Save"/> and <see cref="Dispose"/>, but never starts a write of its
    /// own, so a value changed every frame costs no write every second.
    /// </summary>
    public void SetIntUnhurried(string key, int value) => Set(key, StoredValue.OfInt(value), startsWrite: false);
    public bool HasKey(string key) => values.ContainsKey(key);
    public StoredType? TypeOf(string key) => values.TryGetValue(key, out var v) ? v.Type : null;

    /// <summary>Every stored value as the game sees it now, ordered by key (for reports and tools).</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => Ordered(values);

    /// <summary>
    /// Every value as the disk holds it, ordered by key: what the next run will read. The same as
    /// <see cref="Snapshot"/> once every change is saved; for an in-memory table, that snapshot.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, object>> SnapshotOnDisk() => Ordered(onDisk ?? values);

    /// <summary>Keys whose value in memory is not on disk yet, ordered; with a pending <see cref="DeleteAll"/>, every key the disk holds too.</summary>
    public IReadOnlyList<string> UnsavedKeys()
    {
        var keys = new SortedSet<string>(changedKeys, StringComparer.Ordinal);
        if (removeAllOnDisk && onDisk != null) keys.UnionWith(onDisk.Keys);
        return [.. keys];
    }

    /// <summary>Removes one key; a key that is absent is left alone.</summary>
    public void DeleteKey(string key)
    {
        if (!values.Remove(key) || onDisk == null) return;
        MarkChanged(key);
    }

    public void DeleteAll()
    {
        values.Clear();
        if (onDisk == null) return;
        changedKeys.Clear();
        removeAllOnDisk = true;
        oldestChangeAt ??= clockSeconds();
    }

    /// <summary>Writes every change to disk now.</summary>
    public void Save() => Flush();

    /// <summary>Called once a frame: writes changes that have waited long enough.</summary>
    public void Tick()
    {
        if (oldestChangeAt is { } since && clockSeconds() - since >= FlushDelay.TotalSeconds) Flush();
    }

    public void Dispose()
    {
        if (onDisk == null) return;
        Flush();
        if (HasUnsavedChanges)
        {
            var where = file?.Path ?? folder;
            Log.Error($"Closed the settings with {UnsavedKeys().Count} changes that could not be saved to {where}; they are lost");
        }
        file?.Dispose();
        file = null;
        changedKeys.Clear();
        removeAllOnDisk = false;
        oldestChangeAt = null;
    }

    private void Set(string key, StoredValue value, bool startsWrite = true)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        values[key] = value;
        if (onDisk == null) return;
        if (startsWrite) MarkChanged(key);
        else changedKeys.Add(key);
    }

    private void MarkChanged(string key)
    {
        changedKeys.Add(key);
        oldestChangeAt ??= clockSeconds();
    }

    private void Flush()
    {
        if (!HasUnsavedChanges) return;
        if (file == null)
        {
            // Nothing to write to: the changes stay pending, so they show as unsaved.
            oldestChangeAt = null;
            return;
        }
        var upserts = new List<KeyValuePair<string, StoredValue>>(changedKeys.Count);
        var deletes = new List<string>();
        foreach (var key in changedKeys)
        {
            if (values.TryGetValue(key, out var value)) upserts.Add(new(key, value));
            else deletes.Add(key);
        }

        var error = file.TryWrite(removeAllOnDisk, upserts, deletes);
        if (error != null)
        {
            // Logged once per run of failures; the changes stay pending and the next try waits a full delay.
            if (failedFlushes++ == 0)
                Log.Error($"Could not save settings to {file.Path}: {error}. The changes are kept in memory and saving is retried");
            SaveProblem = $"the settings could not be written ({error})";
            oldestChangeAt = clockSeconds();
            return;
        }
        if (failedFlushes > 0) Log.Info($"Saved settings to {file.Path} again after {failedFlushes} failed attempts");
        failedFlushes = 0;
        SaveProblem = null;
        if (removeAllOnDisk) onDisk!.Clear();
        foreach (var (key, value) in upserts) onDisk![key] = value;
        foreach (var key in deletes) onDisk!.Remove(key);
        changedKeys.Clear();
        removeAllOnDisk = false;
        oldestChangeAt = null;
    }

    private static List<KeyValuePair<string, object>> Ordered(Dictionary<string, StoredValue> table) =>
        table.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => new KeyValuePair<string, object>(p.Key, p.Value.Boxed())).ToList();

    private static double StopwatchSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
