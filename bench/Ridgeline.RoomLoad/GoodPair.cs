using System.Diagnostics;
using Ridgeline.Platform.Net;

namespace Ridgeline.RoomLoad;

/// <summary>Two well-behaved clients in a room of their own: one sends a message every 100 ms, the other counts what arrives.</summary>
public sealed class GoodPair(LoadClient sender, LoadClient receiver)
{
    private long sent, received;

    public long Sent => Interlocked.Read(ref sent);
    public long Received => Interlocked.Read(ref received);

    public async Task Start()
    {
        var options = new RoomOptions { MaxPlayers = 2, CustomRoomProperties = new() { ["MO"] = "quickRace", ["LV"] = 424242 }, CustomRoomPropertiesForLobby = ["MO", "LV"] };
        sender.Client.ConnectUsingSettings("1.0");
        receiver.Client.ConnectUsingSettings("1.0");
        await Until(() => sender.Client.State == ClientState.ConnectedToMaster && receiver.Client.State == ClientState.ConnectedToMaster);
        sender.Client.CreateRoom("good pair", options);
        await Until(() => sender.Joined);
        receiver.Client.JoinRandomRoom(options.CustomRoomProperties, 2);
        await Until(() => receiver.Joined);
        sender.Client.Instantiate("phot", default, System.Numerics.Quaternion.Identity);
        await Until(() => sender.ObjectId != 0 && receiver.Client.CurrentRoom?.Objects.Count == 1);
    }

    public void Run(CancellationToken stop)
    {
        var clock = Stopwatch.StartNew();
        var next = 0.0;
        var before = receiver.ReliableReceived;
        LoadClient.WindowStartMs = LoadClient.NowMs;
        while (!stop.IsCancellationRequested)
        {
            sender.Service();
            receiver.Service();
            if (clock.Elapsed.TotalSeconds >= next)
            {
                next += 0.1;
                if (sender.Client.SendMessage(sender.ObjectId, "Hazzir", false, true, (int)LoadClient.NowMs)) Interlocked.Increment(ref sent);
            }
            Interlocked.Exchange(ref received, receiver.ReliableReceived - before);
            Thread.Sleep(2);
        }
    }

    private async Task Until(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > 20) throw new TimeoutException("the good clients could not set up: " + (sender.Problem ?? receiver.Problem));
            sender.Service();
            receiver.Service();
            await Task.Delay(2);
        }
    }
}
