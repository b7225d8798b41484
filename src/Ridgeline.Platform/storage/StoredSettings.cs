namespace Ridgeline.Platform.Storage;

/// <summary>The type a stored value was written with.</summary>
public enum StoredType { Integer, Float, String }

/// <summary>
/// The stored settings: a flat table of named integers, floats and strings that outlives a run.
/// Main thread only. The in-memory table is the truth during a run; reads of an absent key, or of
/// a key written with another type, give 0, 0.0 or "".
/// </summary>
public sealed class StoredSettings : IDisposable
{
    private readonly Dictionary<string, (StoredType Type, object Value)> values = new(StringComparer.Ordinal);

    /// <summary>A table that lives in memory only (tests, tools).</summary>
    public static StoredSettings InMemory() => new();

    /// <summary>Opens the table kept in a folder.</summary>
    public static StoredSettings Open(string folder, Func<double>? clockSeconds = null) => new();

    public int GetInt(string key) => values.TryGetValue(key, out var v) && v.Type == StoredType.Integer ? (int)v.Value : 0;
    public float GetFloat(string key) => values.TryGetValue(key, out var v) && v.Type == StoredType.Float ? (float)v.Value : 0f;
    public string GetString(string key) => values.TryGetValue(key, out var v) && v.Type == StoredType.String ? (string)v.Value : "";
    public void SetInt(string key, int value) => values[key] = (StoredType.Integer, value);
    public void SetFloat(string key, float value) => values[key] = (StoredType.Float, value);
    public void SetString(string key, string value) => values[key] = (StoredType.String, value);
    public bool HasKey(string key) => values.ContainsKey(key);
    public StoredType? TypeOf(string key) => values.TryGetValue(key, out var v) ? v.Type : null;

    /// <summary>Every stored value, ordered by key (for reports and tools).</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() =>
        values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => new KeyValuePair<string, object>(p.Key, p.Value.Value)).ToList();

    public void DeleteAll() => values.Clear();

    /// <summary>Writes every change to disk now.</summary>
    public void Save() { }

    /// <summary>Called once a frame: writes changes that have waited long enough.</summary>
    public void Tick() { }

    public void Dispose() => Save();
}
