using System.Diagnostics;
using Ridgeline.Platform.Net;

namespace Ridgeline.Platform.Tests.Net;

/// <summary>The time page's fetch against a page server on loopback: what comes back, and the size and time caps.</summary>
public sealed class TimePageFetchTests
{
    /// <summary>
    /// Waits for the fetch by polling IsDone, which finishes away from the test's thread. The 20 s
    /// bound turns a hang into a failed test.
    /// </summary>
    private static TimePageFetch Finish(TimePageFetch fetch)
    {
        var clock = Stopwatch.StartNew();
        while (!fetch.IsDone && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(5);
        Assert.True(fetch.IsDone, "the fetch never finished");
        return fetch;
    }

    public static TheoryData<int, bool> Sizes => new()
    {
        { 0, true },
        { 1000, true },
        { TimePageFetch.MaxBytes, true },
        { TimePageFetch.MaxBytes + 1, false },
        { 4 * TimePageFetch.MaxBytes, false },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Fetch_GivesThePageWhole_OnlyUpToTheSizeCap(int bytes, bool fetched)
    {
        // Each x is one byte on the wire, so the string's length is the page's size in bytes.
        var page = new string('x', bytes);
        using var server = new LoopbackPageServer(page);
        var fetch = Finish(TimePageFetch.Start(server.Address()));
        // Text and Problem exclude each other: a page over the cap gives null, not its first part.
        // An empty page counts as fetched and gives an empty string, not null.
        Assert.Equal(fetched ? page : null, fetch.Text);
        Assert.Equal(fetched, fetch.Problem is null);
    }

    [Fact]
    public void Fetch_GivesUp_WhenThePageNeverAnswersWithinTheTimeCap()
    {
        using var server = new LoopbackPageServer("late") { Silent = true };
        // The clock starts before the fetch, so the time measured cannot come out shorter than the
        // fetch's own wait.
        var clock = Stopwatch.StartNew();
        var fetch = Finish(TimePageFetch.Start(server.Address(), maxSeconds: 0.5));
        Assert.Null(fetch.Text);
        Assert.Contains("0.5 s", fetch.Problem);
        // The bound sits a little under 0.5 s to leave room for timer precision. It shows that the
        // fetch waited and did not fail at once for another reason.
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(0.45), $"gave up after {clock.Elapsed.TotalSeconds:0.00} s");
        // One request means that the page was reached and that the fetch did not try again.
        Assert.Equal(1, server.Requests);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/time")]
    [InlineData("not an address")]
    [InlineData("")]
    public void Fetch_RefusesAnAddress_ThatIsNotHttp(string address)
    {
        var fetch = TimePageFetch.Start(address);
        // Read without waiting: a refused address is already done when Start returns.
        Assert.True(fetch.IsDone);
        Assert.Null(fetch.Text);
        Assert.NotNull(fetch.Problem);
    }

    [Fact]
    public void Fetch_Fails_WhenNothingListens()
    {
        string address;
        // The server is disposed before the fetch starts, which leaves a well-formed address with
        // a closed port behind it.
        using (var server = new LoopbackPageServer()) address = server.Address();
        var fetch = Finish(TimePageFetch.Start(address));
        Assert.Null(fetch.Text);
        Assert.NotNull(fetch.Problem);
    }
}
