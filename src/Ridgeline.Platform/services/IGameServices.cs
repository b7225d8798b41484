namespace Ridgeline.Platform.Services;

/// <summary>
/// Sign-in and leaderboards, as the game calls them. Get the engine's client through
/// <see cref="GameServices.Of"/>. Main thread only. Every callback is called exactly once, on the
/// main thread in a later frame than the call (never inside it), whether the work succeeded or not.
/// <para>Leaderboard ids are 1 to 64 characters of A-Z, a-z, 0-9, '.', '_' and '-'; scores are race
/// times in whole milliseconds, lower is better (see <see cref="LeaderboardRules"/>). A call that
/// breaks these rules is logged, changes nothing and completes with false.</para>
/// </summary>
public interface IGameServices
{
    bool IsSignedIn { get; }

    /// <summary>The signed-in player; null until a sign-in succeeded.</summary>
    PlayerProfile? LocalPlayer { get; }

    /// <summary>Signs the local player in; <paramref name="done"/> hears whether it worked.</summary>
    void SignIn(Action<bool>? done = null);

    /// <summary>
    /// Posts a race time to a leaderboard, signing in first when needed. The board keeps each
    /// player's best only. <paramref name="done"/> hears whether the time was taken (a time worse
    /// than the player's best is taken and changes nothing).
    /// </summary>
    void ReportScore(long score, string board, Action<bool>? done);

    /// <summary>Opens the screen of one leaderboard over the current scene, replacing any other that is open.</summary>
    /// <param name="title">What the screen's heading says; the board's id when null.</param>
    /// <param name="texts">The screen's fixed words in the player's language; the client's own when null.</param>
    void ShowLeaderboard(string board, string? title = null, LeaderboardScreenTexts? texts = null);

    /// <summary>The best <paramref name="count"/> entries of a board, best first; empty for an unknown or invalid board.</summary>
    IReadOnlyList<LeaderboardEntry> Top(string board, int count);

    /// <summary>The signed-in player's place on a board; null when not signed in or without a time there.</summary>
    int? RankOf(string board);
}
