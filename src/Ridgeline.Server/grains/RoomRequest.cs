namespace Ridgeline.Server.Grains;

/// <summary>A room as its creator asked for it, with the node (HOST:PORT of its UDP relay) that hosts it.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomRequest(
    [property: Id(0)] string Name,
    [property: Id(1)] int MaxPlayers,
    [property: Id(2)] bool Visible,
    [property: Id(3)] Dictionary<string, Prop> Properties,
    [property: Id(4)] string[] LobbyKeys,
    [property: Id(5)] string Host);
