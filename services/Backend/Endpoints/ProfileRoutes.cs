/*
 * Binds the addresses of the player's own data to the code that reads or changes it. The GET
 * handlers build their answer from the account record, through ProfileView, Progression or a small
 * object made here. The PUT handlers hand the record and the body to the currency, unlock and
 * skin-credit services or to ProfileService. Nearly every handler gets its record from
 * r.Account(db), in the session it then works with, and the loadout check takes the whole request
 * instead.
 */
using Brakmoor.Backend.Accounts;
using Brakmoor.Backend.Economy;
using Brakmoor.Backend.Http;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Webservices;
using Webservices.Affiliates;
using Webservices.Authorisation;
using Webservices.Data;
using Webservices.UserProfile;

namespace Brakmoor.Backend.Endpoints;

/// <summary>The player's own data under "users/": profile, balances, XP, statistics, unlocks and small settings.</summary>
internal static class ProfileRoutes
{
    public static void Map(IEndpointRouteBuilder routes, BackendServices s)
    {
        var api = s.Api;
        // Both services are taken once, when the routes are mapped, and captured by the handlers;
        // the session, account, body and time of a request reach them only as arguments.
        var c = s.Currencies;
        var u = s.Unlocks;

        routes.MapGet("users/profile", api.Read((r, db) => ProfileView.ShortProfile(db, r.Account(db))));
        routes.MapGet("users/xp", api.Read((r, db) => s.Progression.XpData(r.Account(db))));
        // Gold is answered alone, while the diamond and energy answers below carry the gold
        // balance as well.
        routes.MapGet("users/gold", api.Read((r, db) => new GoldSerializableClass { gold = r.Account(db).Gold }));
        routes.MapGet("users/diamond", api.Read((r, db) => Diamonds(r.Account(db))));
        routes.MapGet("users/energy", api.Read((r, db) => Energy(r.Account(db))));
        routes.MapGet("users/statistics", api.Read((r, db) => ProfileView.Stats(r.Account(db))));
        routes.MapGet("users/usage-statistics", api.Read((r, db) => ProfileView.UsageStats(r.Account(db))));
        routes.MapGet("users/gdpr-consent", api.Read((r, db) => new GdprConsentResponse { gdprConsent = r.Account(db).GdprConsent }));

        // This route and the next take the same body type, SetXpRequest, so the address alone
        // decides whether battle XP or the XP currency is meant.
        routes.MapPut("users/xp", api.Write<SetXpRequest>((r, b, db) => c.AddBattleXp(db, r.Account(db), b, r.Now)));
        routes.MapPut("users/xp-currency", api.Write<SetXpRequest>((r, b, db) => c.AddXpCurrency(db, r.Account(db), b, r.Now)));
        // GoldSerializableClass is both the answer of the GET above and the body of this PUT, as
        // are the diamond and energy classes for theirs. A field changed in one of them changes
        // what is sent and what is read.
        routes.MapPut("users/gold", api.Write<GoldSerializableClass>((r, b, db) => c.ChangeGold(db, r.Account(db), b, r.Now)));
        routes.MapPut("users/diamond", api.Write<DiamondSerializableClass>((r, b, db) => c.ChangeDiamonds(db, r.Account(db), b, r.Now)));
        routes.MapPut("users/energy", api.Write<EnergySerializableClass>((r, b, db) => c.ChangeEnergy(db, r.Account(db), b, r.Now)));
        routes.MapPut("users/energy/booster", api.Write<BoosterSpendRequest>((r, b, db) => c.SpendOnBooster(db, r.Account(db), b)));
        // Unlike the plain energy route, UseEnergy is given no time, although both read the same
        // body type.
        routes.MapPut("users/energy/update", api.Write<EnergySerializableClass>((r, b, db) => c.UseEnergy(db, r.Account(db), b)));
        routes.MapPut("users/adrenaline", api.Write<AdrenalineRequest>((r, b, db) => c.SetAdrenaline(db, r.Account(db), b, r.Now)));
        routes.MapPut("users/vip-expiration-date", api.Write<SetVipRequest>((r, b, db) => c.BuyVip(db, r.Account(db), b, r.Now)));

        // ProfileService is called through its type, so the match limits, the minimum time between
        // matches and the grants are passed in. They are read inside the handler, on each request
        // rather than once at mapping.
        routes.MapPut("users/statistics", api.Write<SetStatsRequest>((r, b, db) => ProfileService.AddStatistics(db, r.Account(db), b, r.Now,
            s.Context.Catalogue.Economy.matchLimits, s.Context.Options.MinimumTimeBetweenMatches, s.Grants)));
        routes.MapPut("users/usage-statistics", api.Write<SetUsageStatsRequest>((r, b, db) => ProfileService.SetUsageStatistics(db, r.Account(db), b)));
        routes.MapPut("users/nickname", api.Write<NicknameSerializableClass>((r, b, db) => ProfileService.SetNickname(db, r.Account(db), b)));
        routes.MapPut("users/avatar", api.Write<AvatarRequest>((r, b, db) => ProfileService.SetAvatar(db, r.Account(db), b)));
        routes.MapPut("users/affiliate", api.Write<AffiliateRequest>((r, b, db) => ProfileService.SetAffiliate(db, r.Account(db), b)));
        routes.MapPut("users/tutorial", api.Write<TutorialSerializableClass>((r, b, db) => ProfileService.SetTutorial(db, r.Account(db), b)));
        routes.MapPut("users/gdpr-consent", api.Write<ConsentSerializableRequest>((r, b, db) => ProfileService.SetConsent(db, r.Account(db), b)));
        routes.MapPut("users/region", api.Write<RegionSerializableRequest>((r, b, db) => ProfileService.SetRegion(db, r.Account(db), b)));
        routes.MapPut("users/fcm-token", api.Write<FcmToken>((r, b, db) => ProfileService.SetPushToken(db, r.Account(db), b)));
        // The body is ignored; the time recorded can come only from r.Now, not from the client.
        routes.MapPut("users/last-active-date", api.Write<FakeReuqest>((r, _, db) => ProfileService.MarkActive(db, r.Account(db), r.Now)));

        // One address serves two kinds of record, so the whole body goes to UnlockItems, and the
        // choice between them is not made here.
        routes.MapPut("users/unlocked-items", api.Write<UnlockedItemsBody>((r, b, db) => u.UnlockItems(db, r.Account(db), b, r.Now)));
        routes.MapPut("users/unlocked-inventory", api.Write<InventoryRequest>((r, b, db) => u.UnlockInventory(db, r.Account(db), b)));
        routes.MapPut("users/unlocked-skins", api.Write<SkinsRequest>((r, b, db) => u.UnlockSkin(db, r.Account(db), b, r.Now)));
        // Goes to s.SkinCredits rather than to the unlock service that handles the skins route
        // above.
        routes.MapPut("users/skin-credits", api.Write<SkinCredit>((r, b, db) => s.SkinCredits.AddFromReward(db, r.Account(db), b, r.Now)));
        // A match master asks whether another player owns the loadout its unit came with.
        routes.MapPut("users/loadout-check", api.Write<LoadoutCheckRequest>((r, b, db) => LoadoutCheck.Check(db, s.Context.Catalogue, b, r, s.LoadoutCodes)));

        // The one POST here, and the one address outside "users/"; it still acts on the caller's
        // own account.
        routes.MapPost("affiliates/conversion/create", api.Write<ConversionRequest>((r, b, db) => ProfileService.RecordConversion(db, r.Account(db), b, r.Now)));
    }

    /// <summary>
    /// Gold is sent along, so one answer gives the client both balances from the same account
    /// record.
    /// </summary>
    private static DiamondSerializableClass Diamonds(Storage.AccountRecord a) => new() { currencyDiamond = a.Diamonds, gold = a.Gold };

    private static EnergySerializableClass Energy(Storage.AccountRecord a) => new() { currencyEnergy = a.Energy, gold = a.Gold };

}
