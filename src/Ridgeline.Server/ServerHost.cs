using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Ridgeline.Server.Http;
using Ridgeline.Server.Relay;

namespace Ridgeline.Server;

/// <summary>
/// One node of the room service in this process: the Orleans silo holding the lobby and the rooms,
/// the UDP relay, and the HTTP endpoints. The program runs one; tests start several side by side.
/// </summary>
public sealed class ServerHost : IAsyncDisposable
{
    private readonly WebApplication app;

    private ServerHost(WebApplication app, RelayNode node, int httpPort)
    {
        this.app = app;
        Node = node;
        HttpPort = httpPort;
    }

    public RelayNode Node { get; }
    public int UdpPort => Node.Port;
    public int HttpPort { get; }

    public static async Task<ServerHost> StartAsync(ServerOptions options, LogLevel logLevel = LogLevel.Information, CancellationToken cancel = default)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.SetMinimumLevel(logLevel);
        builder.Logging.AddFilter("Orleans", logLevel < LogLevel.Warning ? LogLevel.Warning : logLevel);
        builder.Logging.AddFilter("Microsoft", logLevel < LogLevel.Warning ? LogLevel.Warning : logLevel);
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Parse(options.Bind), options.HttpPort));
        builder.Host.UseOrleans(silo =>
        {
            var primary = options.PrimarySiloPort is { } p ? new IPEndPoint(IPAddress.Loopback, p) : null;
            silo.UseLocalhostClustering(options.SiloPort, options.GatewayPort, primary, options.ClusterId, options.ClusterId);
        });
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<ServerStats>();
        builder.Services.AddSingleton<RelayNode>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<RelayNode>());
        var app = builder.Build();
        var node = app.Services.GetRequiredService<RelayNode>();
        HttpEndpoints.Map(app, node, options);
        await app.StartAsync(cancel);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault();
        var httpPort = address is not null && Uri.TryCreate(address, UriKind.Absolute, out var uri) ? uri.Port : options.HttpPort;
        return new ServerHost(app, node, httpPort);
    }

    public Task WaitForShutdownAsync(CancellationToken cancel) => app.WaitForShutdownAsync(cancel);

    public async ValueTask DisposeAsync()
    {
        try
        {
            await app.StopAsync(TimeSpan.FromSeconds(10));
        }
        finally
        {
            await app.DisposeAsync();
        }
    }
}
