using System.Buffers.Binary;
using System.Diagnostics;
using Ridgeline.Platform.Net;

namespace Ridgeline.RoomLoad;

/// <summary>
/// One client of a run: in a room with its object, it sends a position 10 times a second (its send
/// time in the payload) and one reliable message a second, and records what reaches it from the others.
/// </summary>
public sealed class LoadClient : RoomCallbacks
{
    public LoadClient(ServiceAddress address, int index)
    {
        Index = index;
        Client = new RoomClient(address) { NickName = "load " + index, Callbacks = this, ServiceOnCallerThread = true };
    }

    public int Index { get; }
    public RoomClient Client { get; }
    public int ObjectId { get; private set; }
    public bool Joined { get; private set; }
    public bool Failed { get; private set; }
    public string? Problem { get; private set; }
    public long PositionsReceived, ReliableReceived, PositionsSent, ReliableSent;
    /// <summary>Latencies of the positions received, milliseconds (send to receive on one clock).</summary>
    public List<double> Latencies { get; } = new(4096);
    /// <summary>The measured window, milliseconds of the run's clock: only what was sent inside it counts, on both sides.</summary>
    public static long WindowStartMs = long.MaxValue, WindowEndMs = long.MaxValue;

    /// <summary>The run's clock, started with the process.</summary>
    public static readonly long Started = Stopwatch.GetTimestamp();

    public static long NowMs => (long)Stopwatch.GetElapsedTime(Started).TotalMilliseconds;

    private static bool InWindow(long sentMs) => sentMs >= WindowStartMs && sentMs < WindowEndMs;
    /// <summary>Requests for the client, run by the thread that services it (the client is not shared between threads).</summary>
    public System.Collections.Concurrent.ConcurrentQueue<Action<RoomClient>> Pending { get; } = new();

    public void Do(Action<RoomClient> request) => Pending.Enqueue(request);

    /// <summary>The pending requests, then what arrived; on the client's own thread.</summary>
    public void Service()
    {
        while (Pending.TryDequeue(out var request)) request(Client);
        Client.Service();
    }

    public override void OnJoinedRoom() => Joined = true;

    public override void OnObjectCreated(NetworkObject created)
    {
        if (created.Owner == Client.LocalActor) ObjectId = created.Id;
    }

    public override void OnJoinRandomFailed(string message) => Fail("random join: " + message);
    public override void OnCreateRoomFailed(string message) => Fail("create: " + message);
    public override void OnDisconnected(string reason) => Fail("disconnected: " + reason);

    public override void OnStream(int objectId, int sender, ReadOnlySpan<byte> payload)
    {
        if (payload.Length < 8) return;
        var sent = BinaryPrimitives.ReadInt64LittleEndian(payload);
        if (!InWindow((long)Stopwatch.GetElapsedTime(Started, sent).TotalMilliseconds)) return;
        Latencies.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
        PositionsReceived++;
    }

    public override void OnMessage(int objectId, int sender, string method, object[] arguments)
    {
        if (method == "Hazzir" && arguments is [true, int sentMs] && InWindow(sentMs)) ReliableReceived++;
    }

    public void SendPosition()
    {
        Span<byte> payload = stackalloc byte[36];
        var now = Stopwatch.GetTimestamp();
        BinaryPrimitives.WriteInt64LittleEndian(payload, now);
        if (Client.SendStream(ObjectId, payload) && InWindow((long)Stopwatch.GetElapsedTime(Started, now).TotalMilliseconds)) PositionsSent++;
    }

    public void SendReliable()
    {
        // The send time rides along, so the receiver counts exactly the messages sent in the window.
        var ms = NowMs;
        if (Client.SendMessage(ObjectId, "Hazzir", false, true, (int)ms) && InWindow(ms)) ReliableSent++;
    }

    private void Fail(string why)
    {
        Failed = true;
        Problem ??= why;
    }
}
