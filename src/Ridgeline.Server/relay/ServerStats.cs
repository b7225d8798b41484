namespace Ridgeline.Server.Relay;

/// <summary>What a node has seen since it started, for /health and the load and fuzz runs. Safe from any thread.</summary>
public sealed class ServerStats
{
    private long received, relayed, droppedRate, droppedSize, malformed, offences, refusedConnects, droppedClients, queueFull;

    public long Received => Interlocked.Read(ref received);
    public long Relayed => Interlocked.Read(ref relayed);
    /// <summary>Messages past a client's 60 a second.</summary>
    public long DroppedRate => Interlocked.Read(ref droppedRate);
    /// <summary>Messages over 4 KB.</summary>
    public long DroppedSize => Interlocked.Read(ref droppedSize);
    public long Malformed => Interlocked.Read(ref malformed);
    /// <summary>Messages for an object the sender does not own, or the master's from another.</summary>
    public long Offences => Interlocked.Read(ref offences);
    public long RefusedConnects => Interlocked.Read(ref refusedConnects);
    public long DroppedClients => Interlocked.Read(ref droppedClients);
    /// <summary>Requests refused because the client's request queue was full.</summary>
    public long QueueFull => Interlocked.Read(ref queueFull);

    internal void CountReceived() => Interlocked.Increment(ref received);
    internal void CountRelayed(int n) => Interlocked.Add(ref relayed, n);
    internal void CountDroppedRate() => Interlocked.Increment(ref droppedRate);
    internal void CountDroppedSize() => Interlocked.Increment(ref droppedSize);
    internal void CountMalformed() => Interlocked.Increment(ref malformed);
    internal void CountOffence() => Interlocked.Increment(ref offences);
    internal void CountRefusedConnect() => Interlocked.Increment(ref refusedConnects);
    internal void CountDroppedClient() => Interlocked.Increment(ref droppedClients);
    internal void CountQueueFull() => Interlocked.Increment(ref queueFull);
}
