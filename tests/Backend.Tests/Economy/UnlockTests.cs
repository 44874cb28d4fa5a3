/*
 * Checks purchases of weapons, perks, abilities and skins by reading prices from the backend's
 * catalogue or fixing them in the test data, then sending right and wrong offers. Refusals are
 * sent before the purchase that succeeds, so the final balance also shows that they cost nothing.
 * The backend and its clock are shared by the tests of the class: a clock advanced in one test
 * stays advanced for the next, while a new guest per test keeps accounts apart. The helpers at the
 * end build the request bodies and pick values out of the JSON answers.
 */
using Brakmoor.Backend.Tests.Support;
using Newtonsoft.Json.Linq;

namespace Brakmoor.Backend.Tests.Economy;

/// <summary>Items, item levels, perks and skins are sold at the catalogue's price, one level at a time.</summary>
public sealed class UnlockTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    private TestBackend Backend => fixture.Backend;
    private ApiClient Api => fixture.Backend.Client;

    [Fact]
    public async Task AWeaponSoldForXpNeedsItsLevelAndItsExactPrice()
    {
        var player = await Api.NewGuest();
        // Price and level come from the catalogue instead of being written here, so a change of
        // the weapon's data does not break the test as long as its level stays above 1.
        var shotgun = Weapon(await Catalogue(player), 102);
        int price = (int)shotgun["unlockXp"]!;
        int level = (int)shotgun["unlockLevel"]!;
        // With an unlock level of 1 a new guest would qualify at once, and the refusal for the
        // level below could not occur.
        Assert.True(level > 1);

        (await Api.Put("users/unlocked-inventory", player, Inventory(102, "Xp", price))).Refused($"from level {level}");
        // Sums the XP of the levels before this one: the first step takes 1000 and each later step
        // 250 more. For level 4 that is 3000 + 250 * 3 * 2 / 2 = 3750, the same as 1000 + 1250 +
        // 1500. The product of two neighbouring numbers is even, so the division loses nothing.
        Backend.Admin.AddXp(player.UniqId, 1000 * (level - 1) + 250 * (level - 1) * (level - 2) / 2);
        // Confirms the formula against the backend, so that the next refusal can only be about the
        // price and not about the level.
        Assert.Equal(level, Backend.Admin.GetAccount(player.UniqId).GeneralLevel);

        (await Api.Put("users/unlocked-inventory", player, Inventory(102, "Xp", price - 1))).Refused($"is {price} XP, not {price - 1}");
        // Read after AddXp and just before the purchase, so the difference at the end is the price
        // alone, even with the repeated purchase refused in between.
        int xp = Backend.Admin.GetAccount(player.UniqId).CurrencyXp;
        var inventory = (await Api.Put("users/unlocked-inventory", player, Inventory(102, "Xp", price))).Ok().Json;
        (await Api.Put("users/unlocked-inventory", player, Inventory(102, "Xp", price))).Refused("unlocked already");

        Assert.Contains(102, inventory["weapons"]!.Select(w => (int)w));
        Assert.Equal(xp - price, Backend.Admin.GetAccount(player.UniqId).CurrencyXp);
        var owned = (await Api.Get("users/profile", player)).Ok().Json["unlockedItems"]!;
        // A bought weapon is listed as a main item at level 1, the state from which its upgrades
        // start.
        Assert.Contains(owned, i => (int)i["mainItemId"]! == 102 && (int)i["level"]! == 1);
    }

    [Fact]
    public async Task AWeaponSoldForGoldCanBeBoughtBeforeItsLevel()
    {
        var player = await Api.NewGuest();
        var hammer = Weapon(await Catalogue(player), 106);
        int price = (int)hammer["unlockGold"]!;
        // No XP is added, so the guest buys at its starting level. Offering XP is refused because
        // the weapon has no XP price, even with an amount of 0.
        Backend.Admin.Grant(player.UniqId, gold: price);

        (await Api.Put("users/unlocked-inventory", player, Inventory(106, "Xp", 0))).Refused("not sold for Xp");
        (await Api.Put("users/unlocked-inventory", player, Inventory(106, "Gold", price))).Ok();
    }

    [Fact]
    public async Task APerkRisesOneLevelAtATimeAtThePriceOfTheNextLevel()
    {
        var player = await Api.NewGuest();
        var perk = (await Api.Get("items/perks", player)).Ok().Json.First(p => (int)p["shortId"]! == 2001);
        int first = (int)perk["levels"]![0]!["goldCost"]!;
        // The levels array starts at level 1, so the price of level n is at index n - 1.
        int second = (int)perk["levels"]![1]!["goldCost"]!;
        // Exactly the two prices are added to the starting gold. Each refused request below
        // differs from a valid one in a single respect: the level, the price, a main item not
        // unlocked, or an item that does not belong to main item 101.
        Backend.Admin.Grant(player.UniqId, gold: first + second);

        (await Api.Put("users/unlocked-items", player, Upgrade(101, 2001, 2, "Gold", first))).Refused("the next level is 1, not 2");
        (await Api.Put("users/unlocked-items", player, Upgrade(101, 2001, 1, "Gold", first - 1))).Refused($"is {first} Gold");
        (await Api.Put("users/unlocked-items", player, Upgrade(102, 2001, 1, "Gold", first))).Refused("must be unlocked before");
        (await Api.Put("users/unlocked-items", player, Upgrade(101, 1001, 1, "Gold", first))).Refused("no perk or ability of item 101");
        (await Api.Put("users/unlocked-items", player, Upgrade(101, 2001, 1, "Gold", first))).Ok();
        var items = (await Api.Put("users/unlocked-items", player, Upgrade(101, 2001, 2, "Gold", second))).Ok().Json;

        var carbine = items.First(i => (int)i["mainItemId"]! == 101);
        Assert.Contains(carbine["items"]!, sub => (int)sub["shortId"]! == 2001 && (int)sub["level"]! == 2);
        // The 500 gold of a new guest is what remains once both granted prices are spent, so the
        // four refusals took nothing.
        Assert.Equal(500, Backend.Admin.GetAccount(player.UniqId).Gold);
    }

    /// <summary>
    /// The amount of a Facebook price is a number of friends, not a balance. A friend counts once
    /// the friendship has lasted long enough and the friend has registered or played three matches,
    /// and a friend who has paid for one item is spent for good.
    /// </summary>
    [Fact]
    public async Task InvitationsPayALevelOnlyWithFriendsWhoArePlayersOlderThanAMatchEachCountedForOnePrice()
    {
        var player = await Api.NewGuest();

        (await Api.Put("users/unlocked-items", player, Upgrade(0, 1001, 1, "Facebook", 3))).Refused("needs 3 invited friends");
        // The order matters below: friend 0 registers, friend 1 plays real matches, and friend 2
        // only sends battle reports until it registers too.
        var friends = new List<Player>();
        for (int i = 0; i < 3; i++)
            friends.Add(await Befriend(player));
        // Throw-away accounts befriended on the spot pay nothing, and guests who never played pay nothing later either.
        (await Api.Put("users/unlocked-items", player, Upgrade(0, 1001, 1, "Facebook", 3))).Refused("0 are left");
        // Gets past the waiting time of a new friendship. The refusal that follows then rests on
        // the friends being guests who have not played.
        Backend.Clock.Advance(TimeSpan.FromMinutes(21));
        (await Api.Put("users/unlocked-items", player, Upgrade(0, 1001, 1, "Facebook", 3))).Refused("0 are left");

        // A registered friend counts, and one with three played matches; three empty battle reports are no play.
        (await Api.Put("users/credentials", friends[0], new { login = "invited" + Guid.NewGuid().ToString("N")[..8], password = "Secret12" })).Ok();
        for (int match = 0; match < 3; match++)
        {
            // The step of 61 seconds keeps the battle reports from being refused as too soon and
            // lets the one gameplay minute of PlayMatch have really passed.
            Backend.Clock.Advance(TimeSpan.FromSeconds(61));
            await PlayMatch(friends[1]);
            (await Api.Put("users/xp", friends[2], new { battleXp = 1 })).Ok();
        }
        (await Api.Put("users/unlocked-items", player, Upgrade(0, 1001, 1, "Facebook", 3))).Refused("2 are left");
        // A refusal with two of three friends must not leave a partly paid level behind. Once
        // friend 2 registers, the same request succeeds.
        Assert.Equal(0, CurrentLevel(await Api.Get("users/profile", player), 0, 1001));
        (await Api.Put("users/credentials", friends[2], new { login = "invited" + Guid.NewGuid().ToString("N")[..8], password = "Secret12" })).Ok();
        (await Api.Put("users/unlocked-items", player, Upgrade(0, 1001, 1, "Facebook", 3))).Ok();

        // The same friends do not pay a second price, not even after unfriending and befriending again.
        var afterFirst = Backend.Admin.GetAccount(player.UniqId);
        (await Api.Put("users/unlocked-items", player, Upgrade(0, 1002, 1, "Facebook", 3))).Refused("0 are left");
        (await Api.Put("users/friends/connect/unfriend", player, new { uniqId = friends[0].UniqId })).Ok();
        (await Api.Put("users/friends/connect", player, new { uniqId = friends[0].UniqId })).Ok();
        (await Api.Put("users/friends/connect/response", friends[0], new { uniqId = player.UniqId, accepted = true })).Ok();
        // Without this wait the renewed friendship could be refused for being new, and the test
        // would not show that the friend had already been spent.
        Backend.Clock.Advance(TimeSpan.FromMinutes(21));
        (await Api.Put("users/unlocked-items", player, Upgrade(0, 1002, 1, "Facebook", 3))).Refused("0 are left");
        Assert.Equal(afterFirst, Backend.Admin.GetAccount(player.UniqId));
    }

    /// <summary>A match as the game reports it: its battle report, its kills and deaths, and a minute played.</summary>
    private async Task PlayMatch(Player player)
    {
        (await Api.Put("users/xp", player, new { battleXp = 100 })).Ok();
        (await Api.Put("users/statistics", player, new { statistics = new { kills = 2, deaths = 1 } })).Ok();
        (await Api.Put("users/statistics", player, new { statistics = new { gameplayMinutes = 1 } })).Ok();
    }

    /// <summary>
    /// Gives 0 when the profile lists neither the main item nor the item under it, because
    /// FirstOrDefault on integers falls back to 0. A level not yet bought therefore reads as 0.
    /// </summary>
    private static int CurrentLevel(Answer profile, int mainItemId, int itemId) =>
        profile.Ok().Json["unlockedItems"]!.Where(i => (int)i["mainItemId"]! == mainItemId)
            .SelectMany(i => i["items"]!).Where(sub => (int)sub["shortId"]! == itemId).Select(sub => (int)sub["level"]!).FirstOrDefault();

    /// <summary>
    /// A friendship takes two requests: the player asks, and the friend accepts by naming the
    /// player. Both must succeed before the friend is returned.
    /// </summary>
    private async Task<Player> Befriend(Player player)
    {
        var friend = await Api.NewGuest();
        (await Api.Put("users/friends/connect", player, new { uniqId = friend.UniqId })).Ok();
        (await Api.Put("users/friends/connect/response", friend, new { uniqId = player.UniqId, accepted = true })).Ok();
        return friend;
    }

    [Fact]
    public async Task TheMedipackIsBoughtForItsUnitAndALoadoutCarriesItWhileTheFreeAbilitiesComeWithTheUnit()
    {
        var player = await Api.NewGuest();
        var record = (await Api.Get("items/special-abilities", player)).Ok().Json.First(a => (int)a["shortId"]! == 417);
        Assert.Equal(("Medipack", 50, 5), ((string)record["name"]!, (int)record["power"]!, (int)record["range"]!));
        int price = (int)record["levels"]![0]!["xpCost"]!;
        Backend.Admin.Grant(player.UniqId, xpCurrency: price);
        // Only the unit and its abilities vary, so a change in the answer cannot come from the
        // weapons or explosives.
        object Loadout(int unit, params int[] abilities) => new
        {
            uniqId = player.UniqId,
            unitId = unit,
            primaryWeapon = 101,
            secondaryWeapon = 201,
            primaryExplosive = 301,
            secondaryExplosive = 305,
            abilities,
        };

        // The same pair of abilities is allowed after the purchase, which shows that the missing
        // 417 was the cause here and not 402.
        Assert.False((bool)(await Api.Put("users/loadout-check", player, Loadout(0, 402, 417))).Ok().Json["allowed"]!);
        (await Api.Put("users/unlocked-items", player, Upgrade(0, 417, 1, "Xp", price))).Ok();

        // Multi grenades (414) are free at their one level, so the unit that lists them owns them from the start.
        foreach (var (unit, abilities, allowed) in new[] { (0, new[] { 402, 417 }, true), (0, new[] { 414, 417 }, true), (1, new[] { 417 }, false), (2, new[] { 417 }, false) })
        {
            // The purchase named main item 0, so it serves unit 0 alone: units 1 and 2 are still
            // refused ability 417.
            var answer = (await Api.Put("users/loadout-check", player, Loadout(unit, abilities))).Ok().Json;
            // Assert.True is used because it takes a message, which names the failing case and the
            // backend's reason.
            Assert.True(allowed == (bool)answer["allowed"]!, $"unit {unit} with {string.Join(",", abilities)}: {answer["reason"]}");
        }
    }

    [Fact]
    public async Task TheDevelopmentUnlockListIsRefusedByAGameBackend()
    {
        var player = await Api.NewGuest();
        // The path is the one for single upgrades, but the body carries a whole list of items with
        // levels. That form is what gets refused.
        var body = new { unlockedItems = new[] { new { _id = 101, level = 4 } }, error = (string?)null };

        (await Api.Put("users/unlocked-items", player, body)).Refused("only by a development backend");
    }

    [Theory]
    [InlineData("Diamond", 60, 200, null)]
    [InlineData("Diamond", 59, 200, "is 60 Diamond, not 59")]
    [InlineData("Diamond", 60, 59, "Not enough diamonds")]
    [InlineData("Gold", 600, 0, null)]
    [InlineData("Energy", 1, 0, "not sold for Energy")]
    public async Task ASkinIsSoldAtItsPriceInItsCurrencies(string currency, int amount, int diamonds, string? refusal)
    {
        var player = await Api.NewGuest();
        // A guest starts with 20 diamonds, so subtracting 20 makes the column the exact balance. A
        // value of 59 grants 39 and ends one short of the price, and 0 takes the starting diamonds
        // away.
        Backend.Admin.Grant(player.UniqId, gold: 1000, diamonds: diamonds - 20);

        var answer = await Api.Put("users/unlocked-skins", player, new { skinId = 1011, currencyType = currency, amount, error = (string?)null });

        if (refusal is null)
            Assert.Equal([1011], answer.Ok().Json.Select(s => (int)s));
        else
            answer.Refused(refusal);
    }

    // Skin 1012 costs 120 diamonds; rewards have put 40 toward it.
    [Theory]
    [InlineData(80, 80, null)]
    [InlineData(120, 200, "is 80 Diamond, not 120")]
    [InlineData(80, 79, "Not enough diamonds")]
    public async Task ASkinsDiamondPriceIsItsCostLessTheDiamondsRewardsPutTowardIt(int amount, int diamonds, string? refusal)
    {
        var player = await Api.NewGuest();
        // The balance becomes exactly the column's value. With 40 credited, the price is 120 - 40
        // = 80: 80 diamonds just suffice, 79 do not, and offering the full 120 is refused as a
        // wrong price.
        Backend.Admin.Grant(player.UniqId, diamonds: diamonds - 20);
        Backend.Admin.AddSkinCredit(player.UniqId, 1012, 40);
        // A credit on a second skin shows that a purchase draws only on the credit of the skin
        // being bought.
        Backend.Admin.AddSkinCredit(player.UniqId, 1013, 5);
        Assert.Equal([(1012, 40), (1013, 5)], Credits((await Api.Get("users/profile", player)).Ok().Json));

        var answer = await Api.Put("users/unlocked-skins", player, new { skinId = 1012, currencyType = "Diamond", amount, error = (string?)null });

        if (refusal is not null)
        {
            answer.Refused(refusal);
            Assert.Equal(diamonds, Backend.Admin.GetAccount(player.UniqId).Diamonds);
            return;
        }
        Assert.Equal([1012], answer.Ok().Json.Select(s => (int)s));
        // The accepted row holds exactly the reduced price, so nothing may be left. Charging the
        // full cost could not have succeeded.
        Assert.Equal(0, Backend.Admin.GetAccount(player.UniqId).Diamonds);
        // The purchase used its skin's credit up and left the other skin's.
        Assert.Equal([(1013, 5)], Credits((await Api.Get("users/profile", player)).Ok().Json));
    }

    [Fact]
    public async Task ADailyRewardPutsDiamondsTowardASkinOnlyInARewardsAmountAndForASkinNotOwned()
    {
        var player = await Api.NewGuest();
        // Covers the 600 gold for skin 1011, which has to be owned before the refusal for an owned
        // skin can be tested.
        Backend.Admin.Grant(player.UniqId, gold: 1000);
        (await Api.Put("users/unlocked-skins", player, new { skinId = 1011, currencyType = "Gold", amount = 600, error = (string?)null })).Ok();

        (await Api.Put("users/skin-credits", player, new { skinId = 1012, diamonds = 7 })).Refused("is not a reward");
        (await Api.Put("users/skin-credits", player, new { skinId = 1011, diamonds = 3 })).Refused("owned already");
        (await Api.Put("users/skin-credits", player, new { skinId = 1999, diamonds = 3 })).Refused("no skin 1999");
        // This path answers with the bare list of credits, so it is wrapped in an object to have
        // the shape that Credits reads from a profile.
        Assert.Equal([(1012, 3)], Credits(new JObject { ["skinCredits"] = (await Api.Put("users/skin-credits", player, new { skinId = 1012, diamonds = 3 })).Ok().Json }));
        // Credits add up instead of replacing each other: 3 + 6 = 9. The refused 7 has left no
        // trace in the sum.
        Assert.Equal([(1012, 9)], Credits(new JObject { ["skinCredits"] = (await Api.Put("users/skin-credits", player, new { skinId = 1012, diamonds = 6 })).Ok().Json }));
    }

    /// <summary>
    /// Keeps the backend's order, and the assertions compare lists in order, so a different
    /// sequence of skins would fail them.
    /// </summary>
    private static List<(int, int)> Credits(JToken holder) =>
        holder["skinCredits"]!.Select(c => ((int)c["skinId"]!, (int)c["diamonds"]!)).ToList();

    private async Task<JToken> Catalogue(Player player) => (await Api.Get("items/weapons", player)).Ok().Json;

    /// <summary>
    /// Throws when the catalogue lacks the id, so a missing weapon fails the test here rather than
    /// at a later price check.
    /// </summary>
    private static JToken Weapon(JToken weapons, int id) => weapons.First(w => (int)w["shortId"]! == id);

    private static object Inventory(int id, string currency, int amount) =>
        new { id, currencyType = currency, amount, type = "weapon", error = (string?)null };

    /// <summary>
    /// The level of the main item is fixed at 1, while itemLevel is the level being bought for the
    /// item under it.
    /// </summary>
    private static object Upgrade(int main, int item, int itemLevel, string currency, int amount) => new
    {
        mainItemId = main,
        level = 1,
        itemId = item,
        itemLevel,
        currencyType = currency,
        amount,
    };
}
