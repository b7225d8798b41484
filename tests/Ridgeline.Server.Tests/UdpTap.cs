using System.Net;
using System.Net.Sockets;

namespace Ridgeline.Server.Tests;

/// <summary>
/// A loopback UDP forwarder between one client and a node that keeps a copy of every datagram the
/// node sends to the client: the client's whole received traffic, handshake and acknowledgements included.
/// </summary>
public sealed class UdpTap : IDisposable
{
    private readonly UdpClient front = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly UdpClient back = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly IPEndPoint node;
    private readonly CancellationTokenSource stop = new();
    private readonly List<byte[]> toClient = [];
    private IPEndPoint? client;

    public UdpTap(int nodePort)
    {
        node = new IPEndPoint(IPAddress.Loopback, nodePort);
        _ = Task.Run(Forward);
        _ = Task.Run(Backward);
    }

    public int Port => ((IPEndPoint)front.Client.LocalEndPoint!).Port;

    /// <summary>Drops every datagram both ways from now on, as a lost connection does.</summary>
    public volatile bool Cut;

    /// <summary>Every datagram the node sent towards the client so far.</summary>
    public byte[][] Captured
    {
        get
        {
            lock (toClient) return [.. toClient];
        }
    }

    private async Task Forward()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var got = await front.ReceiveAsync(stop.Token);
                client = got.RemoteEndPoint;
                if (Cut) continue;
                await back.SendAsync(got.Buffer, node, stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    private async Task Backward()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var got = await back.ReceiveAsync(stop.Token);
                if (Cut) continue;
                lock (toClient) toClient.Add(got.Buffer);
                if (client is { } c) await front.SendAsync(got.Buffer, c, stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        front.Dispose();
        back.Dispose();
        stop.Dispose();
    }
}
