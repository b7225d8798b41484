/*
 * Drives FriendJoinBackoff with a clock moved by hand. The lambda given to it reads the now field
 * at each call, so assigning now moves time for an instance already built, and a minute's block is
 * tested without waiting.
 */
using Ridgeline.Server.Grains;

namespace Ridgeline.Server.Tests;

public sealed class FriendJoinBackoffTests
{
    private DateTime now = new(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void FiveFailures_ShutOneAddressOutOfOneRoom_ForSixtySeconds()
    {
        var b = new FriendJoinBackoff(() => now);
        for (var i = 0; i < FriendJoinBackoff.FailuresAllowed - 1; i++) b.Failed("10.0.0.1", "pals");
        Assert.Equal(0, b.SecondsLeft("10.0.0.1", "pals"));
        b.Failed("10.0.0.1", "pals");
        Assert.Equal(60, b.SecondsLeft("10.0.0.1", "pals"));
        Assert.Equal(0, b.SecondsLeft("10.0.0.2", "pals"));
        Assert.Equal(0, b.SecondsLeft("10.0.0.1", "other"));
        now = now.AddSeconds(59.5);
        // Half a second is left and reads as 1: the figure is rounded up, so 0 means the block is
        // over.
        Assert.Equal(1, b.SecondsLeft("10.0.0.1", "pals"));
        now = now.AddSeconds(1);
        Assert.Equal(0, b.SecondsLeft("10.0.0.1", "pals"));
        b.Failed("10.0.0.1", "pals");
        // The old failures are gone after the block, so this one starts a new count.
        Assert.Equal(0, b.SecondsLeft("10.0.0.1", "pals"));
    }

    [Fact]
    public void FailuresFarApart_DoNotAddUp()
    {
        var b = new FriendJoinBackoff(() => now);
        for (var i = 0; i < 10; i++)
        {
            b.Failed("10.0.0.1", "pals");
            now = now.AddSeconds(61);
        }
        // Ten failures exceed the five allowed, but each comes 61 seconds after the last.
        Assert.Equal(0, b.SecondsLeft("10.0.0.1", "pals"));
    }

    [Fact]
    public void ANewAddress_IsStillCounted_WhenTheRecordsAreFull()
    {
        var b = new FriendJoinBackoff(() => now);
        for (var i = 0; i < FriendJoinBackoff.MaxTracked + 50; i++)
        {
            now = now.AddMilliseconds(1);
            b.Failed("10.0." + i, "pals");
        }
        for (var i = 0; i < 5; i++) b.Failed("10.9.9.9", "pals");
        Assert.Equal(60, b.SecondsLeft("10.9.9.9", "pals"));
    }
}
