namespace Ridgeline.Platform.Storage;

/// <summary>What became of a score posted to a <see cref="LeaderboardStore"/>.</summary>
public enum ScorePost
{
    /// <summary>The player's first score on the board, or better than their best: it is their best now.</summary>
    NewBest,
    /// <summary>Equal to or worse than the player's best, which stays as it was.</summary>
    NotBetter,
    /// <summary>The database could not be written (logged); nothing changed.</summary>
    Failed,
}
