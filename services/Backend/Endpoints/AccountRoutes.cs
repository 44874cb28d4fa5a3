using Brakmoor.Backend.Accounts;
using Brakmoor.Backend.Http;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Webservices;
using Webservices.Authorisation;
using Webservices.UserProfile;
using Webservices.General;

namespace Brakmoor.Backend.Endpoints;

/// <summary>Sign-in, the client-version gate, server time and the shared lists of "general/" and "items/".</summary>
internal static class AccountRoutes
{
    /// <summary>
    /// Signs the device out of the player of the token the request hands in when that is another player than the new
    /// token's: the device has moved on, and the old account's tokens must not stay valid on it. A token of the same
    /// player is kept, so that a sign-in made again does not fail the requests still under way with it.
    /// </summary>
    private static T Replacing<T>(ApiRequest request, Storage.IStoreSession session, T answer, string issued)
    {
        string presented = request.Token;
        if (presented.Length is 0 or > TokenService.MaximumLength)
            return answer;
        var previous = TokenService.Resolve(session, presented, request.Now);
        if (previous is { } owner && TokenService.Resolve(session, issued, request.Now)?.AccountId != owner.AccountId)
            TokenService.SignOut(session, presented, request.Now);
        return answer;
    }

    public static void Map(IEndpointRouteBuilder routes, BackendServices s)
    {
        var api = s.Api;
        var catalogue = s.Context.Catalogue;
        // A device that signs in as another player hands in the token it held, which is revoked once the new one is issued.
        routes.MapPost("users/create", api.CheckedWrite<CreateRequest, byte[]>(authorised: false,
            (r, body) => s.Accounts.CheckDevice(body, r.Address), (r, _, device, db) =>
            {
                var answer = s.Accounts.CreateOrResumeGuest(db, device, r.Now);
                return Replacing(r, db, answer, answer.token!);
            }));
        routes.MapPost("users/auth", api.CheckedWrite<LoginRequest, SignInCheck>(authorised: false,
            (r, body) => s.Accounts.CheckSignIn(body, r.Address), (r, _, check, db) =>
            {
                var answer = s.Accounts.SignIn(db, check, r.Token, r.Now);
                return Replacing(r, db, answer, answer.token!);
            }))
            .RequireRateLimiting(SignInLimit.PolicyName);
        // Every endpoint that checks a password shares the sign-in limit, so a loop of them cannot take the processors.
        routes.MapPut("users/credentials", api.CheckedWrite<CreateAccountRequest, RegistrationCheck>(authorised: true,
            (r, body) => s.Accounts.CheckRegistration(r.Caller.Id, body, r.Address), (r, _, check, db) => s.Accounts.Register(db, r.Caller.Id, check, r.Token, r.Now)))
            .RequireRateLimiting(SignInLimit.PolicyName);
        // Signing out ends every token of the player on this device; a token that is gone already is signed out as well.
        routes.MapPost("users/sign-out", api.PublicWrite<FakeReuqest>((r, _, db) =>
        {
            TokenService.SignOut(db, r.Token, r.Now);
            return new BaseResponse();
        }));

        routes.MapGet("general/version", api.PublicRead(_ => new VersionInfo { clientVersion = s.Context.Options.MinimumClientVersion }));
        routes.MapGet("general/time", api.PublicRead(now => new ServerTimeResponse { time = now }));
        routes.MapGet("general/servers", api.PublicRead(now => s.RoomServers.Answer(now)));
        routes.MapGet("general/vip-data", api.Fixed(catalogue.VipJson));
        routes.MapGet("general/changelogs", api.Fixed(catalogue.ChangelogJson));

        routes.MapGet("items/weapons", api.Fixed(catalogue.WeaponsJson));
        routes.MapGet("items/units", api.Fixed(catalogue.UnitsJson));
        routes.MapGet("items/perks", api.Fixed(catalogue.PerksJson));
        routes.MapGet("items/special-abilities", api.Fixed(catalogue.AbilitiesJson));
        routes.MapGet("items/explosives", api.Fixed(catalogue.ExplosivesJson));
        routes.MapGet("items/weapon-skins", api.Fixed(catalogue.SkinsJson));
    }
}
