using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using LiteNetLib;
using Ridgeline.Platform.Net;
using Ridgeline.Server.Grains;

namespace Ridgeline.Server.Relay;

/// <summary>
/// This node's UDP side (LiteNetLib): it admits clients whose connect request is valid, answers
/// their lobby and room requests through the grains, and relays the traffic of the rooms it hosts
/// between their members. Network events run on LiteNetLib's own thread; requests that need a
/// grain run on each client's queue; room state is guarded by each room's lock.
/// </summary>
public sealed partial class RelayNode(IGrainFactory grains, ServerOptions options, ServerStats stats, ILogger<RelayNode> log) : IHostedService, IDisposable
{
    private readonly EventBasedNetListener listener = new();
    private NetManager? manager;
    private readonly ConcurrentDictionary<int, Session> sessions = new();
    private readonly ConcurrentDictionary<string, LocalRoom> rooms = new(StringComparer.Ordinal);
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly CancellationTokenSource stopping = new();
    private Task? listLoop;
    private byte[] roomList = new WireWriter().Kind(MessageKind.RoomList).Byte(0).ToArray();
    private long listVersion;

    /// <summary>The UDP port clients reach this node on (the bound one when the options asked for any).</summary>
    public int Port => manager?.LocalPort ?? 0;
    /// <summary>HOST:PORT of this node as the lobby records it for the rooms it hosts.</summary>
    public string Host => $"{options.PublicHost ?? options.Bind}:{Port}";
    public int Clients => sessions.Count;
    public int Rooms => rooms.Count;
    public ServerStats Stats => stats;

    private ILobbyGrain Lobby => grains.GetGrain<ILobbyGrain>(LobbyNames.Default);

    public Task StartAsync(CancellationToken cancellationToken)
    {
        listener.ConnectionRequestEvent += OnConnectionRequest;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnReceive;
        manager = new NetManager(listener)
        {
            UnsyncedEvents = true,
            AutoRecycle = true,
            ChannelsCount = 1,
            DisconnectTimeout = 10000,
            UpdateTime = 5,
            IPv6Enabled = false,
        };
        if (!manager.Start(IPAddress.Parse(options.Bind), IPAddress.IPv6None, options.UdpPort))
            throw new InvalidOperationException($"The room service cannot take UDP port {options.UdpPort} on {options.Bind}.");
        listLoop = Task.Run(() => PushRoomLists(stopping.Token));
        log.LogInformation("Rooms on udp://{Host} (node {Node}, game version {Version})", Host, options.NodeName, options.GameVersion);
        return Task.CompletedTask;
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        await stopping.CancelAsync();
        if (listLoop is not null) await listLoop.ConfigureAwait(false);
        manager?.Stop(sendDisconnectMessages: true);
    }

    /// <summary>The container disposes the node both as itself and as a hosted service: the second time does nothing.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1) return;
        stopping.Cancel();
        manager?.Stop();
        stopping.Dispose();
    }

    private int disposed;

    private void OnConnectionRequest(ConnectionRequest request)
    {
        var data = request.Data;
        if (data.AvailableBytes is < 1 or > NetLimits.MaxConnectBytes)
        {
            stats.CountRefusedConnect();
            request.RejectForce();
            return;
        }
        string version, nick;
        try
        {
            var r = new WireReader(data.GetRemainingBytesSpan());
            var protocol = r.Byte();
            if (protocol != RoomClient.Protocol)
            {
                Refuse(request, $"This server speaks protocol {RoomClient.Protocol}, the game protocol {protocol}: update the game.");
                return;
            }
            version = r.Text(64);
            nick = NetText.Clean(r.Text(128), NetLimits.MaxNameChars);
            r.End();
        }
        catch (WireFormatException)
        {
            stats.CountRefusedConnect();
            request.RejectForce();
            return;
        }
        if (version != options.GameVersion)
        {
            Refuse(request, $"This server is for game version {options.GameVersion}; this game is version {NetText.Clean(version, 16)}. Update the game to play online.");
            return;
        }
        if (sessions.Count >= options.MaxClients)
        {
            Refuse(request, "The room service is full; try again later.");
            return;
        }
        var peer = request.Accept();
        if (peer is null) return;
        // Events run on the network thread as they happen, so the peer's connected event has already passed here.
        var s = sessions[peer.Id] = new Session(peer, request.RemoteEndPoint.Address.ToString(), nick);
        Send(s, new WireWriter().Kind(MessageKind.Welcome).Text(options.NodeName).Text(options.GameVersion));
    }

    private void Refuse(ConnectionRequest request, string reason)
    {
        stats.CountRefusedConnect();
        request.Reject(Encoding.UTF8.GetBytes(reason));
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (!sessions.TryRemove(peer.Id, out var s)) return;
        s.Closed = true;
        // Past the queue's bound a leave must still happen: it is queued regardless of the count.
        if (!s.Enqueue(() => Leave(s, notify: false))) _ = Task.Run(() => Leave(s, notify: false));
    }

    private void OnReceive(NetPeer peer, NetPacketReader packet, byte channel, DeliveryMethod method)
    {
        if (!sessions.TryGetValue(peer.Id, out var s) || s.Closed) return;
        stats.CountReceived();
        if (packet.AvailableBytes > NetLimits.MaxMessageBytes)
        {
            stats.CountDroppedSize();
            return;
        }
        if (!s.Rate.Allow(clock.ElapsedMilliseconds))
        {
            stats.CountDroppedRate();
            return;
        }
        var bytes = packet.GetRemainingBytes();
        try
        {
            var kind = bytes.Length > 0 ? (MessageKind)bytes[0] : 0;
            switch (kind)
            {
                case MessageKind.Message: RelayMessage(s, bytes); return;
                case MessageKind.Stream: RelayStream(s, bytes); return;
            }
            var work = Plan(s, bytes);
            if (!s.Enqueue(work)) stats.CountQueueFull();
        }
        catch (WireFormatException)
        {
            stats.CountMalformed();
            Offence(s, "malformed messages");
        }
    }

    /// <summary>A client broke the room's rules; the few first are forgiven, then it is dropped.</summary>
    private void Offence(Session s, string what)
    {
        stats.CountOffence();
        if (++s.Offences < NetLimits.OffencesBeforeDrop || s.Closed) return;
        s.Closed = true;
        stats.CountDroppedClient();
        log.LogWarning("Dropped client {Id} from {Address} for {What}", s.Peer.Id, s.Address, what);
        s.Peer.Disconnect(Encoding.UTF8.GetBytes($"Dropped by the room service for {what}."));
    }

    private static void Send(Session s, WireWriter w, DeliveryMethod method = DeliveryMethod.ReliableOrdered) => s.Peer.Send(w.Written, 0, method);

    private static void Send(Session s, byte[] bytes) => s.Peer.Send(bytes, 0, DeliveryMethod.ReliableOrdered);

    /// <summary>Sends to every member of <paramref name="room"/> but <paramref name="except"/>; called under the room's lock.</summary>
    private int SendOthers(LocalRoom room, Session? except, ReadOnlySpan<byte> bytes, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        var n = 0;
        foreach (var m in room.Members.Values)
        {
            if (m == except) continue;
            m.Peer.Send(bytes, 0, method);
            n++;
        }
        stats.CountRelayed(n);
        return n;
    }

    private async Task PushRoomLists(CancellationToken stop)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(250));
        try
        {
            do
            {
                try
                {
                    await RefreshRoomList();
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    log.LogWarning("The room list could not be read: {Message}", e.Message);
                }
            }
            while (await timer.WaitForNextTickAsync(stop));
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task RefreshRoomList()
    {
        if (await Lobby.ListSince(listVersion) is not { } page) return;
        var w = new WireWriter().Kind(MessageKind.RoomList).Byte((byte)page.Rooms.Length);
        foreach (var r in page.Rooms) new RoomListing(r.Name, r.Players, r.MaxPlayers, r.Open, Prop.ToAll(r.Properties)).Write(w);
        roomList = w.ToArray();
        listVersion = page.Version;
        foreach (var s in sessions.Values)
            if (s.InLobby && s.Room is null && !s.Closed) Send(s, roomList);
    }
}
