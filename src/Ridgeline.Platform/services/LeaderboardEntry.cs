namespace Ridgeline.Platform.Services;

/// <summary>One player's best on one leaderboard.</summary>
/// <param name="Rank">Place on the board from 1; equal scores are placed by who set them first.</param>
/// <param name="PlayerId">Stable across runs and name changes.</param>
/// <param name="PlayerName">The name the player had when setting this best.</param>
/// <param name="Score">Race time in whole milliseconds; lower is better.</param>
/// <param name="AchievedUtc">When this best was posted, UTC, to the millisecond.</param>
public sealed record LeaderboardEntry(int Rank, string PlayerId, string PlayerName, long Score, DateTime AchievedUtc)
{
    /// <summary>The server keeps this best's lap recording, so its ghost can be raced.</summary>
    public bool HasGhost { get; init; }
}
