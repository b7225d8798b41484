/*
 * Checks how stored bests become standings: the top list, a player's rank, the rows around a
 * player, ties, and the separation of the two boards. Several tests share Fifteen, whose names and
 * times follow the player's index, so expected rows can be computed from a rank. Times go in
 * through the fixture's Post, which moves the clock on for each one.
 */
namespace Ridgeline.Services.Tests;

public class StandingsTests
{
    /// <summary>Fifteen players on the day board, player i with 60 s + i × 1 s, so player i is placed i + 1.</summary>
    private static BoardFixture Fifteen(out string[] tokens)
    {
        var boards = new BoardFixture();
        tokens = [.. Enumerable.Range(0, 15).Select(i => boards.Player($"Rider {i:00}"))];
        // Posted worst first, so the order is the times', not the posting's.
        for (var i = tokens.Length - 1; i >= 0; i--) boards.Post(tokens[i], 60_000 + i * 1000);
        // The caller owns the fixture and must dispose it.
        return boards;
    }

    [Fact]
    public void Top_GivesTheTenBestInOrder()
    {
        using var boards = Fifteen(out _);
        var top = boards.Service.Top(BoardFixture.Day);
        Assert.Equal(Enumerable.Range(1, 10), top.Select(r => r.Rank));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"Rider {i:00}"), top.Select(r => r.Name));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 60_000L + i * 1000), top.Select(r => r.Score));
        // Asking for 500 still gives ten although fifteen players have times, so the list is
        // capped.
        Assert.Equal(10, boards.Service.Top(BoardFixture.Day, 500).Count);
        Assert.Equal(3, boards.Service.Top(BoardFixture.Day, 3).Count);
        Assert.Empty(boards.Service.Top("track99.day"));
    }

    /// <summary>
    /// Each row is player index, span and expected ranks. Player 7 has rank 8, so a span of 2 gives
    /// 6 to 10. At the ends the range is cut and not shifted: player 0 gets 1 to 3. A span of 99
    /// gives all fifteen, so the top list's cap of ten does not apply here.
    /// </summary>
    public static TheoryData<int, int, int[]> Neighbourhoods() => new()
    {
        { 0, 2, [1, 2, 3] },
        { 1, 2, [1, 2, 3, 4] },
        { 7, 2, [6, 7, 8, 9, 10] },
        { 14, 2, [13, 14, 15] },
        { 7, 0, [8] },
        { 7, 99, Enumerable.Range(1, 15).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Neighbourhoods))]
    public void Around_GivesTheOwnRowAndItsNeighbours(int player, int span, int[] ranks)
    {
        using var boards = Fifteen(out var tokens);
        Assert.Equal(player + 1, boards.Service.RankOf(tokens[player], BoardFixture.Day));
        var rows = boards.Service.Around(tokens[player], BoardFixture.Day, span);
        Assert.Equal(ranks, rows.Select(r => r.Rank));
        // Rank r belongs to the rider numbered r - 1, so rank 8 must show Rider 07.
        Assert.Equal(ranks.Select(r => $"Rider {r - 1:00}"), rows.Select(r => r.Name));
    }

    [Fact]
    public void EqualTimes_ArePlacedInTheOrderTheyWereSet()
    {
        using var boards = new BoardFixture();
        var (ann, bo, cy) = (boards.Player("Ann"), boards.Player("Bo Rider"), boards.Player("Cyrus"));
        // Bo posts before Ann although Ann's profile is older and her name sorts first, so only
        // the order of posting can put Bo ahead. Equal times still get different ranks, 2 and 3.
        boards.Post(bo, 70_000);
        boards.Post(ann, 70_000);
        boards.Post(cy, 69_999);
        Assert.Equal(["Cyrus", "Bo Rider", "Ann"], boards.Service.Top(BoardFixture.Day).Select(r => r.Name));
        Assert.Equal([1, 2, 3], new[] { cy, bo, ann }.Select(t => boards.Service.RankOf(t, BoardFixture.Day)!.Value));
    }

    [Fact]
    public void DayAndNight_AreSeparateBoards()
    {
        using var boards = new BoardFixture();
        var (ann, bo) = (boards.Player("Ann"), boards.Player("Bo Rider"));
        boards.Post(ann, 70_000, BoardFixture.Day);
        boards.Post(bo, 80_000, BoardFixture.Day);
        boards.Post(bo, 75_000, BoardFixture.Night);
        Assert.Equal(2, boards.Service.RankOf(bo, BoardFixture.Day));
        Assert.Equal(1, boards.Service.RankOf(bo, BoardFixture.Night));
        // Ann has a time by day only, so at night she has no rank and no neighbours, even though
        // Bo is listed there.
        Assert.Null(boards.Service.RankOf(ann, BoardFixture.Night));
        Assert.Empty(boards.Service.Around(ann, BoardFixture.Night));
        Assert.Equal(["Bo Rider"], boards.Service.Top(BoardFixture.Night).Select(r => r.Name));
    }

    [Fact]
    public void RenamedPlayer_IsShownByTheNewName()
    {
        using var boards = new BoardFixture();
        var ann = boards.Player("Ann");
        boards.Post(ann, 70_000);
        // The time was posted under the old name, so the standings must take the name from the
        // profile as it is now.
        boards.Service.Rename(ann, "Annie");
        Assert.Equal("Annie", Assert.Single(boards.Service.Top(BoardFixture.Day)).Name);
    }
}
