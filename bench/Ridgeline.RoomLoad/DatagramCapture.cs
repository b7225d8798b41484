using System.Net;
using System.Net.Sockets;

namespace Ridgeline.RoomLoad;

/// <summary>A loopback forwarder between one client and the server that keeps every datagram the client sends: the seeds the fuzz run mutates.</summary>
public sealed class DatagramCapture : IDisposable
{
    private readonly UdpClient front = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly UdpClient back = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly CancellationTokenSource stop = new();
    private readonly List<byte[]> fromClient = [];
    private IPEndPoint? client;

    public DatagramCapture(int serverPort)
    {
        var server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var got = await front.ReceiveAsync(stop.Token);
                    client = got.RemoteEndPoint;
                    lock (fromClient) fromClient.Add(got.Buffer);
                    await back.SendAsync(got.Buffer, server, stop.Token);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
            }
        });
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var got = await back.ReceiveAsync(stop.Token);
                    if (client is { } c) await front.SendAsync(got.Buffer, c, stop.Token);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
            }
        });
    }

    public int Port => ((IPEndPoint)front.Client.LocalEndPoint!).Port;

    public byte[][] Seeds
    {
        get
        {
            lock (fromClient) return [.. fromClient];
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
