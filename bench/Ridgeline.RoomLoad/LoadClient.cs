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
        Client = new RoomClient(address) { NickName = "load " + index, Callbacks = this };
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
    public bool Measuring;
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
        if (!Measuring || payload.Length < 8) return;
        var sent = BinaryPrimitives.ReadInt64LittleEndian(payload);
        Latencies.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
        PositionsReceived++;
    }

    public override void OnMessage(int objectId, int sender, string method, object[] arguments)
    {
        if (Measuring && method == "Hazzir") ReliableReceived++;
    }

    public void SendPosition()
    {
        Span<byte> payload = stackalloc byte[36];
        BinaryPrimitives.WriteInt64LittleEndian(payload, Stopwatch.GetTimestamp());
        if (Client.SendStream(ObjectId, payload) && Measuring) PositionsSent++;
    }

    public void SendReliable()
    {
        if (Client.SendMessage(ObjectId, "Hazzir", false, true) && Measuring) ReliableSent++;
    }

    private void Fail(string why)
    {
        Failed = true;
        Problem ??= why;
    }
}
