using LiteNetLib;

namespace Ridgeline.Server.Relay;

/// <summary>
/// One connected client on this node, made only once its connect request was valid. Its requests
/// that need the grains run one after another on a short queue; its room's traffic is relayed at
/// once on the network thread.
/// </summary>
public sealed class Session(NetPeer peer, string address, string nickName)
{
    /// <summary>Requests waiting for the grains at most; a client that floods past this is refused, not buffered.</summary>
    public const int MaxQueued = 8;

    public NetPeer Peer { get; } = peer;
    public string Address { get; } = address;
    public string NickName { get; } = nickName;
    public RateWindow Rate { get; } = new(Ridgeline.Platform.Net.NetLimits.MaxMessagesPerSecond);
    public bool InLobby { get; set; }
    /// <summary>The room this client is in on this node and its number there; set and read under the room's lock.</summary>
    public LocalRoom? Room { get; set; }
    public int Actor { get; set; }
    public int Offences { get; set; }
    public bool Closed { get; set; }

    private Task tail = Task.CompletedTask;
    private int queued;
    private readonly Lock gate = new();

    /// <summary>Runs <paramref name="work"/> after the client's earlier requests; false when too many wait.</summary>
    public bool Enqueue(Func<Task> work)
    {
        lock (gate)
        {
            if (queued >= MaxQueued) return false;
            queued++;
            tail = tail.ContinueWith(async _ =>
            {
                try
                {
                    await work();
                }
                finally
                {
                    lock (gate) queued--;
                }
            }, TaskScheduler.Default).Unwrap();
            return true;
        }
    }

    /// <summary>Waits for the queued requests (at the node's shutdown).</summary>
    public Task Drained
    {
        get
        {
            lock (gate) return tail;
        }
    }
}
