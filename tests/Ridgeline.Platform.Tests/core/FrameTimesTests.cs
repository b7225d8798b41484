/*
 * Checks that the time a frame spends is booked to the right FramePart and to that one alone. Each
 * case makes one place sleep, either a stage double or the behaviour's OnFrame, runs a few frames,
 * and then reads every part from the engine's FrameTimes.
 */
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

public class FrameTimesTests
{
    /// <summary>
    /// Long against the bookkeeping of an empty frame: the stalled part must show at least 18 ms
    /// and each other part less than 10 ms.
    /// </summary>
    private const int StallMs = 20;

    /// <summary>Stalls in the stage its part names; the drawing stage hands part of its time over as showing the frame.</summary>
    private sealed class StallingStages(FramePart stalled, Engine engine) : IPhysicsStage, IAnimationStage, IDrawStage
    {
        public void Step(float stepSeconds) { if (stalled == FramePart.Physics) Thread.Sleep(StallMs); }
        public void Animate(float deltaSeconds) { if (stalled == FramePart.Animation) Thread.Sleep(StallMs); }

        public void Draw()
        {
            if (stalled == FramePart.Drawing) Thread.Sleep(StallMs);
            if (stalled != FramePart.Present) return;
            // Timed by hand and reported from inside Draw, so the engine must take these ticks out
            // of Drawing when it books them to Present; otherwise Drawing would show the 20 ms as
            // well and fail the check.
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            Thread.Sleep(StallMs);
            engine.FrameTimes.AddPresent(System.Diagnostics.Stopwatch.GetTimestamp() - started);
        }
    }

    private sealed class StallingBehaviour : Behaviour
    {
        public bool Stall;
        protected internal override void OnFrame() { if (Stall) Thread.Sleep(StallMs); }
    }

    [Theory]
    [InlineData(FramePart.Physics)]
    [InlineData(FramePart.Animation)]
    [InlineData(FramePart.Behaviours)]
    [InlineData(FramePart.Drawing)]
    [InlineData(FramePart.Present)]
    public void Stall_IsCountedInItsOwnPart_AndNowhereElse(FramePart stalled)
    {
        StallingBehaviour behaviour = null!;
        using var h = new Harness(scene => behaviour = scene.CreateObject("stalling").AddBehaviour<StallingBehaviour>());
        var stages = new StallingStages(stalled, h.Engine);
        h.Scene.Physics = stages;
        h.Engine.Animation = stages;
        h.Engine.Drawing = stages;
        // The Physics case can only stall if steps really happen during the frames that are run.
        h.Engine.Time.PhysicsStepLength = 1f / 60f;
        behaviour.Stall = stalled == FramePart.Behaviours;
        h.Step(3);

        var times = h.Engine.FrameTimes;
        Assert.True(times.Milliseconds(stalled) >= StallMs * 0.9, $"{stalled} took {times.Milliseconds(stalled):F2} ms");
        // The other parts did nothing but bookkeeping; a stall counted twice would show here.
        foreach (var part in Enum.GetValues<FramePart>())
            if (part != stalled) Assert.True(times.Milliseconds(part) < StallMs * 0.5, $"{part} took {times.Milliseconds(part):F2} ms");
    }
}
