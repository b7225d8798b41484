namespace Ridgeline.Platform.Tests.Ui;

/// <summary>
/// Tests that force collections of the whole heap run by themselves, after the others: a
/// collection started on one thread shifts the per-thread allocation counts that tests elsewhere
/// measure while they run.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAloneCollection
{
    public const string Name = "runs alone";
}
