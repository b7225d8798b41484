using BenchmarkDotNet.Attributes;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Platform.Core;

namespace Ridgeline.Bench;

/// <summary>
/// Generating one track's layout from its data, as happens the first time a track is switched
/// on: lines, beds, ride estimate, route, terrain carving and surface, props and the flyover.
/// Track 4 (the shortest line) and track 6 (the largest grid, a branch and a forced jump).
/// </summary>
[MemoryDiagnoser]
public class TrackGenerationBenchmark
{
    private TrackData data = null!;

    [Params(4, 6)]
    public int Track { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        data = TrackFiles.Load(Path.Combine(TrackFiles.DefaultFolder(), TrackFiles.FileName(Track)))
            ?? throw new InvalidOperationException($"{TrackFiles.FileName(Track)} did not load");
    }

    [Benchmark(Description = "generate one track")]
    public TrackLayout Generate() => TrackGenerator.Generate(data, Track);
}
