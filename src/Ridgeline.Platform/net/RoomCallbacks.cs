namespace Ridgeline.Platform.Net;

/// <summary>
/// What the room client tells the game, each called on the thread that runs
/// <see cref="RoomClient.Service"/> (the game's main thread). Override the ones that matter.
/// </summary>
public abstract class RoomCallbacks
{
    public virtual void OnConnectedToMaster() { }
    public virtual void OnJoinedLobby() { }
    public virtual void OnRoomListUpdate(IReadOnlyList<RoomListing> rooms) { }
    public virtual void OnJoinRandomFailed(string message) { }
    public virtual void OnCreateRoomFailed(string message) { }
    public virtual void OnJoinRoomFailed(string message) { }
    public virtual void OnJoinedRoom() { }
    public virtual void OnLeftRoom() { }
    public virtual void OnPlayerEnteredRoom(RoomPlayer player) { }
    public virtual void OnPlayerLeftRoom(RoomPlayer player) { }
    public virtual void OnMasterClientSwitched(RoomPlayer master) { }
    /// <summary>The connection ended or could not be made; <paramref name="reason"/> says why in words.</summary>
    public virtual void OnDisconnected(string reason) { }
    /// <summary>The room's master loaded a scene and the client keeps in step with it.</summary>
    public virtual void OnSceneLoadRequested(int scene) { }
    public virtual void OnObjectCreated(NetworkObject created) { }
    public virtual void OnMessage(int objectId, int sender, string method, object[] arguments) { }
    public virtual void OnStream(int objectId, int sender, ReadOnlySpan<byte> payload) { }
}
