namespace Ridgeline.Server.Grains;

/// <summary>One row of the room list sent to clients: the lobby-listed properties without the password.</summary>
[GenerateSerializer, Immutable]
public sealed record ListedRoom(
    [property: Id(0)] string Name,
    [property: Id(1)] int Players,
    [property: Id(2)] int MaxPlayers,
    [property: Id(3)] bool Open,
    [property: Id(4)] Dictionary<string, Prop> Properties);

/// <summary>The room list at one version of the lobby.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomListPage([property: Id(0)] long Version, [property: Id(1)] ListedRoom[] Rooms);
