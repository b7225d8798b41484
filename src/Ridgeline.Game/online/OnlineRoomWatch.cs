using Ridgeline.Game.Scenes;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Net;

namespace Ridgeline.Game.Online;

/// <summary>
/// Watches the room once the lobby has handed over to the race scene, every frame on an object
/// kept across scenes: when another player leaves or the connection is lost, it leaves the
/// service and brings the player back to the main menu's lobby, which tells why. It takes the
/// service's callbacks only while nothing else in the scene has them.
/// </summary>
public sealed class OnlineRoomWatch : Behaviour
{
    [NotCopied] private Watcher? watcher;

    /// <summary>The engine's watch, made once and kept across scenes.</summary>
    public static void Attach(Engine engine)
    {
        if (engine.Scenes.Kept.Find("online room watch") is not null) return;
        engine.Scenes.Kept.CreateObject("online room watch").AddBehaviour<OnlineRoomWatch>();
    }

    protected override void OnFrame()
    {
        if (Engine.Scenes.CurrentNumber == SceneNumbers.MainMenu) return;
        var session = RoomSession.For(Engine);
        watcher ??= new Watcher(this);
        if (session.Listener is null && session.Client.CurrentRoom is not null) session.Listener = watcher;
    }

    private void BackToLobby(string why)
    {
        var session = RoomSession.For(Engine);
        if (session.Listener == watcher) session.Listener = null;
        session.Client.Disconnect();
        session.PendingNotice = why;
        Log.Info("Online: " + why);
        Engine.Scenes.Load(SceneNumbers.MainMenu);
    }

    private sealed class Watcher(OnlineRoomWatch watch) : RoomCallbacks
    {
        public override void OnPlayerLeftRoom(RoomPlayer player) =>
            watch.BackToLobby($"{(player.NickName.Length > 0 ? player.NickName : "A player")} left the room");

        public override void OnDisconnected(string reason) => watch.BackToLobby(reason);
    }
}
