using Brakmoor.Backend.Storage;

namespace Brakmoor.Backend;

/// <summary>
/// Operations on accounts for the game's own tools and for tests: ban, grant currency, inspect. They are
/// methods of the in-process host only; no HTTP route leads to them.
/// </summary>
public sealed class BackendAdmin
{
    private readonly BackendServices services;

    internal BackendAdmin(BackendServices services) => this.services = services;

    public void SetBanned(string uniqId, bool banned) => Change(uniqId, (_, a) => a.Banned = banned);

    public void Grant(string uniqId, int gold = 0, int diamonds = 0, int energy = 0, int xpCurrency = 0) =>
        Change(uniqId, (_, a) =>
        {
            a.Gold = checked(a.Gold + gold);
            a.Diamonds = checked(a.Diamonds + diamonds);
            a.Energy = checked(a.Energy + energy);
            a.CurrencyXp = checked(a.CurrencyXp + xpCurrency);
        });

    /// <summary>Puts diamonds toward a skin, as rewards do.</summary>
    public void AddSkinCredit(string uniqId, int skinKey, int diamonds) =>
        Change(uniqId, (session, a) => session.AddSkinCredit(a.Id, skinKey, diamonds));

    /// <summary>Adds match XP (and with it XP currency and any level-up) as a played match would.</summary>
    public void AddXp(string uniqId, int xp) => Change(uniqId, (session, a) => services.Progression.AddGeneralXp(session, a, xp));

    /// <summary>Counts matches as finished, as accepted battle reports do (the onboarding reward waits for two).</summary>
    public void AddFinishedMatches(string uniqId, int matches) =>
        Change(uniqId, (_, a) => a.FinishedMatches = checked(a.FinishedMatches + matches));

    /// <summary>How many purchases are waiting for the gold payment sent beside them.</summary>
    internal int PurchasesWaitingForPayment => services.Payments.Waiting;

    public AccountSnapshot GetAccount(string uniqId) =>
        services.Context.Store.Read(session => Snapshot(Find(session, uniqId)));

    /// <summary>The country, region token and time zone the player's client last reported.</summary>
    public (string Country, string Region, string TimeZone) GetRegionReport(string uniqId) =>
        services.Context.Store.Read(session =>
        {
            var a = Find(session, uniqId);
            return (a.Country, a.Region, a.TimeZone);
        });

    private void Change(string uniqId, Action<IStoreSession, AccountRecord> change) =>
        services.Context.Store.Write(session =>
        {
            var account = Find(session, uniqId);
            change(session, account);
            session.UpdateAccount(account);
            return 0;
        });

    private static AccountRecord Find(IStoreSession session, string uniqId) =>
        session.FindAccountByUniqId(uniqId) ?? throw new KeyNotFoundException($"No account has the player id '{uniqId}'.");

    private static AccountSnapshot Snapshot(AccountRecord a) => new(
        a.UniqId, a.Nickname, a.Login, a.Banned, a.Gold, a.Diamonds, a.Energy, a.CurrencyXp, a.GeneralXp, a.GeneralLevel,
        a.Adrenaline, a.VipExpiration, a.Kills, a.Deaths, a.GameplayMinutes, a.Avatar, a.Tutorial);
}
