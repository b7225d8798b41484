using Microsoft.Extensions.Logging;
using Ridgeline.Game.Ghosts;
using Ridgeline.Services;

namespace Ridgeline.Server.Tests;

/// <summary>
/// A real node on loopback with its leaderboards in a data folder of its own and every log line
/// kept, for the tests of a class; each test makes profiles with names of its own.
/// </summary>
public sealed class BoardNode : IAsyncLifetime
{
    public const string Board = "track03.day";

    public readonly KeptLog Log = new();
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "ridgeline-boards-" + Guid.NewGuid().ToString("N"));

    public ServerHost Host { get; private set; } = null!;
    public Uri Address => new($"http://127.0.0.1:{Host.HttpPort}/");

    /// <summary>The board's shortest time, from the same track files the node reads.</summary>
    public long Shortest { get; private set; }

    public async Task InitializeAsync()
    {
        var options = new ServerOptions
        {
            UdpPort = 0,
            HttpPort = 0,
            SiloPort = FreePorts.Tcp(),
            GatewayPort = FreePorts.Tcp(),
            ClusterId = "boards-" + Guid.NewGuid().ToString("N")[..8],
            DataDir = dataDir,
        };
        BoardCatalogue.FromTrackFolder(options.TracksDir, _ => { }).TryShortest(Board, out var shortest);
        Assert.True(shortest > 0, "the track files are beside the tests");
        Shortest = shortest;
        Host = await ServerHost.StartAsync(options, LogLevel.Warning, logging: Log.AddTo);
    }

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
    }

    public static string Name(string stem) => stem + Guid.NewGuid().ToString("N")[..6];

    /// <summary>A lap of <paramref name="lapMs"/> ms on the board's track (3 by day) down the z axis, with a gate half way and the finish as gate 9.</summary>
    public static byte[] Lap(int lapMs, int level = 3, bool night = false)
    {
        var samples = new RunSample[RunRecording.SamplesFor(lapMs)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = new RunSample(new System.Numerics.Vector3(0f, 0f, i * 0.3f), 0, 0, 0, 32767, 3600, 2, 0, 100, 0, 200, false);
        return RecordingFormat.Write(new RunRecording(level, night, lapMs, [new GateTime(4, lapMs / 2), new GateTime(9, lapMs)], samples));
    }
}
