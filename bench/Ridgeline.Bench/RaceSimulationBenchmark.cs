using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Ridgeline.Game.Control;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.State;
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

    private HeadlessRace race = null!;

    /// <summary>The track, by its number in the race scene.</summary>
    [Params(0, 6)]
    public int Track { get; set; }

    [IterationSetup]
    public void LoadRace()
    {
        var stored = new Dictionary<string, int>
        {
            [StoredKeys.Level] = Track,
            // Straight to the start, without the intro flyover; with the frame-rate counter off no quality test runs.
            [StoredKeys.AutoGraphics] = 1,
            [StoredKeys.FpsCounterOff] = 1,
        };
        race = new HeadlessRace(stored, seed: 7, FrameTime, beforeLoad: engine =>
        {
            Autopilot.Attach(engine);
            HeadlessPlatform.Attach(engine);
        });

        // The countdown: frames until the bikes are let go.
        race.FramesUntil(() => race.RaceLog.SecondsSinceGo is not null, maxSeconds: 30f);
        if (race.RaceLog.SecondsSinceGo is null) throw new InvalidOperationException("the race did not start within 30 s");
        var bikes = race.Motorlar.ChildCount;
        if (bikes != 1 + RaceSceneBuilder.Rivals) throw new InvalidOperationException($"the race has {bikes} bikes");
        if (HeadlessRace.TrackProblem(race.Scene, Track) is { } problem) throw new InvalidOperationException(problem);
    }

    [IterationCleanup]
    public void Unload() => race.Dispose();

    [Benchmark(Description = "race of 5 bikes, 30 simulated s after Go")]
    public void Race() => race.Frames((int)(SimulatedSeconds / FrameTime));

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
