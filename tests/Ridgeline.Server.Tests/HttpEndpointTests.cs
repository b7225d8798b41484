/*
 * Calls a running node's health and time pages, and a path it does not serve, through a plain
 * HttpClient.
 */
using System.Text.Json;
using Ridgeline.Server.Http;

namespace Ridgeline.Server.Tests;

/// <summary>The node's HTTP side on loopback: /health answers with the node's figures, /time with the time page.</summary>
public sealed class HttpEndpointTests(NodeFixture fixture) : IClassFixture<NodeFixture>
{
    [Fact]
    public async Task HealthAndTime_Answer_OnTheNodesHttpPort()
    {
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{fixture.Node.Host.HttpPort}") };
        // GetStringAsync throws on an error status, so a failing health page ends the test here,
        // before any JSON is read.
        using var health = JsonDocument.Parse(await http.GetStringAsync("/health"));
        Assert.Equal("ok", health.RootElement.GetProperty("status").GetString());
        // The node has to report the UDP port it is really bound to, as the host knows it.
        Assert.Equal($"127.0.0.1:{fixture.Node.Host.UdpPort}", health.RootElement.GetProperty("udp").GetString());
        var time = await http.GetAsync("/time");
        Assert.Equal("text/html", time.Content.Headers.ContentType?.MediaType);
        var page = await time.Content.ReadAsStringAsync();
        Assert.Contains(TimePage.TimeMarker + ">", page);
        Assert.Contains(TimePage.DateMarker, page);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync("/nothing")).StatusCode);
    }
}
