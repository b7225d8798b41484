using Ridgeline.Platform.Services;
using Ridgeline.Services;

namespace Ridgeline.Platform.Tests.Services;

/// <summary>
/// The server's boards as the online client sees them, answered off the main thread by the real
/// leaderboard rules over an in-memory database. <see cref="Unreachable"/> makes every call fail
/// as a refused connection would (its message naming the token, as a careless address might);
/// <see cref="Silent"/> makes every call wait until it is cancelled.
/// </summary>
internal sealed class ServerBoards : IOnlineBoards, IDisposable
{
    public const string Board = "track03.day";
    public const long Shortest = 20_000;

    public readonly LeaderboardService Service = LeaderboardService.InMemory(
        new BoardCatalogue(new Dictionary<string, long> { [Board] = Shortest }), _ => { });
    public bool Unreachable, Silent;
    /// <summary>Every name asked for is another profile's already.</summary>
    public bool EveryNameTaken;
    public readonly List<string> NamesAsked = [];
    public int Calls;

    public Task<OnlineSignUp> CreateProfile(string name, CancellationToken cancel) => Answer(cancel, "", () =>
    {
        lock (NamesAsked) NamesAsked.Add(name);
        if (EveryNameTaken) return new OnlineSignUp(null, "the name is taken") { NameTaken = true };
        var made = Service.CreateProfile(name);
        return made.Result == ProfileResult.Done ? new OnlineSignUp(made.Token, null)
            : new OnlineSignUp(null, "the name is " + made.Result) { NameTaken = made.Result == ProfileResult.NameTaken };
    });

    public Task<string?> PostScore(string token, string board, string raceId, long score, ReadOnlyMemory<byte> recording, CancellationToken cancel) => Answer(cancel, token, () =>
        Service.Post(token, board, raceId, score, recording.IsEmpty ? null : recording.ToArray()) is var result && result is PostResult.NewBest or PostResult.Kept ? null : result.ToString());

    public Task<LeaderboardView> View(string token, string board, string title, CancellationToken cancel) => Answer(cancel, token, () =>
    {
        var top = Service.Top(board).Select(Entry).ToList();
        var around = Service.Around(token, board, LeaderboardView.AroundSpan).Select(Entry).ToList();
        var rank = Service.RankOf(token, board);
        return new LeaderboardView(board, title, top, around.FirstOrDefault(e => e.Rank == rank)) { Around = around };
    });

    public Task<byte[]?> Recording(string board, string playerId, CancellationToken cancel) => Answer(cancel, "", () =>
        long.TryParse(playerId.AsSpan("online:".Length), out var id) ? Service.Recording(board, id) : null);

    public void Dispose() => Service.Dispose();

    private static LeaderboardEntry Entry(BoardRow r) => new(r.Rank, "online:" + r.ProfileId, r.Name, r.Score, r.AchievedUtc) { HasGhost = r.HasRecording };

    private async Task<T> Answer<T>(CancellationToken cancel, string token, Func<T> answer)
    {
        Interlocked.Increment(ref Calls);
        await Task.Yield();
        if (Silent) await Task.Delay(Timeout.Infinite, cancel);
        if (Unreachable) throw new HttpRequestException($"Connection refused (127.0.0.1:5080) for /boards?token={token}");
        return answer();
    }
}
