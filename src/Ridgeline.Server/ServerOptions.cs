using System.Globalization;
using System.Net;
using Ridgeline.Platform.Net;

namespace Ridgeline.Server;

/// <summary>
/// How one node of the room service runs. The defaults serve this machine only: UDP 5056 for the
/// rooms, HTTP 5080, an Orleans silo on 11111 with localhost clustering. Nodes of one cluster give
/// the first node's silo port as <see cref="PrimarySiloPort"/>.
/// </summary>
public sealed record ServerOptions
{
    public string Bind { get; init; } = "127.0.0.1";
    /// <summary>The address clients are sent to for rooms on this node; the bind address by default.</summary>
    public string? PublicHost { get; init; }
    /// <summary>0 takes any free port (tests).</summary>
    public int UdpPort { get; init; } = ServiceAddress.DefaultPort;
    public int HttpPort { get; init; } = 5080;
    public int SiloPort { get; init; } = 11111;
    public int GatewayPort { get; init; } = 30000;
    /// <summary>The silo port of the cluster's first node on this machine; null when this node is the first.</summary>
    public int? PrimarySiloPort { get; init; }
    public string ClusterId { get; init; } = "ridgeline";
    /// <summary>The game version clients must connect with.</summary>
    public string GameVersion { get; init; } = "1.0";
    public int MaxClients { get; init; } = 4000;
    public string NodeName { get; init; } = "node-1";
    /// <summary>The folder of the leaderboards' database (leaderboards.db), made when missing.</summary>
    public string DataDir { get; init; } = DefaultDataDir();
    /// <summary>The folder of the track files that give each board its shortest time; the copy beside the program by default.</summary>
    public string TracksDir { get; init; } = Path.Combine(AppContext.BaseDirectory, "tracks");
    public bool Help { get; init; }

    public const string Usage = """
        Usage: ridgeline-server [options]
          --bind ADDRESS        address to serve on (default 127.0.0.1, this machine only)
          --public-host HOST    address clients are sent to for rooms on this node (default: the bind address)
          --udp-port N          UDP port of the rooms' traffic (default 5056)
          --http-port N         HTTP port of /health, /time and the leaderboards (default 5080)
          --silo-port N         the Orleans silo's port (default 11111)
          --gateway-port N      the Orleans gateway's port (default 30000)
          --primary-silo-port N join the cluster whose first node's silo listens on N on this machine
          --cluster-id ID       cluster and service id (default ridgeline)
          --game-version TEXT   the game version clients must have (default 1.0)
          --max-clients N       most clients on this node (default 4000)
          --node-name NAME      this node's name in logs and /health (default node-1)
          --data-dir DIR        folder of the leaderboards' database (default: the user's data folder + ridgeline-server)
          --tracks DIR          folder of the track files (default: tracks/ beside the program)
          --help                show this text
        """;

    /// <summary>Reads the command line; a bad value throws <see cref="ArgumentException"/> with a one-line message.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ServerOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{arg} needs a value.");
            o = arg switch
            {
                "--bind" => o with { Bind = Address(Next(), arg) },
                "--public-host" => o with { PublicHost = Next() },
                "--udp-port" => o with { UdpPort = Port(Next(), arg) },
                "--http-port" => o with { HttpPort = Port(Next(), arg) },
                "--silo-port" => o with { SiloPort = Port(Next(), arg) },
                "--gateway-port" => o with { GatewayPort = Port(Next(), arg) },
                "--primary-silo-port" => o with { PrimarySiloPort = Port(Next(), arg) },
                "--cluster-id" => o with { ClusterId = Next() },
                "--game-version" => o with { GameVersion = Next() },
                "--max-clients" => o with { MaxClients = Number(Next(), arg, 1, 100_000) },
                "--node-name" => o with { NodeName = Next() },
                "--data-dir" => o with { DataDir = Next() },
                "--tracks" => o with { TracksDir = Next() },
                "--help" or "-h" => o with { Help = true },
                _ => throw new ArgumentException($"Unknown option {arg} (see --help)."),
            };
        }
        return o;
    }

    private static string DefaultDataDir()
    {
        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home)) home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(home, "ridgeline-server");
    }

    private static string Address(string text, string option) =>
        IPAddress.TryParse(text, out _) ? text : throw new ArgumentException($"{option} takes an IP address, not \"{text}\".");

    private static int Port(string text, string option) => Number(text, option, 0, 65535);

    private static int Number(string text, string option, int min, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n : throw new ArgumentException($"{option} takes a whole number from {min} to {max}, not \"{text}\".");
}
