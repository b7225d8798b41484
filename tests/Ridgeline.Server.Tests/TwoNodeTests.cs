using Ridgeline.Platform.Net;

namespace Ridgeline.Server.Tests;

/// <summary>Two nodes of one cluster on loopback, two Orleans silos with localhost clustering: the lobby is one, each room lives on the node that made it.</summary>
public sealed class TwoNodeTests
{
    [Fact]
    public async Task ARoomMadeThroughOneNode_IsFoundAndJoinedThroughTheOther()
    {
        await using var first = await TestNode.Start();
        await using var second = await TestNode.Start(first);
        using var a = new TestClient(first.Address, "a").InLobby();
        using var b = new TestClient(second.Address, "b").InLobby(a);
        var options = new RoomOptions
        {
            MaxPlayers = 2,
            CustomRoomProperties = new() { ["MO"] = "quickRace", ["LV"] = 7 },
            CustomRoomPropertiesForLobby = ["MO", "LV"],
        };
        a.Client.CreateRoom(null, options);
        Pump.Until(() => a.Has("joined"), [a, b]);
        var name = a.Client.CurrentRoom!.Name;
        Pump.Until(() => b.Client.RoomList.Any(r => r.Name == name), [a, b], 20, "the room in the other node's list");
        var states = new List<ClientState>();
        b.Client.JoinRandomRoom(new Dictionary<string, object> { ["MO"] = "quickRace", ["LV"] = 7 }, 2);
        Pump.Until(() =>
        {
            if (states.Count == 0 || states[^1] != b.Client.State) states.Add(b.Client.State);
            return b.Has("joined");
        }, [a, b], 20);
        Pump.Until(() => a.Has("entered 2"), [a, b]);
        Assert.Equal(name, b.Client.CurrentRoom!.Name);
        // The room lives on the first node, and both players' traffic goes through it.
        Assert.Equal((1, 2), (first.Host.Node.Rooms, first.Host.Node.Clients));
        Assert.Equal(0, second.Host.Node.Rooms);
        Assert.Contains(ClientState.ConnectingToGameserver, states);
        Assert.Equal(1, b.Client.CurrentRoom.MasterActor);
    }
}
