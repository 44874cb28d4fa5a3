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
        routes.MapGet("rooms/ticket", api.Read((r, db) => RoomTicketService.Issue(db, r, null, secret, s.LoadoutCodes)));
        routes.MapGet("rooms/ticket/{matchId}", api.Read((r, db) => RoomTicketService.Issue(db, r, r.Route("matchId"), secret, s.LoadoutCodes)));
        // The room servers' own entries in the server list: no player token, the room secret's signature instead, checked
        // under a limit per address and before any transaction, so forged reports cannot hold up the players' writes.
        routes.MapPut("rooms/servers", api.CheckedWrite<RoomServerReport, string>(authorised: false,
            (r, b) => s.RoomServers.CheckReport(b, r.Address, r.Now), (r, b, address, db) => s.RoomServers.Register(db, b, address, r.Now)));
        routes.MapDelete("rooms/servers", api.CheckedWrite<RoomServerLeave, string>(authorised: false,
            (r, b) => s.RoomServers.CheckLeave(b, r.Address, r.Now), (r, b, address, db) => s.RoomServers.Leave(db, b, address, r.Now)));
    }
}
