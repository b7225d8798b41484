namespace Ridgeline.Server.Grains;

/// <summary>A join's answer from the room: the joiner's number and the room as it now is, or the refusal.</summary>
[GenerateSerializer, Immutable]
public sealed record JoinResult(
    [property: Id(0)] int Actor,
    [property: Id(1)] int Master,
    [property: Id(2)] string? Refusal,
    [property: Id(3)] RoomView? Room);

/// <summary>The room's public side: what every member may see (no password).</summary>
[GenerateSerializer, Immutable]
public sealed record RoomView(
    [property: Id(0)] string Name,
    [property: Id(1)] int MaxPlayers,
    [property: Id(2)] bool Open,
    [property: Id(3)] bool Visible,
    [property: Id(4)] Dictionary<string, Prop> Properties,
    [property: Id(5)] string Host);

/// <summary>The room after a member left: its master now, and how many remain.</summary>
[GenerateSerializer, Immutable]
public sealed record LeaveResult([property: Id(0)] int Master, [property: Id(1)] int Remaining);
