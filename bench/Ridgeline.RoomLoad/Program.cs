using System.Globalization;
using Ridgeline.RoomLoad;

// Runs by hand, never in the test run: each starts its own room service on loopback.
//   fuzz [datagrams] [sockets] [connected clients]
//   load [clients] [seconds] [client threads]
var command = args.Length > 0 ? args[0] : "";
long Arg(int i, long fallback) => args.Length > i && long.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : fallback;
return command switch
{
    "fuzz" => await FuzzRun.Run(Arg(1, 1_000_000), (int)Arg(2, 8), (int)Arg(3, 20)),
    "load" => await LoadRun.Run((int)Arg(1, 1000), Arg(2, 180), (int)Arg(3, 8)),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: dotnet run -c Release --project bench/Ridgeline.RoomLoad -- fuzz [datagrams 1000000] [sockets 8] [connected 20]");
    Console.Error.WriteLine("       dotnet run -c Release --project bench/Ridgeline.RoomLoad -- load [clients 1000] [seconds 180] [client threads 8]");
    return 2;
}
