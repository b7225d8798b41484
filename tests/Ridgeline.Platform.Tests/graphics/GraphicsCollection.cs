namespace Ridgeline.Platform.Tests.Graphics;

/// <summary>
/// The graphics tests run by themselves, after the others: several of them write log lines, and
/// tests elsewhere collect the engine-wide log while they run.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GraphicsCollection
{
    public const string Name = "graphics";
}
