using System.Globalization;
using System.Net;

namespace Ridgeline.Platform.Net;

/// <summary>Where the room service listens: a host name or address and a UDP port, written HOST:PORT.</summary>
public sealed record ServiceAddress(string Host, int Port)
{
    public const int DefaultPort = 5056;

    /// <summary>The service on this machine, the game's default.</summary>
    public static ServiceAddress Local { get; } = new("127.0.0.1", DefaultPort);

    public override string ToString() => $"{Host}:{Port.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>HOST:PORT, or HOST alone for the default port; an IPv6 address goes in brackets. Null with <paramref name="problem"/> when it cannot be read.</summary>
    public static ServiceAddress? Parse(string text, out string? problem)
    {
        problem = null;
        text = text.Trim();
        string host;
        var port = DefaultPort;
        var colon = text.LastIndexOf(':');
        if (text.StartsWith('[') && text.IndexOf(']') is var close and > 0)
        {
            host = text[1..close];
            if (close + 1 < text.Length && (text[close + 1] != ':' || !TryPort(text[(close + 2)..], out port))) return Fail(out problem, text);
        }
        else if (colon > 0 && text.IndexOf(':') == colon)
        {
            host = text[..colon];
            if (!TryPort(text[(colon + 1)..], out port)) return Fail(out problem, text);
        }
        else host = text;
        if (host.Length == 0 || host.Length > 253 || (Uri.CheckHostName(host) == UriHostNameType.Unknown && !IPAddress.TryParse(host, out _))) return Fail(out problem, text);
        return new ServiceAddress(host, port);
    }

    private static bool TryPort(string text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 1 and <= 65535;

    private static ServiceAddress? Fail(out string problem, string text)
    {
        problem = $"\"{text}\" is not HOST:PORT (a host name or address, and a port from 1 to 65535)";
        return null;
    }
}
