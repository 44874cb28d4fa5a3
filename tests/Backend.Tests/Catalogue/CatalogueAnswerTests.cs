/*
 * Holds the catalogue routes to exact keys, ids and order, and checks which items a new player
 * starts with. The tests fetch each list from the shared backend, with a fresh guest's token where
 * one is sent, and read the raw JSON, so a renamed, added or reordered key fails instead of being
 * dropped by a typed record. They only read the catalogue and do not depend on each other's order.
 * A change to the catalogue's items or record keys has to be matched in the expected lists here.
 */
using Brakmoor.Backend.Tests.Support;
using Newtonsoft.Json.Linq;

namespace Brakmoor.Backend.Tests.Catalogue;

/// <summary>The item lists reach the client as JSON arrays of the item records, with the record's keys and no others.</summary>
public sealed class CatalogueAnswerTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// A constant string rather than an array, because the attributes below join it with each
    /// kind's own keys at compile time. These three come first in each record.
    /// </summary>
    private const string Common = "shortId name levels";
    private static readonly string[] LevelKeys = ["valueModifier", "valueDescription", "goldCost", "xpCost", "fbInvite"];

    private ApiClient Api => fixture.Backend.Client;

    [Theory]
    [InlineData("items/weapons", Common + " damage range maxSpread spreadPerShot spreadRecoveryTime velocity fireRate reloadTime clipSize maxAmmo ammoInPack bulletsInShot weaponKnockup ownerKnockBack enemyKnockBack type unlockLevel unlockXp unlockGold")]
    [InlineData("items/units", Common + " skins healthPoints startHealthPoints armorPoints startArmorPoints boosters speed primaryWeaponIds secondaryWeaponIds explosiveIds specialAbilityIds perkIds unlockLevel unlockXp unlockGold")]
    [InlineData("items/perks", Common + " type maskId")]
    [InlineData("items/special-abilities", Common + " duration cooldown toggleable power range interval")]
    [InlineData("items/explosives", Common + " activationTime damage effectId unlockLevel unlockXp unlockGold")]
    public async Task EveryRecordCarriesExactlyTheKeysOfItsKind(string path, string keys)
    {
        var list = (JArray)(await Api.Get(path, await Api.NewGuest())).Ok().Json;

        // The loop below would pass on an empty list without checking anything.
        Assert.NotEmpty(list);
        foreach (var record in list.Cast<JObject>())
        {
            // Compares names in sequence, so order counts too: for perks the record must read
            // shortId, name, levels, type, maskId.
            Assert.Equal(keys.Split(' '), record.Properties().Select(p => p.Name));
            // Checked by token type because a cast to int would also accept the string "101".
            Assert.Equal(JTokenType.Integer, record["shortId"]!.Type);
            foreach (var level in record["levels"]!.Cast<JObject>())
                Assert.Equal(LevelKeys, level.Properties().Select(p => p.Name));
        }
    }

    [Theory]
    [InlineData("items/units", new[] { 0, 1, 2 })]
    [InlineData("items/weapons", new[] { 101, 102, 103, 104, 105, 106, 107, 108, 109, 110, 111, 112, 201, 202, 3001, 3002 })]
    [InlineData("items/explosives", new[] { 301, 302, 304, 305 })]
    [InlineData("items/special-abilities", new[] { 401, 402, 403, 404, 405, 406, 407, 408, 409, 410, 411, 412, 413, 414, 415, 416, 417 })]
    [InlineData("items/perks", new[] { 1001, 1002, 1003, 1004, 1005, 1006, 2001, 2002, 2003, 2004, 2005 })]
    public async Task TheCatalogueHoldsTheItemsTheGameNames(string path, int[] ids)
    {
        var list = (await Api.Get(path, await Api.NewGuest())).Ok().Json;

        // The ids must arrive in this order, not just be present, so a new item belongs at its own
        // place in the row.
        Assert.Equal(ids, list.Select(r => (int)r["shortId"]!));
    }

    [Fact]
    public async Task PerksAreUnitOrWeaponPerksWithOneKindBitEach()
    {
        var perks = (await Api.Get("items/perks", await Api.NewGuest())).Ok().Json;

        foreach (var perk in perks)
        {
            int id = (int)perk["shortId"]!;
            // Perk ids below 2000 are for units and the rest for weapons: 1006 must say "Unit",
            // 2001 "Weapon".
            Assert.Equal(id < 2000 ? "Unit" : "Weapon", perk["type"]!.ToString());
            int mask = (int)perk["maskId"]!;
            // mask & (mask - 1) clears the lowest set bit, so only a single bit leaves zero: 8 & 7
            // is 0, but 6 & 5 is 4. Zero would pass that test too, hence mask > 0.
            Assert.True(mask > 0 && (mask & (mask - 1)) == 0, $"Perk {id} has mask {mask}, not a single bit.");
        }
    }

    [Fact]
    public async Task SharedListsAreInTheirRecordForms()
    {
        var player = await Api.NewGuest();

        var vip = (await Api.Get("general/vip-data", player)).Ok().Json;
        Assert.All(vip, offer => Assert.Equal(["days", "gold"], ((JObject)offer).Properties().Select(p => p.Name)));
        var changelog = (await Api.Get("general/changelogs", player)).Ok().Json;
        Assert.All(changelog, entry => Assert.Equal(["date", "title", "log"], ((JObject)entry).Properties().Select(p => p.Name)));
        var servers = (await Api.Get("general/servers")).Ok().Json;
        Assert.IsType<int>((int)servers["serversListVer"]!);
        Assert.All(servers["servers"]!, region => Assert.Equal(["name", "address", "countries", "photonServer"], ((JObject)region).Properties().Select(p => p.Name)));
    }

    [Fact]
    public async Task ANewPlayerOwnsTheFreeItemsAndAFirstAbilityForEveryUnit()
    {
        var profile = (await Api.Get("users/profile", await Api.NewGuest())).Ok().Json;

        var inventory = profile["unlockedInventory"]!;
        // The whole list is compared, so an extra free item fails as much as a missing one.
        Assert.Equal([0, 1, 2], inventory["units"]!.Select(v => (int)v));
        Assert.Equal([101, 103, 201], inventory["weapons"]!.Select(v => (int)v));
        Assert.Equal([301, 305], inventory["explosives"]!.Select(v => (int)v));
        foreach (int unit in new[] { 0, 1, 2 })
        {
            // mainItemId ties an entry to its unit; First throws if a unit has no entry at all.
            var owned = profile["unlockedItems"]!.First(i => (int)i["mainItemId"]! == unit);
            // Contains lets the unit own other items as well, as long as 402 is among them at
            // level 1.
            Assert.Contains(owned["items"]!, a => (int)a["shortId"]! == 402 && (int)a["level"]! == 1);
        }
    }
}
