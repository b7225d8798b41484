using BenchmarkDotNet.Attributes;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Engine = Ridgeline.Platform.Core.Engine;

namespace Ridgeline.Bench;

/// <summary>
/// The wait a player has after pressing Start in the main menu's level browser: from the press
/// (the ticket paid, the race scene's load begun in the background under the loading panel) to
/// the end of the first frame in which the race scene is current. The load is spread over frames
/// of one physics step each, headless, so GPU uploads are not measured. Entry 0 of the browser
/// (track 0 by day). Warm: the track's geometry is kept from an earlier load; cold in process:
/// every track is forgotten first, so it is read and generated again.
/// </summary>
[MemoryDiagnoser]
public abstract class MenuStartBase
{
    private const int MaxFrames = 400;

    private Engine engine = null!;
    private Mennnuu menu = null!;

    protected void CreateEngine()
    {
        Log.EchoToStandardError = false;
        engine = new Engine(seed: 1);
        GameSetup.Prepare(engine);
        engine.Settings.SetInt(StoredKeys.FirstRunDone, 1);
        engine.Settings.SetInt(StoredKeys.AutoGraphics, 0);
    }

    /// <summary>A fresh main menu, its level browser open on entry 0, with tickets to pay; the loading panel of the load before it gone.</summary>
    protected void InBrowser()
    {
        engine.Scenes.LoadNow(SceneNumbers.MainMenu);
        engine.RunFrame(engine.Time.PhysicsStepLength);
        foreach (var kept in engine.Scenes.Current.Roots.Where(o => o.GetBehaviour<LoadingScreen>() is not null).ToList()) kept.Destroy();
        engine.Settings.SetInt(StoredKeys.Tickets, 100);
        menu = engine.Scenes.Current.Find("menu canvas")!.GetBehaviour<Mennnuu>()!;
        menu.ChooseMapRaceTrack();
        engine.RunFrame(engine.Time.PhysicsStepLength);
    }

    /// <summary>Start, then frames until one has run with the race scene current.</summary>
    protected Scene StartRace()
    {
        var before = engine.Scenes.Current;
        menu.SingleDif();
        for (var frames = 0; engine.Scenes.Current == before; frames++)
        {
            if (frames == MaxFrames) throw new InvalidOperationException($"The race scene was not current {MaxFrames} frames after Start (menu says \"{menu.LastMessage}\").");
            engine.RunFrame(engine.Time.PhysicsStepLength);
        }
        return engine.Scenes.Current;
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}

/// <summary>
/// <inheritdoc cref="MenuStartBase"/>
/// </summary>
public class MenuStartBenchmark : MenuStartBase
{
    [GlobalSetup]
    public void Setup()
    {
        CreateEngine();
        InBrowser();
        StartRace();
    }

    [IterationSetup(Target = nameof(Warm))]
    public void BeforeWarm() => InBrowser();

    [IterationSetup(Target = nameof(ColdInProcess))]
    public void BeforeCold()
    {
        InBrowser();
        TrackCache.Clear();
    }

    [Benchmark(Baseline = true, Description = "menu Start to the race's first frame, warm")]
    public Scene Warm() => StartRace();

    [Benchmark(Description = "menu Start to the race's first frame, cold in process")]
    public Scene ColdInProcess() => StartRace();
}

/// <summary>
/// <inheritdoc cref="MenuStartBase"/>
/// Here the first Start of a fresh process, one per launch: the code of the race scene is compiled
/// as it goes (the menu's own is compiled before the press).
/// </summary>
[Config(typeof(FreshProcessConfig))]
public class MenuStartFreshProcessBenchmark : MenuStartBase
{
    [GlobalSetup]
    public void FreshSetup() => CreateEngine();

    [IterationSetup]
    public void BeforeFirst() => InBrowser();

    [Benchmark(Description = "menu Start to the race's first frame, first in a fresh process")]
    public Scene First() => StartRace();
}
