namespace Ridgeline.Platform.Net;

/// <summary>
/// The first byte of every message of the room service. Client requests and room events travel
/// reliable and in order; <see cref="Stream"/> and <see cref="StreamRelay"/> (positions) travel
/// unreliable and sequenced, a late one dropped.
/// </summary>
public enum MessageKind : byte
{
    // Client to server.
    JoinLobby = 1,
    /// <summary>name (empty: the server names it), max players, visible, properties, lobby-listed keys.</summary>
    CreateRoom = 2,
    /// <summary>expected properties, max players.</summary>
    JoinRandom = 3,
    /// <summary>room name, expected properties: a join sent to the node the room lives on.</summary>
    JoinNamed = 4,
    LeaveRoom = 5,
    SetOpen = 6,
    SetVisible = 7,
    /// <summary>scene number: the master's scene for the whole room.</summary>
    LoadScene = 8,
    /// <summary>resource name, position, rotation, group.</summary>
    Instantiate = 9,
    /// <summary>object id, as the master, method name, arguments.</summary>
    Message = 10,
    /// <summary>object id, payload; unreliable sequenced.</summary>
    Stream = 11,

    // Server to client.
    /// <summary>the server's node name, its game version.</summary>
    Welcome = 101,
    JoinedLobby = 102,
    RoomList = 103,
    JoinRandomFailed = 104,
    CreateFailed = 105,
    JoinFailed = 106,
    /// <summary>the whole room as the joiner sees it.</summary>
    Joined = 107,
    PlayerEntered = 108,
    /// <summary>actor, the master after it left.</summary>
    PlayerLeft = 109,
    SceneLoad = 110,
    ObjectCreated = 111,
    MessageRelay = 112,
    StreamRelay = 113,
    /// <summary>host, port, room name: the room lives on another node.</summary>
    Redirect = 114,
    /// <summary>open, visible.</summary>
    RoomState = 115,
    LeftRoom = 116,
}
