namespace Ridgeline.Platform.Services;

/// <summary>The fixed words of the leaderboard screen, so the game can hand in its own language.</summary>
/// <param name="Close">The close button's label.</param>
/// <param name="NoTimes">Shown in place of the table while a board has no times.</param>
/// <param name="Ghost">The button on an entry whose ghost can be raced.</param>
public sealed record LeaderboardScreenTexts(string Close = "Close", string NoTimes = "No times yet", string Ghost = "Ghost");
