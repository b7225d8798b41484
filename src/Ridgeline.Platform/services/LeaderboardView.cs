namespace Ridgeline.Platform.Services;

/// <summary>What one leaderboard screen shows.</summary>
/// <param name="Top">The best entries, best first; the screen shows up to ten.</param>
/// <param name="Own">The local player's entry, or null when they have no time on this board (or are not signed in).</param>
public sealed record LeaderboardView(string Board, string Title, IReadOnlyList<LeaderboardEntry> Top, LeaderboardEntry? Own)
{
    /// <summary>Rows either side of the player's own that a server's board is asked for.</summary>
    public const int AroundSpan = 2;

    /// <summary>The player's own row with up to <see cref="AroundSpan"/> rows either side, best first; empty without a time there.</summary>
    public IReadOnlyList<LeaderboardEntry> Around { get; init; } = [];
}
