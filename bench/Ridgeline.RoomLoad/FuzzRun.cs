using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Ridgeline.Platform.Net;

namespace Ridgeline.RoomLoad;

/// <summary>
/// Datagrams at the server's port: mutations of a real client's datagrams (connect requests,
/// messages, acknowledgements) and random ones, from many source ports; beside them, connected
/// clients that send mutated and random messages of the game's protocol. Meanwhile two
/// well-behaved clients in a room exchange a message every 100 ms; the figures are whether the
/// server kept running, its memory over the run, and how the good clients were served.
/// </summary>
public static class FuzzRun
{
    public static async Task<int> Run(long datagrams, int sockets, int connected)
    {
        using var server = await ServerProcess.Start(ServerProcess.FreeUdp());
        var address = new ServiceAddress("127.0.0.1", server.UdpPort);
        var seeds = await CaptureSeeds(server.UdpPort);
        var messageSeeds = MessageSeeds();
        Console.WriteLine($"fuzz: server udp {server.UdpPort}; {seeds.Length} captured datagrams and {messageSeeds.Length} protocol messages as seeds");

        var (sender, receiver) = (new LoadClient(address, 0), new LoadClient(address, 1));
        var good = new GoodPair(sender, receiver);
        await good.Start();
        var stop = new CancellationTokenSource();
        var goodThread = new Thread(() => good.Run(stop.Token)) { IsBackground = true };
        goodThread.Start();
        var (rss0, _) = server.MemoryMb();
        var samples = new List<(double Seconds, double Mb, long Good)>();
        var clock = Stopwatch.StartNew();
        long sentProtocol = 0;
        var protocolThread = new Thread(() => sentProtocol = ProtocolFuzz(address, messageSeeds, connected, stop.Token)) { IsBackground = true };
        protocolThread.Start();

        var endpoint = new IPEndPoint(IPAddress.Loopback, server.UdpPort);
        var sent = 0L;
        var sampler = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                await Task.Delay(2000);
                samples.Add((clock.Elapsed.TotalSeconds, server.MemoryMb().Now, good.Received));
            }
        });
        var workers = Enumerable.Range(0, sockets).Select(w => Task.Run(() =>
        {
            var mutator = new Mutator(1000 + w);
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            var share = datagrams / sockets;
            for (long i = 0; i < share; i++)
            {
                var datagram = mutator.Next(2) == 0 ? mutator.Mutate(seeds[mutator.Next(seeds.Length)]) : mutator.Random(1400);
                try
                {
                    socket.SendTo(datagram, endpoint);
                }
                catch (SocketException)
                {
                }
                Interlocked.Increment(ref sent);
                // About 5,000 a second from each socket: fast, but within what loopback carries without dropping most of it.
                if (i % 50 == 49) Thread.Sleep(10);
            }
        })).ToArray();
        await Task.WhenAll(workers);
        var fuzzSeconds = clock.Elapsed.TotalSeconds;
        await Task.Delay(3000);
        var goodBefore = good.Received;
        await Task.Delay(3000);
        var goodAfter = good.Received;
        var alive = !server.HasExited;
        string health;
        try
        {
            health = await server.Health();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            health = "no answer: " + e.Message;
        }
        var mem = server.MemoryMb();
        await stop.CancelAsync();
        goodThread.Join();
        protocolThread.Join();
        Console.WriteLine($"""
            fuzz results:
              datagrams sent {sent:N0} in {fuzzSeconds:F0} s ({sent / fuzzSeconds:N0} a second) from {sockets} ports; protocol messages from connected clients {sentProtocol:N0}
              server running at the end: {alive}; /health: {health}
              server memory MB: {rss0:F0} before, highest sampled {samples.DefaultIfEmpty().Max(s => s.Mb):F0}, {mem.Now:F0} at the end, high-water mark {mem.Peak:F0}
              memory over the run (s: MB): {string.Join(", ", samples.Where((_, i) => i % 3 == 0).Select(s => $"{s.Seconds:F0}: {s.Mb:F0}"))}
              good clients: {good.Sent:N0} messages sent, {good.Received:N0} received ({100.0 * good.Received / Math.Max(1, good.Sent):F2} %), {goodAfter - goodBefore} in the last 3 s after the fuzzing
            """);
        return alive && goodAfter > goodBefore ? 0 : 1;
    }

    /// <summary>One real client's session through a forwarder that keeps what it sends: connect, room, object, messages.</summary>
    private static async Task<byte[][]> CaptureSeeds(int port)
    {
        using var capture = new DatagramCapture(port);
        var c = new LoadClient(new ServiceAddress("127.0.0.1", capture.Port), 99);
        c.Client.ConnectUsingSettings("1.0");
        await Pump(c, () => c.Client.State == ClientState.ConnectedToMaster);
        c.Client.JoinLobby();
        c.Client.CreateRoom(null, new RoomOptions { MaxPlayers = 2, CustomRoomProperties = new() { ["MO"] = "vs", ["PA"] = "pw", ["VS"] = "seed" }, CustomRoomPropertiesForLobby = ["PA", "MO", "VS"] });
        await Pump(c, () => c.Joined);
        c.Client.Instantiate("phot", Vector3.One, Quaternion.Identity);
        await Pump(c, () => c.ObjectId != 0);
        for (var i = 0; i < 10; i++)
        {
            c.SendPosition();
            c.SendReliable();
            c.Client.SendMessage(c.ObjectId, "PositionRecivie", false, Vector3.One, Quaternion.Identity);
            await Pump(c, () => false, 0.05);
        }
        c.Client.Dispose();
        return capture.Seeds;
    }

    private static async Task Pump(LoadClient c, Func<bool> done, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < seconds)
        {
            c.Service();
            await Task.Delay(2);
        }
    }

    /// <summary>Valid messages of every request kind, for the connected clients to mutate.</summary>
    private static byte[][] MessageSeeds()
    {
        var props = new Dictionary<string, object> { ["MO"] = "quickRace", ["LV"] = 3 };
        return
        [
            new WireWriter().Kind(MessageKind.JoinLobby).ToArray(),
            new WireWriter().Kind(MessageKind.CreateRoom).Text("").Byte(2).Bool(true).Properties(props).Texts(["MO", "LV"]).ToArray(),
            new WireWriter().Kind(MessageKind.JoinRandom).Properties(props).Byte(2).ToArray(),
            new WireWriter().Kind(MessageKind.JoinNamed).Text("x").Properties(props).ToArray(),
            new WireWriter().Kind(MessageKind.LeaveRoom).ToArray(),
            new WireWriter().Kind(MessageKind.SetOpen).Bool(false).ToArray(),
            new WireWriter().Kind(MessageKind.LoadScene).Int(1).ToArray(),
            new WireWriter().Kind(MessageKind.Instantiate).Text("phot").Vector(Vector3.One).Rotation(Quaternion.Identity).Byte(0).ToArray(),
            new WireWriter().Kind(MessageKind.Message).Int(1001).Bool(false).Text("HorVert").Values([0.5f, 1f]).ToArray(),
            new WireWriter().Kind(MessageKind.Stream).Int(1001).Bytes(new byte[36]).ToArray(),
        ];
    }

    /// <summary>Connected clients sending mutated and random protocol messages; one that is dropped is replaced by a new one.</summary>
    private static long ProtocolFuzz(ServiceAddress address, byte[][] seeds, int count, CancellationToken stop)
    {
        var mutator = new Mutator(77);
        var clients = new LoadClient[count];
        long sent = 0;
        var next = 1000;
        for (var i = 0; i < count; i++) clients[i] = Connect(next++);
        while (!stop.IsCancellationRequested)
        {
            for (var i = 0; i < count; i++)
            {
                var c = clients[i];
                c.Service();
                if (c.Failed || c.Client.State == ClientState.Disconnected)
                {
                    c.Client.Dispose();
                    clients[i] = Connect(next++);
                    continue;
                }
                if (c.Client.State != ClientState.ConnectedToMaster && c.Client.State != ClientState.Joined && c.Client.State != ClientState.JoinedLobby) continue;
                var message = mutator.Next(4) == 0 ? mutator.Random(256) : mutator.Mutate(seeds[mutator.Next(seeds.Length)]);
                if (c.Client.SendRaw(message)) sent++;
            }
            Thread.Sleep(20);
        }
        foreach (var c in clients) c.Client.Dispose();
        return sent;

        LoadClient Connect(int n)
        {
            var c = new LoadClient(address, n);
            c.Client.ConnectUsingSettings("1.0");
            return c;
        }
    }
}
