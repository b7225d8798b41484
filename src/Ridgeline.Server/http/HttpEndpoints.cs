using Ridgeline.Server.Relay;

namespace Ridgeline.Server.Http;

/// <summary>
/// The node's HTTP endpoints, each mapped by one line here: GET /health (the node, its clients,
/// rooms and counters) and GET /time (<see cref="TimePage"/>). More (the leaderboards) go beside them.
/// </summary>
public static class HttpEndpoints
{
    public static void Map(IEndpointRouteBuilder app, RelayNode node, ServerOptions options)
    {
        app.MapGet("/health", () => Results.Json(Health(node, options)));
        app.MapGet("/time", () => Results.Text(TimePage.Render(DateTime.UtcNow), "text/html; charset=utf-8"));
    }

    private static object Health(RelayNode node, ServerOptions options)
    {
        var s = node.Stats;
        return new
        {
            status = "ok",
            node = options.NodeName,
            gameVersion = options.GameVersion,
            udp = node.Host,
            clients = node.Clients,
            rooms = node.Rooms,
            received = s.Received,
            relayed = s.Relayed,
            droppedRate = s.DroppedRate,
            droppedSize = s.DroppedSize,
            malformed = s.Malformed,
            offences = s.Offences,
            droppedClients = s.DroppedClients,
            refusedConnects = s.RefusedConnects,
        };
    }
}
