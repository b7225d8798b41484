/*
 * Tests the game services that keep their boards on the machine itself, run against an engine
 * whose frames are stepped by hand. A report or sign-in takes effect within the call, so Top,
 * RankOf and LocalPlayer can be read straight after it, while the callback waits for a later
 * frame. Tests of callbacks therefore call, step the harness and compare the whole list of answers
 * heard. The closing tests go through GameServices, which hands out one client per engine and
 * keeps its scores on disk or in memory, depending on whether the engine has a data folder.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Services;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.Tests.Storage;

namespace Ridgeline.Platform.Tests.Services;

/// <summary>
/// xUnit makes a new instance for each test case, so the engine and the list of answers start fresh
/// and Dispose ends the engine after each one.
/// </summary>
public sealed class LocalGameServicesTests : IDisposable
{
    private const string Board = "day.4";
    private readonly Harness harness = new();
    private readonly List<bool> heard = [];

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// The user name and the clock are fixed, so results don't depend on the account or the time of
    /// the machine that runs the tests.
    /// </summary>
    private LocalGameServices Local(string userName = "rider", Func<DateTime>? clock = null) =>
        new(harness.Engine, LeaderboardStore.InMemory(), new LocalGameServicesOptions
        {
            SystemUserName = () => userName,
            UtcNow = clock ?? (() => new DateTime(2025, 6, 2, 12, 0, 0, DateTimeKind.Utc)),
        });

    [Theory]
    [InlineData(61_000L, true)]
    [InlineData(-1L, false)]
    public void ReportScore_CallsBackOnceInTheNextFrame_WhetherTakenOrNot(long score, bool taken)
    {
        using var services = Local();

        services.ReportScore(score, Board, heard.Add);
        Assert.Empty(heard);
        harness.Step();
        Assert.Equal([taken], heard);
        // A callback queued twice, or left in the queue after it ran, would show up as a second
        // value during these extra frames.
        harness.Step(5);

        Assert.Equal([taken], heard);
    }

    [Fact]
    public void ReportScore_CallsBackInTheFrameAfter_WhenCalledDuringAFrame()
    {
        using var services = Local();
        var frames = new List<long>();
        // The report is made from inside a frame, where a callback run from the same frame's queue
        // would come too early.
        var caller = harness.Scene.CreateObject("caller").AddBehaviour<CallsOnFrame>(c =>
            c.Action = () => services.ReportScore(61_000L, Board, _ => frames.Add(harness.Engine.Time.FrameCount)));

        harness.Step();
        // Without this the behaviour would report again in each of the three frames below, and the
        // list would hold more than one number.
        caller.Enabled = false;
        // Between steps the count still names the frame just run, so the callback is due at this
        // number plus one.
        var calledIn = harness.Engine.Time.FrameCount;
        harness.Step(3);

        Assert.Equal([calledIn + 1], frames);
    }

    /// <summary>
    /// Each row has its own score because the score is part of the text the log capture is started
    /// with, which tells one case's line from another's. The boards break the rules by being empty,
    /// null, 65 characters long, or by holding a blank, a slash, a non-ASCII letter or a closing
    /// line break, which a pattern ending in $ would let through. ScoreLimit is itself the first
    /// score refused at the upper end.
    /// </summary>
    public static TheoryData<string?, long> RefusedReports => new()
    {
        { "", 1_001L },
        { null, 1_002L },
        { new string('a', 65), 1_003L },
        { "day 4", 1_004L },
        { "day/4", 1_005L },
        { "gün.4", 1_006L },
        { "day.4\n", 1_007L },
        { Board, -1L },
        { Board, LeaderboardRules.ScoreLimit },
        { Board, long.MaxValue },
        { Board, long.MinValue },
    };

    [Theory]
    [MemberData(nameof(RefusedReports))]
    public void ReportScore_CompletesWithFalseAndOneLogLineAndStoresNothing_ForBadBoardOrScore(string? board, long score)
    {
        using var services = Local();
        using var log = LogCapture.Start($"report of {score} to");

        services.ReportScore(score, board!, heard.Add);
        harness.Step();

        Assert.Equal([false], heard);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        // A board name ending in a line break must not split the warning into two lines of the
        // log.
        Assert.DoesNotContain('\n', line.Message);
        Assert.Empty(services.Top(Board, 10));
    }

    /// <summary>
    /// These sit just inside the rules: names of 1 and 64 characters, and scores of 0 and one below
    /// the limit. Their neighbours just outside, 65 characters, -1 and the limit itself, are among
    /// RefusedReports.
    /// </summary>
    [Theory]
    [InlineData("d", 0L)]
    [InlineData("Night_11.v-2", LeaderboardRules.ScoreLimit - 1)]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123", 1L)] // 64 characters
    public void ReportScore_TakesEdgesOfTheRules(string board, long score)
    {
        using var services = Local();

        services.ReportScore(score, board, heard.Add);
        harness.Step();

        Assert.Equal([true], heard);
        Assert.Equal(score, Assert.Single(services.Top(board, 10)).Score);
    }

    [Fact]
    public void ReportScore_SignsInFirst_WhenNotSignedIn()
    {
        using var services = Local(userName: "deniz");
        Assert.False(services.IsSignedIn);
        Assert.Null(services.LocalPlayer);

        services.ReportScore(61_000L, Board, heard.Add);

        // No frame has run yet, so both the sign-in and the stored entry must come from the call
        // itself.
        Assert.True(services.IsSignedIn);
        var entry = Assert.Single(services.Top(Board, 10));
        Assert.Equal((services.LocalPlayer!.Id, "deniz"), (entry.PlayerId, entry.PlayerName));
        Assert.StartsWith("local:", entry.PlayerId, StringComparison.Ordinal);
    }

    [Fact]
    public void ReportScore_KeepsTheBestAndStillSucceeds_WhenAWorseTimeFollows()
    {
        using var services = Local();

        services.ReportScore(61_000L, Board, heard.Add);
        services.ReportScore(70_000L, Board, heard.Add);
        services.ReportScore(60_500L, Board, heard.Add);
        harness.Step();

        // True means that the report was taken, not that it was a new best: 70_000 is worse than
        // 61_000 and still gives true. One step delivers all three waiting callbacks.
        Assert.Equal([true, true, true], heard);
        Assert.Equal(60_500L, Assert.Single(services.Top(Board, 10)).Score);
    }

    [Fact]
    public void SignIn_AlwaysSucceeds_AndCallsBackNextFrame()
    {
        using var services = Local();

        services.SignIn(heard.Add);
        Assert.Empty(heard);
        harness.Step();

        Assert.Equal([true], heard);
        Assert.True(services.IsSignedIn);
    }

    // The stored "name" and the system user name; the name the player gets.
    [Theory]
    [InlineData("Ayla", "root", "Ayla")]
    [InlineData("  Ayla K.  ", "root", "Ayla K.")]
    [InlineData("", "deniz", "deniz")]
    [InlineData("   ", "deniz", "deniz")]
    [InlineData("\u0007\t", " de\u0000niz\r\n", "deniz")]
    [InlineData("", "", LocalGameServices.FallbackName)]
    [InlineData("", "\u001b[31m", "[31m")]
    [InlineData("Çağla Gümüşdağ the fastest rider", "root", "Çağla Gümüşdağ the faste")]
    public void SignIn_NamesThePlayer_FromTheSettingElseTheUserName(string setting, string userName, string expected)
    {
        // The setting is in place before the client exists, so it is there whenever the client
        // reads it.
        harness.Engine.Settings.SetString("name", setting);
        using var services = Local(userName);

        services.SignIn();

        // Control characters are dropped and the ends trimmed, so the escape sequence leaves
        // "[31m". A setting with nothing left after that gives way to the user name, and an empty
        // user name to FallbackName. The longest name is cut to 24 characters, which ends it at
        // "faste".
        Assert.Equal(expected, services.LocalPlayer!.Name);
    }

    [Fact]
    public void SignIn_ReadsTheNameFromTheKeyItWasGiven()
    {
        // A client that ignored its key and read the usual one would be named "not this".
        harness.Engine.Settings.SetString("name", "not this");
        harness.Engine.Settings.SetString("rider name", "Ayla");
        using var services = new LocalGameServices(harness.Engine, LeaderboardStore.InMemory(),
            new LocalGameServicesOptions { NameSettingKey = "rider name", SystemUserName = () => "root" });

        services.SignIn();

        Assert.Equal("Ayla", services.LocalPlayer!.Name);
    }

    [Fact]
    public void RankOf_FollowsThePlayersBest_AndIsNullUntilSignedInOrWithoutTime()
    {
        using var store = LeaderboardStore.InMemory();
        // The rivals hold 60_000 to 71_000 in steps of 1_000. A time of 80_000 is therefore 13th,
        // and 60_500 comes between the first two and is 2nd.
        for (var i = 0; i < 12; i++) store.Post(Board, $"rival {i}", $"Rival {i}", 60_000L + i * 1_000L, DateTime.UnixEpoch);
        using var services = new LocalGameServices(harness.Engine, store);
        Assert.Null(services.RankOf(Board));

        services.SignIn();
        // Signed in now, but still without a time on the board, which gives null just as being
        // signed out did.
        Assert.Null(services.RankOf(Board));
        services.ReportScore(80_000L, Board, null);
        Assert.Equal(13, services.RankOf(Board));
        services.ReportScore(60_500L, Board, null);

        Assert.Equal(2, services.RankOf(Board));
        Assert.Null(services.RankOf("night.4"));
    }

    [Fact]
    public void Top_GivesNothingWithALogLine_ForABadBoard()
    {
        using var services = Local();
        using var log = LogCapture.Start("\"no good\"");

        // A bad board name gives an empty list instead of an exception, so a caller can show it
        // like a board without scores.
        Assert.Empty(services.Top("no good", 10));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void GameServices_GivesEachEngineOneLocalClient_UntilAnotherIsUsed()
    {
        using var other = new Harness();
        var first = GameServices.Of(harness.Engine);

        Assert.IsType<LocalGameServices>(first);
        Assert.Same(first, GameServices.Of(harness.Engine));
        // Clients are kept per engine rather than per process, so two engines side by side don't
        // share boards.
        Assert.NotSame(first, GameServices.Of(other.Engine));

        using var replacement = Local();
        GameServices.Use(harness.Engine, replacement);
        Assert.Same(replacement, GameServices.Of(harness.Engine));
    }

    [Fact]
    public void GameServices_KeepsScoresAndThePlayerId_InTheEnginesDataFolder()
    {
        using var folder = new TempFolder();
        string id;
        // The first engine is disposed at the end of this block, so what the second one finds must
        // come from the folder.
        using (var engine = new Engine(dataFolder: new DataFolder(folder.Path)))
        {
            var services = GameServices.Of(engine);
            services.ReportScore(61_000L, Board, null);
            id = services.LocalPlayer!.Id;
        }

        Assert.Contains(LeaderboardStore.FileName, folder.Names());
        using var again = new Engine(dataFolder: new DataFolder(folder.Path));
        var reopened = GameServices.Of(again);
        // LocalPlayer is null until the sign-in. The same id afterwards shows that it was read
        // from the folder and not made anew.
        reopened.SignIn();

        Assert.Equal(id, reopened.LocalPlayer!.Id);
        Assert.Equal((id, 61_000L), reopened.Top(Board, 10).Select(e => (e.PlayerId, e.Score)).Single());
    }

    [Fact]
    public void GameServices_KeepsScoresInMemory_ForAnEngineWithoutDataFolder()
    {
        var services = GameServices.Of(harness.Engine);

        services.ReportScore(61_000L, Board, null);

        Assert.Equal(1, services.RankOf(Board));
    }

    /// <summary>
    /// Runs its action in every frame while enabled, which lets a test call the services from
    /// inside the engine's own update. The empty default keeps a frame harmless before an action is
    /// set.
    /// </summary>
    private sealed class CallsOnFrame : Behaviour
    {
        public Action Action = () => { };

        protected internal override void OnFrame() => Action();
    }
}
