using Ridgeline.Platform.Net;

namespace Ridgeline.Game.Online;

/// <summary>
/// What the lobby's state line tells the player about the room client: its many protocol states
/// folded into the few a player can act on, each as its language file element and its English.
/// </summary>
public static class ConnectionStateText
{
    public static (string Element, string English) Of(ClientState state) => state switch
    {
        ClientState.Uninitialized or ClientState.Disconnected => ("statenotconnected", "Not connected"),
        ClientState.PeerCreated or ClientState.Queued or ClientState.QueuedComingFromGameserver or ClientState.Authenticating
            or ClientState.ConnectingToNameServer or ClientState.ConnectingToMasterserver or ClientState.ConnectingToGameserver => ("stateconnecting", "Connecting…"),
        ClientState.Authenticated or ClientState.ConnectedToNameServer or ClientState.ConnectedToMaster or ClientState.ConnectedToGameserver => ("stateconnected", "Connected"),
        ClientState.JoinedLobby => ("statelobby", "In the lobby"),
        ClientState.Joining => ("statejoining", "Joining a room…"),
        ClientState.Joined => ("statejoined", "In a room"),
        _ => ("statedisconnecting", "Disconnecting…"),
    };
}
