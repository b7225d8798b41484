namespace Ridgeline.Server.Tests;

/// <summary>One node shared by the tests of a class; each test makes rooms of its own (a level of its own in "LV").</summary>
public sealed class NodeFixture : IAsyncLifetime
{
    public TestNode Node { get; private set; } = null!;

    public async Task InitializeAsync() => Node = await TestNode.Start();

    public async Task DisposeAsync() => await Node.DisposeAsync();

    private static int level = 1000;

    /// <summary>A room level no other test uses, so matchmaking across tests never meets.</summary>
    public static int UniqueLevel() => Interlocked.Increment(ref level);
}
