namespace Ridgeline.Platform.Net;

/// <summary>
/// How a room is made: its maximum players, whether the lobby lists it, its custom properties
/// (whole numbers and texts) and which of them the lobby lists and matches on.
/// </summary>
public sealed class RoomOptions
{
    public int MaxPlayers { get; set; } = 2;
    public bool IsVisible { get; set; } = true;
    public Dictionary<string, object> CustomRoomProperties { get; set; } = new(StringComparer.Ordinal);
    public string[] CustomRoomPropertiesForLobby { get; set; } = [];
}
