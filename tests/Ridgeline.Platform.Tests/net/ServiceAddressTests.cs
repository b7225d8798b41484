/*
 * Checks how an address typed as host and port is read. Parse returns null on failure and puts the
 * reason in its out parameter, which must show the expected form.
 */
using Ridgeline.Platform.Net;

namespace Ridgeline.Platform.Tests.Net;

public sealed class ServiceAddressTests
{
    /// <summary>
    /// Brackets keep an IPv6 host's colons apart from the port's and are not part of the host.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:5056", "127.0.0.1", 5056)]
    [InlineData("localhost", "localhost", ServiceAddress.DefaultPort)]
    [InlineData(" rooms.example.org:7000 ", "rooms.example.org", 7000)]
    [InlineData("[::1]:6000", "::1", 6000)]
    [InlineData("[::1]", "::1", ServiceAddress.DefaultPort)]
    public void Parse_ReadsHostAndPort(string text, string host, int port) =>
        Assert.Equal(new ServiceAddress(host, port), ServiceAddress.Parse(text, out _));

    /// <summary>
    /// Ports run from 1 to 65535, so 0 and 65536 fall just outside.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("host:")]
    [InlineData("host:0")]
    [InlineData("host:65536")]
    [InlineData("host:-1")]
    [InlineData("ho st:80")]
    [InlineData(":80")]
    [InlineData("[::1]x")]
    public void Parse_RefusesWhatIsNotHostAndPort_WithAReason(string text)
    {
        Assert.Null(ServiceAddress.Parse(text, out var problem));
        Assert.Contains("HOST:PORT", problem);
    }
}
