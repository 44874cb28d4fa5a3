/*
 * Binds the menu's purchase and reward addresses to MenuPurchases and s.MatchRewards, giving each
 * handler the account loaded through the session it writes with.
 */
using Brakmoor.Backend.Economy;
using Webservices.UserProfile;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;

namespace Brakmoor.Backend.Endpoints;

/// <summary>The menu's purchases and grants that the backend prices and grants in one operation.</summary>
internal static class MenuRoutes
{
    public static void Map(IEndpointRouteBuilder routes, BackendServices s)
    {
        var api = s.Api;
        // Built once when the routes are mapped and shared by the requests, so a request's own
        // data must go in as arguments.
        var menu = new MenuPurchases(s.Context, s.Progression);
        routes.MapPut("users/adrenaline/pack", api.Write<FakeReuqest>((r, _, db) => menu.BuyAdrenalinePack(db, r.Account(db))));
        routes.MapPut("users/xp-currency/pack", api.Write<XpPackRequest>((r, b, db) => menu.BuyXpPack(db, r.Account(db), b)));
        var rewards = s.MatchRewards;
        // The body is discarded in the four match-reward routes: Rewards, Spin, Double and Claim
        // get only the session and the account, so nothing in the body can pick a reward or an
        // amount.
        routes.MapPut("users/match-rewards", api.Write<FakeReuqest>((r, _, db) => rewards.Rewards(db, r.Account(db))));
        routes.MapPut("users/match-rewards/spin", api.Write<FakeReuqest>((r, _, db) => rewards.Spin(db, r.Account(db))));
        routes.MapPut("users/match-rewards/double", api.Write<FakeReuqest>((r, _, db) => rewards.Double(db, r.Account(db))));
        routes.MapPut("users/match-rewards/claim", api.Write<FakeReuqest>((r, _, db) => rewards.Claim(db, r.Account(db))));
        routes.MapPut("users/onboarding-reward", api.Write<FakeReuqest>((r, _, db) => menu.ClaimWeaponUpgradeReward(db, r.Account(db), r.Now)));
    }
}
