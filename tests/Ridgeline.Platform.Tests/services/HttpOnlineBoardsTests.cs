/*
 * Points HttpOnlineBoards at a loopback server that serves one fixed page or stays silent. An
 * answer that is unusable as a whole must throw, while broken rows are dropped from an otherwise
 * good one. The address test needs no server and calls ParseAddress directly.
 */
using Ridgeline.Platform.Services;

namespace Ridgeline.Platform.Tests.Services;

/// <summary>The HTTP boards against a loopback server that answers badly: too long, not JSON, rows not whole, never.</summary>
public sealed class HttpOnlineBoardsTests
{
    /// <summary>
    /// The name ends in a control character, written as a JSON escape, which the client has to
    /// strip to give "Deniz".
    /// </summary>
    private const string Row = "{\"rank\":1,\"id\":7,\"name\":\"Deniz\\u0007\",\"ms\":61000,\"achievedUtc\":\"2026-01-01T10:00:00Z\",\"ghost\":true}";

    /// <summary>
    /// The third value is text the exception's message must contain. The long page is valid JSON of
    /// about 100,000 characters, so only its length can get it refused.
    /// </summary>
    public static TheoryData<string, string, string> BadAnswers => new()
    {
        { "longer than an answer may be", "{\"rows\":[" + string.Join(",", Enumerable.Repeat(Row, 1000)) + "]}", "longer than" },
        { "not JSON", "<html>a proxy's page</html>", "not JSON" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public async Task AnAnswerThatCannotBeUsed_IsAFailure_NotAPartialBoard(string what, string page, string problem)
    {
        using var server = new LoopbackPageServer(page);
        using var boards = new HttpOnlineBoards(new Uri(server.Address("/")));
        var e = await Assert.ThrowsAsync<HttpRequestException>(() => boards.View("token-of-a-profile", "track03.day", "", CancellationToken.None));
        Assert.True(e.Message.Contains(problem, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Fact]
    public async Task RowsThatAreNotWhole_AreLeftOut_AndNamesAreCleaned()
    {
        // One whole row, then three broken ones: a rank that is text, a null name with an
        // unreadable date, and a bare number.
        using var server = new LoopbackPageServer("{\"rank\":1,\"rows\":[" + Row + ",{\"rank\":\"two\"},{\"rank\":3,\"id\":8,\"name\":null,\"ms\":1,\"achievedUtc\":\"x\"}, 5]}");
        using var boards = new HttpOnlineBoards(new Uri(server.Address("/")));

        var view = await boards.View("token-of-a-profile", "track03.day", "Level 4", CancellationToken.None);

        var row = Assert.Single(view.Top);
        Assert.Equal(("online:7", "Deniz", 61_000L, true), (row.PlayerId, row.PlayerName, row.Score, row.HasGhost));
        Assert.Equal(row, view.Own);
    }

    [Fact]
    public async Task AServerThatNeverAnswers_IsGivenUpOn_WhenTheCallIsCancelled()
    {
        using var server = new LoopbackPageServer { Silent = true };
        using var boards = new HttpOnlineBoards(new Uri(server.Address("/")));
        using var limit = new CancellationTokenSource(TimeSpan.FromMilliseconds(300));
        // ThrowsAny also accepts derived types such as TaskCanceledException, which HttpClient
        // throws on cancellation.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => boards.CreateProfile("Ayla", limit.Token));
    }

    /// <summary>
    /// A null expectation means refused. Blank text falls back to the default address, and Uri
    /// leaves out port 443 because it is the https default.
    /// </summary>
    public static TheoryData<string?, string?> Addresses => new()
    {
        { null, HttpOnlineBoards.DefaultAddress + "/" },
        { "  ", HttpOnlineBoards.DefaultAddress + "/" },
        { "http://10.0.0.5:6000", "http://10.0.0.5:6000/" },
        { "https://boards.example:443/", "https://boards.example/" },
        { "ftp://10.0.0.5/", null },
        { "http://10.0.0.5/?token=x", null },
        { "10.0.0.5:5080", null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void TheStoredAddress_IsAnHttpServer_OrRefused(string? text, string? expected)
    {
        var address = HttpOnlineBoards.ParseAddress(text, out var problem);
        Assert.Equal(expected, address?.ToString());
        // Either an address or a problem comes back, never both and never neither.
        Assert.Equal(expected is null, problem is not null);
    }
}
