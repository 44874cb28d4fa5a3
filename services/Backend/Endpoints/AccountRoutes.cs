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
    private static T Replacing<T>(ApiRequest request, Storage.IStoreSession session, T answer)
    {
        TokenService.Revoke(session, request.Token);
        return answer;
    }

    public static void Map(IEndpointRouteBuilder routes, BackendServices s)
    {
        var api = s.Api;
        var catalogue = s.Context.Catalogue;
        // A device that signs in as another player hands in the token it held, which is revoked with the new one issued.
        routes.MapPost("users/create", api.PublicWrite<CreateRequest>((r, body, db) =>
            Replacing(r, db, s.Accounts.CreateOrResumeGuest(db, body, r.Address, r.Now))));
        routes.MapPost("users/auth", api.CheckedWrite<LoginRequest, SignInCheck>(authorised: false,
            (r, body) => s.Accounts.CheckSignIn(body, r.Address), (r, _, check, db) => Replacing(r, db, s.Accounts.SignIn(db, check, r.Now))))
            .RequireRateLimiting(SignInLimit.PolicyName);
        // Every endpoint that checks a password shares the sign-in limit, so a loop of them cannot take the processors.
        routes.MapPut("users/credentials", api.CheckedWrite<CreateAccountRequest, RegistrationCheck>(authorised: true,
            (r, body) => s.Accounts.CheckRegistration(r.Caller.Id, body, r.Address), (r, _, check, db) => s.Accounts.Register(db, r.Caller.Id, check, r.Now)))
            .RequireRateLimiting(SignInLimit.PolicyName);
        // Signing out revokes the token it carries; a token that is gone already is signed out as well.
        routes.MapPost("users/sign-out", api.PublicWrite<FakeReuqest>((r, _, db) =>
        {
            TokenService.Revoke(db, r.Token);
            return new BaseResponse();
        }));

        routes.MapGet("general/version", api.PublicRead(_ => new VersionInfo { clientVersion = s.Context.Options.MinimumClientVersion }));
        routes.MapGet("general/time", api.PublicRead(now => new ServerTimeResponse { time = now }));
        routes.MapGet("general/servers", api.PublicFixed(catalogue.ServersJson));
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
