using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Services;

/// <summary>
/// The game services with the game's server behind them, on top of the local ones. Everything the
/// local services do still happens, at once and whatever the server does: sign-in, every race
/// time posted to the local boards, the board's screen opened from them. With a server
/// (<see cref="IOnlineBoards"/>) the player also gets a profile there under their name on the
/// first sign-in, its token kept in the stored setting <see cref="TokenSettingKey"/>; each time
/// is posted there as well, once per race; and an open board's screen is replaced by the
/// server's board when that arrives. Without a server, or while it cannot be reached, the game
/// goes on with the local boards and a log line says why. The token is never written to the log.
/// Main thread only; the server's answers come back in a later frame.
/// </summary>
public sealed class OnlineGameServices : IGameServices, IDisposable
{
    /// <summary>The stored setting that keeps the token of the player's profile on the server.</summary>
    public const string TokenSettingKey = "services.token";

    /// <summary>How long a call to the server may take, unless told otherwise, before it counts as unreachable.</summary>
    public static readonly TimeSpan DefaultCallLimit = TimeSpan.FromSeconds(10);

    private readonly Engine engine;
    private readonly LocalGameServices local;
    private readonly IOnlineBoards? online;
    private readonly CancellationTokenSource ending = new();
    private List<Action>? waitingForProfile;
    private LeaderboardScreen? onlineScreen;

    /// <param name="online">The server's boards; null plays with the local boards alone.</param>
    /// <param name="callLimit">How long a call to the server may take; <see cref="DefaultCallLimit"/> when null.</param>
    public OnlineGameServices(Engine engine, LocalGameServices local, IOnlineBoards? online, TimeSpan? callLimit = null)
    {
        this.engine = engine;
        this.local = local;
        this.online = online;
        CallLimit = callLimit ?? DefaultCallLimit;
    }

    public TimeSpan CallLimit { get; }

    public bool IsSignedIn => local.IsSignedIn;

    public PlayerProfile? LocalPlayer => local.LocalPlayer;

    /// <summary>The player has a profile on the server (a token is kept).</summary>
    public bool HasOnlineProfile => online is not null && Token.Length > 0;

    /// <summary>Calls to the server still waiting for an answer.</summary>
    public int Pending { get; private set; }

    /// <summary>The screen of the server's board showing now, if any.</summary>
    public LeaderboardScreen? OpenOnlineScreen => onlineScreen is { IsOpen: true } ? onlineScreen : null;

    private string Token => engine.Settings.GetString(TokenSettingKey);

    /// <summary>Signs in locally; with a server and no profile there yet, makes one first. <paramref name="done"/> hears true: the local sign-in cannot fail.</summary>
    public void SignIn(Action<bool>? done = null)
    {
        local.SignIn();
        WithProfile(() => done?.Invoke(local.IsSignedIn));
    }

    /// <summary>
    /// The game's recording of the lap a race time was ridden in, asked on the main thread as the
    /// time is reported (board, time in ms); null, or no answer, posts the time without one.
    /// </summary>
    public Func<string, long, byte[]?>? LapRecording { get; set; }

    public void ReportScore(long score, string board, Action<bool>? done)
    {
        local.ReportScore(score, board, done);
        if (online is null || LeaderboardRules.BoardProblem(board) is not null || LeaderboardRules.ScoreProblem(score) is not null) return;
        var raceId = Guid.NewGuid().ToString("N");
        var recording = LapRecording?.Invoke(board, score) ?? [];
        Posting(board, 1);
        WithProfile(() =>
        {
            if (!HasOnlineProfile)
            {
                Posting(board, -1);
                return;
            }
            Call(cancel => online.PostScore(Token, board, raceId, score, recording, cancel), refusal =>
            {
                if (refusal is null) Log.Info($"Posted {score} ms to the server's leaderboard {board}.");
                else Log.Warning($"The server refused {score} ms for leaderboard {board}: {FromServer(refusal)}. The time is on the local board.");
                Posting(board, -1);
            }, $"post {score} ms to leaderboard {board}", () => Posting(board, -1));
        });
    }

    /// <summary>
    /// Opens the local board's screen at once; with a profile on the server, the server's board
    /// replaces it when it arrives, if that screen is still open. A time still being posted to that
    /// board (the profile being made first, for a first race) is waited for, so the server's board
    /// shows it.
    /// </summary>
    public void ShowLeaderboard(string board, string? title = null, LeaderboardScreenTexts? texts = null)
    {
        OpenOnlineScreen?.Close();
        local.ShowLeaderboard(board, title, texts);
        if (online is null || local.OpenScreen is not { } shown) return;
        var heading = string.IsNullOrWhiteSpace(title) ? board : title;
        void Read()
        {
            if (!HasOnlineProfile || !shown.IsOpen || local.OpenScreen != shown) return;
            Call(cancel => online.View(Token, board, heading, cancel), view =>
            {
                if (!shown.IsOpen || local.OpenScreen != shown) return;
                shown.Close();
                onlineScreen = LeaderboardScreenBuilder.Build(engine.Scenes.Current, view with { Top = [.. view.Top.Take(LeaderboardScreenBuilder.ShownRows)] }, texts ?? local.Options.Texts);
                onlineScreen.GhostPicked += entry => FetchGhost(board, entry);
            }, $"read leaderboard {board}");
        }
        if (posting.TryGetValue(board, out var inFlight)) inFlight.Then.Add(Read);
        else Read();
    }

    /// <summary>Posts to each board still on their way, with what waits for them to end.</summary>
    private readonly Dictionary<string, (int Count, List<Action> Then)> posting = new(StringComparer.Ordinal);

    private void Posting(string board, int change)
    {
        var (count, then) = posting.TryGetValue(board, out var p) ? p : (0, new List<Action>());
        count += change;
        if (count > 0)
        {
            posting[board] = (count, then);
            return;
        }
        posting.Remove(board);
        foreach (var action in then) action();
    }

    /// <summary>
    /// Heard on the main thread when a ghost picked on the server's board has arrived: the board,
    /// the entry and the recording's bytes as the server sent them (the game reads and checks them).
    /// </summary>
    public event Action<string, LeaderboardEntry, byte[]>? GhostArrived;

    /// <summary>Asks the server for the recording of <paramref name="entry"/>'s best on <paramref name="board"/>; <see cref="GhostArrived"/> hears it.</summary>
    public void FetchGhost(string board, LeaderboardEntry entry)
    {
        if (online is null) return;
        Call(cancel => online.Recording(board, entry.PlayerId, cancel), bytes =>
        {
            if (bytes is null) Log.Warning($"The server keeps no ghost of {FromServer(entry.PlayerName)}'s best on leaderboard {board}.");
            else GhostArrived?.Invoke(board, entry, bytes);
        }, $"fetch the ghost of {FromServer(entry.PlayerName)} on leaderboard {board}");
    }

    /// <summary>From the local boards: they answer at once and hold every time this player rode.</summary>
    public IReadOnlyList<LeaderboardEntry> Top(string board, int count) => local.Top(board, count);

    /// <summary>From the local boards, as <see cref="Top"/>.</summary>
    public int? RankOf(string board) => local.RankOf(board);

    public void Dispose()
    {
        ending.Cancel();
        ending.Dispose();
        local.Dispose();
    }

    /// <summary>Runs <paramref name="then"/> once the player has a profile on the server, or once making one failed; at once when there is no server or a profile already.</summary>
    private void WithProfile(Action then)
    {
        if (online is null || Token.Length > 0)
        {
            engine.RunNextFrame(then);
            return;
        }
        if (waitingForProfile is not null)
        {
            waitingForProfile.Add(then);
            return;
        }
        waitingForProfile = [then];
        MakeProfile(local.LocalPlayer?.Name ?? LocalGameServices.FallbackName, NameTries);
    }

    /// <summary>Names tried for a new profile: the player's own, then with a number after it when another profile has it.</summary>
    public const int NameTries = 3;

    private void MakeProfile(string name, int triesLeft)
    {
        Call(cancel => online!.CreateProfile(name, cancel), signUp =>
        {
            if (signUp.Token is { } token && IsTokenShape(token))
            {
                engine.Settings.SetString(TokenSettingKey, token);
                Log.Info($"Made the player's profile \"{name}\" on the server.");
            }
            else if (signUp is { Token: null, NameTaken: true } && triesLeft > 1)
            {
                // Names are unique on the server: a common one ("rider") gets a number, which the player can change later.
                var numbered = NumberedName(local.LocalPlayer?.Name ?? LocalGameServices.FallbackName, engine.Random.Range(1000, 10000));
                Log.Info($"The name \"{name}\" is taken on the server; trying \"{numbered}\".");
                MakeProfile(numbered, triesLeft - 1);
                return;
            }
            else
            {
                var why = signUp.Token is null ? FromServer(signUp.Refusal ?? "no reason given") : "its token is not of the shape tokens have";
                Log.Warning($"The server made no profile for \"{name}\": {why}. Times go to the local boards only.");
            }
            RunWaiting();
        }, "make the player's profile", RunWaiting);
    }

    /// <summary>The name with a number after it, the name cut so the whole stays within <see cref="PlayerName.MaxLength"/>.</summary>
    public static string NumberedName(string name, int number)
    {
        var suffix = " " + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return PlayerName.Clean(PlayerName.Clean(name) is { Length: > 0 } clean ? clean[..Math.Min(clean.Length, PlayerName.MaxLength - suffix.Length)] + suffix : LocalGameServices.FallbackName + suffix);
    }

    /// <summary>What the server's tokens look like: 16 to 256 of A-Z, a-z, 0-9, '-' and '_'; anything else is not kept.</summary>
    public static bool IsTokenShape(string token) =>
        token.Length is >= 16 and <= 256 && token.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>A text from the server as a log line may show it: control characters dropped, at most 200 characters.</summary>
    private static string FromServer(string text)
    {
        var kept = new string([.. text.Where(c => !char.IsControl(c))]);
        return kept.Length > 200 ? kept[..200] + "…" : kept;
    }

    private void RunWaiting()
    {
        var waiting = waitingForProfile ?? [];
        waitingForProfile = null;
        foreach (var action in waiting) action();
    }

    /// <summary>
    /// Starts a call to the server, limited to <see cref="CallLimit"/>; its answer, or its failure
    /// (logged with the token taken out of the message), is handled on the main thread in a later frame.
    /// </summary>
    private void Call<T>(Func<CancellationToken, Task<T>> start, Action<T> answered, string what, Action? failed = null)
    {
        var limit = CancellationTokenSource.CreateLinkedTokenSource(ending.Token);
        limit.CancelAfter(CallLimit);
        var secret = Token;
        Pending++;
        Task<T> task;
        try
        {
            task = start(limit.Token);
        }
        catch (Exception e)
        {
            task = Task.FromException<T>(e);
        }
        task.ContinueWith(t =>
        {
            limit.Dispose();
            engine.RunNextFrame(() =>
            {
                Pending--;
                if (ending.IsCancellationRequested) return;
                if (t.IsCompletedSuccessfully)
                {
                    answered(t.Result);
                    return;
                }
                var error = t.IsCanceled ? null : t.Exception!.GetBaseException();
                var why = error is null ? $"no answer within {CallLimit.TotalSeconds:0.#} s" : Describe(error, secret);
                var line = $"Could not {what} on the server ({why}); the game goes on with the local boards.";
                // No server running is how most games are played: a note, where a server that answers wrongly is a warning.
                if (error is null || error is HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError }) Log.Info(line);
                else Log.Warning(line);
                failed?.Invoke();
            });
        }, TaskScheduler.Default);
    }

    private static string Describe(Exception e, string secret)
    {
        var message = e.Message;
        if (secret.Length > 0) message = message.Replace(secret, "(token)", StringComparison.Ordinal);
        return e.GetType().Name + ": " + message;
    }
}
