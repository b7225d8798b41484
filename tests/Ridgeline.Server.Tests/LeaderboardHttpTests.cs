/*
 * Posts lap times and ghost recordings to a real node and reads the boards back. HttpOnlineBoards
 * covers what the game does, while a bare HttpClient is used where a test needs the exact status
 * code, a raw body or a missing token. Each test signs up a profile first, and the token it gets
 * identifies the rider in later calls. The node and its boards are shared by the class, so tests
 * look at their own rider's entry or use a board no other test here posts to.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Ridgeline.Platform.Services;
using Ridgeline.Server.Leaderboards;

namespace Ridgeline.Server.Tests;

/// <summary>The leaderboards on a real node over loopback HTTP, through the game's own client and through bare requests.</summary>
public sealed class LeaderboardHttpTests(BoardNode node) : IClassFixture<BoardNode>
{
    private static readonly CancellationToken None = CancellationToken.None;

    private HttpOnlineBoards Client() => new(node.Address);

    /// <summary>
    /// Makes a profile under the stem plus a random suffix, as names must be unique on the shared
    /// node. A null Refusal means the profile was made, and the token can then be relied on.
    /// </summary>
    private async Task<string> SignUp(HttpOnlineBoards client, string stem)
    {
        var made = await client.CreateProfile(BoardNode.Name(stem), None);
        Assert.Null(made.Refusal);
        return made.Token!;
    }

    /// <summary>
    /// A time given as milliseconds above the board's shortest, so a positive extra stays clear of
    /// the too-fast refusal whatever the track files say.
    /// </summary>
    private int Lap(int extraMs) => (int)node.Shortest + extraMs;

    [Fact]
    public async Task APostWithItsRecording_IsTaken_AndItsGhostComesBackByteForByte()
    {
        using var client = Client();
        var token = await SignUp(client, "Ghost");
        var ms = Lap(7_321);
        var lap = BoardNode.Lap(ms);

        // PostScore returns null when the time is taken and the reason when it is refused.
        Assert.Null(await client.PostScore(token, BoardNode.Board, "race-1", ms, lap, None));

        var view = await client.View(token, BoardNode.Board, "Track 3", None);
        // IsType also fails on null, so a missing entry stops the test here.
        var own = Assert.IsType<LeaderboardEntry>(view.Own);
        Assert.Equal(ms, own.Score);
        Assert.True(own.HasGhost);
        Assert.Equal(lap, await client.Recording(BoardNode.Board, own.PlayerId, None));
    }

    [Fact]
    public async Task TheTopTen_AndTheOwnRankWithTheRowsAroundIt_ComeFromTheServersBoard()
    {
        using var client = Client();
        // No other test in the class posts to this board, so the ranks below can be exact.
        const string board = "track05.night";
        var tokens = new List<string>();
        // Twelve riders, the slower the later made; the eleventh looks at the board.
        for (var i = 0; i < 12; i++)
        {
            var token = await SignUp(client, "Rank" + i);
            // Rider i posts 600,000 + i * 1,000 ms and so gets rank i + 1; the empty recording
            // means a time without a ghost.
            Assert.Null(await client.PostScore(token, board, "r" + i, 600_000 + i * 1000, ReadOnlyMemory<byte>.Empty, None));
            tokens.Add(token);
        }
        // Index 10 is the eleventh rider, just outside the top ten, so the own rank cannot be
        // taken from the top list.
        var view = await client.View(tokens[10], board, "Night 5", None);

        Assert.Equal(10, view.Top.Count);
        Assert.Equal(Enumerable.Range(1, 10), view.Top.Select(e => e.Rank));
        Assert.Equal(600_000, view.Top[0].Score);
        Assert.Equal(11, view.Own?.Rank);
        Assert.Equal(609_000 + 1000, view.Own?.Score);
        // Two rows above the rider but only one below, because the board ends at the twelfth.
        Assert.Equal([9, 10, 11, 12], view.Around.Select(e => e.Rank));
        Assert.All(view.Top, e => Assert.False(e.HasGhost));
    }

    /// <summary>
    /// Each case is a function of the node, because the shortest time is known only once the node
    /// has started. Apart from the first case, the posted time is 9 seconds over the shortest, so
    /// the refusal comes from the recording or the board and not from the speed.
    /// </summary>
    public static TheoryData<string, Func<BoardNode, (string Board, long Ms, byte[] Recording)>, HttpStatusCode, string> Refusals => new()
    {
        { "faster than the track can be ridden", n => (BoardNode.Board, 1_000, []), HttpStatusCode.UnprocessableEntity, "TooFast" },
        { "a ghost whose lap is not the posted time", n => (BoardNode.Board, n.Shortest + 9_000, BoardNode.Lap((int)n.Shortest + 9_500)), HttpStatusCode.UnprocessableEntity, "BadRecording" },
        { "a ghost of another track", n => (BoardNode.Board, n.Shortest + 9_000, BoardNode.Lap((int)n.Shortest + 9_000, level: 4)), HttpStatusCode.UnprocessableEntity, "BadRecording" },
        { "a ghost by night on a day board", n => (BoardNode.Board, n.Shortest + 9_000, BoardNode.Lap((int)n.Shortest + 9_000, night: true)), HttpStatusCode.UnprocessableEntity, "BadRecording" },
        { "a damaged ghost", n => (BoardNode.Board, n.Shortest + 9_000, Flipped(BoardNode.Lap((int)n.Shortest + 9_000))), HttpStatusCode.UnprocessableEntity, "BadRecording" },
        { "a ghost cut short", n => (BoardNode.Board, n.Shortest + 9_000, BoardNode.Lap((int)n.Shortest + 9_000)[..100]), HttpStatusCode.UnprocessableEntity, "BadRecording" },
        { "bytes that are no ghost", n => (BoardNode.Board, n.Shortest + 9_000, Encoding.ASCII.GetBytes("not a lap at all, just text")), HttpStatusCode.UnprocessableEntity, "BadRecording" },
        { "a board the server does not keep", n => ("track42.day", n.Shortest + 9_000, []), HttpStatusCode.NotFound, "UnknownBoard" },
        { "a recording larger than any lap", n => (BoardNode.Board, n.Shortest + 9_000, new byte[PostedRecording.MaxBytes + 1]), HttpStatusCode.RequestEntityTooLarge, "TooLarge" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task APost_IsRefused_AndLeavesTheBoardAsItWas(string what, Func<BoardNode, (string Board, long Ms, byte[] Recording)> post, HttpStatusCode status, string result)
    {
        using var client = Client();
        // A new profile has no entry yet, so the null Own below shows that the refused post left
        // nothing behind.
        var token = await SignUp(client, "Refused");
        var (board, ms, recording) = post(node);

        using var http = new HttpClient { BaseAddress = node.Address };
        // Sent bare because the test needs the status code and the result field, where the game's
        // client gives only a refusal.
        using var request = new HttpRequestMessage(HttpMethod.Post, $"boards/{board}/times?race=one&ms={ms}") { Content = new ByteArrayContent(recording) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var answer = await http.SendAsync(request);

        Assert.True(status == answer.StatusCode, $"{what}: {answer.StatusCode}");
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        Assert.Equal(result, json.RootElement.GetProperty("result").GetString());
        var view = await client.View(token, BoardNode.Board, "", None);
        Assert.Null(view.Own);
        // The game's client gives the server's reason as its refusal.
        Assert.NotNull(await client.PostScore(token, board, "two", ms, recording, None));
    }

    public static TheoryData<string, string?> Callers => new()
    {
        { "no token", null },
        { "a token of no profile", "x0000000000000000000000000000000000000000000" },
    };

    [Theory]
    [MemberData(nameof(Callers))]
    public async Task ACallerWithoutAProfile_CanNeitherPostNorRenameNorHaveARank(string what, string? token)
    {
        using var http = new HttpClient { BaseAddress = node.Address };
        // A request message can be sent only once, so each call builds a new one. Without a token
        // the Authorization header is left out altogether, not sent empty.
        HttpRequestMessage Request(HttpMethod method, string path, HttpContent? content = null)
        {
            var r = new HttpRequestMessage(method, path) { Content = content };
            if (token is not null) r.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            return r;
        }
        // A post, a rename and a rank query, each of which needs a profile and must answer 401
        // without one.
        foreach (var request in new[]
        {
            Request(HttpMethod.Post, $"boards/{BoardNode.Board}/times?race=x&ms={node.Shortest + 5000}", new ByteArrayContent([])),
            Request(HttpMethod.Put, "profiles/me/name", new StringContent("{\"name\":\"Nobody\"}")),
            Request(HttpMethod.Get, $"boards/{BoardNode.Board}/me"),
        })
        {
            using (request)
            using (var answer = await http.SendAsync(request))
                Assert.True(answer.StatusCode == HttpStatusCode.Unauthorized, $"{what}, {request.Method} {request.RequestUri}: {answer.StatusCode}");
        }
    }

    [Fact]
    public async Task AProfile_IsRenamed_ItsNameStaysUnique_AndABodyTooLargeIsRefused()
    {
        using var client = Client();
        var first = BoardNode.Name("Ann");
        var token = (await client.CreateProfile(first, None)).Token!;
        // The same name a second time gives no token, only a refusal that says why.
        var taken = await client.CreateProfile(first, None);
        Assert.Null(taken.Token);
        Assert.Contains("taken", taken.Refusal);

        var second = BoardNode.Name("Annie");
        Assert.Null(await client.Rename(token, second, None));
        // Posted after the rename, so the entry read next has to carry the new name.
        Assert.Null(await client.PostScore(token, BoardNode.Board, "renamed", Lap(20_000), ReadOnlyMemory<byte>.Empty, None));
        Assert.Equal(second, (await client.View(token, BoardNode.Board, "", None)).Own?.PlayerName);

        using var http = new HttpClient { BaseAddress = node.Address };
        // The name alone is as long as the whole body may be, so the JSON around it takes the body
        // over the limit.
        using var huge = await http.PostAsync("profiles", new StringContent("{\"name\":\"" + new string('a', LeaderboardEndpoints.MaxProfileBodyBytes) + "\"}"));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, huge.StatusCode);
        // JSON that breaks off is answered with 422, as content that cannot be used, and not with
        // a server error.
        using var broken = await http.PostAsync("profiles", new StringContent("{\"name\":"));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, broken.StatusCode);
    }

    [Fact]
    public async Task NoLogLine_NorAnyRequestAddress_HoldsAToken()
    {
        using var client = Client();
        var token = await SignUp(client, "Secret");
        var other = await SignUp(client, "Other");
        // The calls from here on take different paths through the server, as each may log
        // something else: a time with its ghost, the same race again without one, a ghost 1,000 ms
        // off the posted time, a time of 5 ms, a token with its last character replaced, a rename,
        // a view and a download.
        await client.PostScore(token, BoardNode.Board, "s1", Lap(11_000), BoardNode.Lap(Lap(11_000)), None);
        await client.PostScore(token, BoardNode.Board, "s1", Lap(11_000), ReadOnlyMemory<byte>.Empty, None);
        await client.PostScore(token, BoardNode.Board, "s2", Lap(11_000), BoardNode.Lap(Lap(12_000)), None);
        await client.PostScore(other, BoardNode.Board, "s3", 5, ReadOnlyMemory<byte>.Empty, None);
        await client.PostScore(token[..^1] + "x", BoardNode.Board, "s4", Lap(13_000), ReadOnlyMemory<byte>.Empty, None);
        await client.Rename(token, BoardNode.Name("Secret2"), None);
        var view = await client.View(token, BoardNode.Board, "", None);
        await client.Recording(BoardNode.Board, view.Own!.PlayerId, None);

        // Taken after the last call, so the lines of all the requests above can be in it.
        var lines = node.Log.Lines.ToArray();
        // The web host's request lines name every address called, so the check covers the addresses too.
        Assert.Contains(lines, l => l.Contains("/boards/" + BoardNode.Board + "/times?race=s2", StringComparison.Ordinal));
        // Shows that refusals are logged at all; without such lines the check below would say
        // nothing about them.
        Assert.Contains(lines, l => l.Contains("refused", StringComparison.Ordinal));
        // Only the first 12 characters are looked for, so a token logged in shortened form is
        // found too, as is the altered one above, which keeps that beginning.
        foreach (var secret in new[] { token, other })
            Assert.All(lines, l => Assert.DoesNotContain(secret[..12], l));
    }

    /// <summary>
    /// Flips one bit of byte 60 and keeps the length, so the damage cannot be told from the size.
    /// It changes the array it is given and returns that same array, which must be longer than 60
    /// bytes; the caller passes a lap made for this one use.
    /// </summary>
    private static byte[] Flipped(byte[] bytes)
    {
        bytes[60] ^= 0x40;
        return bytes;
    }
}
