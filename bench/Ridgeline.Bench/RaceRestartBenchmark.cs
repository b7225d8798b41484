using BenchmarkDotNet.Attributes;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Engine = Ridgeline.Platform.Core.Engine;

namespace Ridgeline.Bench;

/// <summary>
/// Restarting a race (the pause panel's restart, the restart key, a retry): from the request,
/// made in a race under way, to the end of the first frame of the new race scene, whose race has
/// started at once (no flyover), so the countdown runs from that frame. The track was built by
/// the race before, as a restart always finds it. Headless: uploading to the GPU is not measured.
/// Tracks 4, 6 and 9 as in <see cref="RaceSceneLoadBenchmark"/>.
/// </summary>
[MemoryDiagnoser]
public class RaceRestartBenchmark
{
    private const int MaxFrames = 100;
    private Engine engine = null!;

    [Params(4, 6, 9)]
    public int Track { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        engine = new Engine(seed: 1);
        GameSetup.Prepare(engine);
        engine.Settings.SetInt(StoredKeys.Level, Track);
        engine.Settings.SetInt(StoredKeys.FpsCounterOff, 1);
        engine.Scenes.LoadNow(SceneNumbers.Race);
        Restart();
    }

    /// <summary>A second of the race before each restart, so the restart leaves a race under way.</summary>
    [IterationSetup]
    public void Ride()
    {
        for (var i = 0; i < 100; i++) engine.RunFrame(engine.Time.PhysicsStepLength);
    }

    [Benchmark(Description = "race restart, track built")]
    public Scene Restart()
    {
        var before = engine.Scenes.Current;
        RaceRestart.Restart(engine);
        for (var frames = 0; engine.Scenes.Current == before; frames++)
        {
            if (frames == MaxFrames) throw new InvalidOperationException($"The race scene was not loaded again after {MaxFrames} frames.");
            engine.RunFrame(engine.Time.PhysicsStepLength);
        }
        if (engine.Scenes.Current.Find(RaceSceneLayout.Setup, includeInactive: true)?.GetBehaviour<Startt>() is not { basla: true })
            throw new InvalidOperationException("The restarted race did not start at once.");
        return engine.Scenes.Current;
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
