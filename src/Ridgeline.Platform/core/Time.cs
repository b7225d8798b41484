namespace Ridgeline.Platform.Core;

/// <summary>
/// The time of one engine instance. The host hands each frame its real elapsed seconds; the frame
/// time is that, capped at <see cref="MaximumDeltaTime"/>, times <see cref="TimeScale"/>.
/// </summary>
public sealed class Time
{
    private float timeScale = 1f;
    private float physicsStepLength = 0.02f;

    /// <summary>Scaled seconds of this frame; inside a physics-step callback, the physics step length.</summary>
    public float DeltaTime => InPhysicsStep ? physicsStepLength : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, wherever it is read.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, capped, not scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The longest frame step, real seconds; a longer frame (a stall, a breakpoint) counts as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Seconds of scaled time per physics step. The game sets 0.01 to 0.02.</summary>
    public float PhysicsStepLength
    {
        get => physicsStepLength;
        set => physicsStepLength = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A physics step must be longer than 0 s.");
    }

    /// <summary>At most this many physics steps run in one frame; a backlog beyond it is dropped.</summary>
    public int MaximumPhysicsStepsPerFrame { get; set; } = 20;

    /// <summary>Multiplies the frame time. 0 stops everything that runs on scaled time: physics, timers, timed waits.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of 0 or more.");
    }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double ScaledTime { get; private set; }

    /// <summary>Real (unscaled, capped) seconds since the engine started.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Scaled seconds of physics simulated so far.</summary>
    public double PhysicsTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is frame 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while physics-step callbacks and the world step run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>How far the scaled time has got into the next physics step, 0 to 1 (for drawing poses between steps).</summary>
    public float PhysicsInterpolation => Math.Clamp((float)(accumulator / physicsStepLength), 0f, 1f);

    private double accumulator;

    internal void BeginFrame(float realElapsedSeconds)
    {
        var real = float.IsFinite(realElapsedSeconds) ? Math.Clamp(realElapsedSeconds, 0f, MaximumDeltaTime) : 0f;
        FrameCount++;
        UnscaledDeltaTime = real;
        FrameDeltaTime = real * timeScale;
        TimeSinceStart += real;
        ScaledTime += FrameDeltaTime;
        accumulator += FrameDeltaTime;
    }

    /// <summary>True when the accumulated scaled time holds one more physics step; takes it out.</summary>
    internal bool TakePhysicsStep(int stepsTaken)
    {
        if (accumulator < physicsStepLength - 1e-9) return false;
        if (stepsTaken >= MaximumPhysicsStepsPerFrame)
        {
            accumulator %= physicsStepLength;
            return false;
        }
        accumulator -= physicsStepLength;
        PhysicsTime += physicsStepLength;
        return true;
    }
}
