/*
 * Measures the room service under steady load: it starts a server process, puts simulated clients
 * into rooms, has them send on a schedule, and prints what arrived. Worker threads share the
 * clients out by index and service them, while the async method drives the set-up from outside and
 * polls for each stage to finish. The order matters: connect, make rooms, fill them, make objects,
 * fix the window, send, wait for late arrivals, stop the threads, then add up. The threads and the
 * method share the clients, the due times, the stop token and the sending flag.
 */
using System.Diagnostics;
using System.Globalization;
using Ridgeline.Platform.Net;

namespace Ridgeline.RoomLoad;

/// <summary>
/// Many loopback clients in rooms of 2 and 5, each sending its position 10 times a second and one
/// reliable message a second for the measured time; the figures are the positions' latency (send
/// to receive), what did not arrive, and the server's processor time and memory.
/// </summary>
public static class LoadRun
{
    public static async Task<int> Run(int clients, double seconds, int workers)
    {
        using var server = await ServerProcess.Start(ServerProcess.FreeUdp());
        var address = new ServiceAddress("127.0.0.1", server.UdpPort);
        var all = Enumerable.Range(0, clients).Select(i => new LoadClient(address, i)).ToArray();
        // Half the clients in rooms of 2, the rest in rooms of 5; each room's first client makes it.
        var rooms = new List<LoadClient[]>();
        // Rounded down to an even number so rooms of 2 come out whole. With 13 clients, half is 6:
        // three pairs, then one room of 5 from index 6, and the last 2 clients stay out. Those
        // left over are at the end of the array, which is why Take(used) picks exactly the clients
        // in rooms.
        var half = clients / 2 / 2 * 2;
        for (var i = 0; i < half; i += 2) rooms.Add(all[i..(i + 2)]);
        for (var i = half; i + 5 <= clients; i += 5) rooms.Add(all[i..(i + 5)]);
        var used = rooms.Sum(r => r.Length);
        Console.WriteLine($"load: {used} clients in {rooms.Count(r => r.Length == 2)} rooms of 2 and {rooms.Count(r => r.Length == 5)} rooms of 5, {workers} client threads, server udp {server.UdpPort}");

        var stop = new CancellationTokenSource();
        // A fixed seed gives the same phases on each run; random phases spread the sends over the
        // tenth of a second and the second instead of bunching them.
        var phase = new Random(7);
        var nextSend = all.Select(_ => phase.NextDouble() * 0.1).ToArray();
        var nextReliable = all.Select(_ => phase.NextDouble()).ToArray();
        var sending = false;
        var clock = Stopwatch.StartNew();
        var threads = Enumerable.Range(0, workers).Select(w => new Thread(() =>
        {
            // Each client falls to one thread (with 8 workers, client 17 goes to thread 1), so its
            // due times are only touched there.
            var mine = all.Where(c => c.Index % workers == w).ToArray();
            while (!stop.IsCancellationRequested)
            {
                var now = clock.Elapsed.TotalSeconds;
                foreach (var c in mine)
                {
                    c.Service();
                    if (!sending || c.ObjectId == 0) continue;
                    if (now >= nextSend[c.Index])
                    {
                        // The due time moves on by the period, not from now, so a late pass does
                        // not lower the rate; overdue sends go out one per pass.
                        nextSend[c.Index] += 0.1;
                        c.SendPosition();
                    }
                    if (now >= nextReliable[c.Index])
                    {
                        nextReliable[c.Index] += 1.0;
                        c.SendReliable();
                    }
                }
                Thread.Sleep(1);
            }
        }) { IsBackground = true, Name = "load clients " + w }).ToArray();
        foreach (var t in threads) t.Start();

        // Connect in waves, then make and fill the rooms; the clients' threads run the callbacks.
        foreach (var c in all.Take(used))
        {
            c.Do(client => client.ConnectUsingSettings("1.0"));
            // A pause after each 50 clients: 1000 clients make 20 waves, about a second in all.
            if (c.Index % 50 == 49) await Task.Delay(50);
        }
        // A failed client counts as done here and in the waits below, so one failure does not hold
        // the run until the timeout; it turns the exit code to 1 instead.
        await WaitFor(() => all.Take(used).All(c => c.Client.State == ClientState.ConnectedToMaster || c.Failed), 60, "connections");
        var index = 0;
        foreach (var room in rooms)
        {
            // Copied to a local for the lambda, which would otherwise read whatever index had
            // become by the time it ran.
            var level = index++;
            var max = room.Length;
            room[0].Do(client => client.CreateRoom("load-" + level.ToString(CultureInfo.InvariantCulture), Options(level, max)));
        }
        await WaitFor(() => rooms.All(r => r[0].Joined || r[0].Failed), 60, "rooms made");
        // Numbering restarts so each room gets the same level as when it was made; joiners then
        // ask for the properties of their own room, and no other room has that level.
        index = 0;
        foreach (var room in rooms)
        {
            var level = index++;
            var max = room.Length;
            foreach (var c in room[1..]) c.Do(client => client.JoinRandomRoom(Options(level, max).CustomRoomProperties, max));
        }
        await WaitFor(() => rooms.All(r => r.All(c => c.Joined || c.Failed)), 60, "rooms filled");
        foreach (var c in all.Take(used).Where(c => c.Joined)) c.Do(client => client.Instantiate("phot", default, System.Numerics.Quaternion.Identity));
        await WaitFor(() => all.Take(used).All(c => c.ObjectId != 0 || c.Failed), 60, "objects made");
        var failed = all.Count(c => c.Failed);
        if (failed > 0) Console.WriteLine($"load: {failed} clients failed to set up, first: {all.First(c => c.Failed).Problem}");

        // Every remote object must be known to its receivers before positions count.
        await Task.Delay(2000);
        // The window is fixed before anything is sent, so sender and receiver judge each message by its send time alike.
        LoadClient.WindowStartMs = LoadClient.NowMs + 5000;
        LoadClient.WindowEndMs = LoadClient.WindowStartMs + (long)(seconds * 1000);
        // Due times count from the clock's start, so after 12 s of set-up each client has about
        // 120 positions overdue; the 5 s before the window give that backlog time to drain.
        sending = true;
        while (LoadClient.NowMs < LoadClient.WindowStartMs) await Task.Delay(1);
        // Baselines taken as the window opens, so set-up and the backlog stay out of the processor
        // figure.
        var cpu0 = server.CpuSeconds;
        var wall0 = clock.Elapsed.TotalSeconds;
        var peakRss = 0.0;
        while (LoadClient.NowMs < LoadClient.WindowEndMs)
        {
            // The last wait can run past the window's end (a 12 s window ends after about 15 s),
            // so the processor share is divided by the time really measured, not by the seconds
            // asked for.
            await Task.Delay(5000);
            peakRss = Math.Max(peakRss, server.MemoryMb().Now);
            Console.WriteLine($"load: {clock.Elapsed.TotalSeconds - wall0:F0} s, server {server.MemoryMb().Now:F0} MB, {(server.CpuSeconds - cpu0) / (clock.Elapsed.TotalSeconds - wall0) * 100:F0} % of a core");
        }
        var measured = clock.Elapsed.TotalSeconds - wall0;
        var cpu = server.CpuSeconds - cpu0;
        // What was sent inside the window and is still on its way arrives before the count.
        await Task.Delay(3000);
        sending = false;
        var health = await server.Health();
        await stop.CancelAsync();
        // Once the threads have ended, no worker changes the clients' lists and counters while
        // they are summed, nor services a client being disposed.
        foreach (var t in threads) t.Join();

        var latencies = all.SelectMany(c => c.Latencies).ToList();
        // Percentiles.Of and the maximum below index straight into the list, so it must be in
        // ascending order.
        latencies.Sort();
        long expectedPositions = 0, expectedReliable = 0;
        foreach (var room in rooms)
            foreach (var c in room)
            {
                // Each message is due at everyone else in the room: 100 sent by one client in a
                // room of 5 make 400 deliveries.
                expectedPositions += c.PositionsSent * (room.Length - 1);
                expectedReliable += c.ReliableSent * (room.Length - 1);
            }
        var gotPositions = all.Sum(c => c.PositionsReceived);
        var gotReliable = all.Sum(c => c.ReliableReceived);
        var mem = server.MemoryMb();
        Console.WriteLine($"""
            load results ({used} clients, {measured:F0} s measured):
              positions sent {all.Sum(c => c.PositionsSent):N0}, deliveries expected {expectedPositions:N0}, received {gotPositions:N0}, not received {expectedPositions - gotPositions:N0} ({100.0 * (expectedPositions - gotPositions) / Math.Max(1, expectedPositions):F3} %)
              reliable messages sent {all.Sum(c => c.ReliableSent):N0}, deliveries expected {expectedReliable:N0}, received {gotReliable:N0}, lost {expectedReliable - gotReliable:N0}
              position latency ms: p50 {Percentiles.Of(latencies, 50):F2}, p99 {Percentiles.Of(latencies, 99):F2}, p99.9 {Percentiles.Of(latencies, 99.9):F2}, max {(latencies.Count > 0 ? latencies[^1] : double.NaN):F2}
              server processor: {cpu / measured * 100:F0} % of one core ({cpu:F1} s over {measured:F0} s)
              server memory: {mem.Now:F0} MB resident at the end, {Math.Max(peakRss, mem.Now):F0} MB highest sampled, {mem.Peak:F0} MB high-water mark
              server counters: {health}
            """);
        foreach (var c in all) c.Client.Dispose();
        // Missing positions are only reported. Any difference in reliable messages fails the run,
        // extra deliveries as well as lost ones.
        return failed > 0 || expectedReliable != gotReliable ? 1 : 0;
    }

    private static RoomOptions Options(int level, int max) => new()
    {
        MaxPlayers = max,
        CustomRoomProperties = new() { ["MO"] = max == 5 ? "tournement" : "quickRace", ["LV"] = level },
        CustomRoomPropertiesForLobby = ["MO", "LV"],
    };

    /// <summary>
    /// Polls every 50 ms, testing the condition before the time limit, so one already met returns
    /// at once. The TimeoutException ends the run; the server is still disposed on the way out, and
    /// the background threads do not keep the program alive.
    /// </summary>
    internal static async Task WaitFor(Func<bool> done, double seconds, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"{what} not done in {seconds} s");
            await Task.Delay(50);
        }
    }
}
