/*
 * Runs purchases against a test backend through its HTTP-style client and checks the answers
 * against the account that the admin side reports. The tests of the class share one backend
 * through the fixture, so each makes its own guest and grants it the balance its case needs. A
 * test then sends a trade, reads either the refusal text or the JSON answer, and compares the
 * stored account with the one read beforehand. The price sent by the client is only a claim, which
 * the backend compares with its own tables.
 */
using Brakmoor.Backend.Tests.Support;

namespace Brakmoor.Backend.Tests.Economy;

/// <summary>Trades of gold for diamonds and energy, priced from the backend's own pack tables.</summary>
public sealed class TradeTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    private TestBackend Backend => fixture.Backend;
    private ApiClient Api => fixture.Backend.Client;

    /// <summary>
    /// The gold column is granted on top of the 500 a new guest holds, so these players have 5500.
    /// That covers a price of 1000 but not 10000, which lets the last diamond row reach the balance
    /// check with a correct price.
    /// </summary>
    [Theory]
    // a price that is not the pack's
    [InlineData("users/diamond", 100, 999, 5000, "is 1000 gold, not 999")]
    [InlineData("users/diamond", 100, 1, 5000, "is 1000 gold, not 1")]
    [InlineData("users/energy", 5, 99, 5000, "is 100 gold, not 99")]
    // an amount no pack holds
    [InlineData("users/diamond", 101, 1010, 5000, "No pack holds 101")]
    // a balance too small for the right price
    [InlineData("users/diamond", 1000, 10000, 5000, "Not enough gold")]
    // negative numbers
    [InlineData("users/energy", 5, -100, 5000, "cannot be negative")]
    [InlineData("users/energy", -5, 100, 5000, "at least 1")]
    public async Task ATradeWithTheWrongPriceOrTooLittleGoldIsRefusedAndChangesNothing(
        string path, int amount, int goldPrice, int gold, string refusal)
    {
        var player = await Api.NewGuest();
        Backend.Admin.Grant(player.UniqId, gold: gold);
        var before = Backend.Admin.GetAccount(player.UniqId);

        (await Api.Put(path, player, Body(path, amount, goldPrice))).Refused(refusal);

        // Comparing the whole account, not just its gold, also catches a refusal that has already
        // credited the currency or changed another field.
        Assert.Equal(before, Backend.Admin.GetAccount(player.UniqId));
    }

    [Theory]
    [InlineData("users/diamond", 100, 1000, "currencyDiamond")]
    [InlineData("users/diamond", 2000, 20000, "currencyDiamond")]
    [InlineData("users/energy", 15, 300, "currencyEnergy")]
    public async Task ATradeAtThePackPriceMovesGoldAndCurrencyTogether(string path, int amount, int goldPrice, string key)
    {
        var player = await Api.NewGuest();
        // A new guest starts with 500 gold, so this grant brings the balance to exactly the price.
        // For the energy row it is 300 - 500 = -200, a grant that takes gold away.
        Backend.Admin.Grant(player.UniqId, gold: goldPrice - 500);
        var before = Backend.Admin.GetAccount(player.UniqId);
        Assert.Equal(goldPrice, before.Gold);

        var answer = (await Api.Put(path, player, Body(path, amount, goldPrice))).Ok().Json;

        var after = Backend.Admin.GetAccount(player.UniqId);
        // Starting from exactly the price, a balance of 0 proves that the full price was taken
        // once.
        Assert.Equal(0, after.Gold);
        Assert.Equal(0, (int)answer["gold"]!);
        int credited = key == "currencyDiamond" ? after.Diamonds - before.Diamonds : after.Energy - before.Energy;
        Assert.Equal(amount, credited);
        Assert.Equal(key == "currencyDiamond" ? after.Diamonds : after.Energy, (int)answer[key]!);
    }

    /// <summary>
    /// This path takes the new balance, not the amount used. One more than the stored energy is
    /// refused as a rise, and one less is stored as sent.
    /// </summary>
    [Fact]
    public async Task EnergyUsedByBoostersCanOnlyGoDown()
    {
        var player = await Api.NewGuest();
        int energy = Backend.Admin.GetAccount(player.UniqId).Energy;

        (await Api.Put("users/energy/update", player, new { currencyEnergy = energy + 1, gold = 0, error = (string?)null })).Refused("only be used up");
        var answer = (await Api.Put("users/energy/update", player, new { currencyEnergy = energy - 1, gold = 0, error = (string?)null })).Ok().Json;

        Assert.Equal(energy - 1, (int)answer["currencyEnergy"]!);
        Assert.Equal(energy - 1, Backend.Admin.GetAccount(player.UniqId).Energy);
    }

    /// <summary>Energy used up goes down to 0 at the lowest: a negative new balance is refused and changes nothing.</summary>
    [Theory]
    [InlineData(0, 200)]
    [InlineData(-1, 500)]
    [InlineData(-5, 500)]
    [InlineData(int.MinValue, 500)]
    public async Task EnergyUsedUpNeverLeavesANegativeBalance(int newBalance, int status)
    {
        var player = await Api.NewGuest();
        Backend.Admin.Grant(player.UniqId, energy: 5);
        var before = Backend.Admin.GetAccount(player.UniqId);

        var answer = await Api.Put("users/energy/update", player, new { currencyEnergy = newBalance, gold = 0, error = (string?)null });

        Assert.Equal(status, answer.Status);
        // The account compares by value, so the accepted row allows no change except energy
        // falling to 0, and the refused rows allow none at all.
        Assert.Equal(status == 200 ? before with { Energy = 0 } : before, Backend.Admin.GetAccount(player.UniqId));
    }

    [Fact]
    public async Task ABoosterIsPricedByTheBackendAndPaidOnlyFromTheEnergyItHolds()
    {
        var player = await Api.NewGuest();
        int energy = Backend.Admin.GetAccount(player.UniqId).Energy;
        // The grant is the difference to 7, which fixes the balance whatever a guest starts with.
        // Booster 0 then costs 4 (7 to 3), booster 1 costs more than the 3 left, and booster 3
        // costs 2 (3 to 1).
        Backend.Admin.Grant(player.UniqId, energy: 7 - energy);

        var answer = (await Api.Put("users/energy/booster", player, new { booster = 0 })).Ok().Json;
        Assert.Equal(3, (int)answer["currencyEnergy"]!);
        (await Api.Put("users/energy/booster", player, new { booster = 1 })).Refused("Not enough energy");
        (await Api.Put("users/energy/booster", player, new { booster = 5 })).Refused("no booster 5");
        (await Api.Put("users/energy/booster", player, new { booster = -1 })).Refused("no booster -1");
        answer = (await Api.Put("users/energy/booster", player, new { booster = 3 })).Ok().Json;

        Assert.Equal(1, (int)answer["currencyEnergy"]!);
        Assert.Equal(1, Backend.Admin.GetAccount(player.UniqId).Energy);
    }

    /// <summary>
    /// The fieldUpgrade flag selects another price table with its own range: number 3 is a valid
    /// booster in the test above but is refused here. From 6 energy, upgrade 2 costs 4 and leaves
    /// 2, which is too little for upgrade 0.
    /// </summary>
    [Fact]
    public async Task AFieldUpgradeCardIsPricedFromItsOwnTable()
    {
        var player = await Api.NewGuest();
        int energy = Backend.Admin.GetAccount(player.UniqId).Energy;
        Backend.Admin.Grant(player.UniqId, energy: 6 - energy);

        (await Api.Put("users/energy/booster", player, new { booster = 3, fieldUpgrade = true })).Refused("no field upgrade 3");
        var answer = (await Api.Put("users/energy/booster", player, new { booster = 2, fieldUpgrade = true })).Ok().Json;
        Assert.Equal(2, (int)answer["currencyEnergy"]!);
        (await Api.Put("users/energy/booster", player, new { booster = 0, fieldUpgrade = true })).Refused("Not enough energy");
        Assert.Equal(2, Backend.Admin.GetAccount(player.UniqId).Energy);
    }

    [Fact]
    public async Task VipDaysArePricedFromTheVipTableAndExtendTheExpiry()
    {
        var player = await Api.NewGuest();
        Backend.Admin.Grant(player.UniqId, gold: 2000);
        var offers = (await Api.Get("general/vip-data", player)).Ok().Json;
        int price = (int)offers.First(o => (int)o["days"]! == 7)["gold"]!;
        int gold = Backend.Admin.GetAccount(player.UniqId).Gold;

        (await Api.Put("users/vip-expiration-date", player, new { days = 8 })).Refused("no VIP offer of 8 days");
        var expiry = (DateTime)(await Api.Put("users/vip-expiration-date", player, new { days = 7 })).Ok().Json;
        // The second purchase counts from the stored expiry, not from now, so two purchases of 7
        // days end 14 days ahead.
        var extended = (DateTime)(await Api.Put("users/vip-expiration-date", player, new { days = 7 })).Ok().Json;

        // The match is exact, so it holds only while the backend reads this same clock and nothing
        // advances it between the requests.
        Assert.Equal(Backend.Clock.GetUtcNow().UtcDateTime.AddDays(7), expiry);
        Assert.Equal(expiry.AddDays(7), extended);
        Assert.Equal(gold - 2 * price, Backend.Admin.GetAccount(player.UniqId).Gold);
    }

    /// <summary>
    /// The amount goes under a different field name for each currency. Any path other than
    /// users/diamond gets the energy form.
    /// </summary>
    private static object Body(string path, int amount, int gold) => path == "users/diamond"
        ? new { currencyDiamond = amount, gold, error = (string?)null }
        : new { currencyEnergy = amount, gold, error = (string?)null };
}
