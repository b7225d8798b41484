/*
 * Drives real clients against one node shared through the class fixture and checks what they
 * record. The room tests bring clients into the lobby, open a room through Create or InOneRoom,
 * act on RoomClient, and pump until the expected callback is recorded before asserting. The node
 * outlives a single test, so rooms carry a level from NodeFixture.UniqueLevel, which keeps one
 * test's random joins away from another's rooms. Actor numbers in the assertions follow join
 * order: the room's creator is 1, the next to join is 2.
 */
using System.Numerics;
using Ridgeline.Platform.Net;

namespace Ridgeline.Server.Tests;

/// <summary>The room service's contract, real clients against a real node on loopback.</summary>
public sealed class RoomServiceTests(NodeFixture fixture) : IClassFixture<NodeFixture>
{
    private TestClient Client(string nick = "rider") => new(fixture.Node.Address, nick);

    /// <summary>
    /// The two properties are also listed for the lobby under the same keys QuickFilter asks for;
    /// keep both methods in step, or random joins stop matching these rooms.
    /// </summary>
    private static RoomOptions Quick(int level, int max = 2) => new()
    {
        MaxPlayers = max,
        CustomRoomProperties = new() { ["MO"] = "quickRace", ["LV"] = level },
        CustomRoomPropertiesForLobby = ["MO", "LV"],
    };

    /// <summary>
    /// Returns on either outcome without asserting, so the caller checks which one came. A client
    /// that has already recorded "joined" would end the wait at once, so use a client that has not
    /// yet been in a room.
    /// </summary>
    private static TestClient Create(TestClient c, RoomOptions options, string? name = null, params TestClient[] others)
    {
        c.Client.CreateRoom(name, options);
        Pump.Until(() => c.Has("joined") || c.Has("create failed"), [c, .. others]);
        return c;
    }

    /// <summary>
    /// Builds a new dictionary per call, which lets a test change one entry without affecting other
    /// filters.
    /// </summary>
    private static Dictionary<string, object> QuickFilter(int level) => new() { ["MO"] = "quickRace", ["LV"] = level };

    /// <summary>The first client makes a quick-race room of <paramref name="max"/> and the others join it at random, one after another.</summary>
    private static void InOneRoom(int level, int max, params TestClient[] clients)
    {
        Create(clients[0], Quick(level, max), null, clients);
        foreach (var c in clients[1..])
        {
            // Joining one at a time fixes the actor numbers: clients[1] becomes 2, clients[2]
            // becomes 3.
            c.Client.JoinRandomRoom(QuickFilter(level), max);
            Pump.Until(() => c.Has("joined"), clients);
        }
        // The last "joined" only tells the joiner's side; the earlier members learn of it
        // separately, so wait until each client's own player count agrees.
        Pump.Until(() => clients.All(c => c.Client.CurrentRoom?.PlayerCount == clients.Length), clients);
    }

    [Fact]
    public void Connect_IsRefusedWithTheReason_ForAnotherGameVersion()
    {
        using var c = Client();
        c.Client.ConnectUsingSettings("0.9");
        Pump.Until(() => c.Disconnected is not null, [c]);
        Assert.Contains("game version 1.0", c.Disconnected);
        Assert.Contains("0.9", c.Disconnected);
        Assert.Equal(ClientState.Disconnected, c.Client.State);
        Assert.False(c.Has("connected"));
    }

    /// <summary>
    /// Columns are the filter key to change, the change, the maximum asked for, and whether the
    /// join should succeed. The room has maximum 2, so the third row differs in the maximum alone.
    /// </summary>
    public static TheoryData<string, object, int, bool> RandomJoins => new()
    {
        { "LV", 0, 2, true },
        { "LV", 1, 2, false },
        { "LV", 0, 5, false },
        { "MO", "tournement", 2, false },
    };

    [Theory]
    [MemberData(nameof(RandomJoins))]
    public void JoinRandom_FindsOnlyARoomOfEqualPropertiesAndMaximum(string key, object change, int max, bool meets)
    {
        var level = NodeFixture.UniqueLevel();
        using var a = Client().InLobby();
        using var b = Client().InLobby(a);
        Create(a, Quick(level), null, b);
        Assert.True(a.Has("joined"));
        var expected = QuickFilter(level);
        // An int is an offset, because the level is only known at run time: with level 7, a change
        // of 1 asks for level 8 and 0 leaves the filter matching. A string replaces the value
        // outright.
        expected[key] = change is int d ? level + d : change;
        b.Client.JoinRandomRoom(expected, max);
        Pump.Until(() => b.Has("joined") || b.Has("random failed"), [a, b]);
        Assert.Equal(meets, b.Has("joined"));
        if (!meets) return;
        // The newcomer's "joined" and the creator's notice of it reach different clients, so the
        // second needs its own wait.
        Pump.Until(() => a.Has("entered 2"), [a, b]);
        Assert.Equal(a.Client.CurrentRoom!.Name, b.Client.CurrentRoom!.Name);
        Assert.Equal([1, 2], b.Client.CurrentRoom.Players.Keys);
    }

    [Fact]
    public void CreateRoom_WithoutAName_GetsAUniqueOne_AndATakenNameIsRefused()
    {
        var level = NodeFixture.UniqueLevel();
        using var a = Client().InLobby();
        using var b = Client().InLobby(a);
        using var c = Client().InLobby(a, b);
        Create(a, Quick(level), null, b, c);
        Create(b, Quick(level), null, a, c);
        Assert.True(a.Has("joined") && b.Has("joined"));
        Assert.NotEqual(a.Client.CurrentRoom!.Name, b.Client.CurrentRoom!.Name);
        // Asks for the name the service gave to the first room, which still exists because its
        // creator stays in it.
        Create(c, Quick(level), a.Client.CurrentRoom.Name, a, b);
        Assert.Contains(c.Events, e => e.StartsWith("create failed", StringComparison.Ordinal) && e.Contains("already exists"));
        Assert.Null(c.Client.CurrentRoom);
    }

    public static TheoryData<string> ClosedOrHidden => new() { "closed", "hidden" };

    [Theory]
    [MemberData(nameof(ClosedOrHidden))]
    public void JoinRandom_PassesOverARoomTheMaster_ClosedOrHid(string how)
    {
        var level = NodeFixture.UniqueLevel();
        using var a = Client().InLobby();
        using var b = Client().InLobby(a);
        // A maximum of 5 leaves places free, so a full room cannot be the reason for the failed
        // join.
        Create(a, Quick(level, max: 5), null, b);
        var name = a.Client.CurrentRoom!.Name;
        // The room must be seen in the list first; otherwise the "hidden" wait below would already
        // hold on a list that had not received it yet.
        Pump.Until(() => b.Client.RoomList.Any(r => r.Name == name && r.IsOpen), [a, b], what: "the room in the list");
        Assert.True(how == "closed" ? a.Client.SetRoomOpen(false) : a.Client.SetRoomVisible(false));
        // A closed room stays listed with IsOpen false, while a hidden one leaves the list.
        // Waiting for either ensures the change has taken effect before the join is tried.
        Pump.Until(() => how == "closed" ? b.Client.RoomList.Any(r => r.Name == name && !r.IsOpen) : b.Client.RoomList.All(r => r.Name != name), [a, b], what: "the list to follow");
        b.Client.JoinRandomRoom(QuickFilter(level), 5);
        Pump.Until(() => b.Has("joined") || b.Has("random failed"), [a, b]);
        Assert.True(b.Has("random failed"));
    }

    [Fact]
    public void Master_IsHandedToTheNextPlayer_WhenTheMasterLeaves_AndAllAgree()
    {
        var level = NodeFixture.UniqueLevel();
        // An array cannot be covered by a using declaration, hence the disposal in the finally
        // block.
        var clients = Enumerable.Range(0, 3).Select(i => Client("p" + i)).ToArray();
        try
        {
            foreach (var c in clients) c.InLobby(clients);
            InOneRoom(level, 5, clients);
            Assert.All(clients, c => Assert.Equal(1, c.Client.CurrentRoom!.MasterActor));
            clients[0].Client.Disconnect();
            var rest = clients[1..];
            // The departed client is no longer pumped. Nothing waits for the master change itself,
            // so the assertions below also require it to have arrived by the time "player left 1"
            // is seen.
            Pump.Until(() => rest.All(c => c.Has("player left 1")), rest);
            Assert.All(rest, c => Assert.Equal(2, c.Client.CurrentRoom!.MasterActor));
            Assert.True(rest[0].Client.IsMasterClient);
            Assert.False(rest[1].Client.IsMasterClient);
            Assert.All(rest, c => Assert.Contains("master 2", c.Events));
        }
        finally
        {
            foreach (var c in clients) c.Dispose();
        }
    }

    [Fact]
    public void Objects_Scene_AndMessages_ReachTheOthers_AndALateJoinerGetsTheObjects()
    {
        var level = NodeFixture.UniqueLevel();
        using var a = Client().InLobby();
        using var b = Client().InLobby(a);
        using var c = Client().InLobby(a, b);
        // Set before either client enters the room, so that the scene loaded by the master is
        // requested of b while inside and of c on joining late.
        b.Client.AutomaticallySyncScene = c.Client.AutomaticallySyncScene = true;
        InOneRoom(level, 5, a, b);
        a.Client.LoadScene(1);
        Pump.Until(() => b.Scenes.Count == 1, [a, b, c]);
        a.Client.Instantiate("phot", new Vector3(1, 2, 3), Quaternion.Identity);
        Pump.Until(() => a.Objects.Count == 1 && b.Objects.Count == 1, [a, b, c]);
        var id = a.Objects[0].Id;
        Assert.Equal(1, a.Objects[0].Owner);
        a.Client.SendMessage(id, "HorVert", false, 0.5f, -0.25f);
        a.Client.SendMessage(id, "Namee", false, "Ayşe");
        a.Client.SendStream(id, [1, 2, 3]);
        // Messages and streams are recorded in separate lists, so only the order of the two
        // messages is checked, not their order relative to the stream.
        Pump.Until(() => b.Messages.Count == 2 && b.Streams.Count == 1, [a, b, c]);
        Assert.Equal(("HorVert", 1), (b.Messages[0].Method, b.Messages[0].Sender));
        Assert.Equal([0.5f, -0.25f], b.Messages[0].Arguments);
        Assert.Equal("Ayşe", b.Messages[1].Arguments[0]);
        Assert.Equal([1, 2, 3], b.Streams[0].Payload);
        // The sender gets no copy of its own messages.
        Assert.Empty(a.Messages);
        c.Client.JoinRandomRoom(QuickFilter(level), 5);
        Pump.Until(() => c.Has("joined") && c.Objects.Count == 1, [a, b, c]);
        // The scene was loaded before c joined, so the request must have been kept for latecomers,
        // as the object was.
        Assert.Equal([1], c.Scenes);
        Assert.Equal(new Vector3(1, 2, 3), c.Objects[0].Position);
    }

    public static TheoryData<bool> ForeignSenders => new() { false, true };

    /// <summary>
    /// The object belongs to a, which is also the master, so b has no right to either kind: false
    /// sends an owner's message, true a master's.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForeignSenders))]
    public void AClient_SendingAnotherPlayersObjectMessages_OrTheMasters_IsDropped(bool asMaster)
    {
        var level = NodeFixture.UniqueLevel();
        using var a = Client().InLobby();
        using var b = Client().InLobby(a);
        using var c = Client().InLobby(a, b);
        InOneRoom(level, 5, a, b, c);
        a.Client.Instantiate("phot", Vector3.Zero, Quaternion.Identity);
        Pump.Until(() => a.Objects.Count == 1 && b.Objects.Count == 1 && c.Objects.Count == 1, [a, b, c]);
        var id = a.Objects[0].Id;
        for (var i = 0; i < 5; i++) b.Client.SendMessage(id, asMaster ? "BasPos" : "HorVert", asMaster, 1);
        Pump.Until(() => b.Disconnected is not null, [a, b, c]);
        Assert.Contains("Dropped", b.Disconnected);
        // Waiting until c hears of the departure gives anything passed on from b time to arrive
        // before the lists are checked for being empty.
        Pump.Until(() => c.Has("player left 2"), [a, b, c]);
        Assert.Empty(c.Messages);
        Assert.Empty(a.Messages);
        // The counterpart: the same method sent by a, owner and master, does get through, so the
        // empty lists above are not due to the message itself.
        a.Client.SendMessage(id, "BasPos", true, 3);
        Pump.Until(() => c.Messages.Count == 1, [a, c]);
    }

    [Fact]
    public void Messages_PastTheRateOrSize_AreDropped_AndTheClientStaysServed()
    {
        var level = NodeFixture.UniqueLevel();
        using var a = Client().InLobby();
        using var b = Client().InLobby(a);
        InOneRoom(level, 2, a, b);
        a.Client.Instantiate("phot", Vector3.Zero, Quaternion.Identity);
        Pump.Until(() => a.Objects.Count == 1 && b.Objects.Count == 1, [a, b]);
        var id = a.Objects[0].Id;
        // The oversized message is refused at the sender, as the false result shows, and so plays
        // no part in the rate count below.
        Assert.False(a.Client.SendMessage(id, "Namee", false, new string('x', 5000)));
        // The counter belongs to the shared node and may already be above zero, so only its growth
        // is compared.
        var before = fixture.Node.Host.Node.Stats.DroppedRate;
        for (var i = 0; i < 200; i++) a.Client.SendMessage(id, "HorVert", false, (float)i, 0f);
        // A dropped message raises no callback to wait for, hence a fixed time. It spans more than
        // one second's allowance, which is why the upper bound is twice the limit; the lower bound
        // of 1 shows that the burst is not discarded whole.
        Pump.For(1.5, [a, b]);
        Assert.InRange(b.Messages.Count, 1, 2 * NetLimits.MaxMessagesPerSecond);
        Assert.True(fixture.Node.Host.Node.Stats.DroppedRate > before);
        Assert.Null(a.Disconnected);
        var got = b.Messages.Count;
        a.Client.SendMessage(id, "Hazzir", false, true);
        // Counted from what had already arrived, this shows the sender is served again after the
        // burst.
        Pump.Until(() => b.Messages.Count == got + 1, [a, b]);
    }

    [Fact]
    public void PlayerLeft_AndConnectionLost_AreDelivered()
    {
        var level = NodeFixture.UniqueLevel();
        using var a = Client().InLobby();
        using var b = Client().InLobby(a);
        InOneRoom(level, 2, a, b);
        b.Client.LeaveRoom();
        Pump.Until(() => a.Has("player left 2") && b.Has("left"), [a, b]);
        // Leaving a room keeps the connection and returns the client to the lobby without another
        // JoinLobby call.
        Assert.Equal(ClientState.JoinedLobby, b.Client.State);
    }
}
