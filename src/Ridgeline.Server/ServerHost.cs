/*
 * Builds, starts and stops one web application whose service container also carries the silo and
 * the relay. StartAsync registers the services, maps the endpoints on the built app, starts it,
 * and only then reads the HTTP port. A single relay node is shared by the hosted service, the
 * endpoints and the UdpPort property. Callers wait through WaitForShutdownAsync and dispose the
 * host to stop it.
 */
using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Ridgeline.Server.Http;
using Ridgeline.Server.Leaderboards;
using Ridgeline.Server.Relay;
using Ridgeline.Services;

namespace Ridgeline.Server;

/// <summary>
/// One node of the room service in this process: the Orleans silo holding the lobby and the rooms,
/// the UDP relay, and the HTTP endpoints. The program runs one; tests start several side by side.
/// </summary>
public sealed class ServerHost : IAsyncDisposable
{
    private readonly WebApplication app;

    /// <summary>
    /// Private, so a host comes only from StartAsync and wraps an app that has already started.
    /// </summary>
    private ServerHost(WebApplication app, RelayNode node, int httpPort)
    {
        this.app = app;
        Node = node;
        HttpPort = httpPort;
    }

    public RelayNode Node { get; }
    public int UdpPort => Node.Port;
    public int HttpPort { get; }

    /// <param name="logging">More log providers, such as a test's that keeps every line.</param>
    public static async Task<ServerHost> StartAsync(ServerOptions options, LogLevel logLevel = LogLevel.Information, CancellationToken cancel = default,
        Action<ILoggingBuilder>? logging = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.SetMinimumLevel(logLevel);
        logging?.Invoke(builder.Logging);
        // A category filter overrides the minimum level, so the stricter of the two is passed:
        // Information gives Warning here, while Error stays Error.
        builder.Logging.AddFilter("Orleans", logLevel < LogLevel.Warning ? LogLevel.Warning : logLevel);
        builder.Logging.AddFilter("Microsoft", logLevel < LogLevel.Warning ? LogLevel.Warning : logLevel);
        builder.WebHost.UseKestrel(k =>
        {
            // Bind must be a literal IP address; Parse throws on a host name.
            k.Listen(IPAddress.Parse(options.Bind), options.HttpPort);
            // No call takes more than a lap's recording; each endpoint caps its own body below this.
            k.Limits.MaxRequestBodySize = PostedRecording.MaxBytes + 4096;
        });
        builder.Host.UseOrleans(silo =>
        {
            // Given a port, this silo joins the primary there on the loopback address; with null
            // it is its own primary.
            var primary = options.PrimarySiloPort is { } p ? new IPEndPoint(IPAddress.Loopback, p) : null;
            silo.UseLocalhostClustering(options.SiloPort, options.GatewayPort, primary, options.ClusterId, options.ClusterId);
        });
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<ServerStats>();
        builder.Services.AddSingleton<RelayNode>();
        // Hands out the singleton above; registering by type would start a second node, and Node
        // would be one that never ran.
        builder.Services.AddHostedService(sp => sp.GetRequiredService<RelayNode>());
        builder.Services.AddSingleton(sp => OpenLeaderboards(options, sp.GetRequiredService<ILoggerFactory>().CreateLogger(LeaderboardLog)));
        var app = builder.Build();
        var node = app.Services.GetRequiredService<RelayNode>();
        HttpEndpoints.Map(app, node, options);
        // Resolving the service here opens the leaderboards, so a failure to open them ends the
        // start before any port is bound.
        LeaderboardEndpoints.Map(app, app.Services.GetRequiredService<LeaderboardService>(), app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(LeaderboardLog));
        await app.StartAsync(cancel);
        // Read after the start, because a configured port of 0 becomes a real one only when the
        // server binds.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault();
        var httpPort = address is not null && Uri.TryCreate(address, UriKind.Absolute, out var uri) ? uri.Port : options.HttpPort;
        return new ServerHost(app, node, httpPort);
    }

    /// <summary>The log category of the leaderboards' lines.</summary>
    public const string LeaderboardLog = "Ridgeline.Leaderboards";

    private static LeaderboardService OpenLeaderboards(ServerOptions options, ILogger log)
    {
        // The text goes in as an argument, so braces in it are not taken for template
        // placeholders.
        void Line(string text) => log.LogInformation("{Line}", text);
        var boards = BoardCatalogue.FromTrackFolder(options.TracksDir, text => log.LogWarning("{Line}", text));
        // The database path lies in this folder, so it must exist before Open; an existing folder
        // is left as it is.
        Directory.CreateDirectory(options.DataDir);
        var path = Path.Combine(options.DataDir, "leaderboards.db");
        log.LogInformation("Leaderboards: {Count} boards, kept in {Path}.", boards.Boards.Count, path);
        return LeaderboardService.Open(boards, path, Line);
    }

    public Task WaitForShutdownAsync(CancellationToken cancel) => app.WaitForShutdownAsync(cancel);

    public async ValueTask DisposeAsync()
    {
        try
        {
            // Allows ten seconds for an orderly stop; the app is disposed even if stopping throws.
            await app.StopAsync(TimeSpan.FromSeconds(10));
        }
        finally
        {
            await app.DisposeAsync();
        }
    }
}
