/*
 * Runs hosts and guests against one real node and follows each step through the events their
 * TestClients record. A host creates a room whose properties carry its name and password, and a
 * guest asks for a random room with a filter holding the same keys. Pump.Until takes all the
 * clients of a test, so that each is served while one of them is waited for. The last test puts a
 * UDP tap between one client and the node to look at the raw datagrams.
 */
using System.Text;
using Ridgeline.Platform.Net;
using Ridgeline.Server.Grains;

namespace Ridgeline.Server.Tests;

/// <summary>Friend rooms: found by exact name and password, the password compared on the server and never sent to a client.</summary>
public sealed class FriendRoomTests(NodeFixture fixture) : IClassFixture<NodeFixture>
{
    /// <summary>
    /// The password key "PA" is listed for the lobby on purpose: the last test then shows that the
    /// server withholds it even when the host asks for it to be listed.
    /// </summary>
    private static RoomOptions Friend(string name, string password) => new()
    {
        MaxPlayers = 2,
        CustomRoomProperties = new() { ["MO"] = "vs", ["PA"] = password, ["VS"] = name },
        CustomRoomPropertiesForLobby = ["PA", "MO", "VS"],
    };

    private static Dictionary<string, object> Filter(string name, string password) => new() { ["MO"] = "vs", ["PA"] = password, ["VS"] = name };

    /// <summary>
    /// Failed passwords are counted by address and room, and all the clients here share the
    /// loopback address, so a fresh name keeps one test's failures out of another's.
    /// </summary>
    private static string UniqueName() => "friends-" + Guid.NewGuid().ToString("N")[..8];

    public static TheoryData<string, bool> Passwords => new() { { "sekret-42", true }, { "sekret-43", false }, { "", false } };

    [Theory]
    [MemberData(nameof(Passwords))]
    public void FriendJoin_Succeeds_OnlyWithTheRoomsPassword(string typed, bool joins)
    {
        var name = UniqueName();
        using var host = new TestClient(fixture.Node.Address).InLobby();
        using var guest = new TestClient(fixture.Node.Address).InLobby(host);
        host.Client.CreateRoom(name, Friend(name, "sekret-42"));
        Pump.Until(() => host.Has("joined"), [host, guest]);
        guest.Client.JoinRandomRoom(Filter(name, typed), 2);
        // Waiting for either outcome lets a wrong join or a wrong refusal fail at the assertion
        // below instead of running out the wait.
        Pump.Until(() => guest.Has("joined") || guest.Has("random failed"), [host, guest]);
        Assert.Equal(joins, guest.Has("joined"));
    }

    [Fact]
    public void FiveWrongPasswords_FromOneAddress_ShutItOutOfThatRoom_EvenWithTheRightOne()
    {
        var name = UniqueName();
        using var host = new TestClient(fixture.Node.Address).InLobby();
        using var guest = new TestClient(fixture.Node.Address).InLobby(host);
        host.Client.CreateRoom(name, Friend(name, "right"));
        Pump.Until(() => host.Has("joined"), [host, guest]);
        for (var i = 0; i < FriendJoinBackoff.FailuresAllowed; i++)
        {
            // Counted before each try, so the next password goes out only after the node has
            // answered this one.
            var failures = guest.Events.Count(e => e.StartsWith("random failed", StringComparison.Ordinal));
            guest.Client.JoinRandomRoom(Filter(name, "wrong" + i), 2);
            Pump.Until(() => guest.Events.Count(e => e.StartsWith("random failed", StringComparison.Ordinal)) > failures, [host, guest]);
        }
        guest.Client.JoinRandomRoom(Filter(name, "right"), 2);
        // The right password must bring one more failure than the wrong ones did.
        Pump.Until(() => guest.Events.Count(e => e.StartsWith("random failed", StringComparison.Ordinal)) > FriendJoinBackoff.FailuresAllowed, [host, guest]);
        Assert.Contains("Too many wrong passwords", guest.Events[^1]);
        Assert.False(guest.Has("joined"));
    }

    [Fact]
    public void ThePassword_IsInNoDatagramAThirdClientReceives()
    {
        const string password = "Zq7-unique-pass";
        var name = UniqueName();
        using var tap = new UdpTap(fixture.Node.Host.UdpPort);
        using var host = new TestClient(fixture.Node.Address).InLobby();
        using var guest = new TestClient(fixture.Node.Address).InLobby(host);
        // This client connects to the tap's port instead of the node's, so its traffic passes
        // through the tap.
        using var third = new TestClient(new ServiceAddress("127.0.0.1", tap.Port)).InLobby(host, guest);
        host.Client.CreateRoom(name, Friend(name, password));
        Pump.Until(() => host.Has("joined") && third.Client.RoomList.Any(r => r.Name == name), [host, guest, third]);
        // The third client sees the room listed, joins it and hears all the room's events.
        guest.Client.JoinRandomRoom(Filter(name, "wrong"), 2);
        Pump.Until(() => guest.Has("random failed"), [host, guest, third]);
        // The third client sends the password itself here, so the check below can hold only if the
        // capture leaves out what the client sends.
        third.Client.JoinRandomRoom(Filter(name, password), 2);
        Pump.Until(() => third.Has("joined") && host.Has("entered"), [host, guest, third]);
        third.Client.LeaveRoom();
        Pump.Until(() => third.Has("left"), [host, guest, third]);
        // Gives datagrams still on their way time to reach the tap before the capture is read.
        Pump.For(0.6, [host, guest, third]);

        var listed = third.Client.RoomList.Single(r => r.Name == name);
        Assert.Equal(["MO", "VS"], listed.Properties.Keys.Order());
        Assert.NotEmpty(tap.Captured);
        var secret = Encoding.UTF8.GetBytes(password);
        Assert.DoesNotContain(tap.Captured, d => d.AsSpan().IndexOf(secret) >= 0);
        // Finding the room's name as plain UTF-8 shows that the password would have been readable
        // too, so its absence means something.
        Assert.True(tap.Captured.Any(d => d.AsSpan().IndexOf(Encoding.UTF8.GetBytes(name)) >= 0), "the capture holds the room's traffic");
    }
}
