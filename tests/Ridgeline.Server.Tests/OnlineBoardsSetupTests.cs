/*
 * Installs the online services in a headless engine, reports race times through them and compares
 * what the local board and the node's board hold afterwards. The address setting has to be stored
 * before OnlineBoardsSetup.Install runs. Calls to the server complete while frames pass, so each
 * test goes through Settle before it looks at results. Each case has its own harness and log,
 * while the node and its board are shared.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Services;
using Ridgeline.TestSupport;

namespace Ridgeline.Server.Tests;

/// <summary>
/// The game services as the program puts them in at start-up, in a headless engine, against a real
/// node on loopback: a race time reaches the server's board when the server answers, and the local
/// board in every case, whatever the stored address says.
/// </summary>
public sealed class OnlineBoardsSetupTests(BoardNode node) : IClassFixture<BoardNode>, IDisposable
{
    private readonly Harness harness = new();
    /// <summary>
    /// Also serves as its own lock, since lines can be logged from threads other than the test's.
    /// </summary>
    private readonly List<string> log = [];
    private IDisposable? sink;

    public void Dispose()
    {
        // The sink is detached before the engine shuts down; it is null in the test that attaches
        // none.
        sink?.Dispose();
        harness.Dispose();
    }

    /// <summary>
    /// The last value is a part of an expected log line; null means the log is not checked, not
    /// that it must be empty.
    /// </summary>
    public static TheoryData<string, bool, string?> Addresses => new()
    {
        { "the node", true, null },
        { "a port nobody listens on", false, "Could not make the player's profile on the server" },
        { "not an address", false, "is not used" },
        { "off", false, null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public async Task ARaceTime_GoesToTheLocalBoard_AndToTheServersWhenItAnswers(string what, bool reachesServer, string? logged)
    {
        sink = Log.Attach((_, line) => { lock (log) log.Add(line); });
        var address = what switch
        {
            "the node" => node.Address.ToString(),
            "a port nobody listens on" => $"http://127.0.0.1:{FreePorts.Tcp()}",
            "not an address" => "ftp://127.0.0.1/boards",
            _ => OnlineBoardsSetup.Off,
        };
        harness.Engine.Settings.SetString(HttpOnlineBoards.AddressSettingKey, address);
        var client = OnlineBoardsSetup.Install(harness.Engine);
        Assert.Same(client, GameServices.Of(harness.Engine));

        // Built on node.Shortest so that the time stays above it whatever its value.
        var ms = node.Shortest + 31_234;
        var heard = new List<bool>();
        client.SignIn();
        client.ReportScore(ms, BoardNode.Board, heard.Add);
        Settle(client);

        // The callback must come exactly once and report success even when no server answers,
        // because the local board has taken the time.
        Assert.Equal([true], heard);
        Assert.Equal(ms, client.Top(BoardNode.Board, 10).Single().Score);
        Assert.Equal(reachesServer, client.HasOnlineProfile);
        if (reachesServer)
        {
            // A second client asks the server directly, with the token the installed services
            // stored, so Own is the entry of the player who reported.
            using var server = new HttpOnlineBoards(node.Address);
            var token = harness.Engine.Settings.GetString(OnlineGameServices.TokenSettingKey);
            var view = await server.View(token, BoardNode.Board, "", CancellationToken.None);
            Assert.Equal(ms, view.Own?.Score);
        }
        if (logged is not null)
            lock (log) Assert.Contains(log, l => l.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public async Task ARaceTime_CarriesTheGamesLapRecording_AsTheGhostTheServerKeeps()
    {
        harness.Engine.Settings.SetString(HttpOnlineBoards.AddressSettingKey, node.Address.ToString());
        var client = OnlineBoardsSetup.Install(harness.Engine);
        var asked = new List<(string, long)>();
        client.LapRecording = (board, ms) =>
        {
            asked.Add((board, ms));
            return BoardNode.Lap((int)ms);
        };
        var time = node.Shortest + 44_444;

        client.ReportScore(time, BoardNode.Board, null);
        Settle(client);

        // The recording is asked for once, with the same board and time that were reported.
        Assert.Equal([(BoardNode.Board, time)], asked);
        using var server = new HttpOnlineBoards(node.Address);
        var view = await server.View(harness.Engine.Settings.GetString(OnlineGameServices.TokenSettingKey), BoardNode.Board, "", CancellationToken.None);
        Assert.True(view.Own?.HasGhost);
        Assert.Equal(BoardNode.Lap((int)time), await server.Recording(BoardNode.Board, view.Own!.PlayerId, CancellationToken.None));

        // Picked on the screen, the entry's ghost comes back to the game on the main thread.
        var arrived = new List<(string Board, LeaderboardEntry Entry, byte[] Bytes)>();
        // Subscribed before the fetch, so the arrival cannot be missed.
        client.GhostArrived += (board, entry, bytes) => arrived.Add((board, entry, bytes));
        client.FetchGhost(BoardNode.Board, view.Own);
        Settle(client);
        var ghost = Assert.Single(arrived);
        Assert.Equal((BoardNode.Board, time), (ghost.Board, ghost.Entry.Score));
        Assert.Equal(BoardNode.Lap((int)time), ghost.Bytes);
    }

    /// <summary>Runs frames, with real time passing, until no call to the server is waiting (at most 10 s).</summary>
    private void Settle(OnlineGameServices client)
    {
        // The wait can also end because its ten seconds are up; the assertion after it turns that
        // into a failure.
        harness.StepWhile(() => client.Pending > 0, maxSeconds: 10);
        Assert.Equal(0, client.Pending);
    }
}
