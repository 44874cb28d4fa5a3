using Brakmoor.Backend.Accounts;
using Brakmoor.Backend.Http;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Webservices.Authorisation;
using Webservices.General;

namespace Brakmoor.Backend.Endpoints;

/// <summary>Sign-in, the client-version gate, server time and the shared lists of "general/" and "items/".</summary>
internal static class AccountRoutes
{
    public static void Map(IEndpointRouteBuilder routes, BackendServices s)
    {
        var api = s.Api;
        var catalogue = s.Context.Catalogue;
        routes.MapPost("users/create", api.PublicWrite<CreateRequest>((r, body, db) => s.Accounts.CreateOrResumeGuest(db, body, r.Address, r.Now)));
        routes.MapPost("users/auth", api.CheckedWrite<LoginRequest, SignInCheck>(authorised: false,
            (_, body) => s.Accounts.CheckSignIn(body), (r, _, check, db) => s.Accounts.SignIn(db, check, r.Now)))
            .RequireRateLimiting(SignInLimit.PolicyName);
        routes.MapPut("users/credentials", api.CheckedWrite<CreateAccountRequest, RegistrationCheck>(authorised: true,
            (r, body) => s.Accounts.CheckRegistration(r.Caller.Id, body), (r, _, check, db) => s.Accounts.Register(db, r.Caller.Id, check, r.Now)));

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
