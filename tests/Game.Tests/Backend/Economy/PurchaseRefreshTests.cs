/*
 * Runs skin unlocks and item upgrades through the profile manager and checks the order of the
 * request paths and which fields of the record changed. The constructor sets up the web services
 * with a ready token and gives the manager a record with known balances. Replies are queued before
 * the purchase, its own answer first and the refresh second. Profile updates are collected in a
 * list, and the second one shows that both answers have been applied.
 */
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Tests.Support;
using Webservices.UserProfile;
using Webservices;
using Reply = Brakmoor.Game.Tests.Support.ScriptedHttpsServer.Reply;

namespace Brakmoor.Game.Tests.Backend.Economy;

/// <summary>After a purchase the balance that paid is fetched again: which request follows the purchase, against a scripted server.</summary>
public sealed class PurchaseRefreshTests : IDisposable
{
    /// <summary>
    /// Level 3 and 777 XP differ from the record's starting 1 and 10, so an applied answer is
    /// visible.
    /// </summary>
    private const string XpAnswer = "{\"generalLevel\":3,\"generalXp\":777,\"levelXp\":77,\"currencyXp\":12,\"nextLevelAt\":900,\"nextNextLevelAt\":1200}";

    private readonly TestGame game = new();
    private readonly ScriptedHttpsServer server = ScriptedHttpsServer.Start();
    private readonly PlayerProfileManager manager;
    private readonly List<PlayerProfileData> updates = [];

    public PurchaseRefreshTests()
    {
        var services = TestGame.Create<WebserviceManager>();
        services.endpoint = new BackendEndpoint(server.Address, server.Pin);
        // A time request at start would use up the first scripted reply and appear among the
        // paths.
        services.syncServerTimeAtStart = false;
        services.Initialise();
        WebserviceManager.token = "scripted-token";
        manager = TestGame.Create<PlayerProfileManager>();
        manager.profile = new PlayerProfileData { gold = 500, diamonds = 20, generalLevel = 1, generalXp = 10 };
        manager.ProfileUpdatedEvent += updates.Add;
    }

    public void Dispose()
    {
        // The game goes first, so that its client is gone before the server stops.
        game.Dispose();
        server.Dispose();
    }

    // Skins: gold refreshes gold, diamonds refresh diamonds, any other payment (the store) the XP data.
    [Theory]
    [InlineData(PaymentType.Gold, "users/gold", "{\"gold\":400}")]
    [InlineData(PaymentType.Diamond, "users/diamond", "{\"currencyDiamond\":5}")]
    [InlineData(PaymentType.Store, "users/xp", XpAnswer)]
    [InlineData(PaymentType.Xp, "users/xp", XpAnswer)]
    public void ASkinPurchaseFetchesTheBalanceThatPaid(PaymentType payment, string refreshed, string answer)
    {
        // The first reply is the list of unlocked skins that the record takes over; the second
        // answers the refresh.
        server.Script(Reply.Json(200, "[4]"), Reply.Json(200, answer));

        manager.UnlockSkin(4, payment, 1, e => throw new InvalidOperationException(e));
        game.StepUntil(() => updates.Count == 2, "the purchase and the refresh");

        Assert.Equal(["users/unlocked-skins", refreshed], Paths());
        Assert.Equal([4], manager.profile!.unlockedSkins);
        AssertRefreshed(refreshed);
    }

    // Item upgrades: gold refreshes gold, any other payment (diamonds included) the XP data.
    [Theory]
    [InlineData(PaymentType.Gold, "users/gold", "{\"gold\":400}")]
    [InlineData(PaymentType.Diamond, "users/xp", XpAnswer)]
    [InlineData(PaymentType.Xp, "users/xp", XpAnswer)]
    public void AnUpgradeFetchesGoldWhenPaidInGoldAndTheXpDataOtherwise(PaymentType payment, string refreshed, string answer)
    {
        server.Script(Reply.Json(200, "[{\"mainItemId\":101,\"level\":2}]"), Reply.Json(200, answer));

        // When diamonds pay, the record still shows 20 of them afterwards, since only the XP data
        // is fetched.
        manager.UpgradeItem(new ItemUpgradeRequest(101, 2, null, null, 300), payment, e => throw new InvalidOperationException(e));
        game.StepUntil(() => updates.Count == 2, "the upgrade and the refresh");

        Assert.Equal(["users/unlocked-items", refreshed], Paths());
        AssertRefreshed(refreshed);
    }

    private void AssertRefreshed(string refreshed)
    {
        var record = manager.profile!;
        // One balance takes the server's value and the others must keep their start: after
        // users/gold the record holds 400 gold, 20 diamonds, level 1 and 10 XP.
        Assert.Equal(refreshed == "users/gold" ? 400 : 500, record.gold);
        Assert.Equal(refreshed == "users/diamond" ? 5 : 20, record.diamonds);
        Assert.Equal(refreshed == "users/xp" ? (3, 777) : (1, 10), (record.generalLevel, record.generalXp));
    }

    /// <summary>
    /// Drops everything up to and including "/v1/", whose length is the 4 added, so
    /// "/v1/users/gold" becomes "users/gold".
    /// </summary>
    private List<string> Paths() =>
        server.Requests.Select(r => r.Path[(r.Path.IndexOf("/v1/", StringComparison.Ordinal) + 4)..]).ToList();
}
