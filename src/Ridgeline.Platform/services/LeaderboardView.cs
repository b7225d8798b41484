namespace Ridgeline.Platform.Services;

/// <summary>What one leaderboard screen shows.</summary>
/// <param name="Top">The best entries, best first; the screen shows up to ten.</param>
/// <param name="Own">The local player's entry, or null when they have no time on this board (or are not signed in).</param>
public sealed record LeaderboardView(string Board, string Title, IReadOnlyList<LeaderboardEntry> Top, LeaderboardEntry? Own);
