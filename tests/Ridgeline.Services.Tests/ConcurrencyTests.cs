/*
 * Runs the same service call from sixteen threads at once and counts the answers, since which
 * caller wins is not predictable. AllAtOnce lines the callers up at a barrier and returns their
 * results in caller order. The clock is moved only by the test, so calls made together share one
 * instant.
 */
namespace Ridgeline.Services.Tests;

/// <summary>A server takes calls on many threads at once; the rules must hold for calls that race each other.</summary>
public class ConcurrencyTests
{
    private const int Callers = 16;

    private static T[] AllAtOnce<T>(Func<int, T> call)
    {
        using var start = new Barrier(Callers);
        // A thread each, so the callers waiting at the barrier hold no pool threads.
        var tasks = Enumerable.Range(0, Callers).Select(i => Task.Factory.StartNew(() =>
        {
            // Nobody passes until all sixteen have arrived, so the number of tasks must equal the
            // barrier's count or the test hangs.
            start.SignalAndWait();
            return call(i);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)).ToArray();
        return Task.WhenAll(tasks).GetAwaiter().GetResult();
    }

    [Fact]
    public void OneName_ClaimedByManyAtOnce_GoesToOneProfile()
    {
        using var boards = new BoardFixture();
        // Even and odd callers differ only in letter case, so both spellings must compete for one
        // name.
        var results = AllAtOnce(i => boards.Service.CreateProfile(i % 2 == 0 ? "Rider One" : "RIDER ONE").Result);
        Assert.Equal(1, results.Count(r => r == ProfileResult.Done));
        Assert.Equal(Callers - 1, results.Count(r => r == ProfileResult.NameTaken));
    }

    [Fact]
    public void ManyPostsAtOnce_FromOneProfile_TakeOnlyAFewAMinute_AndOneRaceOnce()
    {
        using var boards = new BoardFixture();
        var ann = boards.Player("Ann");
        var results = AllAtOnce(i => boards.Service.Post(ann, BoardFixture.Day, "race-" + i, 90_000 + i));
        Assert.Equal(LeaderboardService.PostsPerMinute, results.Count(r => r is PostResult.NewBest or PostResult.Kept));
        Assert.Equal(Callers - LeaderboardService.PostsPerMinute, results.Count(r => r == PostResult.TooMany));

        boards.Clock.Advance(61);
        // The 61 s have emptied the rate window, so the fifteen losers are told SameRace, not
        // TooMany.
        var again = AllAtOnce(_ => boards.Service.Post(ann, BoardFixture.Day, "race-x", 80_000));
        Assert.Equal(1, again.Count(r => r == PostResult.NewBest));
        Assert.Equal(Callers - 1, again.Count(r => r == PostResult.SameRace));
    }
}
