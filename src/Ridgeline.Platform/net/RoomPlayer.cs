namespace Ridgeline.Platform.Net;

/// <summary>A player in a room: its number there (from 1) and its nickname, cleaned for showing.</summary>
public sealed record RoomPlayer(int Actor, string NickName);
