namespace Ridgeline.Platform.Services;

/// <summary>A signed-in player as the game services know them.</summary>
/// <param name="Id">Stable across runs: the key of the player's scores.</param>
/// <param name="Name">What other players and the leaderboards show: trimmed, without control characters, at most <see cref="PlayerName.MaxLength"/> characters.</param>
public sealed record PlayerProfile(string Id, string Name);
