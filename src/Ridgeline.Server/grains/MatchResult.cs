namespace Ridgeline.Server.Grains;

/// <summary>A random join's answer: the room and its node, or why there is none.</summary>
[GenerateSerializer, Immutable]
public sealed record MatchResult([property: Id(0)] string? Room, [property: Id(1)] string? Host, [property: Id(2)] string Message);
