using System.Text.Json;
using Ridgeline.Platform.Storage;

namespace Ridgeline;

/// <summary>Frame statistics of a run, written as JSON at exit for benchmarks and CI.</summary>
public sealed class RunReport
{
    private readonly List<double> frameMilliseconds;
    private long allocatedAtWarmEnd = -1;
    private long framesAfterWarm;

    public RunReport(long expectedFrames = 0) => frameMilliseconds = new List<double>((int)Math.Clamp(expectedFrames, 16, 10_000_000));

    /// <summary>Frames at the start left out of the allocation figure (scene building, first-call work).</summary>
    public int WarmUpFrames { get; init; } = 60;

    public long Frames { get; private set; }
    public double SimulatedSeconds { get; private set; }

    /// <summary>Adds one frame: its wall time, its simulated (scaled) time and the thread's allocation counter after it.</summary>
    public void AddFrame(double wallMilliseconds, double simulatedSeconds, long allocatedBytesSoFar)
    {
        Frames++;
        SimulatedSeconds += simulatedSeconds;
        frameMilliseconds.Add(wallMilliseconds);
        if (Frames == WarmUpFrames) allocatedAtWarmEnd = allocatedBytesSoFar;
        else if (Frames > WarmUpFrames) { framesAfterWarm++; LastAllocated = allocatedBytesSoFar; }
    }

    private long LastAllocated { get; set; }

    public double BytesAllocatedPerFrame => framesAfterWarm > 0 ? (double)(LastAllocated - allocatedAtWarmEnd) / framesAfterWarm : 0;

    public static double Percentile(List<double> sorted, double p)
    {
        if (sorted.Count == 0) return 0;
        var rank = p / 100.0 * (sorted.Count - 1);
        var low = (int)Math.Floor(rank);
        var high = Math.Min(low + 1, sorted.Count - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (rank - low);
    }

    public void Write(string path, double wallSeconds, int scene, StoredSettings settings, Action<Utf8JsonWriter>? extra = null)
    {
        var sorted = frameMilliseconds.Order().ToList();
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("frames", Frames);
        json.WriteNumber("simulatedSeconds", Math.Round(SimulatedSeconds, 6));
        json.WriteNumber("wallSeconds", Math.Round(wallSeconds, 6));
        json.WriteStartObject("frameTimeMs");
        json.WriteNumber("median", Math.Round(Percentile(sorted, 50), 4));
        json.WriteNumber("p95", Math.Round(Percentile(sorted, 95), 4));
        json.WriteNumber("p99", Math.Round(Percentile(sorted, 99), 4));
        json.WriteEndObject();
        json.WriteNumber("bytesAllocatedPerFrame", Math.Round(BytesAllocatedPerFrame, 2));
        json.WriteNumber("scene", scene);
        // What the next run will read; changes that did not reach the disk are listed apart.
        json.WriteStartObject("stored");
        foreach (var (key, value) in settings.SnapshotOnDisk()) WriteValue(json, key, value);
        json.WriteEndObject();
        json.WriteStartObject("unsaved");
        var inMemory = settings.Snapshot().ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        foreach (var key in settings.UnsavedKeys())
        {
            if (inMemory.TryGetValue(key, out var value)) WriteValue(json, key, value);
            else json.WriteNull(key);
        }
        json.WriteEndObject();
        if (settings.SaveProblem is { } problem) json.WriteString("saveProblem", problem);
        extra?.Invoke(json);
        json.WriteEndObject();
        json.Flush();
        // A report on a full disk fails here rather than being left short without a word.
        stream.Flush(flushToDisk: stream.CanSeek);
    }

    private static void WriteValue(Utf8JsonWriter json, string key, object value)
    {
        switch (value)
        {
            case int i: json.WriteNumber(key, i); break;
            case float f: json.WriteNumber(key, f); break;
            default: json.WriteString(key, value.ToString()); break;
        }
    }
}
