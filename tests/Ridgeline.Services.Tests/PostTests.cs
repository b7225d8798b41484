/*
 * Covers what the service answers to a posted time: the checks on time, board, race id and token,
 * the limit per minute, and the keeping of one best per player. Most tests call Service.Post
 * directly, because they need to choose the race id and the moment. The fixture's own Post makes a
 * new id and moves the clock 61 s, so it suits the test that cares only about scores.
 */
namespace Ridgeline.Services.Tests;

public class PostTests
{
    private const long Shortest = BoardFixture.Shortest;

    /// <summary>
    /// The floor itself is accepted: 20 000 ms is taken and 19 999 is TooFast. Zero counts as
    /// TooFast but a negative time as BadTime, and TimeLimit is already out of range.
    /// </summary>
    public static TheoryData<string, string, string, long, PostResult> Posts() => new()
    {
        { "an ordinary time", BoardFixture.Day, "race-1", 95_432, PostResult.NewBest },
        { "exactly the floor", BoardFixture.Day, "race-1", Shortest, PostResult.NewBest },
        { "a millisecond under the floor", BoardFixture.Day, "race-1", Shortest - 1, PostResult.TooFast },
        { "no time at all", BoardFixture.Day, "race-1", 0, PostResult.TooFast },
        { "a negative time", BoardFixture.Day, "race-1", -5, PostResult.BadTime },
        { "a day long", BoardFixture.Day, "race-1", LeaderboardService.TimeLimit, PostResult.BadTime },
        { "a board this server does not keep", "track99.day", "race-1", 95_432, PostResult.UnknownBoard },
        { "an empty board id", "", "race-1", 95_432, PostResult.UnknownBoard },
        { "an empty race id", BoardFixture.Day, "", 95_432, PostResult.BadRaceId },
        { "a race id with quotes", BoardFixture.Day, "race'; DROP TABLE bests; --", 95_432, PostResult.BadRaceId },
        { "a race id too long", BoardFixture.Day, new string('r', LeaderboardService.MaxRaceIdLength + 1), 95_432, PostResult.BadRaceId },
    };

    [Theory]
    [MemberData(nameof(Posts))]
    public void Post_TakesOnlyTimesThatCouldHaveBeenRidden(string what, string board, string raceId, long score, PostResult expected)
    {
        using var boards = new BoardFixture();
        var ann = boards.Player("Ann");
        Assert.True(expected == boards.Service.Post(ann, board, raceId, score), what);
        var taken = expected is PostResult.NewBest or PostResult.Kept;
        // A refused post must leave no row behind, whatever the reason for the refusal.
        Assert.Equal(taken ? 1 : 0, boards.Service.Top(BoardFixture.Day).Count);
    }

    [Fact]
    public void Post_RefusesASecondTimeForTheSameRace_ButAnotherPlayerMayUseTheId()
    {
        using var boards = new BoardFixture();
        var (ann, bo) = (boards.Player("Ann"), boards.Player("Bo Rider"));
        Assert.Equal(PostResult.NewBest, boards.Service.Post(ann, BoardFixture.Day, "race-7", 90_000));
        // Moving past the minute keeps the rate limit out of the answers that follow.
        boards.Clock.Advance(61);
        Assert.Equal(PostResult.SameRace, boards.Service.Post(ann, BoardFixture.Day, "race-7", 60_000));
        // A race id is used up for the profile on both boards, not just on the one it was posted
        // to.
        Assert.Equal(PostResult.SameRace, boards.Service.Post(ann, BoardFixture.Night, "race-7", 60_000));
        Assert.Equal(PostResult.NewBest, boards.Service.Post(bo, BoardFixture.Day, "race-7", 80_000));
        // The refused 60 000 would have been faster, so finding 90 000 shows that it changed
        // nothing.
        Assert.Equal(90_000, boards.Service.Top(BoardFixture.Day).Single(r => r.Name == "Ann").Score);
    }

    [Fact]
    public void Post_RefusesMoreThanAFewAMinute_AndTakesThemAgainAMinuteLater()
    {
        using var boards = new BoardFixture();
        var ann = boards.Player("Ann");
        // The posts are 5 s apart, so the test needs five times PostsPerMinute to stay under 60
        // for all of them to share a minute.
        for (var i = 0; i < LeaderboardService.PostsPerMinute; i++)
        {
            Assert.NotEqual(PostResult.TooMany, boards.Service.Post(ann, BoardFixture.Day, $"race-{i}", 90_000 - i));
            boards.Clock.Advance(5);
        }
        Assert.Equal(PostResult.TooMany, boards.Service.Post(ann, BoardFixture.Day, "race-a", 50_000));
        // Another player is not held up by Ann's posting.
        Assert.Equal(PostResult.NewBest, boards.Service.Post(boards.Player("Bo Rider"), BoardFixture.Day, "race-a", 70_000));
        // A minute after the first post one more fits.
        boards.Clock.Advance(60 - 5 * LeaderboardService.PostsPerMinute + 1);
        // The clock now stands 61 s after Ann's first post, and her second is 56 s old, so just
        // one place is free. The id race-a was refused as TooMany earlier and is still usable, so
        // that refusal does not spend it.
        Assert.Equal(PostResult.NewBest, boards.Service.Post(ann, BoardFixture.Day, "race-a", 50_000));
        Assert.Equal(PostResult.TooMany, boards.Service.Post(ann, BoardFixture.Day, "race-b", 40_000));
    }

    [Fact]
    public void Post_KeepsEachPlayersBest()
    {
        using var boards = new BoardFixture();
        var ann = boards.Player("Ann");
        Assert.Equal(PostResult.NewBest, boards.Post(ann, 90_000));
        Assert.Equal(PostResult.Kept, boards.Post(ann, 95_000));
        // Equalling the best is Kept; only a lower time is NewBest.
        Assert.Equal(PostResult.Kept, boards.Post(ann, 90_000));
        Assert.Equal(PostResult.NewBest, boards.Post(ann, 85_000));
        Assert.Equal(85_000, Assert.Single(boards.Service.Top(BoardFixture.Day)).Score);
    }

    [Fact]
    public void Post_WithATokenOfNoProfile_IsRefused()
    {
        using var boards = new BoardFixture();
        var ann = boards.Player("Ann");
        // The altered token has the right length, so it must fail because no profile matches it.
        var altered = (ann[0] == 'A' ? "B" : "A") + ann[1..];
        Assert.Equal(PostResult.UnknownProfile, boards.Service.Post(altered, BoardFixture.Day, "race-1", 90_000));
        Assert.Equal(PostResult.UnknownProfile, boards.Service.Post(null, BoardFixture.Day, "race-1", 90_000));
        Assert.Empty(boards.Service.Top(BoardFixture.Day));
    }
}
