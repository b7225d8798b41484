using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Ridgeline.Bench;

/// <summary>
/// A cold start with one run in each of five launches, for a benchmark of the first time something
/// happens in a fresh process. It changes the job the run is given (the default, or one from the
/// command line such as <c>--job short</c>) rather than adding a job beside it, so a class with it
/// never runs as a warm benchmark.
/// </summary>
public sealed class FreshProcessConfig : ManualConfig
{
    public FreshProcessConfig() =>
        AddJob(Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(5).WithWarmupCount(0).WithIterationCount(1).AsMutator());
}
