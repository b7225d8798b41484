/*
 * Starts a room service host on this machine for tests and stops it on disposal. Start is the only
 * way in, and completes once the host has started, so Address can be read straight away.
 */
using Microsoft.Extensions.Logging;
using Ridgeline.Platform.Net;

namespace Ridgeline.Server.Tests;

/// <summary>A real node of the room service on loopback, with ports of its own; the first of a cluster unless started with a primary.</summary>
public sealed class TestNode : IAsyncDisposable
{
    private TestNode(ServerHost host, ServerOptions options)
    {
        Host = host;
        Options = options;
    }

    public ServerHost Host { get; }
    public ServerOptions Options { get; }
    /// <summary>
    /// Read from the host, since the options ask for port 0 and do not hold the port actually
    /// bound.
    /// </summary>
    public ServiceAddress Address => new("127.0.0.1", Host.UdpPort);

    /// <summary>
    /// With a primary, its silo port and cluster id are taken over and the clusterId argument is
    /// ignored; without one, an empty clusterId yields a random "test-" name.
    /// </summary>
    public static async Task<TestNode> Start(TestNode? primary = null, string gameVersion = "1.0", string clusterId = "")
    {
        var options = new ServerOptions
        {
            UdpPort = 0,
            HttpPort = 0,
            SiloPort = FreePorts.Tcp(),
            GatewayPort = FreePorts.Tcp(),
            PrimarySiloPort = primary?.Options.SiloPort,
            ClusterId = primary?.Options.ClusterId ?? (clusterId.Length > 0 ? clusterId : "test-" + Guid.NewGuid().ToString("N")[..8]),
            GameVersion = gameVersion,
            NodeName = primary is null ? "node-1" : "node-2",
        };
        return new TestNode(await ServerHost.StartAsync(options, LogLevel.Warning), options);
    }

    public ValueTask DisposeAsync() => Host.DisposeAsync();
}
