using System.Numerics;

namespace Ridgeline.Game.Ghosts;

/// <summary>
/// One recorded lap of the player: the track (0 to 11) by day or night, the lap's time in whole
/// milliseconds, the time at each gate it passed, and the bike sampled <see cref="SampleRate"/>
/// times a second from the lap's start (sample k at k / <see cref="SampleRate"/> seconds of lap
/// time) to the first sample at or after its end. <see cref="RecordingFormat"/> writes and reads it.
/// </summary>
public sealed class RunRecording
{
    /// <summary>Samples a second.</summary>
    public const int SampleRate = 30;
    /// <summary>Seconds between two samples.</summary>
    public const float SampleStep = 1f / SampleRate;

    public RunRecording(int level, bool night, int lapMs, GateTime[] gates, RunSample[] samples)
    {
        Level = level;
        Night = night;
        LapMs = lapMs;
        Gates = gates;
        Samples = samples;
    }

    public int Level { get; }
    public bool Night { get; }
    /// <summary>The lap's time, whole milliseconds.</summary>
    public int LapMs { get; }
    /// <summary>Gates in the order they were passed, the finish line last.</summary>
    public GateTime[] Gates { get; }
    public RunSample[] Samples { get; }

    /// <summary>The lap's time, seconds.</summary>
    public float LapSeconds => LapMs / 1000f;

    /// <summary>Samples a lap of <paramref name="lapMs"/> milliseconds holds: one at its start and every step up to the first at or after its end.</summary>
    public static int SamplesFor(int lapMs) => (int)Math.Ceiling(lapMs * (double)SampleRate / 1000.0) + 1;

    /// <summary>The lap's time at gate <paramref name="gate"/>, milliseconds, or null when this lap did not pass it.</summary>
    public int? GateMs(int gate)
    {
        foreach (var g in Gates)
            if (g.Gate == gate) return g.Ms;
        return null;
    }

    /// <summary>
    /// Where the bike was at <paramref name="seconds"/> of lap time: the position between the two
    /// samples either side, in a straight line, and the rotation turned between theirs. Before
    /// the start it is the first sample, after the last the last.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation) PoseAt(float seconds)
    {
        var (a, b, t) = Between(seconds);
        return (Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
    }

    /// <summary>The two samples either side of <paramref name="seconds"/> of lap time, and how far from the first to the second (0 to 1).</summary>
    public (RunSample Before, RunSample After, float T) Between(float seconds)
    {
        if (Samples.Length == 0) return (default, default, 0f);
        var last = Samples.Length - 1;
        var f = float.IsFinite(seconds) ? seconds * SampleRate : 0f;
        if (f <= 0f) return (Samples[0], Samples[0], 0f);
        if (f >= last) return (Samples[last], Samples[last], 0f);
        var i = (int)f;
        return (Samples[i], Samples[i + 1], f - i);
    }
}
