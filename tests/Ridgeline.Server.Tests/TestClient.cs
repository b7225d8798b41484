/*
 * Records what the service tells a client and supplies the loops that keep clients running.
 * TestClient registers itself as its RoomClient's callbacks and turns them into text events or
 * entries in typed lists, which tests read afterwards. Pump services the given clients in turn on
 * the calling thread, so a client left out of the call makes no progress through it. A test
 * normally constructs a client, awaits InLobby, then alternates requests with Pump.Until.
 */
using System.Diagnostics;
using Ridgeline.Platform.Net;

namespace Ridgeline.Server.Tests;

/// <summary>A real room client that records every callback, for tests that drive the service directly.</summary>
public sealed class TestClient : RoomCallbacks, IDisposable
{
    public TestClient(ServiceAddress address, string nick = "rider")
    {
        Client = new RoomClient(address) { NickName = nick, Callbacks = this };
    }

    public RoomClient Client { get; }
    public List<string> Events { get; } = [];
    public List<(int Object, int Sender, string Method, object[] Arguments)> Messages { get; } = [];
    public List<(int Object, int Sender, byte[] Payload)> Streams { get; } = [];
    public List<NetworkObject> Objects { get; } = [];
    /// <summary>
    /// Null until a disconnection is reported, so it serves both as a flag and as the reason.
    /// </summary>
    public string? Disconnected { get; private set; }
    public List<int> Scenes { get; } = [];

    public override void OnConnectedToMaster() => Events.Add("connected");
    public override void OnJoinedLobby() => Events.Add("lobby");
    public override void OnRoomListUpdate(IReadOnlyList<RoomListing> rooms) => Events.Add("list");
    public override void OnJoinRandomFailed(string message) => Events.Add("random failed: " + message);
    public override void OnCreateRoomFailed(string message) => Events.Add("create failed: " + message);
    public override void OnJoinRoomFailed(string message) => Events.Add("join failed: " + message);
    public override void OnJoinedRoom() => Events.Add("joined");
    public override void OnLeftRoom() => Events.Add("left");
    public override void OnPlayerEnteredRoom(RoomPlayer player) => Events.Add("entered " + player.Actor);
    public override void OnPlayerLeftRoom(RoomPlayer player) => Events.Add("player left " + player.Actor);
    public override void OnMasterClientSwitched(RoomPlayer master) => Events.Add("master " + master.Actor);
    public override void OnDisconnected(string reason) => Disconnected = reason;
    public override void OnSceneLoadRequested(int scene) => Scenes.Add(scene);
    public override void OnObjectCreated(NetworkObject created) => Objects.Add(created);
    public override void OnMessage(int objectId, int sender, string method, object[] arguments) => Messages.Add((objectId, sender, method, arguments));
    /// <summary>
    /// A span cannot be stored in a list, so the payload is copied into an array.
    /// </summary>
    public override void OnStream(int objectId, int sender, ReadOnlySpan<byte> payload) => Streams.Add((objectId, sender, payload.ToArray()));

    /// <summary>
    /// Matches the start of an event, so "random failed" finds it whatever the message, and "left"
    /// does not match "player left 2". Events are not cleared, so an occurrence from earlier in the
    /// test counts too.
    /// </summary>
    public bool Has(string prefix) => Events.Any(e => e.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>Connects and joins the lobby.</summary>
    public TestClient InLobby(params TestClient[] others)
    {
        Client.ConnectUsingSettings("1.0");
        // The lobby is requested only once the connection is confirmed. The others are serviced
        // meanwhile so that they keep running during the wait.
        Pump.Until(() => Has("connected"), [this, .. others]);
        Client.JoinLobby();
        Pump.Until(() => Has("lobby"), [this, .. others]);
        return this;
    }

    public void Dispose() => Client.Dispose();
}

/// <summary>Services clients until a condition holds, failing the test past a time limit.</summary>
public static class Pump
{
    /// <summary>
    /// The condition is tested before any servicing, so one that already holds returns immediately.
    /// </summary>
    public static void Until(Func<bool> done, IEnumerable<TestClient> clients, double seconds = 15, string? what = null)
    {
        var list = clients.ToList();
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // The error lists the events of the clients passed in, showing how far each one got.
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"{what ?? "condition"} not met in {seconds} s; events: " + string.Join(" | ", list.Select(c => string.Join(", ", c.Events))));
            foreach (var c in list) c.Client.Service();
            Thread.Sleep(2);
        }
    }

    /// <summary>Services the clients for a while, for tests that check something did not happen.</summary>
    public static void For(double seconds, IEnumerable<TestClient> clients)
    {
        var list = clients.ToList();
        var clock = Stopwatch.StartNew();
        // Runs for the full time with no early exit, so each call adds that long to the test.
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            foreach (var c in list) c.Client.Service();
            Thread.Sleep(2);
        }
    }
}
