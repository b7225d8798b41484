/*
 * Plays the game's lobby by calling its button methods on LobbyEngine instances, then checks the
 * rooms, settings and notices that result. Engines advance only while LobbyEngine.Until or
 * LobbyEngine.For steps them, so each wait lists the engines that must keep running, not just the
 * one being watched. The tests share the fixture's node and its rooms, and stay apart through a
 * fresh level, a random room name or a mode no other test uses; the version test starts a node of
 * its own.
 */
using Ridgeline.Game.State;
using Ridgeline.Platform.Net;

namespace Ridgeline.Server.Tests;

/// <summary>The game's lobby (networkManager) in headless engines against a real node on loopback.</summary>
public sealed class LobbyMatchmakingTests(NodeFixture fixture) : IClassFixture<NodeFixture>
{
    /// <summary>
    /// The level becomes the lobby's playerLevel, which a quick race publishes as the room's "LV".
    /// The caller owns the engine and has to dispose it.
    /// </summary>
    private LobbyEngine Engine(int level) => new(fixture.Node.Address, level);

    [Fact]
    public void TwoQuickRaces_OfEqualLevel_MeetInOneRoom_AfterTheFirstOnesTwoFailedJoins()
    {
        // Both engines get the same level from the shared counter, so they can match each other
        // but no room of another test.
        var level = NodeFixture.UniqueLevel();
        using var a = Engine(level);
        using var b = Engine(level);
        a.Lobby.quickRace();
        LobbyEngine.Until(() => a.InRace, [a, b], what: "the first in its room");
        // With no room of this level on the node, the first player is refused twice before it is
        // in a room of its own, which makes it the master.
        Assert.Equal(2, a.RandomJoinsRefused);
        Assert.True(a.Client.IsMasterClient);
        b.Lobby.quickRace();
        // The player count is the first client's own view, which changes only once that client has
        // been stepped past the news of the join. Waiting for the second player's scene alone
        // could read it too early.
        LobbyEngine.Until(() => b.InRace && a.Client.CurrentRoom?.PlayerCount == 2, [a, b], what: "the second in the same room");
        Assert.Equal(0, b.RandomJoinsRefused);
        Assert.Equal(a.Client.CurrentRoom!.Name, b.Client.CurrentRoom!.Name);
        Assert.Equal(2, b.Client.CurrentRoom.MaxPlayers);
        // The whole dictionary is compared, so an additional room property fails the test as well
        // as a wrong value.
        Assert.Equal(new Dictionary<string, object> { ["MO"] = "quickRace", ["LV"] = level }, b.Client.CurrentRoom.Properties);
        Assert.All([a, b], e => Assert.Equal(1, e.Engine.Settings.GetInt(StoredKeys.Online)));
        Assert.All([a, b], e => Assert.Equal(0, e.Engine.Settings.GetInt(StoredKeys.Tournament)));
    }

    [Fact]
    public void WhenTheOtherPlayerLeaves_ThePlayerIsBroughtBackToTheLobby_WhichSaysWhy()
    {
        var level = NodeFixture.UniqueLevel();
        using var a = Engine(level);
        using var b = Engine(level);
        a.Lobby.quickRace();
        LobbyEngine.Until(() => a.InRace, [a, b]);
        b.Client.NickName = "Deniz";
        b.Lobby.quickRace();
        LobbyEngine.Until(() => b.InRace && a.Client.CurrentRoom?.PlayerCount == 2, [a, b]);
        // Only the second client disconnects. The first keeps being stepped, because it has to
        // hear of the leaving before it can load scene 0 again.
        b.Client.Disconnect();
        LobbyEngine.Until(() => !a.InRace, [a, b], what: "back in the menu");
        // A few more frames run in the reloaded lobby before its notice is read. Lobby is looked
        // up in the current scene on each use and throws while the race scene is loaded, so this
        // must follow the wait above.
        LobbyEngine.For(0.1, [a]);
        Assert.Contains("left the room", a.Lobby.LastNotice);
        Assert.Equal(ClientState.Disconnected, a.Client.State);
    }

    [Fact]
    public void QuickRaces_OfDifferentLevels_NeverMeet()
    {
        var level = NodeFixture.UniqueLevel();
        using var a = Engine(level);
        // The counter starts at 1000 and rises by one a call, so a first level of 1001 gives 2001
        // here, clear of the levels that the other tests draw.
        using var b = Engine(level + 1000);
        a.Lobby.quickRace();
        LobbyEngine.Until(() => a.InRace, [a, b]);
        b.Lobby.quickRace();
        LobbyEngine.Until(() => b.InRace, [a, b]);
        // The first player's room has a free place, yet the second is refused twice as if the node
        // were empty: the level keeps them apart.
        Assert.Equal(2, b.RandomJoinsRefused);
        Assert.NotEqual(a.Client.CurrentRoom!.Name, b.Client.CurrentRoom!.Name);
        Assert.Equal(1, a.Client.CurrentRoom.PlayerCount);
    }

    [Fact]
    public void QuickRace_MatchesAsAQuickRace_EvenWithTheTournamentChoiceHighlighted()
    {
        var level = NodeFixture.UniqueLevel();
        using var a = Engine(level);
        a.Lobby.tournement();
        // Checked without stepping a frame: the choice is stored within the call. It has to be 1
        // here for the 0 at the end to prove that quickRace resets it.
        Assert.Equal(1, a.Engine.Settings.GetInt(StoredKeys.Tournament));
        a.Lobby.quickRace();
        LobbyEngine.Until(() => a.InRace, [a]);
        Assert.Equal("quickRace", a.Client.CurrentRoom!.Properties["MO"]);
        Assert.Equal(2, a.Client.CurrentRoom.MaxPlayers);
        Assert.Equal(0, a.Engine.Settings.GetInt(StoredKeys.Tournament));
    }

    [Fact]
    public void Vs_AfterTheTournamentChoice_MakesATwoPlayerFriendRoom_AndTournemenZero()
    {
        var name = "pals-" + Guid.NewGuid().ToString("N")[..6];
        using var a = Engine(1);
        a.Lobby.tournement();
        a.Lobby.vs();
        Assert.Equal(0, a.Engine.Settings.GetInt(StoredKeys.Tournament));
        Assert.True(a.Lobby.VsPanel!.ActiveSelf);
        // The friend room is filled in only once the client has reached the lobby on the node.
        LobbyEngine.Until(() => a.Client.State == ClientState.JoinedLobby, [a]);
        a.Lobby.roomName!.Text = name;
        // The handler is called by hand after the text is in the input, since nobody types in a
        // headless engine; sifre follows the password in the same way.
        a.Lobby.odaadi();
        a.Lobby.password!.Text = "pw";
        a.Lobby.sifre();
        a.Lobby.vsJoinOrCreate();
        LobbyEngine.Until(() => a.InRace, [a]);
        Assert.Equal(2, a.RandomJoinsRefused);
        Assert.Equal((name, 2), (a.Client.CurrentRoom!.Name, a.Client.CurrentRoom.MaxPlayers));
        // No "PA" key may appear here although a password was entered, because the comparison
        // covers the whole dictionary.
        Assert.Equal(new Dictionary<string, object> { ["MO"] = "vs", ["VS"] = name }, a.Client.CurrentRoom.Properties);
    }

    [Fact]
    public void FiveTournamentPlayers_EndInOneRoom()
    {
        // ToArray fixes the five engines; a lazy sequence would build new ones each time it was
        // enumerated.
        var engines = Enumerable.Range(0, 5).Select(_ => Engine(1)).ToArray();
        try
        {
            // Every tournament matches at level 1; no other test of this class (and node) makes one.
            engines[0].Lobby.tournementlevel1();
            // The first player must have its room before the others press. Asking together,
            // several could find no room and each make one.
            LobbyEngine.Until(() => engines[0].InRace, engines, what: "the first in its room");
            foreach (var e in engines[1..]) e.Lobby.tournementlevel1();
            LobbyEngine.Until(() => engines.All(e => e.InRace) && engines[0].Client.CurrentRoom?.PlayerCount == 5, engines, 30, "all five in one room");
            Assert.Single(engines.Select(e => e.Client.CurrentRoom!.Name).Distinct());
            Assert.All(engines, e => Assert.Equal((5, "tournement", 1), (e.Client.CurrentRoom!.MaxPlayers, e.Client.CurrentRoom.Properties["MO"], e.Engine.Settings.GetInt(StoredKeys.Tournament))));
        }
        finally
        {
            foreach (var e in engines) e.Dispose();
        }
    }

    [Fact]
    public void TheFriendList_ShowsOnlyFriendRooms_AndRowsBeyondStayHiddenAndEmpty()
    {
        using var hostA = new TestClient(fixture.Node.Address).InLobby();
        using var hostB = new TestClient(fixture.Node.Address).InLobby(hostA);
        using var quick = new TestClient(fixture.Node.Address).InLobby(hostA, hostB);
        string[] names = ["fa-" + Guid.NewGuid().ToString("N")[..6], "fb-" + Guid.NewGuid().ToString("N")[..6]];
        foreach (var (host, n) in new[] { (hostA, names[0]), (hostB, names[1]) })
        {
            // "PA" is published to the lobby on purpose, so that the last assertion of the test
            // has a key to find missing.
            host.Client.CreateRoom(n, new RoomOptions { CustomRoomProperties = new() { ["MO"] = "vs", ["PA"] = "x", ["VS"] = n }, CustomRoomPropertiesForLobby = ["PA", "MO", "VS"] });
            Pump.Until(() => host.Has("joined"), [hostA, hostB, quick]);
        }
        // This room is listed with a mode other than "vs", which is what the friend list has to
        // leave out.
        quick.Client.CreateRoom(null, new RoomOptions { CustomRoomProperties = new() { ["MO"] = "quickRace", ["LV"] = NodeFixture.UniqueLevel() }, CustomRoomPropertiesForLobby = ["MO", "LV"] });
        Pump.Until(() => quick.Has("joined"), [hostA, hostB, quick]);
        using var e = Engine(1);
        e.Lobby.vs();
        // Counted by intersection, since the shared node may list friend rooms besides these two.
        LobbyEngine.Until(() => e.RoomRows().Shown.Intersect(names).Count() == 2, [e], what: "both friend rooms listed");
        var (shown, hiddenEmpty) = e.RoomRows();
        Assert.DoesNotContain(quick.Client.CurrentRoom!.Name, shown);
        // The lobby's own count has to agree with the rows. With two of the five rows shown, three
        // must be hidden and have empty labels.
        Assert.Equal(e.Lobby.say, shown.Length);
        Assert.Equal(LobbyEngine.Rows - shown.Length, hiddenEmpty);
        Assert.All(e.Client.RoomList.Where(r => shown.Contains(r.Name)), r => Assert.False(r.Properties.ContainsKey("PA")));
    }

    /// <summary>
    /// The wrong password is the right one with a character added, so a check of the beginning
    /// alone would let it pass.
    /// </summary>
    public static TheoryData<string, bool> GuestPasswords => new() { { "open sesame", true }, { "open sesame!", false } };

    [Theory]
    [MemberData(nameof(GuestPasswords))]
    public void AFriend_JoinsFromTheList_WithTheRightPassword_AndIsRefusedWithAWrongOne(string typed, bool joins)
    {
        var name = "duo-" + Guid.NewGuid().ToString("N")[..6];
        using var host = Engine(1);
        using var guest = Engine(1);
        host.Lobby.vs();
        guest.Lobby.vs();
        LobbyEngine.Until(() => host.Client.State == ClientState.JoinedLobby && guest.Client.State == ClientState.JoinedLobby, [host, guest]);
        host.Lobby.roomName!.Text = name;
        host.Lobby.odaadi();
        host.Lobby.password!.Text = "open sesame";
        host.Lobby.sifre();
        host.Lobby.vsJoinOrCreate();
        LobbyEngine.Until(() => host.InRace, [host, guest], what: "the host in its room");
        LobbyEngine.Until(() => guest.RoomRows().Shown.Contains(name), [host, guest], what: "the room in the guest's list");
        // Joinle takes a row number. The index among the shown rows serves as one because they
        // come before the hidden rows, and the room name asserted next confirms the right row was
        // picked.
        var row = Array.IndexOf(guest.RoomRows().Shown, name);
        guest.Lobby.Joinle(row);
        Assert.Equal(name, guest.Lobby.roomName2);
        Assert.True(guest.Lobby.PasswaordPanel!.ActiveSelf);
        guest.Lobby.password1!.Text = typed;
        guest.Lobby.sifre1();
        guest.Lobby.vsJoinOrCreate();
        if (joins)
        {
            LobbyEngine.Until(() => guest.InRace, [host, guest], what: "the guest in the room");
            Assert.Equal(name, guest.Client.CurrentRoom!.Name);
            return;
        }
        LobbyEngine.Until(() => guest.Lobby.LastNotice is not null, [host, guest], what: "the refusal shown");
        // The player is told that the name is taken, not that the password is wrong.
        Assert.Contains("already exists", guest.Lobby.LastNotice);
        Assert.False(guest.InRace);
        Assert.Null(guest.Client.CurrentRoom);
        Assert.False(guest.Lobby.PasswaordPanel.ActiveSelf);
        // The failures came after the button had cleared the creation flag, so it is set again: the next press creates at once.
        Assert.True(guest.Lobby.creat);
        // A press that tried random joins first would raise this count. Half a second of frames
        // gives such a refusal time to arrive before the counts are compared.
        var refused = guest.RandomJoinsRefused;
        guest.Lobby.vsJoinOrCreate();
        Assert.False(guest.Lobby.creat);
        LobbyEngine.For(0.5, [host, guest]);
        Assert.Equal(refused, guest.RandomJoinsRefused);
    }

    [Fact]
    public async Task AnotherGameVersion_IsShownToThePlayer_WhoStaysInTheMenu()
    {
        // Declared before the engine, so it is disposed after it: the node outlives its client.
        await using var newer = await TestNode.Start(gameVersion: "2.0");
        using var a = new LobbyEngine(newer.Address, 1);
        a.Lobby.quickRace();
        LobbyEngine.Until(() => a.Lobby.LastNotice is not null, [a], what: "the refusal shown");
        Assert.Contains("game version 2.0", a.Lobby.LastNotice);
        Assert.Equal(ClientState.Disconnected, a.Client.State);
        Assert.False(a.InRace);
        Assert.False(a.Lobby.joinlobby);
    }
}
