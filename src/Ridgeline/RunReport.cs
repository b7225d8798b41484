using System.Text.Json;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Services;
using Ridgeline.Platform.Storage;

namespace Ridgeline;

/// <summary>Frame statistics of a run, written as JSON at exit for benchmarks and CI.</summary>
public sealed class RunReport
{
    /// <summary>The report's names of the frame parts, in <see cref="FramePart"/> order, and last the host's own share.</summary>
    private static readonly string[] PartNames = ["physics", "animation", "behaviours", "drawing", "present", "host"];

    private readonly List<double> frameMilliseconds;
    private readonly List<float>[] partMilliseconds;
    private long allocatedAtWarmEnd = -1;
    private long framesAfterWarm;
    private TimeSpan cpuAtWarmEnd, cpuAtLastFrame;

    public RunReport(long expectedFrames = 0)
    {
        var capacity = (int)Math.Clamp(expectedFrames, 16, 10_000_000);
        frameMilliseconds = new List<double>(capacity);
        partMilliseconds = new List<float>[FrameTimes.PartCount];
        for (var i = 0; i < partMilliseconds.Length; i++) partMilliseconds[i] = new List<float>(capacity);
    }

    /// <summary>Frames at the start left out of the allocation figure (scene building, first-call work).</summary>
    public int WarmUpFrames { get; init; } = 60;

    public long Frames { get; private set; }
    public double SimulatedSeconds { get; private set; }

    /// <summary>
    /// Adds one frame: its wall time, its simulated (scaled) time, the thread's allocation counter
    /// after it and where the engine's share of its wall time went (<paramref name="parts"/>; what
    /// the parts leave of the wall time is the host's own work: devices, sound, this bookkeeping).
    /// </summary>
    public void AddFrame(double wallMilliseconds, double simulatedSeconds, long allocatedBytesSoFar, FrameTimes? parts = null)
    {
        Frames++;
        SimulatedSeconds += simulatedSeconds;
        frameMilliseconds.Add(wallMilliseconds);
        for (var i = 0; i < partMilliseconds.Length; i++) partMilliseconds[i].Add(parts is null ? 0f : (float)parts.Milliseconds((FramePart)i));
        // The process's processor time counts every thread, the graphics driver's rasteriser threads too.
        cpuAtLastFrame = Environment.CpuUsage.TotalTime;
        if (Frames == WarmUpFrames) { allocatedAtWarmEnd = allocatedBytesSoFar; cpuAtWarmEnd = cpuAtLastFrame; }
        else if (Frames > WarmUpFrames) { framesAfterWarm++; LastAllocated = allocatedBytesSoFar; }
    }

    private long LastAllocated { get; set; }

    public double BytesAllocatedPerFrame => framesAfterWarm > 0 ? (double)(LastAllocated - allocatedAtWarmEnd) / framesAfterWarm : 0;

    /// <summary>Processor time of the whole process per frame after the warm-up, milliseconds.</summary>
    public double CpuMillisecondsPerFrame => framesAfterWarm > 0 ? (cpuAtLastFrame - cpuAtWarmEnd).TotalMilliseconds / framesAfterWarm : 0;

    /// <summary>
    /// Interpolates between the two nearest samples; the list must be in ascending order and p
    /// within 0 to 100. For 10, 20, 30, 40 and p = 50 the rank is 1.5, so the result is 20 + 10 *
    /// 0.5 = 25. At p = 100 the upper index is held to the last sample.
    /// </summary>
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
        json.WriteNumber("cpuMsPerFrame", Math.Round(CpuMillisecondsPerFrame, 3));
        WriteStages(json);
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

    /// <summary>What a secret setting's value is reported as.</summary>
    public const string Hidden = "(set, not shown)";
    private static readonly HashSet<string> SecretKeys = [OnlineGameServices.TokenSettingKey];

    private static void WriteValue(Utf8JsonWriter json, string key, object value)
    {
        // A secret is reported as being there, never by its value.
        if (SecretKeys.Contains(key))
        {
            json.WriteString(key, Hidden);
            return;
        }
        switch (value)
        {
            case int i: json.WriteNumber(key, i); break;
            case float f: json.WriteNumber(key, f); break;
            default: json.WriteString(key, value.ToString()); break;
        }
    }

    /// <summary>
    /// The frame parts after the warm-up: each part's mean, median and 99th percentile over the
    /// frames, and how the frames at or above their frame time's 99th percentile split on average,
    /// which tells where a slow frame went.
    /// </summary>
    private void WriteStages(Utf8JsonWriter json)
    {
        var from = (int)Math.Min(WarmUpFrames, Frames);
        var count = (int)Frames - from;
        var slowFrameMs = Percentile(frameMilliseconds.Skip(from).Order().ToList(), 99);
        var columns = new double[PartNames.Length][];
        for (var p = 0; p < columns.Length; p++) columns[p] = new double[count];
        var slow = new double[PartNames.Length];
        var slowFrames = 0;
        var slowWall = 0.0;
        for (var f = 0; f < count; f++)
        {
            var wall = frameMilliseconds[from + f];
            var engineShare = 0.0;
            for (var p = 0; p < FrameTimes.PartCount; p++)
            {
                columns[p][f] = partMilliseconds[p][from + f];
                engineShare += columns[p][f];
            }
            columns[^1][f] = Math.Max(wall - engineShare, 0);
            if (wall < slowFrameMs) continue;
            slowFrames++;
            slowWall += wall;
            for (var p = 0; p < slow.Length; p++) slow[p] += columns[p][f];
        }

        json.WriteStartObject("frameStagesMs");
        for (var p = 0; p < columns.Length; p++)
        {
            var values = columns[p];
            Array.Sort(values);
            var asList = new List<double>(values);
            json.WriteStartObject(PartNames[p]);
            json.WriteNumber("mean", Math.Round(count > 0 ? values.Average() : 0, 4));
            json.WriteNumber("median", Math.Round(Percentile(asList, 50), 4));
            json.WriteNumber("p99", Math.Round(Percentile(asList, 99), 4));
            json.WriteEndObject();
        }
        json.WriteStartObject("slowestFrames");
        json.WriteNumber("frames", slowFrames);
        json.WriteNumber("frameMs", Math.Round(slowFrames > 0 ? slowWall / slowFrames : 0, 4));
        for (var p = 0; p < slow.Length; p++) json.WriteNumber(PartNames[p], Math.Round(slowFrames > 0 ? slow[p] / slowFrames : 0, 4));
        json.WriteEndObject();
        json.WriteEndObject();
    }
}
