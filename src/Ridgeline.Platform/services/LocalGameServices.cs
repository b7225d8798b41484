using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.Services;

/// <summary>
/// The game services of a machine without any online account: sign-in always works, the player
/// is known by an id made once and kept with the boards, and the leaderboards are the
/// <see cref="LeaderboardStore"/> in the data folder. Its leaderboard screen is built from
/// <see cref="LeaderboardScreenBuilder"/> in the current scene. Callbacks reach the caller through
/// <see cref="Engine.RunNextFrame"/>. Main thread only.
/// </summary>
public sealed class LocalGameServices : IGameServices, IDisposable
{
    /// <summary>Under this key the leaderboard database keeps the local player's id.</summary>
    public const string PlayerIdKey = "local player id";

    /// <summary>The name of a player whose setting and system user name are both empty once cleaned.</summary>
    public const string FallbackName = "Player";

    private readonly Engine engine;
    private readonly LeaderboardStore store;
    private readonly LocalGameServicesOptions options;
    private readonly string playerId;
    private LeaderboardScreen? screen;

    public LocalGameServices(Engine engine, LeaderboardStore store, LocalGameServicesOptions? options = null)
    {
        this.engine = engine;
        this.store = store;
        this.options = options ?? new LocalGameServicesOptions();
        playerId = store.KeptText(PlayerIdKey, () => "local:" + Guid.NewGuid().ToString("N"));
    }

    /// <summary>The local services of an engine, with their boards in the engine's data folder (in memory without one).</summary>
    public static LocalGameServices Open(Engine engine, LocalGameServicesOptions? options = null)
    {
        var store = engine.DataFolder is { } folder ? LeaderboardStore.Open(folder.Path) : LeaderboardStore.InMemory();
        return new LocalGameServices(engine, store, options);
    }

    public bool IsSignedIn => LocalPlayer is not null;

    /// <summary>Where the name comes from, the clock and the screen's words, for a client that builds on these services.</summary>
    public LocalGameServicesOptions Options => options;

    public PlayerProfile? LocalPlayer { get; private set; }

    /// <summary>The leaderboard screen showing now, if any.</summary>
    public LeaderboardScreen? OpenScreen => screen is { IsOpen: true } ? screen : null;

    /// <summary>Signs in at once (the name is read again each time, so a renamed player shows the new name); <paramref name="done"/> hears true next frame.</summary>
    public void SignIn(Action<bool>? done = null)
    {
        LocalPlayer = new PlayerProfile(playerId, CurrentName());
        Complete(done, true);
    }

    public void ReportScore(long score, string board, Action<bool>? done)
    {
        var problem = LeaderboardRules.BoardProblem(board) ?? LeaderboardRules.ScoreProblem(score);
        if (problem != null)
        {
            Log.Warning($"Refused a score report of {score} to leaderboard {LeaderboardRules.ForLog(board)}: {problem}");
            Complete(done, false);
            return;
        }
        if (LocalPlayer is null) SignIn();
        var player = LocalPlayer!;
        var posted = store.Post(board, player.Id, player.Name, score, options.UtcNow());
        Complete(done, posted != ScorePost.Failed);
    }

    public void ShowLeaderboard(string board, string? title = null, LeaderboardScreenTexts? texts = null)
    {
        if (LeaderboardRules.BoardProblem(board) is { } problem)
        {
            Log.Warning($"Did not show leaderboard {LeaderboardRules.ForLog(board)}: {problem}");
            return;
        }
        OpenScreen?.Close();
        var view = new LeaderboardView(board, string.IsNullOrWhiteSpace(title) ? board : title,
            store.Top(board, LeaderboardScreenBuilder.ShownRows), OwnEntry(board));
        screen = LeaderboardScreenBuilder.Build(engine.Scenes.Current, view, texts ?? options.Texts);
    }

    public IReadOnlyList<LeaderboardEntry> Top(string board, int count)
    {
        if (LeaderboardRules.BoardProblem(board) is { } problem)
        {
            Log.Warning($"Did not read leaderboard {LeaderboardRules.ForLog(board)}: {problem}");
            return [];
        }
        return store.Top(board, count);
    }

    public int? RankOf(string board) => OwnEntry(board)?.Rank;

    /// <summary>The signed-in player's best on a board with its place; null when not signed in, without a time there, or for an invalid id.</summary>
    public LeaderboardEntry? OwnEntry(string board) =>
        LocalPlayer is { } player && LeaderboardRules.BoardProblem(board) is null ? store.EntryOf(board, player.Id) : null;

    public void Dispose() => store.Dispose();

    private string CurrentName()
    {
        var fromSetting = PlayerName.Clean(engine.Settings.GetString(options.NameSettingKey));
        if (fromSetting.Length > 0) return fromSetting;
        string system;
        try
        {
            system = options.SystemUserName();
        }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"The system's user name could not be read ({e.Message}); the player is called \"{FallbackName}\"");
            system = "";
        }
        var cleaned = PlayerName.Clean(system);
        return cleaned.Length > 0 ? cleaned : FallbackName;
    }

    private void Complete(Action<bool>? done, bool result)
    {
        if (done is not null) engine.RunNextFrame(() => done(result));
    }
}
