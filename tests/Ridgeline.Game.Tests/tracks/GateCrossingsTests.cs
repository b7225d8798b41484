using System.Numerics;
using Ridgeline.Game.Scenes.Tracks;

namespace Ridgeline.Game.Tests.Tracks;

/// <summary>The geometric route check the lap rides rely on, on a row of gates 10 m apart along +Z, 6 m wide.</summary>
public class GateCrossingsTests
{
    private static readonly TrackGate[] Row =
        Enumerable.Range(0, 3).Select(i => new TrackGate(i, TrackRoute.GateName(i), GateKind.Normal, 10f * i, new Vector3(0f, 0f, 10f * i), 0f, 6f, 30f, -1, [])).ToArray();

    /// <summary>Walks a path of points in steps, one second apart.</summary>
    private static GateCrossings Walk(params Vector3[] path)
    {
        var gates = new GateCrossings(Row);
        for (var i = 1; i < path.Length; i++) gates.Step(path[i - 1], path[i], i);
        return gates;
    }

    [Fact]
    public void StraightThroughTheMiddle_PassesEveryGateInOrder()
    {
        var gates = Walk(new(0f, 0.5f, -5f), new(0f, 0.5f, 5f), new(0f, 0.5f, 15f), new(0f, 0.5f, 25f));
        Assert.True(gates.AllPassed);
        Assert.Null(gates.Skip);
        Assert.Equal([1f, 2f, 3f], Enumerable.Range(0, 3).Select(gates.TimeAt));
    }

    [Fact]
    public void OneStepThroughTwoGates_PassesBoth()
    {
        var gates = Walk(new(0f, 0.5f, -1f), new(0f, 0.5f, 11f));
        Assert.Equal(2, gates.Passed);
        Assert.Null(gates.Skip);
    }

    [Fact]
    public void RoundTheSideOfAGate_IsASkip_WhenTheNextIsCrossed()
    {
        // Gate 1 is passed 4 m to its right, outside its 3 m half width; gate 2 through the middle.
        var gates = Walk(new(0f, 0.5f, -5f), new(0f, 0.5f, 5f), new(4f, 0.5f, 6f), new(4f, 0.5f, 14f), new(0f, 0.5f, 25f));
        Assert.Equal(1, gates.Passed);
        Assert.Equal((2, 1), gates.Skip);
        Assert.False(gates.AllPassed);
    }

    [Fact]
    public void BackwardsOrOverTheTop_DoesNotCount()
    {
        var back = Walk(new(0f, 0.5f, 5f), new(0f, 0.5f, -5f));
        Assert.Equal(0, back.Passed);
        var over = Walk(new(0f, TrackBuilder.GateHeight, -5f), new(0f, TrackBuilder.GateHeight, 5f));
        Assert.Equal(0, over.Passed);
    }

    [Fact]
    public void AGateTurnedAcrossTheTrack_IsCrossedAlongItsOwnHeading()
    {
        // Facing +X (yaw 90): a step along +X through it passes, one along +Z beside it does not.
        TrackGate[] turned = [new(0, "0", GateKind.Normal, 0f, Vector3.Zero, 90f, 6f, 30f, -1, [])];
        var along = new GateCrossings(turned);
        along.Step(new(-1f, 0.5f, 2f), new(1f, 0.5f, 2f), 1f);
        Assert.True(along.AllPassed);
        var across = new GateCrossings(turned);
        across.Step(new(1f, 0.5f, -1f), new(1f, 0.5f, 1f), 1f);
        Assert.False(across.AllPassed);
    }

    [Fact]
    public void NoGates_IsRefusedWithAClearMessage()
    {
        var e = Assert.Throws<ArgumentException>(() => new GateCrossings([]));
        Assert.Contains("at least one gate", e.Message, StringComparison.Ordinal);
    }
}
