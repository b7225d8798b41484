using System.Net;
using System.Net.Sockets;

namespace Ridgeline.Server.Tests;

/// <summary>Loopback TCP ports free a moment ago, for the silos (whose ports cannot be asked for as "any").</summary>
public static class FreePorts
{
    public static int Tcp()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}
