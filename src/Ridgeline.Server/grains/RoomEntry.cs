namespace Ridgeline.Server.Grains;

/// <summary>The lobby's record of one room: what matchmaking compares (the password too) and where the room lives.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomEntry(
    [property: Id(0)] string Name,
    [property: Id(1)] int Players,
    [property: Id(2)] int MaxPlayers,
    [property: Id(3)] bool Open,
    [property: Id(4)] bool Visible,
    [property: Id(5)] Dictionary<string, Prop> Listed,
    [property: Id(6)] string Host);
