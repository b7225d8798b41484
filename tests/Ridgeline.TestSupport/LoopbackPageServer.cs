using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ridgeline.TestSupport;

/// <summary>
/// A tiny HTTP server on loopback (a free port of 127.0.0.1) for the game's page fetches: every
/// request gets <see cref="Page"/> as a 200 answer with its length, or, with <see cref="Silent"/>,
/// is read and never answered. Runs until disposed.
/// </summary>
public sealed class LoopbackPageServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> held = [];

    public LoopbackPageServer(string page = "")
    {
        Page = page;
        listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>What every request gets; change it between requests.</summary>
    public string Page { get; set; }

    /// <summary>When set, connections are taken and held open with no answer.</summary>
    public bool Silent { get; set; }

    private int requests;

    /// <summary>Requests taken so far.</summary>
    public int Requests => Volatile.Read(ref requests);

    public string Address(string path = "/time") => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var request = new StringBuilder();
            var buffer = new byte[4096];
            while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var read = await stream.ReadAsync(buffer, stop.Token).ConfigureAwait(false);
                if (read == 0) break;
                request.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }
            Interlocked.Increment(ref requests);
            if (Silent)
            {
                lock (held) held.Add(client);
                return;
            }
            var body = Encoding.UTF8.GetBytes(Page);
            var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(head, stop.Token).ConfigureAwait(false);
            await stream.WriteAsync(body, stop.Token).ConfigureAwait(false);
            client.Dispose();
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
            client.Dispose();
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held)
            foreach (var c in held) c.Dispose();
        stop.Dispose();
    }
}
