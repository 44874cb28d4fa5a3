/*
 * Binds the friend and friend-match addresses to the static methods of FriendsService and
 * FriendMatchService. Map registers one handler per address, and a handler passes on the database
 * session, the body or route values, and often r.Caller and r.Now. The helper chosen on s.Api sets
 * the shape of the handler: Write for a plain change, LimitedWrite for a change with a limit in
 * front, Read for a single lookup, and PolledRead for a lookup split into a read and an answer.
 */
using System.Globalization;
using Brakmoor.Backend.Friends;
using Brakmoor.Backend.Http;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Webservices.Friends;
using Webservices.Friends.Matches;

namespace Brakmoor.Backend.Endpoints;

/// <summary>Friends under "users/friends/" and friend matches under "matches/". The caller is always the token's player.</summary>
internal static class FriendRoutes
{
    public static void Map(IEndpointRouteBuilder routes, BackendServices s)
    {
        var api = s.Api;
        var limits = s.FriendLimits;
        // Connect and the search below go through LimitedWrite, whose first argument takes from a
        // limit for r.Caller. They use separate calls, TakeRequest and TakeSearch, on the same
        // limits object. Write has no such argument, so moving either route to Write would drop
        // its limit.
        routes.MapPut("users/friends/connect", api.LimitedWrite<BaseFriendsRequest>(r => limits.TakeRequest(r.Caller),
            (r, b, db) => FriendsService.Connect(db, r.Caller, b, s.Context.Options, r.Now)));
        routes.MapPut("users/friends/connect/cancel", api.Write<BaseFriendsRequest>((r, b, db) => FriendsService.Cancel(db, r.Caller, b)));
        routes.MapPut("users/friends/connect/unfriend", api.Write<BaseFriendsRequest>((r, b, db) => FriendsService.Unfriend(db, r.Caller, b)));
        routes.MapPut("users/friends/connect/response", api.Write<FriendsRequestResponse>((r, b, db) => FriendsService.Respond(db, r.Caller, b, r.Now)));
        // The first function does the database read and the second builds the answer without a
        // session, so whatever the answer needs must already be in the value the first one
        // returns.
        routes.MapGet("users/friends/list/{type}", api.PolledRead((r, db, token) => FriendsService.ReadList(db, token, r.Now, r.Route("type")), (_, players) => FriendsService.List(players)));
        routes.MapPut("users/friends/search/{page}", api.LimitedWrite<FriendSearchRequest>(r => limits.TakeSearch(r.Caller),
            (r, b, db) => FriendsService.Search(db, r.Caller.Id, Page(r), b)));

        routes.MapPost("matches/create", api.Write<CreateMatchRequest>((r, b, db) => FriendMatchService.Create(db, r.Caller, b, r.Now)));
        routes.MapPut("matches/invite", api.Write<MatchAndUserInviteRequest>((r, b, db) => FriendMatchService.Invite(db, r.Caller, b, r.Now)));
        routes.MapPut("matches/cancel-invite", api.Write<MatchAndUserRequest>((r, b, db) => FriendMatchService.CancelInvite(db, r.Caller, b, r.Now)));
        routes.MapPut("matches/accept-invite", api.Write<MatchAndUserRequest>((r, b, db) => FriendMatchService.AcceptInvite(db, r.Caller, b, r.Now)));
        routes.MapPut("matches/start", api.Write<MatchIdRequest>((r, b, db) => FriendMatchService.Start(db, r.Caller, b, r.Now)));
        routes.MapPut("matches/update", api.Write<MatchUpdateRequest>((r, b, db) => FriendMatchService.Update(db, r.Caller, b, r.Now)));
        // The server addresses are looked up in the same session and at the same r.Now as the
        // change itself, and before SetServer is entered.
        routes.MapPut("matches/server", api.Write<MatchServerRequest>((r, b, db) => FriendMatchService.SetServer(db, r.Caller, b, s.RoomServers.Addresses(db, r.Now), r.Now)));
        routes.MapPut("matches/update-time", api.Write<MatchIdRequest>((r, b, db) => FriendMatchService.UpdateTime(db, r.Caller, b, r.Now)));
        routes.MapPut("matches/update-slots", api.Write<MatchSlotUpdateRequest>((r, b, db) => FriendMatchService.UpdateSlots(db, r.Caller, b, r.Now)));
        routes.MapPut("matches/join", api.Write<MatchAndUserRequest>((r, b, db) => FriendMatchService.Join(db, r.Caller, b, r.Now)));
        routes.MapPut("matches/join-room", api.Write<MatchAndUserRoomIdRequest>((r, b, db) => FriendMatchService.JoinByRoomId(db, r.Caller, b, r.Now)));
        // Leave and Remove are DELETE requests that still take a body: their data comes in b, not
        // in the route.
        routes.MapDelete("matches/leave", api.Write<MatchAndUserRequest>((r, b, db) => FriendMatchService.Leave(db, r.Caller, b, r.Now)));
        routes.MapDelete("matches/remove", api.Write<MatchAndUserRequest>((r, b, db) => FriendMatchService.Remove(db, r.Caller, b, r.Now)));
        // The route value goes through TextRules.MatchId before the read. The read step uses token
        // and not r.Caller; the caller comes in only when Info shapes the answer.
        routes.MapGet("matches/info/{matchId}", api.PolledRead((r, db, token) => db.GetMatchWithPlayersAsync(token, r.Now, TextRules.MatchId(r.Route("matchId"))),
            (r, found) => FriendMatchService.Info(r.Caller, found, r.Now)));
        routes.MapGet("matches/info-room-id/{roomId}", api.Read((r, db) => FriendMatchService.InfoByRoomId(db, r.Caller, r.Route("roomId"), r.Now)));
        routes.MapGet("matches/list", api.Read((r, db) => FriendMatchService.ListFriendsMatches(db, r.Caller, r.Now)));
        routes.MapGet("matches/invites/{uniqId}", api.PolledRead((r, db, token) => FriendMatchService.ReadInvitations(db, token, r.Now),
            (r, invitations) => FriendMatchService.Invitations(r.Caller, r.Route("uniqId"), invitations)));
    }

    /// <summary>
    /// NumberStyles.None accepts digits only, so "0" and "12" parse, while "-1", "+1", " 1", an
    /// empty text and a number too large for an int all end in the BadRequestException.
    /// </summary>
    private static int Page(ApiRequest r) =>
        int.TryParse(r.Route("page"), NumberStyles.None, CultureInfo.InvariantCulture, out int page)
            ? page
            : throw new BadRequestException("The search page must be a whole number of 0 or more.");
}
