namespace Ridgeline.Game.Ghosts;

/// <summary>
/// The recording of the lap being ridden, into buffers taken once: each frame gives the lap's
/// time (seconds since the lap began) and the bike's state, and every sample time passed since the
/// frame before is filled in between the two frames' states, so the samples fall exactly
/// <see cref="RunRecording.SampleStep"/> apart whatever the frame rate. Gates add their lap time.
/// Nothing here allocates until <see cref="Finish"/> copies the lap out. A lap longer than
/// <see cref="RecordingFormat.MaxLapMs"/> stops being recorded and gives no recording.
/// </summary>
public sealed class LapRecorder
{
    private readonly RunSample[] samples = new RunSample[RunRecording.SamplesFor(RecordingFormat.MaxLapMs) + 1];
    private readonly GateTime[] gates = new GateTime[RecordingFormat.MaxGates];
    private int sampleCount, gateCount;
    private bool started, full;
    private float lastTime;
    private BikeState last;

    /// <summary>Samples taken so far in this lap.</summary>
    public int SampleCount => sampleCount;

    /// <summary>The samples of this lap so far (valid until the next <see cref="Reset"/>).</summary>
    public ReadOnlySpan<RunSample> Samples => samples.AsSpan(0, sampleCount);

    /// <summary>The gates of this lap so far, in the order passed (valid until the next <see cref="Reset"/>).</summary>
    public ReadOnlySpan<GateTime> Gates => gates.AsSpan(0, gateCount);

    /// <summary>Starts a new lap: the next frame is its start.</summary>
    public void Reset()
    {
        sampleCount = gateCount = 0;
        started = full = false;
    }

    /// <summary>One frame of the lap, <paramref name="lapSeconds"/> into it. A frame whose time goes back (a lap counted without <see cref="Finish"/>) starts a new lap at it.</summary>
    public void Frame(float lapSeconds, in BikeState now)
    {
        if (started && lapSeconds < lastTime) Reset();
        if (!started)
        {
            started = true;
            lastTime = 0f;
            last = now;
            // The lap's start is the first frame seen; the time before it is the same pose.
            Put(now);
        }
        if (full) return;
        var span = lapSeconds - lastTime;
        while (sampleCount * RunRecording.SampleStep <= lapSeconds)
        {
            if (sampleCount >= samples.Length)
            {
                full = true;
                return;
            }
            var t = span > 1e-6f ? (sampleCount * RunRecording.SampleStep - lastTime) / span : 1f;
            Put(BikeState.Lerp(last, now, Math.Clamp(t, 0f, 1f)));
        }
        lastTime = lapSeconds;
        last = now;
    }

    /// <summary>The lap passed gate <paramref name="gate"/> at <paramref name="lapSeconds"/>.</summary>
    public void Gate(int gate, float lapSeconds)
    {
        if (gateCount < gates.Length) gates[gateCount++] = new GateTime(gate, Milliseconds(lapSeconds));
    }

    /// <summary>
    /// The lap ended at <paramref name="lapSeconds"/> on the finish line, gate <paramref name="finishGate"/>,
    /// with the bike as <paramref name="now"/>: the recording of the whole lap, or null when it
    /// could not be kept whole (too long, or ended before it began). The recorder starts a new lap after it.
    /// </summary>
    public RunRecording? Finish(int level, bool night, int finishGate, float lapSeconds, in BikeState now)
    {
        var ms = Milliseconds(lapSeconds);
        RunRecording? recording = null;
        if (started && !full && ms > 0 && ms <= RecordingFormat.MaxLapMs && gateCount < gates.Length)
        {
            Frame(lapSeconds, now);
            gates[gateCount++] = new GateTime(finishGate, ms);
            var wanted = RunRecording.SamplesFor(ms);
            // The frames stop at the crossing: the samples up to the first one at or after it are the crossing's state.
            while (sampleCount < wanted) Put(now);
            var lapGates = gates.AsSpan(0, gateCount).ToArray();
            // A gate's time cannot come after the finish, as the stored lap is cut to whole milliseconds.
            for (var i = 0; i < lapGates.Length; i++) lapGates[i] = lapGates[i] with { Ms = Math.Min(lapGates[i].Ms, ms) };
            recording = new RunRecording(level, night, ms, lapGates, samples.AsSpan(0, wanted).ToArray());
        }
        Reset();
        return recording;
    }

    /// <summary>Seconds of lap time as the lap's stored milliseconds, cut to whole ones as the best lap is.</summary>
    public static int Milliseconds(float seconds) => (int)(seconds * 1000f);

    private void Put(in BikeState state)
    {
        if (sampleCount < samples.Length) samples[sampleCount++] = state.ToSample();
        else full = true;
    }
}
