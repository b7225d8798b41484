using System.Diagnostics;

namespace Ridgeline.Platform.Core;

/// <summary>The parts a frame's wall time is split into by <see cref="FrameTimes"/>.</summary>
public enum FramePart
{
    /// <summary>The physics world's steps (frame step 3 without the behaviours' physics-step callbacks).</summary>
    Physics,
    /// <summary>Animators and their IK pass (frame step 7).</summary>
    Animation,
    /// <summary>The game's own work: every callback, routine, tap, scene change and deferred destruction.</summary>
    Behaviours,
    /// <summary>Gathering and submitting the frame to the GPU (frame step 9 up to showing it).</summary>
    Drawing,
    /// <summary>Showing the frame: the wait for the GPU to finish it and the swap.</summary>
    Present,
}

/// <summary>
/// Where the wall time of the frame that ran last went, by <see cref="FramePart"/>, in stopwatch
/// ticks. The frame loop clears it at the start of each frame and adds to it stage by stage; the
/// renderer hands over the time it spent showing the frame (<see cref="AddPresent"/>). Main
/// thread; allocates nothing.
/// </summary>
public sealed class FrameTimes
{
    public const int PartCount = 5;

    private readonly long[] ticks = new long[PartCount];
    private long lapStarted, presentTicks;

    /// <summary>Milliseconds of the last frame spent in <paramref name="part"/>.</summary>
    public double Milliseconds(FramePart part) => ticks[(int)part] * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Called by the drawing stage with the ticks it spent showing the frame; when the stage ends
    /// the frame loop counts them as <see cref="FramePart.Present"/> and the rest as drawing.
    /// </summary>
    public void AddPresent(long elapsedTicks) => presentTicks += Math.Max(elapsedTicks, 0);

    internal void Begin()
    {
        Array.Clear(ticks);
        presentTicks = 0;
        lapStarted = Stopwatch.GetTimestamp();
    }

    /// <summary>Counts the time since the last lap (or <see cref="Begin"/>) as <paramref name="part"/>.</summary>
    internal void Lap(FramePart part)
    {
        var now = Stopwatch.GetTimestamp();
        ticks[(int)part] += now - lapStarted;
        lapStarted = now;
    }

    /// <summary>Ends the drawing stage: its time less what it spent showing the frame is drawing.</summary>
    internal void LapDrawing()
    {
        var now = Stopwatch.GetTimestamp();
        var stage = now - lapStarted;
        var present = Math.Min(presentTicks, stage);
        ticks[(int)FramePart.Drawing] += stage - present;
        ticks[(int)FramePart.Present] += present;
        presentTicks = 0;
        lapStarted = now;
    }
}
