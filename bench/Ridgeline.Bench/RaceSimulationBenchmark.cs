using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Ridgeline.Game.Control;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Bench;

/// <summary>
/// A headless race as the command line runs it (<c>--headless --scene 1 --autopilot</c>, frames of
/// 1/60 s, the game's own physics step): five bikes on a real track, the player's ridden by the
/// rivals' driver. Each operation rides the first <see cref="SimulatedSeconds"/> seconds after
/// "Go" of a freshly loaded race with one seed, so every operation does the same work; the
/// "Sim s / wall s" column is those simulated seconds over the operation's mean time.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class RaceSimulationBenchmark
{
    /// <summary>Simulated seconds of racing in one operation.</summary>
    public const float SimulatedSeconds = 30f;

    private const float FrameTime = 1f / 60f;

    private Engine engine = null!;

    /// <summary>The track, by its number in the race scene.</summary>
    [Params(0, 6)]
    public int Track { get; set; }

    [IterationSetup]
    public void LoadRace()
    {
        Log.EchoToStandardError = false;
        engine = new Engine(seed: 7);
        engine.Settings.SetInt(Ridgeline.Game.State.StoredKeys.Level, Track);
        // Straight to the start, without the intro flyover; with the frame-rate counter off no quality test runs.
        engine.Settings.SetInt(Ridgeline.Game.State.StoredKeys.AutoGraphics, 1);
        engine.Settings.SetInt(Ridgeline.Game.State.StoredKeys.FpsCounterOff, 1);
        GameSetup.Prepare(engine);
        Autopilot.Attach(engine);
        HeadlessPlatform.Attach(engine);
        engine.Scenes.LoadNow(SceneNumbers.Race);

        // The countdown: frames until the bikes are let go.
        var log = engine.Scenes.Current.Find(RaceSceneLayout.BikeHolder, includeInactive: true)?.GetBehaviour<RaceLog>()
            ?? throw new InvalidOperationException("the race scene has no bike holder");
        for (var frame = 0; log.SecondsSinceGo is null; frame++)
        {
            if (frame > 60 * 30) throw new InvalidOperationException("the race did not start within 30 s");
            engine.RunFrame(FrameTime);
        }
        var bikes = log.Object.ChildCount;
        if (bikes != 1 + RaceSceneBuilder.Rivals) throw new InvalidOperationException($"the race has {bikes} bikes");
        if (!HasTerrain(engine.Scenes.Current)) throw new InvalidOperationException($"track {Track} has no terrain (are the track files there?)");
    }

    [IterationCleanup]
    public void Unload() => engine.Dispose();

    [Benchmark(Description = "race of 5 bikes, 30 simulated s after Go")]
    public void Race()
    {
        for (var frame = 0; frame < (int)(SimulatedSeconds / FrameTime); frame++) engine.RunFrame(FrameTime);
    }

    private static bool HasTerrain(Scene scene)
    {
        var found = false;
        scene.Visit(o => found |= o.ActiveInHierarchy && o.GetBehaviour<TerrainCollider>() is not null);
        return found;
    }

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new SimulatedSpeedColumn());
    }

    /// <summary>Simulated seconds per wall-clock second: <see cref="SimulatedSeconds"/> over the mean time of an operation.</summary>
    private sealed class SimulatedSpeedColumn : IColumn
    {
        public string Id => nameof(SimulatedSpeedColumn);
        public string ColumnName => "Sim s / wall s";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Simulated seconds of racing per wall-clock second";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
            summary[benchmarkCase]?.ResultStatistics is { Mean: > 0 } statistics
                ? (SimulatedSeconds / (statistics.Mean / 1e9)).ToString("F1", CultureInfo.InvariantCulture)
                : "NA";

        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    }
}
