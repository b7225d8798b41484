using System.Runtime.CompilerServices;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Net;

/// <summary>
/// The engine's one connection to the room service: its <see cref="RoomClient"/>, serviced every
/// frame by an object kept across scenes, so the room outlives the menu that joined it. A scene
/// load the room's master asks for is carried out here while scene synchronisation is on; every
/// other callback goes to <see cref="Listener"/> (the behaviour in charge at the time), or nowhere.
/// </summary>
public sealed class RoomSession : RoomCallbacks, IDisposable
{
    private static readonly ConditionalWeakTable<Engine, RoomSession> Sessions = [];
    private static readonly ConditionalWeakTable<Engine, ServiceAddress> Addresses = [];
    private readonly Engine engine;

    private RoomSession(Engine engine, ServiceAddress address)
    {
        this.engine = engine;
        Client = new RoomClient(address) { Callbacks = this };
        var pump = engine.Scenes.Kept.CreateObject("room service");
        pump.AddBehaviour<RoomServicePump>(p => p.Session = this);
        engine.AttachResource(this);
    }

    public RoomClient Client { get; }
    public RoomCallbacks? Listener { get; set; }

    /// <summary>A message for the player that outlives a scene change: why an online race ended, for the lobby to show.</summary>
    public string? PendingNotice { get; set; }

    /// <summary>The service this engine connects to: set before the first use (the --server option); this machine by default.</summary>
    public static void UseAddress(Engine engine, ServiceAddress address)
    {
        Addresses.AddOrUpdate(engine, address);
        if (Sessions.TryGetValue(engine, out var s)) s.Client.Address = address;
    }

    /// <summary>The engine's session, made on first use.</summary>
    public static RoomSession For(Engine engine) =>
        Sessions.GetValue(engine, e => new RoomSession(e, Addresses.TryGetValue(e, out var a) ? a : ServiceAddress.Local));

    /// <summary>Loads a scene for the whole room: the master's load is sent to the others, and this client loads it at once.</summary>
    public void LoadLevel(int scene)
    {
        Client.LoadScene(scene);
        engine.Scenes.Load(scene);
    }

    public void Dispose() => Client.Dispose();

    public override void OnConnectedToMaster() => Listener?.OnConnectedToMaster();
    public override void OnJoinedLobby() => Listener?.OnJoinedLobby();
    public override void OnRoomListUpdate(IReadOnlyList<RoomListing> rooms) => Listener?.OnRoomListUpdate(rooms);
    public override void OnJoinRandomFailed(string message) => Listener?.OnJoinRandomFailed(message);
    public override void OnCreateRoomFailed(string message) => Listener?.OnCreateRoomFailed(message);
    public override void OnJoinRoomFailed(string message) => Listener?.OnJoinRoomFailed(message);
    public override void OnJoinedRoom() => Listener?.OnJoinedRoom();
    public override void OnLeftRoom() => Listener?.OnLeftRoom();
    public override void OnPlayerEnteredRoom(RoomPlayer player) => Listener?.OnPlayerEnteredRoom(player);
    public override void OnPlayerLeftRoom(RoomPlayer player) => Listener?.OnPlayerLeftRoom(player);
    public override void OnMasterClientSwitched(RoomPlayer master) => Listener?.OnMasterClientSwitched(master);
    public override void OnDisconnected(string reason) => Listener?.OnDisconnected(reason);
    public override void OnObjectCreated(NetworkObject created) => Listener?.OnObjectCreated(created);
    public override void OnMessage(int objectId, int sender, string method, object[] arguments) => Listener?.OnMessage(objectId, sender, method, arguments);
    public override void OnStream(int objectId, int sender, ReadOnlySpan<byte> payload) => Listener?.OnStream(objectId, sender, payload);

    public override void OnSceneLoadRequested(int scene)
    {
        if (Client.AutomaticallySyncScene && engine.Scenes.CurrentNumber != scene) engine.Scenes.Load(scene);
        Listener?.OnSceneLoadRequested(scene);
    }
}
