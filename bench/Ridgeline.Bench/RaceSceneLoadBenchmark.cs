using BenchmarkDotNet.Attributes;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Engine = Ridgeline.Platform.Core.Engine;

namespace Ridgeline.Bench;

/// <summary>
/// Loading the race scene (scene 1) on one track in a headless engine: the time from the load
/// request, made in the main menu, to the end of the first frame in which the race scene is
/// current. That frame runs the scene start, which sets the race up on the stored track and builds
/// the track's terrain, props, gates, start slots and intro path (generating its geometry first
/// when the process does not hold it), and one physics step, in which the physics world takes in
/// the new scene's colliders, the terrain's triangles among them. Every frame here is one physics
/// step long, so that first step always falls in the first frame rather than in the second for
/// some loads. Headless, the renderer draws nothing: uploading meshes and textures to the GPU is
/// not measured here.
/// Tracks: 4 (the shortest line), 6 (the largest grid, a branch and a forced jump) and 9 (a
/// winter night track with dense trees).
/// </summary>
[MemoryDiagnoser]
public abstract class RaceSceneLoadBase
{
    /// <summary>Frames a load may take before the benchmark gives up on it.</summary>
    private const int MaxFrames = 100;

    private Engine engine = null!;

    [Params(4, 6, 9)]
    public int Track { get; set; }

    /// <summary>A headless engine with the game's scenes, the track stored as the one to race, in the main menu.</summary>
    protected void CreateEngine()
    {
        Log.EchoToStandardError = false;
        engine = new Engine(seed: 1);
        GameSetup.Prepare(engine);
        engine.Settings.SetInt(StoredKeys.Level, Track);
        BackToMainMenu();
    }

    /// <summary>The main menu is current and has run a frame; the race scene before it, if any, is gone.</summary>
    protected void BackToMainMenu()
    {
        engine.Scenes.LoadNow(SceneNumbers.MainMenu);
        engine.RunFrame(engine.Time.PhysicsStepLength);
    }

    /// <summary>Asks for the race scene and runs frames until one has run with it current.</summary>
    protected Scene LoadRace()
    {
        var before = engine.Scenes.Current;
        engine.Scenes.Load(SceneNumbers.Race);
        for (var frames = 0; engine.Scenes.Current == before; frames++)
        {
            if (frames == MaxFrames) throw new InvalidOperationException($"The race scene was not current after {MaxFrames} frames.");
            engine.RunFrame(engine.Time.PhysicsStepLength);
        }
        return engine.Scenes.Current;
    }

    /// <summary>Fails unless the last load raced the track from its own file, its geometry generated and built.</summary>
    protected void CheckTrackBuilt()
    {
        if (HeadlessRace.TrackProblem(engine.Scenes.Current, Track) is { } problem) throw new InvalidOperationException(problem);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { CheckTrackBuilt(); }
        finally { engine.Dispose(); }
    }
}

/// <summary>
/// <inheritdoc cref="RaceSceneLoadBase"/>
/// Warm: the track's geometry is kept from an earlier load. Cold in process: every track is
/// forgotten before each load (<see cref="TrackCache.Clear"/>), so the track files are read again
/// and the track's geometry is generated again; the code is already compiled.
/// </summary>
public class RaceSceneLoadBenchmark : RaceSceneLoadBase
{
    [GlobalSetup]
    public void Setup()
    {
        CreateEngine();
        LoadRace();
        CheckTrackBuilt();
    }

    [IterationSetup(Target = nameof(Warm))]
    public void BeforeWarm() => BackToMainMenu();

    [IterationSetup(Target = nameof(ColdInProcess))]
    public void BeforeCold()
    {
        BackToMainMenu();
        TrackCache.Clear();
    }

    [Benchmark(Baseline = true, Description = "race scene load, warm")]
    public Scene Warm() => LoadRace();

    [Benchmark(Description = "race scene load, cold in process")]
    public Scene ColdInProcess() => LoadRace();
}

/// <summary>
/// <inheritdoc cref="RaceSceneLoadBase"/>
/// The first load of the race scene in a fresh process, one per launch: the code it runs is
/// compiled as it goes and the track is generated. Allocations are of the process's first load,
/// static caches filled on the way included. Every track is forgotten before each load.
/// </summary>
[Config(typeof(FreshProcessConfig))]
public class RaceSceneLoadFreshProcessBenchmark : RaceSceneLoadBase
{
    [GlobalSetup]
    public void Setup() => CreateEngine();

    [IterationSetup]
    public void BeforeLoad()
    {
        BackToMainMenu();
        TrackCache.Clear();
    }

    [Benchmark(Description = "race scene load, first in a fresh process")]
    public Scene FirstLoad() => LoadRace();
}
