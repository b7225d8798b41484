namespace Ridgeline.Services.Tests;

/// <summary>A service over an in-memory database with two boards of a track whose floor is <see cref="Shortest"/> ms, keeping every log line.</summary>
internal sealed class BoardFixture : IDisposable
{
    public const string Day = "track03.day", Night = "track03.night";
    public const long Shortest = 20_000;

    public readonly ManualClock Clock = new();
    public readonly List<string> Log = [];
    public readonly LeaderboardService Service;

    public BoardFixture(string? databasePath = null)
    {
        var boards = new BoardCatalogue(new Dictionary<string, long> { [Day] = Shortest, [Night] = Shortest });
        Service = databasePath is null
            ? LeaderboardService.InMemory(boards, Log.Add, Clock)
            : LeaderboardService.Open(boards, databasePath, Log.Add, Clock);
    }

    public string Player(string name)
    {
        var made = Service.CreateProfile(name);
        Assert.Equal(ProfileResult.Done, made.Result);
        return made.Token;
    }

    /// <summary>Posts a time for a new race, a minute after the last post, so the rate of posting never refuses it.</summary>
    public PostResult Post(string token, long score, string board = Day)
    {
        Clock.Advance(61);
        return Service.Post(token, board, Guid.NewGuid().ToString("N"), score);
    }

    public void Dispose() => Service.Dispose();
}
