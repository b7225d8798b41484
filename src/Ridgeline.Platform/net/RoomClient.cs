using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Net;

/// <summary>
/// The game's client of the room service over UDP (LiteNetLib). Requests go out at once; what the
/// server sends waits in the socket until <see cref="Service"/>, which the game calls once a frame
/// on its main thread and which runs the <see cref="Callbacks"/>. A room that lives on another node
/// of the service is reached by a hop: the client leaves this node, connects to that one and joins
/// the room there, passing through the game-server states.
/// </summary>
public sealed class RoomClient : IDisposable
{
    /// <summary>The protocol revision in front of every connect request.</summary>
    public const byte Protocol = 1;

    private readonly EventBasedNetListener listener = new();
    private readonly NetManager manager;
    private readonly WireWriter writer = new();
    private NetPeer? peer;
    private string gameVersion = "";
    /// <summary>The join to send once the hop to another node is made: room name and expected properties.</summary>
    private (string Room, Dictionary<string, object> Expected)? hop;
    private bool leaving;

    public RoomClient(ServiceAddress address)
    {
        Address = address;
        manager = new NetManager(listener) { AutoRecycle = true, DisconnectTimeout = 10000, UpdateTime = 5, ChannelsCount = 1 };
        listener.PeerConnectedEvent += OnPeerConnected;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnReceive;
    }

    /// <summary>
    /// The client's socket is read and its packets sent only in <see cref="Service"/>, on the caller's
    /// thread, instead of on threads of its own: for runs with many clients in one process.
    /// </summary>
    public bool ServiceOnCallerThread { get; init; }

    /// <summary>The master node this client connects to first.</summary>
    public ServiceAddress Address { get; set; }
    public RoomCallbacks? Callbacks { get; set; }
    public ClientState State { get; private set; } = ClientState.PeerCreated;
    public string NickName { get; set; } = "";
    /// <summary>The client follows the master's scene loads in its room.</summary>
    public bool AutomaticallySyncScene { get; set; }
    public bool InLobby { get; private set; }
    public IReadOnlyList<RoomListing> RoomList { get; private set; } = [];
    public RoomState? CurrentRoom { get; private set; }
    /// <summary>This client's number in its room; 0 outside one.</summary>
    public int LocalActor { get; private set; }
    public bool IsMasterClient => CurrentRoom is { } r && r.MasterActor == LocalActor && LocalActor != 0;
    public bool IsConnected => peer is { ConnectionState: ConnectionState.Connected };
    /// <summary>Why the last connection ended, in words; null while none has.</summary>
    public string? LastDisconnectReason { get; private set; }

    /// <summary>Every message as it came from the server, before it is read (the tests' capture of what a client receives).</summary>
    public event Action<ReadOnlyMemory<byte>>? Received;

    /// <summary>Connects to the master node with this game version; false when a connection is already under way.</summary>
    public bool ConnectUsingSettings(string version)
    {
        if (peer is not null) return false;
        gameVersion = version;
        hop = null;
        return Open(Address, ClientState.ConnectingToMasterserver);
    }

    public void Disconnect()
    {
        if (peer is null && !manager.IsRunning)
        {
            State = ClientState.Disconnected;
            return;
        }
        leaving = true;
        State = ClientState.Disconnecting;
        manager.DisconnectAll();
        peer = null;
        Close();
        State = ClientState.Disconnected;
    }

    public bool JoinLobby() => Send(w => w.Kind(MessageKind.JoinLobby));

    /// <summary>Creates a room named <paramref name="name"/> (null: the server chooses a unique one) in the default lobby and joins it.</summary>
    public bool CreateRoom(string? name, RoomOptions options) => Joining(w => w.Kind(MessageKind.CreateRoom).Text(name ?? "").Byte((byte)Math.Clamp(options.MaxPlayers, 0, 255))
        .Bool(options.IsVisible).Properties(options.CustomRoomProperties).Texts(options.CustomRoomPropertiesForLobby));

    /// <summary>Joins a random open room whose properties include each of <paramref name="expected"/> with an equal value and whose maximum is <paramref name="maxPlayers"/>.</summary>
    public bool JoinRandomRoom(IReadOnlyDictionary<string, object> expected, int maxPlayers)
    {
        lastExpected = new Dictionary<string, object>(expected, StringComparer.Ordinal);
        return Joining(w => w.Kind(MessageKind.JoinRandom).Properties(expected).Byte((byte)Math.Clamp(maxPlayers, 0, 255)));
    }

    private Dictionary<string, object> lastExpected = new(StringComparer.Ordinal);

    public bool LeaveRoom()
    {
        if (CurrentRoom is null) return false;
        State = ClientState.Leaving;
        return Send(w => w.Kind(MessageKind.LeaveRoom));
    }

    /// <summary>Master only: opens or closes the room to newcomers.</summary>
    public bool SetRoomOpen(bool open) => IsMasterClient && Send(w => w.Kind(MessageKind.SetOpen).Bool(open));

    /// <summary>Master only: lists or hides the room in the lobby.</summary>
    public bool SetRoomVisible(bool visible) => IsMasterClient && Send(w => w.Kind(MessageKind.SetVisible).Bool(visible));

    /// <summary>The master's scene for the whole room: the others load it too when they keep their scene in step.</summary>
    public bool LoadScene(int scene)
    {
        if (CurrentRoom is null) return false;
        CurrentRoom.Scene = scene;
        return !IsMasterClient || Send(w => w.Kind(MessageKind.LoadScene).Int(scene));
    }

    /// <summary>Asks for an object made from <paramref name="resource"/> on every client of the room; it arrives through <see cref="RoomCallbacks.OnObjectCreated"/>.</summary>
    public bool Instantiate(string resource, Vector3 position, Quaternion rotation, byte group = 0) =>
        CurrentRoom is not null && Send(w => w.Kind(MessageKind.Instantiate).Text(resource).Vector(position).Rotation(rotation).Byte(group));

    /// <summary>A message of object <paramref name="objectId"/> to the others in the room; <paramref name="asMaster"/> for the master's own messages.</summary>
    public bool SendMessage(int objectId, string method, bool asMaster, params object[] arguments) =>
        CurrentRoom is not null && Send(w => w.Kind(MessageKind.Message).Int(objectId).Bool(asMaster).Text(method).Values(arguments));

    /// <summary>A position update of object <paramref name="objectId"/>: unreliable and sequenced, an old one dropped.</summary>
    public bool SendStream(int objectId, ReadOnlySpan<byte> payload)
    {
        if (CurrentRoom is null || peer is null) return false;
        writer.Reset().Kind(MessageKind.Stream).Int(objectId).Bytes(payload);
        if (writer.Length > NetLimits.MaxMessageBytes) return false;
        peer.Send(writer.Written, 0, DeliveryMethod.Sequenced);
        return true;
    }

    /// <summary>Any bytes as one reliable message, whatever they hold: the fuzz run's way past the client's own checks.</summary>
    internal bool SendRaw(ReadOnlySpan<byte> bytes)
    {
        if (peer is not { ConnectionState: ConnectionState.Connected } p) return false;
        p.Send(bytes, 0, DeliveryMethod.ReliableOrdered);
        return true;
    }

    /// <summary>Runs what arrived since the last call, with its callbacks, on this thread.</summary>
    public void Service()
    {
        if (!manager.IsRunning) return;
        if (ServiceOnCallerThread)
        {
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            manager.ManualUpdate(lastService == 0 ? 0f : (float)System.Diagnostics.Stopwatch.GetElapsedTime(lastService, now).TotalMilliseconds);
            lastService = now;
        }
        manager.PollEvents();
    }

    private long lastService;

    public void Dispose()
    {
        leaving = true;
        Close();
    }

    private bool Joining(Action<WireWriter> write)
    {
        if (!Send(write)) return false;
        State = ClientState.Joining;
        return true;
    }

    private bool Send(Action<WireWriter> write)
    {
        if (peer is not { ConnectionState: ConnectionState.Connected } p) return false;
        write(writer.Reset());
        if (writer.Length > NetLimits.MaxMessageBytes) return false;
        p.Send(writer.Written, 0, DeliveryMethod.ReliableOrdered);
        return true;
    }

    private bool Open(ServiceAddress address, ClientState state)
    {
        leaving = false;
        if (!manager.IsRunning && !manager.Start(System.Net.IPAddress.Any, System.Net.IPAddress.IPv6Any, 0, ServiceOnCallerThread)) return false;
        return Reconnect(address, state);
    }

    /// <summary>Sends the connect request (protocol, game version, nickname) to <paramref name="address"/>.</summary>
    private bool Reconnect(ServiceAddress address, ClientState state)
    {
        var request = new LiteNetLib.Utils.NetDataWriter();
        request.Put(new WireWriter().Byte(Protocol).Text(gameVersion).Text(NetText.Clean(NickName, NetLimits.MaxNameChars)).ToArray());
        try
        {
            peer = manager.Connect(address.Host, address.Port, request);
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            LastDisconnectReason = $"Cannot reach the room service at {address}: {e.Message}";
            State = ClientState.Disconnected;
            return false;
        }
        State = state;
        return peer is not null;
    }

    private void Close()
    {
        if (manager.IsRunning) manager.Stop(sendDisconnectMessages: true);
        peer = null;
        InLobby = false;
        CurrentRoom = null;
        LocalActor = 0;
    }

    private void OnPeerConnected(NetPeer connected)
    {
        if (connected != peer) return;
        State = State == ClientState.ConnectingToGameserver ? ClientState.ConnectedToGameserver : ClientState.Authenticating;
    }

    private void OnPeerDisconnected(NetPeer gone, DisconnectInfo info)
    {
        if (gone != peer) return;
        peer = null;
        var hadRoom = CurrentRoom is not null;
        InLobby = false;
        CurrentRoom = null;
        LocalActor = 0;
        if (leaving) return;
        string reason;
        if (info.Reason is DisconnectReason.ConnectionRejected or DisconnectReason.RemoteConnectionClose && info.AdditionalData is { AvailableBytes: > 0 } extra)
        {
            var bytes = extra.GetRemainingBytes();
            reason = NetText.Clean(System.Text.Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, 512)), 200);
        }
        else reason = info.Reason switch
        {
            DisconnectReason.ConnectionFailed => $"The room service at {Address} does not answer",
            DisconnectReason.Timeout => "The connection to the room service was lost",
            DisconnectReason.ConnectionRejected => "The room service refused the connection",
            DisconnectReason.RemoteConnectionClose => "The room service closed the connection",
            var other => $"Disconnected from the room service ({other})",
        };
        LastDisconnectReason = reason;
        State = ClientState.Disconnected;
        if (hadRoom) Callbacks?.OnLeftRoom();
        Callbacks?.OnDisconnected(reason);
    }

    private void OnReceive(NetPeer from, NetPacketReader packet, byte channel, DeliveryMethod method)
    {
        if (from != peer) return;
        var bytes = packet.GetRemainingBytes();
        Received?.Invoke(bytes);
        try
        {
            Handle(bytes);
        }
        catch (WireFormatException e)
        {
            Log.Warning($"Room service: {e.Message}; the message was dropped.");
        }
    }

    private void Handle(byte[] bytes)
    {
        var r = new WireReader(bytes);
        switch (r.Kind())
        {
            case MessageKind.Welcome:
                if (State == ClientState.ConnectedToGameserver && hop is { } join)
                {
                    hop = null;
                    State = ClientState.Joining;
                    Send(w => w.Kind(MessageKind.JoinNamed).Text(join.Room).Properties(join.Expected));
                    return;
                }
                State = ClientState.ConnectedToMaster;
                Callbacks?.OnConnectedToMaster();
                return;
            case MessageKind.JoinedLobby:
                InLobby = true;
                State = ClientState.JoinedLobby;
                Callbacks?.OnJoinedLobby();
                return;
            case MessageKind.RoomList:
                var count = r.Byte();
                var rooms = new List<RoomListing>(count);
                for (var i = 0; i < count; i++) rooms.Add(RoomListing.Read(ref r));
                RoomList = rooms;
                Callbacks?.OnRoomListUpdate(rooms);
                return;
            case MessageKind.JoinRandomFailed:
                BackFromJoining();
                Callbacks?.OnJoinRandomFailed(NetText.Clean(r.Text(), 200));
                return;
            case MessageKind.CreateFailed:
                BackFromJoining();
                Callbacks?.OnCreateRoomFailed(NetText.Clean(r.Text(), 200));
                return;
            case MessageKind.JoinFailed:
                BackFromJoining();
                Callbacks?.OnJoinRoomFailed(NetText.Clean(r.Text(), 200));
                return;
            case MessageKind.Joined:
                ReadJoined(ref r);
                return;
            case MessageKind.Redirect:
                var host = NetText.Clean(r.Text(), 253);
                var port = r.Int();
                var room = NetText.Clean(r.Text(), NetLimits.MaxRoomNameChars);
                HopTo(new ServiceAddress(host, port), room);
                return;
            case MessageKind.LeftRoom:
                CurrentRoom = null;
                LocalActor = 0;
                State = InLobby ? ClientState.JoinedLobby : ClientState.ConnectedToMaster;
                Callbacks?.OnLeftRoom();
                return;
        }
        r = new WireReader(bytes);
        var kind = r.Kind();
        if (CurrentRoom is not { } current) return;
        switch (kind)
        {
            case MessageKind.PlayerEntered:
                var entered = new RoomPlayer(r.Int(), NetText.Clean(r.Text(), NetLimits.MaxNameChars));
                current.Players[entered.Actor] = entered;
                Callbacks?.OnPlayerEnteredRoom(entered);
                return;
            case MessageKind.PlayerLeft:
                var actor = r.Int();
                var master = r.Int();
                if (current.Players.Remove(actor, out var left))
                {
                    foreach (var id in current.Objects.Where(o => o.Value.Owner == actor).Select(o => o.Key).ToList()) current.Objects.Remove(id);
                    Callbacks?.OnPlayerLeftRoom(left);
                }
                if (master != current.MasterActor)
                {
                    current.MasterActor = master;
                    if (current.Players.TryGetValue(master, out var now)) Callbacks?.OnMasterClientSwitched(now);
                }
                return;
            case MessageKind.RoomState:
                current.IsOpen = r.Bool();
                current.IsVisible = r.Bool();
                return;
            case MessageKind.SceneLoad:
                current.Scene = r.Int();
                if (AutomaticallySyncScene) Callbacks?.OnSceneLoadRequested(current.Scene);
                return;
            case MessageKind.ObjectCreated:
                var created = NetworkObject.Read(ref r);
                current.Objects[created.Id] = created;
                Callbacks?.OnObjectCreated(created);
                return;
            case MessageKind.MessageRelay:
                var objectId = r.Int();
                var sender = r.Int();
                var name = NetText.Clean(r.Text(), NetLimits.MaxMethodChars);
                Callbacks?.OnMessage(objectId, sender, name, r.Values());
                return;
            case MessageKind.StreamRelay:
                var streamId = r.Int();
                var from = r.Int();
                Callbacks?.OnStream(streamId, from, r.Bytes());
                return;
        }
    }

    private void ReadJoined(ref WireReader r)
    {
        var name = NetText.Clean(r.Text(), NetLimits.MaxRoomNameChars);
        var me = r.Int();
        var master = r.Int();
        var max = r.Byte();
        var open = r.Bool();
        var visible = r.Bool();
        var properties = r.Properties();
        var scene = r.Int();
        var room = new RoomState { Name = name, MaxPlayers = max, IsOpen = open, IsVisible = visible, Properties = properties, MasterActor = master, Scene = scene };
        var players = r.Byte();
        for (var i = 0; i < players; i++)
        {
            var p = new RoomPlayer(r.Int(), NetText.Clean(r.Text(), NetLimits.MaxNameChars));
            room.Players[p.Actor] = p;
        }
        var objects = r.Byte();
        var made = new List<NetworkObject>(objects);
        for (var i = 0; i < objects; i++)
        {
            var o = NetworkObject.Read(ref r);
            room.Objects[o.Id] = o;
            made.Add(o);
        }
        CurrentRoom = room;
        LocalActor = me;
        State = ClientState.Joined;
        Callbacks?.OnJoinedRoom();
        foreach (var o in made) Callbacks?.OnObjectCreated(o);
        if (AutomaticallySyncScene && scene >= 0 && master != me) Callbacks?.OnSceneLoadRequested(scene);
    }

    private void BackFromJoining() => State = InLobby ? ClientState.JoinedLobby : ClientState.ConnectedToMaster;

    /// <summary>The room lives on another node: leave this one and join the room there with the same expectations.</summary>
    private void HopTo(ServiceAddress node, string room)
    {
        State = ClientState.DisconnectingFromMasterserver;
        var old = peer;
        peer = null;
        old?.Disconnect();
        hop = (room, lastExpected);
        Reconnect(node, ClientState.ConnectingToGameserver);
    }
}
