namespace Ridgeline.Platform.Net;

/// <summary>
/// The room client's detailed state; the lobby shows its name while connecting. The client passes
/// through a few of them (connecting to the master server, connected, in the lobby, joining, joined,
/// the hop to the node that hosts a room, leaving, disconnecting); the rest are kept so every name
/// the lobby may show has its value.
/// </summary>
public enum ClientState
{
    Uninitialized,
    PeerCreated,
    Queued,
    Authenticated,
    JoinedLobby,
    DisconnectingFromMasterserver,
    ConnectingToGameserver,
    ConnectedToGameserver,
    Joining,
    Joined,
    Leaving,
    DisconnectingFromGameserver,
    ConnectingToMasterserver,
    QueuedComingFromGameserver,
    Disconnecting,
    Disconnected,
    ConnectedToMaster,
    ConnectingToNameServer,
    ConnectedToNameServer,
    DisconnectingFromNameServer,
    Authenticating,
}
