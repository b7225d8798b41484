using System.Diagnostics;
using Ridgeline.Platform.Core;

namespace Ridgeline;

/// <summary>
/// Runs the engine with no window and no sound device, each frame the same fixed length. With a
/// frame limit it runs flat out; without one it keeps to real time until asked to quit. An input
/// script, when given, is played before each frame as it is in the window.
/// </summary>
public sealed class HeadlessHost(Engine engine, Options options)
{
    public RunReport Run(CancellationToken stop)
    {
        var report = new RunReport(options.Frames ?? 0);
        var wall = Stopwatch.StartNew();
        var paced = options.Frames is null;
        var frameTicks = (long)(options.FrameTime * Stopwatch.Frequency);
        long nextFrameAt = 0;
        for (long frame = 0; options.Frames is not { } limit || frame < limit; frame++)
        {
            if (stop.IsCancellationRequested || engine.QuitRequested) break;
            options.InputScript?.Feed(engine);
            var started = Stopwatch.GetTimestamp();
            engine.RunFrame(options.FrameTime);
            var ended = Stopwatch.GetTimestamp();
            report.AddFrame(Stopwatch.GetElapsedTime(started, ended).TotalMilliseconds, engine.Time.FrameDeltaTime,
                GC.GetAllocatedBytesForCurrentThread(), engine.FrameTimes);
            if (!paced) continue;
            nextFrameAt += frameTicks;
            var wait = nextFrameAt - wall.ElapsedTicks;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
        }
        return report;
    }
}
