namespace Ridgeline.Services;

/// <summary>
/// The online leaderboards and the profiles behind them, for the game's server to host. A player's
/// game makes a profile once with a name (unique, changeable later) and keeps the token it gets;
/// every later call carries that token, and the server keeps only its hash. A post is a race time
/// in whole milliseconds for one board and one race id (made by the game for each race); it is
/// refused when it is faster than the board's track allows (<see cref="ShortestRaceTime"/>), when
/// the profile already posted for that race, or when the profile posted
/// <see cref="PostsPerMinute"/> times in the last minute. Each profile's best per board counts;
/// equal times are placed in the order they were set. Safe to call from several threads; every
/// call is one short database transaction. Log lines name profiles by id and name, never by token.
/// </summary>
public sealed class LeaderboardService : IDisposable
{
    public const int PostsPerMinute = 5;
    public const int MaxRaceIdLength = 64;
    public const int TopCount = 10;
    /// <summary>Rows either side of the player's own that <see cref="Around"/> gives at most.</summary>
    public const int MaxSpan = 10;
    /// <summary>A race time is under a day; anything longer is a broken clock.</summary>
    public const long TimeLimit = 24L * 60 * 60 * 1000;

    private readonly BoardCatalogue boards;
    private readonly LeaderboardDatabase database;
    private readonly Action<string> log;
    private readonly TimeProvider clock;
    private readonly Lock gate = new();

    private LeaderboardService(BoardCatalogue boards, LeaderboardDatabase database, Action<string> log, TimeProvider? clock)
    {
        this.boards = boards;
        this.database = database;
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>The service over the SQLite file at <paramref name="databasePath"/>, made when missing.</summary>
    public static LeaderboardService Open(BoardCatalogue boards, string databasePath, Action<string> log, TimeProvider? clock = null) =>
        new(boards, LeaderboardDatabase.Open(databasePath), log, clock);

    /// <summary>The service over a database that lives as long as it does (tests, a trial server).</summary>
    public static LeaderboardService InMemory(BoardCatalogue boards, Action<string> log, TimeProvider? clock = null) =>
        new(boards, LeaderboardDatabase.InMemory(), log, clock);

    public NewProfile CreateProfile(string? name)
    {
        if (ProfileNames.Accept(name, out var problem) is not { } accepted)
        {
            log($"A profile was refused: {problem}.");
            return NewProfile.Refused(ProfileResult.BadName);
        }
        var token = ProfileToken.New();
        lock (gate)
        {
            if (database.AddProfile(accepted, ProfileNames.Key(accepted), ProfileToken.Hash(token)!, NowMs()) is not { } id)
            {
                log($"A profile was refused: the name \"{accepted}\" is taken.");
                return NewProfile.Refused(ProfileResult.NameTaken);
            }
            log($"Profile {id} made, named \"{accepted}\".");
            return new NewProfile(ProfileResult.Done, id, accepted, token);
        }
    }

    public ProfileResult Rename(string? token, string? newName)
    {
        lock (gate)
        {
            if (Owner(token, "rename") is not { } profile) return ProfileResult.UnknownProfile;
            if (ProfileNames.Accept(newName, out var problem) is not { } accepted)
            {
                log($"Profile {profile.Id} kept its name: {problem}.");
                return ProfileResult.BadName;
            }
            if (!database.Rename(profile.Id, accepted, ProfileNames.Key(accepted)))
            {
                log($"Profile {profile.Id} kept its name: \"{accepted}\" is taken.");
                return ProfileResult.NameTaken;
            }
            log($"Profile {profile.Id} renamed from \"{profile.Name}\" to \"{accepted}\".");
            return ProfileResult.Done;
        }
    }

    /// <summary>The profile a token belongs to; null for none.</summary>
    public (long Id, string Name)? Profile(string? token)
    {
        lock (gate) return ProfileToken.Hash(token) is { } hash ? database.ProfileByToken(hash) : null;
    }

    /// <summary>
    /// Posts a race time; <paramref name="recording"/> is the lap's recording, already checked by
    /// the caller against the time (this library does not read the game's recordings), kept with
    /// the time when it becomes the profile's best.
    /// </summary>
    public PostResult Post(string? token, string board, string raceId, long score, byte[]? recording = null)
    {
        lock (gate)
        {
            if (Owner(token, "post a time") is not { } profile) return PostResult.UnknownProfile;
            var result = Check(profile.Id, board, raceId, score);
            if (result is not null)
            {
                log($"Profile {profile.Id} posted {score} ms to {Shown(board)}, refused: {result}.");
                return result.Value;
            }
            var best = database.AddPost(profile.Id, raceId, board, score, NowMs(), recording);
            log($"Profile {profile.Id} posted {score} ms to {board}{(best ? ", a new best" : "")}.");
            return best ? PostResult.NewBest : PostResult.Kept;
        }
    }

    /// <summary>The best <paramref name="count"/> (up to <see cref="TopCount"/>) of a board, best first; empty for a board this server does not keep.</summary>
    public IReadOnlyList<BoardRow> Top(string board, int count = TopCount)
    {
        if (!boards.TryShortest(board, out _) || count <= 0) return [];
        lock (gate) return database.Rows(board, 0, Math.Min(count, TopCount));
    }

    /// <summary>The token's profile's place on a board; null without a time there or for an unknown token or board.</summary>
    public int? RankOf(string? token, string board)
    {
        if (!boards.TryShortest(board, out _)) return null;
        lock (gate) return ProfileToken.Hash(token) is { } hash && database.ProfileByToken(hash) is { } p ? database.RankOf(board, p.Id) : null;
    }

    /// <summary>The token's profile's row with up to <paramref name="span"/> rows either side; empty without a time there.</summary>
    public IReadOnlyList<BoardRow> Around(string? token, string board, int span = 2)
    {
        span = Math.Clamp(span, 0, MaxSpan);
        if (!boards.TryShortest(board, out _)) return [];
        lock (gate)
        {
            if (ProfileToken.Hash(token) is not { } hash || database.ProfileByToken(hash) is not { } p || database.RankOf(board, p.Id) is not { } rank) return [];
            var first = Math.Max(1, rank - span);
            return database.Rows(board, first - 1, rank + span - first + 1);
        }
    }

    /// <summary>The recording kept with a profile's best on a board; null when there is none or for a board this server does not keep.</summary>
    public byte[]? Recording(string board, long profileId)
    {
        if (!boards.TryShortest(board, out _)) return null;
        lock (gate) return database.Recording(board, profileId);
    }

    public void Dispose() => database.Dispose();

    private PostResult? Check(long profileId, string board, string raceId, long score)
    {
        if (board is null || !boards.TryShortest(board, out var shortest)) return PostResult.UnknownBoard;
        if (string.IsNullOrEmpty(raceId) || raceId.Length > MaxRaceIdLength || raceId.Any(c => !char.IsAsciiLetterOrDigit(c) && c is not '-' and not '_'))
            return PostResult.BadRaceId;
        if (score is < 0 or >= TimeLimit) return PostResult.BadTime;
        if (score < shortest) return PostResult.TooFast;
        if (database.HasPosted(profileId, raceId)) return PostResult.SameRace;
        if (database.PostsSince(profileId, NowMs() - 60_000) >= PostsPerMinute) return PostResult.TooMany;
        return null;
    }

    private (long Id, string Name)? Owner(string? token, string what)
    {
        if (ProfileToken.Hash(token) is { } hash && database.ProfileByToken(hash) is { } profile) return profile;
        log($"A call to {what} came with a token of no profile.");
        return null;
    }

    private long NowMs() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// A board id as a log line may show it: only the ids this server keeps. Anything else a
    /// caller sent is not echoed, since a broken client could have put anything there, its token too.
    /// </summary>
    private string Shown(string? board) => board is not null && boards.TryShortest(board, out _) ? board : "a board this server does not keep";
}
