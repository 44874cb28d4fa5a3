using Brakmoor.Backend.Http;
using Brakmoor.Backend.Rooms;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;

namespace Brakmoor.Backend.Endpoints;

/// <summary>What the room servers and the game's way into them need: room tickets under "rooms/".</summary>
internal static class RoomRoutes
{
    public static void Map(IEndpointRouteBuilder routes, BackendServices s)
    {
        var api = s.Api;
        string? secret = s.Context.Options.RoomSecret;
        routes.MapGet("rooms/ticket", api.Read((r, db) => RoomTicketService.Issue(db, r, null, secret)));
        routes.MapGet("rooms/ticket/{matchId}", api.Read((r, db) => RoomTicketService.Issue(db, r, r.Route("matchId"), secret)));
    }
}
