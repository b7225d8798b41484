/*
 * Sends a running node connect requests and messages it has to turn away, over real UDP on
 * loopback. Malformed connect requests go out through a bare LiteNetLib manager, because their
 * bytes are made by hand; the message tests start from a TestClient already in the lobby. The
 * class shares one node, so its counters are compared with a value read just before, not with
 * zero.
 */
using System.Diagnostics;
using LiteNetLib;
using LiteNetLib.Utils;
using Ridgeline.Platform.Net;

namespace Ridgeline.Server.Tests;

/// <summary>What a node admits and what it drops before anything reaches a room.</summary>
public sealed class ConnectionGuardTests(NodeFixture fixture) : IClassFixture<NodeFixture>
{
    public static TheoryData<string, byte[]> BadRequests => new()
    {
        { "empty", [] },
        { "another protocol", new WireWriter().Byte(9).Text("1.0").Text("x").ToArray() },
        { "cut short", new WireWriter().Byte(RoomClient.Protocol).Byte(200).ToArray() },
        { "trailing bytes", new WireWriter().Byte(RoomClient.Protocol).Text("1.0").Text("x").Byte(1).ToArray() },
        { "over the size", new WireWriter().Byte(RoomClient.Protocol).Text("1.0").Text(new string('x', 400)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public void ABadConnectRequest_IsRefused_AndLeavesNoClientBehind(string what, byte[] request)
    {
        var node = fixture.Node.Host.Node;
        var refusedBefore = node.Stats.RefusedConnects;
        var listener = new EventBasedNetListener();
        var ended = false;
        listener.PeerDisconnectedEvent += (_, _) => ended = true;
        var manager = new NetManager(listener);
        manager.Start();
        try
        {
            var data = new NetDataWriter();
            data.Put(request);
            manager.Connect("127.0.0.1", fixture.Node.Host.UdpPort, data);
            var clock = Stopwatch.StartNew();
            // LiteNetLib raises the disconnect event from PollEvents, so the loop has to keep
            // polling; the 15 seconds bound the wait when no event comes.
            while (!ended && clock.Elapsed.TotalSeconds < 15)
            {
                manager.PollEvents();
                Thread.Sleep(5);
            }
            Assert.True(ended, what);
            Assert.Equal(0, manager.ConnectedPeersCount);
            // An attempt that gets no answer also ends in a disconnect, so only the counter shows
            // that the node itself refused it.
            Assert.True(node.Stats.RefusedConnects > refusedBefore, what);
        }
        finally
        {
            manager.Stop();
        }
    }

    [Fact]
    public void AMessageOver4KB_IsDropped_AndTheClientStaysConnected()
    {
        using var c = new TestClient(fixture.Node.Address).InLobby();
        var before = fixture.Node.Host.Node.Stats.DroppedSize;
        // One byte over the limit with a valid kind in front, so the size is what gets it dropped.
        var big = new byte[NetLimits.MaxMessageBytes + 1];
        big[0] = (byte)MessageKind.JoinLobby;
        Assert.True(c.Client.SendRaw(big));
        Pump.Until(() => fixture.Node.Host.Node.Stats.DroppedSize > before, [c]);
        Assert.True(c.Client.SendRaw([(byte)MessageKind.JoinLobby]));
        // One "lobby" event comes from entering and the second from this small request, which
        // shows the connection still works.
        Pump.Until(() => c.Events.Count(e => e == "lobby") == 2, [c]);
        Assert.Null(c.Disconnected);
    }

    [Fact]
    public void MalformedRequests_CountAsOffences_AndTheThirdDropsTheClient()
    {
        using var c = new TestClient(fixture.Node.Address).InLobby();
        for (var i = 0; i < NetLimits.OffencesBeforeDrop; i++) c.Client.SendRaw([(byte)MessageKind.CreateRoom, 1]);
        Pump.Until(() => c.Disconnected is not null, [c]);
        Assert.Contains("malformed", c.Disconnected);
    }
}
