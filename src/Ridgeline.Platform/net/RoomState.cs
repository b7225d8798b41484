namespace Ridgeline.Platform.Net;

/// <summary>The room the client is in, as the server last told it: never a friend room's password.</summary>
public sealed class RoomState
{
    public required string Name { get; init; }
    public required int MaxPlayers { get; init; }
    public bool IsOpen { get; internal set; }
    public bool IsVisible { get; internal set; }
    public required IReadOnlyDictionary<string, object> Properties { get; init; }
    public int MasterActor { get; internal set; }
    /// <summary>The scene the room's master last loaded; -1 before any.</summary>
    public int Scene { get; internal set; } = -1;
    public SortedDictionary<int, RoomPlayer> Players { get; } = [];
    public Dictionary<int, NetworkObject> Objects { get; } = [];

    public int PlayerCount => Players.Count;
}
