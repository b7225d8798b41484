/*
 * Runs one server host until Ctrl+C or the host's own shutdown; the exit code is 2 when the
 * arguments don't parse, 0 after help or a normal stop.
 */
using Ridgeline.Server;

ServerOptions options;
try
{
    options = ServerOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"ridgeline-server: {e.Message}");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(ServerOptions.Usage);
    return 0;
}
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    // Unless cancelled, the key press ends the process at once and the host is never disposed.
    e.Cancel = true;
    stop.Cancel();
};
await using var host = await ServerHost.StartAsync(options);
Console.WriteLine($"ridgeline-server: rooms on udp {options.Bind}:{host.UdpPort}, http://{options.Bind}:{host.HttpPort}/health, /time, /profiles and /boards (leaderboards kept in {options.DataDir})");
try
{
    await host.WaitForShutdownAsync(stop.Token);
}
catch (OperationCanceledException)
{
}
return 0;
