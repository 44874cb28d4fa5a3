using Brakmoor.Backend.Http;
using Brakmoor.Backend.Rooms;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Webservices.Rooms;

namespace Brakmoor.Backend.Endpoints;

/// <summary>What the room servers and the game's way into them need under "rooms/": room tickets, and the servers' entries in the server list.</summary>
internal static class RoomRoutes
{
    public static void Map(IEndpointRouteBuilder routes, BackendServices s)
    {
        var api = s.Api;
        string? secret = s.Context.Options.RoomSecret;
        routes.MapGet("rooms/ticket", api.Read((r, db) => RoomTicketService.Issue(db, r, null, secret)));
        routes.MapGet("rooms/ticket/{matchId}", api.Read((r, db) => RoomTicketService.Issue(db, r, r.Route("matchId"), secret)));
        // The room servers' own entries in the server list: no player token, the room secret's signature instead.
        routes.MapPut("rooms/servers", api.PublicWrite<RoomServerReport>((r, b, db) => s.RoomServers.Register(db, b, r.Now)));
        routes.MapDelete("rooms/servers", api.PublicWrite<RoomServerLeave>((r, b, db) => s.RoomServers.Leave(db, b, r.Now)));
    }
}
