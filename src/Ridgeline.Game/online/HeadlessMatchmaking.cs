using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Net;

namespace Ridgeline.Game.Online;

/// <summary>
/// Presses the lobby's buttons for a run without a player (the --online option): once the main
/// menu's lobby has started it asks for the chosen race; a friend room's name and password go in
/// once the lobby is joined; while the first run's quality test is on, it waits. It lives on an object kept across scenes and says on the log what
/// happens: the room joined, players coming and going, the master, and anything refused.
/// </summary>
public sealed class HeadlessMatchmaking : Behaviour
{
    public OnlineChoice? Choice;

    [NotCopied] private bool asked, typed;
    [NotCopied] private int players = -1, master = -1;
    [NotCopied] private string? notice;

    /// <summary>Puts the driver on a kept object of <paramref name="engine"/>.</summary>
    public static HeadlessMatchmaking Attach(Engine engine, OnlineChoice choice)
    {
        var o = engine.Scenes.Kept.CreateObject("headless matchmaking");
        return o.AddBehaviour<HeadlessMatchmaking>(h => h.Choice = choice);
    }

    protected override void OnAfterFrame()
    {
        if (Choice is null) return;
        var client = RoomSession.For(Engine).Client;
        // While the first run's quality test passes through the menu, the lobby waits for it to end.
        if (Engine.Scenes.CurrentNumber == 0 && Engine.Settings.GetInt(StoredKeys.AutoGraphics) == 0 && FindLobby() is { } lobby)
        {
            if (!asked)
            {
                asked = true;
                Ask(lobby);
            }
            else if (Choice.Mode == OnlineChoice.Friend && !typed && client.State == ClientState.JoinedLobby)
            {
                typed = true;
                lobby.roomName2 = Choice.Room;
                lobby.password2 = Choice.Password;
                lobby.vsJoinOrCreate();
            }
            if (lobby.LastNotice is { } said && said != notice) Log.Info($"Online: {notice = said}");
        }
        if (client.CurrentRoom is not { } room) return;
        if (room.PlayerCount != players || room.MasterActor != master)
        {
            (players, master) = (room.PlayerCount, room.MasterActor);
            Log.Info($"Online: room \"{room.Name}\", {players} of {room.MaxPlayers} players, master {master}{(client.IsMasterClient ? " (this client)" : "")}");
        }
    }

    private networkManager? FindLobby()
    {
        foreach (var root in Engine.Scenes.Current.Roots)
            if (root.GetBehaviourInChildren<networkManager>() is { } lobby) return lobby;
        return null;
    }

    private void Ask(networkManager lobby)
    {
        switch (Choice!.Mode)
        {
            case OnlineChoice.Quick: lobby.quickRace(); break;
            case OnlineChoice.Tournament: lobby.tournementlevel1(); break;
            default: lobby.vs(); break;
        }
    }
}
