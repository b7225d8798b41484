/*
 * Tests the client that adds a server's boards to the local ones, with ServerBoards or a fixed
 * answer in the server's place. Server calls finish on other threads and are taken up in engine
 * frames, so a test calls the client, runs Settle until nothing is pending, and then compares the
 * client, the server's own service and the log. Several tests press the same rule from different
 * sides: local scores and callbacks hold whether the server refuses, fails, stays silent or is
 * missing. The profile's token is kept in the engine's settings, where the tests read it.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Services;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Tests.Services;

public sealed class OnlineGameServicesTests : IDisposable
{
    private const string Board = ServerBoards.Board;
    private readonly Harness harness = new();
    private readonly ServerBoards server = new();
    private readonly List<string> log = [];
    private readonly IDisposable logSink;

    /// <summary>
    /// Lines can arrive from any thread that logs, including those of tests running beside this
    /// one, so each write to the list takes its lock.
    /// </summary>
    public OnlineGameServicesTests() => logSink = Log.Attach((_, line) => { lock (log) log.Add(line); });

    /// <summary>
    /// A client made in a test is held by a using there, so it is closed before this runs. The sink
    /// goes first, which keeps lines written while the server and the engine close out of the list.
    /// </summary>
    public void Dispose()
    {
        logSink.Dispose();
        server.Dispose();
        harness.Dispose();
    }

    /// <summary>
    /// Null boards stand for a game without a server. Tests with a silent server pass a limit of
    /// 0.2 s, so that the waiting call is given up well before Settle's own time runs out.
    /// </summary>
    private OnlineGameServices Client(IOnlineBoards? boards, double callLimitSeconds = 10) =>
        new(harness.Engine, new LocalGameServices(harness.Engine, LeaderboardStore.InMemory(), new LocalGameServicesOptions { SystemUserName = () => "rider" }),
            boards, TimeSpan.FromSeconds(callLimitSeconds));

    /// <summary>Runs frames, with real time passing, until no call to the server is waiting (at most 5 s).</summary>
    private void Settle(OnlineGameServices client)
    {
        harness.StepWhile(() => client.Pending > 0);
        // Stepping also ends when its time is up, and this turns a call that is still waiting then
        // into a failure.
        Assert.Equal(0, client.Pending);
    }

    private string Token => harness.Engine.Settings.GetString(OnlineGameServices.TokenSettingKey);

    /// <summary>The log so far; other tests running beside this one may be writing to it.</summary>
    private string[] Logged()
    {
        // The copy lets assertions walk the lines without the lock, since a List that is added to
        // while it is being enumerated throws.
        lock (log) return [.. log];
    }

    [Fact]
    public void SignIn_MakesOneProfileOnTheServer_AndKeepsItsTokenInTheSettings()
    {
        using var client = Client(server);
        var heard = new List<bool>();
        client.SignIn(heard.Add);
        // The first sign-in has had no frame to finish in, so this one must join it instead of
        // asking for a second profile.
        client.SignIn(heard.Add);
        Settle(client);
        client.SignIn(heard.Add);
        Settle(client);

        Assert.Equal([true, true, true], heard);
        Assert.True(client.HasOnlineProfile);
        Assert.Equal("rider", server.Service.Profile(Token)!.Value.Name);
        // Calls counts requests of every kind, so 1 also shows that the third sign-in was answered
        // without asking the server.
        Assert.Equal(1, server.Calls);
    }

    [Fact]
    public void ReportScore_PostsToTheLocalBoardAndTheServers_OncePerRace()
    {
        using var client = Client(server);
        var heard = new List<bool>();
        // No sign-in comes first, so the client must get its profile by itself before it can post.
        // Lower is better, so 91_000 replaces 95_432 and each board ends with one row.
        client.ReportScore(95_432, Board, heard.Add);
        client.ReportScore(91_000, Board, heard.Add);
        Settle(client);

        Assert.Equal([true, true], heard);
        Assert.Equal(91_000, Assert.Single(client.Top(Board, 10)).Score);
        var online = Assert.Single(server.Service.Top(Board));
        Assert.Equal(("rider", 91_000L), (online.Name, online.Score));
        Assert.Equal(1, server.Service.RankOf(Token, Board));
    }

    [Fact]
    public void ReportScore_AnImpossibleTime_IsRefusedByTheServer_AndKeptLocally()
    {
        using var client = Client(server);
        var heard = new List<bool>();
        // One millisecond under the shortest time the server's catalogue allows, 19_999 against
        // 20_000.
        client.ReportScore(ServerBoards.Shortest - 1, Board, heard.Add);
        Settle(client);

        // The callback tells how the local board took the score, so it is true although the server
        // refused. The refusal shows just in the log, with the name of the server's result.
        Assert.Equal([true], heard);
        Assert.Single(client.Top(Board, 10));
        Assert.Empty(server.Service.Top(Board));
        Assert.Contains(Logged(), l => l.Contains("refused", StringComparison.Ordinal) && l.Contains("TooFast", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("no server at all")]
    [InlineData("the server cannot be reached")]
    [InlineData("the server never answers")]
    [InlineData("the name and every numbered one are taken on the server")]
    public void LocalBoards_KeepWorking_WhateverTheServerDoes(string what)
    {
        // The text both picks the case and names it in the test's output. The case without a
        // server has no branch here, as it is made by passing null to the client below.
        switch (what)
        {
            case "the server cannot be reached": server.Unreachable = true; break;
            case "the server never answers": server.Silent = true; break;
            case "the name and every numbered one are taken on the server": server.EveryNameTaken = true; break;
        }
        using var client = Client(what == "no server at all" ? null : server, callLimitSeconds: 0.2);
        var heard = new List<bool>();
        client.SignIn(heard.Add);
        client.ReportScore(95_432, Board, heard.Add);
        client.ShowLeaderboard(Board, "Level 4");
        Settle(client);

        Assert.Equal([true, true], heard);
        Assert.False(client.HasOnlineProfile, what);
        Assert.Equal(95_432, Assert.Single(client.Top(Board, 10)).Score);
        Assert.Equal(1, client.RankOf(Board));
        Assert.Null(client.OpenOnlineScreen);
        // The local screen opened by ShowLeaderboard stays up when no server board comes to take
        // its place.
        Assert.NotNull(harness.Scene.Find("leaderboard screen"));
        // Without a server there is no failed call to tell of, so the line is asked for in the
        // other cases alone.
        if (what != "no server at all") Assert.Contains(Logged(), l => l.Contains("local boards", StringComparison.Ordinal));
    }

    [Fact]
    public void ATakenName_GetsANumber_SoThePlayerStillHasAProfile()
    {
        // Made directly on the service and not through the client's interface, so this request
        // doesn't appear in NamesAsked.
        server.Service.CreateProfile("rider");
        using var client = Client(server);
        client.SignIn();
        Settle(client);

        Assert.True(client.HasOnlineProfile);
        var numbered = server.NamesAsked[^1];
        // Two requests and no more: the plain name, which is taken, and then a numbered one. The
        // number can't be foreseen, so the next line checks its form.
        Assert.Equal(["rider", numbered], server.NamesAsked);
        Assert.Matches("^rider [0-9]{4}$", numbered);
        Assert.Equal(numbered, server.Service.Profile(Token)?.Name);
    }

    /// <summary>
    /// The name gives way to the number: 19 letters, a blank and 4 digits make 24 characters, so
    /// the 24-letter name loses its last five. A name with nothing left after cleaning gets the
    /// fallback name before its number.
    /// </summary>
    public static TheoryData<string, int, string> Numbered => new()
    {
        { "rider", 1234, "rider 1234" },
        { "Abcdefghijklmnopqrstuvwx", 4321, "Abcdefghijklmnopqrs 4321" },
        { "\u0007", 1000, LocalGameServices.FallbackName + " 1000" },
    };

    [Theory]
    [MemberData(nameof(Numbered))]
    public void ANumberedName_StaysWithinTheLengthOfAName(string name, int number, string expected)
    {
        var numbered = OnlineGameServices.NumberedName(name, number);
        Assert.Equal(expected, numbered);
        Assert.True(numbered.Length <= PlayerName.MaxLength);
    }

    [Fact]
    public void ShowLeaderboard_OpensTheLocalBoardAtOnce_AndTheServersWhenItArrives()
    {
        // The others exist on the server alone, with 60_000 to 71_000. A single row therefore
        // marks the local board, and a full table the server's.
        var others = Enumerable.Range(0, 12).Select(i => server.Service.CreateProfile($"Other {i:00}").Token).ToArray();
        for (var i = 0; i < others.Length; i++) server.Service.Post(others[i], Board, "race", 60_000 + i * 1000);
        using var client = Client(server);
        client.ReportScore(90_000, Board, null);
        Settle(client);

        client.ShowLeaderboard(Board, "Уровень 4", new LeaderboardScreenTexts("Закрыть", "Пока нет результатов"));
        var localScreen = harness.Scene.Find("leaderboard screen")!.GetBehaviour<LeaderboardScreen>()!;
        Assert.Single(localScreen.Rows);
        Settle(client);

        // The server's board takes the local screen's place, so the player isn't left with two
        // screens on top of each other.
        Assert.False(localScreen.IsOpen);
        var shown = client.OpenOnlineScreen!;
        Assert.Equal(LeaderboardScreenBuilder.ShownRows, shown.Rows.Count);
        // The server's board keeps the heading and the words the game handed in.
        Assert.Equal("Уровень 4", shown.Object.FindChild("panel/title")!.GetBehaviour<UiText>()!.Text);
        Assert.Equal("Закрыть", shown.Object.FindChild("panel/close/label")!.GetBehaviour<UiText>()!.Text);
        // The player is 13th of 13, so their row stands under the table.
        Assert.NotNull(shown.OwnRow);
    }

    [Fact]
    public void TheBoardOpenedAsTheRacesPostIsDone_IsTheServersWithTheNewTime_FromTheFirstRaceOn()
    {
        var others = Enumerable.Range(0, 12).Select(i => server.Service.CreateProfile($"Rival {i:00}").Token).ToArray();
        for (var i = 0; i < others.Length; i++) server.Service.Post(others[i], Board, "race", 60_000 + i * 1000);
        using var client = Client(server);

        // As a race ends: the post's callback opens the board, before the server has the profile or the time.
        foreach (var time in new long[] { 90_000, 65_500 })
        {
            client.ReportScore(time, Board, _ => client.ShowLeaderboard(Board, "Level 4"));
            Settle(client);

            var shown = client.OpenOnlineScreen;
            Assert.NotNull(shown);
            // The player's row is either the separate one under the table or the highlighted one
            // within it, depending on the rank.
            var own = shown.OwnRow ?? shown.Rows.Single(r => r.FindChild("highlight")!.ActiveSelf);
            Assert.Equal(ClockText.Of(time), own.FindChild("time")!.GetBehaviour<Ridgeline.Platform.Ui.UiText>()!.Text);
            // Closed so that the second round can't be satisfied by the board left over from the
            // first.
            shown.Close();
        }
    }

    [Fact]
    public void ShowLeaderboard_ClosedBeforeTheServerAnswers_StaysClosed()
    {
        using var client = Client(server);
        client.ReportScore(90_000, Board, null);
        Settle(client);
        client.ShowLeaderboard(Board, "Level 4");
        // No frame has run since the board was opened, so the server's answer can't have been
        // shown yet. When it arrives in Settle, it must not open a screen the player has already
        // closed.
        harness.Scene.Find("leaderboard screen")!.GetBehaviour<LeaderboardScreen>()!.Close();
        Settle(client);
        Assert.Null(client.OpenOnlineScreen);
    }

    [Fact]
    public void NoLogLine_HoldsTheToken_EvenWhenTheServersErrorNamesIt()
    {
        using var client = Client(server, callLimitSeconds: 0.2);
        client.SignIn();
        client.ReportScore(95_432, Board, null);
        // Far below the shortest time, so the log also gets a line about a refused post.
        client.ReportScore(1, Board, null);
        Settle(client);
        var token = Token;
        Assert.NotEqual("", token);

        // From here each call fails with a message that spells out the token, for the post and for
        // the view alike.
        server.Unreachable = true;
        client.ReportScore(93_000, Board, null);
        client.ShowLeaderboard(Board);
        Settle(client);
        server.Unreachable = false;
        // A silent server ends the call by cancellation instead, which takes another path to the
        // log.
        server.Silent = true;
        client.ReportScore(92_000, Board, null);
        Settle(client);

        // Shows that the server's message did reach the log with the token masked, so the check
        // below doesn't pass just because nothing was written.
        Assert.Contains(Logged(), l => l.Contains("(token)", StringComparison.Ordinal));
        // The first 12 characters are enough to catch a token that was cut short before it was
        // logged.
        Assert.All(Logged(), l => Assert.DoesNotContain(token[..12], l));
    }

    /// <summary>
    /// Too short, too long, with blanks, and with a NUL inside.
    /// </summary>
    public static TheoryData<string> BadTokens() => new() { "short", new string('a', 300), "token with blanks and more", "token\u0000with-a-nul-inside" };

    [Theory]
    [MemberData(nameof(BadTokens))]
    public void ATokenOfTheWrongShape_FromTheServer_IsNotKept(string token)
    {
        // The answer carries no error, so the token's shape is the one thing that can make the
        // client turn it down.
        using var client = Client(new FixedSignUp(new OnlineSignUp(token, null)));
        client.SignIn();
        Settle(client);
        Assert.Equal("", Token);
        Assert.Contains(Logged(), l => l.Contains("not of the shape", StringComparison.Ordinal));
    }

    /// <summary>A server that answers every new profile with the same sign-up and nothing else.</summary>
    private sealed class FixedSignUp(OnlineSignUp answer) : IOnlineBoards
    {
        /// <summary>
        /// The task is already complete when it is returned, unlike those of ServerBoards, which
        /// yield first.
        /// </summary>
        public Task<OnlineSignUp> CreateProfile(string name, CancellationToken cancel) => Task.FromResult(answer);
        public Task<string?> PostScore(string token, string board, string raceId, long score, ReadOnlyMemory<byte> recording, CancellationToken cancel) => throw new InvalidOperationException("not asked");
        public Task<LeaderboardView> View(string token, string board, string title, CancellationToken cancel) => throw new InvalidOperationException("not asked");
        public Task<byte[]?> Recording(string board, string playerId, CancellationToken cancel) => throw new InvalidOperationException("not asked");
    }
}
