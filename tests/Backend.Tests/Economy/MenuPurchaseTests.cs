/*
 * Buys packs and claims the onboarding reward over HTTP as a new guest, then compares the account
 * read through the admin side with a snapshot taken earlier. Successful trades are checked in both
 * the answer and the stored account, so the two cannot disagree. Refused pack purchases must leave
 * the whole account equal to its snapshot. The backend and its clock are shared by the tests, so
 * each works on its own guest.
 */
using Brakmoor.Backend.Tests.Support;

namespace Brakmoor.Backend.Tests.Economy;

/// <summary>
/// The menu's trades that the backend decides whole: the adrenaline pack (its gold and its boosters in one
/// operation) and the first weapon upgrade's reward (granted once per account).
/// </summary>
public sealed class MenuPurchaseTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    private TestBackend Backend => fixture.Backend;
    private ApiClient Api => fixture.Backend.Client;

    [Fact]
    public async Task TheAdrenalinePackTakesItsGoldAndGivesItsBoostersTogether()
    {
        var player = await Api.NewGuest();
        // Covers the pack's price of 100 whatever gold a new guest starts with.
        Backend.Admin.Grant(player.UniqId, gold: 250);
        var before = Backend.Admin.GetAccount(player.UniqId);

        var answer = (await Api.Put("users/adrenaline/pack", player, new { })).Ok();

        Assert.Equal(before.Adrenaline + 4, (int)answer.Json["adrenalineBoostCount"]!);
        Assert.Equal(before.Gold - 100, (int)answer.Json["gold"]!);
        var after = Backend.Admin.GetAccount(player.UniqId);
        Assert.Equal((before.Adrenaline + 4, before.Gold - 100), (after.Adrenaline, after.Gold));
    }

    [Fact]
    public async Task AnAdrenalinePackThePlayerCannotPayForChangesNothing()
    {
        var player = await Api.NewGuest();
        var gold = Backend.Admin.GetAccount(player.UniqId).Gold;
        // Spends the starting gold down to less than one pack: 250 gold would buy at 0 and 100,
        // then stop with 50 left. Each purchase has its own key, because a repeated key would
        // replay the first answer instead of buying again.
        for (var spent = 0; spent + 100 <= gold; spent += 100)
            (await Api.Put("users/adrenaline/pack", player, new { }, key: "buy-" + spent)).Ok();
        var before = Backend.Admin.GetAccount(player.UniqId);
        Assert.True(before.Gold < 100);

        (await Api.Put("users/adrenaline/pack", player, new { }, key: "one-too-many")).Refused("Not enough gold");

        // Compares the account as a whole, so a booster given without payment would fail as surely
        // as gold taken.
        Assert.Equal(before, Backend.Admin.GetAccount(player.UniqId));
    }

    [Fact]
    public async Task TheWeaponUpgradeRewardComesAfterTheSecondFinishedMatchOnceWhateverTheClientAsks()
    {
        var player = await Api.NewGuest();
        var gold = Backend.Admin.GetAccount(player.UniqId).Gold;

        // A new account, and one after a single match, claim it before the game offers it: nothing changes.
        for (int match = 0; match < 2; match++)
        {
            (await Api.Put("users/onboarding-reward", player, new { })).Refused($"after 2 finished matches; {match} are finished");
            Assert.Equal(gold, Backend.Admin.GetAccount(player.UniqId).Gold);
            // The time makes room for the next report. The first match gives 0 XP and the second
            // 100, so a match without XP must count as finished too.
            Backend.Clock.Advance(TimeSpan.FromSeconds(61));
            (await Api.Put("users/xp", player, new { battleXp = match * 100 })).Ok();
        }

        // The request has no amount to name: one that tries is not even read.
        var asked = await Api.Put("users/onboarding-reward", player, new { gold = 100000 }, key: "claim-0");
        // The claim that follows succeeds, which shows that the rejected request did not use up
        // the reward.
        Assert.Equal(400, asked.Status);
        // The second claim has a new key, so its refusal comes from the account's record of the
        // reward and not from a replayed answer.
        var first = (await Api.Put("users/onboarding-reward", player, new { }, key: "claim-1")).Ok();
        (await Api.Put("users/onboarding-reward", player, new { }, key: "claim-2")).Refused("claimed already");

        Assert.Equal(gold + 250, (int)first.Json["gold"]!);
        Assert.Equal(gold + 250, Backend.Admin.GetAccount(player.UniqId).Gold);
    }

    [Fact]
    public async Task AnXpPackTakesItsGoldAndGivesItsXpInOneOperation()
    {
        var player = await Api.NewGuest();
        // Enough for the 250 gold that the pack of 50000 XP costs.
        Backend.Admin.Grant(player.UniqId, gold: 300);
        var before = Backend.Admin.GetAccount(player.UniqId);

        var answer = (await Api.Put("users/xp-currency/pack", player, new { xpAmount = 50000 })).Ok();

        Assert.Equal(before.Gold - 250, (int)answer.Json["gold"]!);
        Assert.Equal(before.CurrencyXp + 50000, (int)answer.Json["xp"]!["currencyXp"]!);
        var after = Backend.Admin.GetAccount(player.UniqId);
        Assert.Equal((before.Gold - 250, before.CurrencyXp + 50000), (after.Gold, after.CurrencyXp));
    }

    /// <summary>
    /// The first row is one gold short of the 250 price. The other two have plenty of gold, so only
    /// the pack size can be the reason for refusal, including a negative one.
    /// </summary>
    [Theory]
    [InlineData(50000, 249, "Not enough gold")]
    [InlineData(12345, 100000, "No XP pack holds 12345 XP")]
    [InlineData(-10000, 100000, "No XP pack holds")]
    public async Task AnXpPackThatIsNotSoldOrNotPaidForChangesNothing(int xp, int gold, string refusal)
    {
        var player = await Api.NewGuest();
        // Grants the difference, so the guest ends with exactly the row's gold: a guest starting
        // with 100 gets 149 to reach 249.
        Backend.Admin.Grant(player.UniqId, gold: gold - Backend.Admin.GetAccount(player.UniqId).Gold);
        var before = Backend.Admin.GetAccount(player.UniqId);

        (await Api.Put("users/xp-currency/pack", player, new { xpAmount = xp })).Refused(refusal);

        Assert.Equal(before, Backend.Admin.GetAccount(player.UniqId));
    }
}
