namespace Ridgeline.Platform.Net;

/// <summary>The bounds both ends of the room service keep to; anything past them is dropped.</summary>
public static class NetLimits
{
    /// <summary>Largest message a client may send, bytes.</summary>
    public const int MaxMessageBytes = 4096;
    /// <summary>Messages a client may send each second; the rest are dropped and counted.</summary>
    public const int MaxMessagesPerSecond = 60;
    /// <summary>Largest connect request, bytes.</summary>
    public const int MaxConnectBytes = 256;
    public const int MaxTextBytes = 1024;
    public const int MaxArguments = 16;
    public const int MaxProperties = 16;
    public const int MaxKeyChars = 16;
    public const int MaxPropertyChars = 64;
    public const int MaxNameChars = 32;
    public const int MaxRoomNameChars = 32;
    public const int MaxMethodChars = 32;
    public const int MaxPlayersPerRoom = 16;
    public const int MaxObjectsPerPlayer = 16;
    /// <summary>Rooms one room list carries at most.</summary>
    public const int MaxListedRooms = 200;
    /// <summary>Rule breaks (another's object, the master's messages) a client is forgiven before it is dropped.</summary>
    public const int OffencesBeforeDrop = 3;
}
