/*
 * Checks how a stored loadout is read, repaired against the units' allowed items, written back and
 * turned into runtime perks. Read parses JSON and validates it, so most tests compare a raw stored
 * value with what validation leaves. Further tests cover the normalising of perk lists, the wire
 * form of a runtime perk and the loadouts made for bots. The constructor installs the catalogue
 * into the host's world, and Dispose clears the static registry entry before the host goes.
 */
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Rooms.Codec;
using Newtonsoft.Json.Linq;
using Webservices.UserProfile;

namespace Brakmoor.Game.Tests.Data;

public sealed class LoadoutDataTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "" });

    /// <summary>
    /// Field initialisers run before the constructor body, so the host's world exists when the
    /// catalogue creates its objects in it.
    /// </summary>
    public LoadoutDataTests() => LoadoutCatalogue.Install();

    public void Dispose()
    {
        // The registry is static and outlives the host; left set, it would hand the next test a
        // dispenser of a disposed world.
        ManagerRegistry.arsenalDispenser = null;
        host.Dispose();
    }

    /// <summary>
    /// Parsing alone does not settle the values; Validate resolves the unit and replaces what that
    /// unit does not allow.
    /// </summary>
    private static LoadoutData Read(string json)
    {
        var loadout = LoadoutData.FromJson(json);
        loadout.Validate();
        return loadout;
    }

    [Theory]
    // unit: 0 and below take the first unit; 1 and above are positions, clamped to the list
    [InlineData("{\"unitId\":0}", 0)]
    [InlineData("{\"unitId\":-4}", 0)]
    [InlineData("{\"unitId\":2}", 2)]
    [InlineData("{\"unitId\":7}", 2)]
    public void TheUnitIsResolvedByPosition(string json, int expectedUnit)
    {
        var loadout = Read(json);
        // Ids equal positions in this catalogue, so the id shows which position was taken: 7 ends
        // at the last of three units, which is 2. The skin follows the unit.
        Assert.Equal(expectedUnit, loadout.unit!.id);
        Assert.Equal(expectedUnit, loadout.unitId);
        Assert.Equal(expectedUnit, loadout.skin);
    }

    [Theory]
    // colour: a known colour stays, anything else becomes the skin's first
    [InlineData(8, 8)]
    [InlineData(7, 7)]
    [InlineData(99, 7)]
    public void AnUnknownColourBecomesTheFirst(int stored, int expected) =>
        Assert.Equal(expected, Read("{\"unitId\":1,\"skinColorization\":" + stored + "}").skinColorization);

    /// <summary>
    /// Unit 1 allows 11, 12 and 15, so weapon 99 becomes 11 or 15 depending on the slot. It also
    /// allows 301, which is why the first row keeps it as second explosive. Unit 2 allows only 302,
    /// so there 301 becomes 302 in the first slot and 305 in the second; its missing weapons become
    /// 21 and 25.
    /// </summary>
    [Theory]
    // weapons and explosives the unit does not allow are replaced; the second explosive falls back to 305
    [InlineData("{\"unitId\":1,\"primaryWeapon\":12,\"secondaryWeapon\":15,\"primaryExplosive\":302,\"secondaryExplosive\":301}", 12, 15, 302, 301)]
    [InlineData("{\"unitId\":1,\"primaryWeapon\":99,\"secondaryWeapon\":99,\"primaryExplosive\":999,\"secondaryExplosive\":999}", 11, 15, 301, 305)]
    [InlineData("{\"unitId\":2,\"primaryExplosive\":301,\"secondaryExplosive\":301}", 21, 25, 302, 305)]
    public void ItemsTheUnitDoesNotAllowAreReplaced(string json, int primary, int secondary, int explosive, int secondExplosive)
    {
        var loadout = Read(json);
        Assert.Equal((primary, secondary, explosive, secondExplosive),
            (loadout.primaryWeapon, loadout.secondaryWeapon, loadout.primaryExplosive, loadout.secondaryExplosive));
        // The same array, not an equal one: a change made through the field also reaches the list
        // kept for that weapon.
        Assert.Same(loadout.GetWeaponPerkIds(primary), loadout.primaryWeaponPerksIds);
        Assert.Same(loadout.GetWeaponPerkIds(secondary), loadout.secondaryWeaponPerksIds);
    }

    [Theory]
    // one ability slot
    [InlineData("null", 402)]
    [InlineData("[404]", 404)]
    [InlineData("[409]", 402)]
    [InlineData("[404, 402, 403]", 404)]
    [InlineData("[]", 402)]
    public void AbilitiesGetOneAllowedEntryPerSlot(string abilities, int expected)
    {
        // Unit 1 allows 402 and 404. A missing, empty or forbidden choice (409) becomes 402, the
        // first allowed one, and of several entries only the first is kept.
        var loadout = Read("{\"unitId\":1,\"abilities\":" + abilities + "}");
        Assert.Equal([expected], loadout.abilities!);
    }

    /// <summary>
    /// Short lists are filled slot by slot up to six: five entries get the sixth default, 1006. One
    /// chosen perk is enough to keep the zeros around it.
    /// </summary>
    [Theory]
    // A list no one has chosen (none, or eight empty slots) holds the default perks, which the loadout's tiles show.
    [InlineData(null, new[] { 1001, 1002, 1003, 1004, 1005, 1006, 0, 0 })]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 0, 0 }, new[] { 1001, 1002, 1003, 1004, 1005, 1006, 0, 0 })]
    [InlineData(new[] { 0, 0, 1004, 0, 0, 0, 0, 0 }, new[] { 0, 0, 1004, 0, 0, 0, 0, 0 })]
    [InlineData(new int[0], new[] { 1001, 1002, 1003, 1004, 1005, 1006 })]
    [InlineData(new[] { 11, 12, 13, 14, 15 }, new[] { 11, 12, 13, 14, 15, 1006 })]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6 }, new[] { 1, 2, 3, 4, 5, 6 })]
    public void UnitPerkListsAreNormalisedToSixOrEightSlots(int[]? ids, int[] expected) =>
        Assert.Equal(expected, LoadoutData.NormalisePerkIds(ids));

    [Fact]
    public void AnEightSlotListIsKeptAsTheSameArray()
    {
        var eight = new[] { 1, 2, 3, 4, 5, 6, 7, 8 };
        // Eight slots pass through both normalisers uncopied, so the caller goes on sharing the
        // array. For weapons this differs from a list of six, which is cut to five.
        Assert.Same(eight, LoadoutData.NormalisePerkIds(eight));
        Assert.Same(eight, LoadoutData.NormaliseWeaponPerkIds(eight));
    }

    /// <summary>
    /// Filling goes by slot and not by missing perk: a lone 2005 is followed by the defaults of
    /// slots two to five, so 2005 appears twice.
    /// </summary>
    [Theory]
    // weapon lists are filled from the weapon perks 2001-2005, never with the unit perk 1006
    [InlineData(new[] { 2003, 2001, 2002, 2004, 2005 }, new[] { 2003, 2001, 2002, 2004, 2005 })]
    [InlineData(new[] { 2005 }, new[] { 2005, 2002, 2003, 2004, 2005 })]
    [InlineData(new[] { 2001, 2002, 2003, 2004, 2005, 1006 }, new[] { 2001, 2002, 2003, 2004, 2005 })]
    [InlineData(null, new[] { 2001, 2002, 2003, 2004, 2005 })]
    public void WeaponPerkListsAreNormalisedWithWeaponPerks(int[]? ids, int[] expected)
    {
        var loadout = new LoadoutData();
        loadout.SetWeaponPerkIds(11, ids);
        Assert.Equal(expected, loadout.GetWeaponPerkIds(11));
    }

    [Fact]
    public void AWeaponKeepsItsPerksWhenSwitchedAwayAndBack()
    {
        var loadout = LoadoutData.CreateDefault();
        loadout.PrimaryWeapon = 1;
        // Writes into the array of weapon 1. Setting the property to weapon 2 exchanges the array
        // for that weapon's own, which still starts with 2001.
        loadout.primaryWeaponPerksIds![0] = 2005;
        loadout.PrimaryWeapon = 2;
        Assert.Equal(2001, loadout.primaryWeaponPerksIds[0]);

        loadout.PrimaryWeapon = 1;
        Assert.Equal(2005, loadout.primaryWeaponPerksIds[0]);
    }

    [Fact]
    public void ADefaultLoadoutWritesItsKeysInOrderWithBothWeaponsPerks()
    {
        var json = JObject.Parse(LoadoutData.CreateDefault().ToJson());

        // Compares names in sequence, so a key that moves fails as surely as one that is missing.
        Assert.Equal(
            ["unitId", "skin", "skinColorization", "primaryWeapon", "primaryWeaponSkin", "secondaryWeapon", "secondaryWeaponSkin",
             "primaryExplosive", "secondaryExplosive", "abilities", "unitPerksIds", "perksPerWeapon"],
            json.Properties().Select(p => p.Name));
        Assert.Equal([1001, 1002, 1003, 1004, 1005, 1006, 0, 0], json["unitPerksIds"]!.ToObject<int[]>()!);
        var perWeapon = (JObject)json["perksPerWeapon"]!;
        // The keys are the default weapons of unit 0 (10n+1 and 10n+5 with n = 0). They are sorted
        // first, so their order in the JSON is left open.
        Assert.Equal(["1", "5"], perWeapon.Properties().Select(p => p.Name).Order());
        Assert.Equal([2001, 2002, 2003, 2004, 2005], perWeapon["1"]!.ToObject<int[]>()!);
    }

    [Fact]
    public void ALoadoutSurvivesItsJsonForm()
    {
        var loadout = Read("{\"unitId\":1,\"primaryWeapon\":12,\"skinColorization\":8,\"abilities\":[404]}");
        loadout.SetWeaponPerkIds(12, [2004, 2003, 2002, 2001, 2005]);
        loadout.RefreshPerkIds();

        var again = Read(loadout.ToJson());

        // The values are allowed for unit 1 but are not its defaults, which would be 11, 7 and
        // 402; a value lost on the way would therefore show.
        Assert.Equal((1, 12, 8), (again.unitId, again.primaryWeapon, again.skinColorization));
        Assert.Equal([2004, 2003, 2002, 2001, 2005], again.primaryWeaponPerksIds!);
        Assert.Equal([404], again.abilities!);
    }

    [Fact]
    public void RuntimePerksCarryTheOwnedLevelOfEachPerkOfItsItem()
    {
        var loadout = Read("{\"unitId\":1,\"unitPerksIds\":[1001,1002,1003,1004,1005,1006]}");
        // Keyed by owning item and perk: unit 1 for the unit perks, weapon 11 for the gun and 15
        // for the pistol, the two weapons that validation filled in. Pairs not listed count as
        // Locked.
        var levels = new Levels { [(1, 1003)] = ItemLevel.ThirdLevel, [(11, 2002)] = ItemLevel.SecondLevel, [(15, 2005)] = ItemLevel.FirstLevel };

        loadout.BuildRuntimePerks(levels);

        Assert.Equal(new RuntimePerkData(1003, ItemLevel.ThirdLevel), loadout.unitPerks![2]);
        Assert.Equal(ItemLevel.Locked, loadout.unitPerks[0].level);
        Assert.Equal(new RuntimePerkData(2002, ItemLevel.SecondLevel), loadout.gunPerks![1]);
        Assert.Equal(new RuntimePerkData(2005, ItemLevel.FirstLevel), loadout.pistolPerks![4]);
    }

    [Fact]
    public void RuntimePerksOfASpawnTakeTheirLevelsFromTheUnlockedItems()
    {
        var loadout = Read("{\"unitId\":1,\"unitPerksIds\":[1001,1002,1003,1004,1005,1006]}");
        var unlocked = new Brakmoor.Engine.Core.GameObject("unlocked").AddComponent<UnlockedItemsManager>();
        unlocked.SetupUnlockedItems(
        [
            new UnlockedItem { mainItemId = 1, items = [new ItemUpgrade { shortId = 1003, level = 3 }] },
            new UnlockedItem { mainItemId = 11, items = [new ItemUpgrade { shortId = 2002, level = 2 }] },
        ]);
        // The overload without an argument takes its levels from this static entry, so it is
        // cleared again even if the build throws.
        ManagerRegistry.unlockedItemsManager = unlocked;
        try
        {
            loadout.BuildRuntimePerks();
        }
        finally
        {
            ManagerRegistry.unlockedItemsManager = null;
        }

        Assert.Equal(new RuntimePerkData(1003, ItemLevel.ThirdLevel), loadout.unitPerks![2]);
        Assert.Equal(new RuntimePerkData(2002, ItemLevel.SecondLevel), loadout.gunPerks![1]);
        // Weapon 15 has no unlocked item at all, which gives Locked and not an error.
        Assert.Equal(ItemLevel.Locked, loadout.pistolPerks![0].level);
    }

    [Fact]
    public void ARuntimePerkTravelsAsCustomTypeZeroInFiveBytes()
    {
        var registry = new CustomTypeRegistry();
        RuntimePerkData.RegisterNetworkType(registry);
        // Writer and reader both need the registry: one to find the code for the type, the other
        // to find the type for the code.
        var writer = new WireWriter { CustomTypes = registry };

        writer.WriteCustom(new RuntimePerkData(2003, ItemLevel.SecondLevel));

        // custom marker, code 0, body length 5, then the body
        var written = writer.WrittenSpan.ToArray();
        Assert.Equal(0, written[1]);
        // The level byte comes first, then the id as four bytes with the lowest first: 2003 is
        // 0x07D3, written D3 07 00 00.
        Assert.Equal(new byte[] { 0x02, 0xD3, 0x07, 0x00, 0x00 }, written[^5..]);
        var reader = new WireReader(written, registry);
        Assert.Equal(new RuntimePerkData(2003, ItemLevel.SecondLevel), reader.ReadValue());
    }

    /// <summary>
    /// The first byte of the body is the level and the other four are the id 7. Values above 4
    /// become the fourth level, so a received perk stays within the levels that exist.
    /// </summary>
    [Theory]
    [InlineData(0, ItemLevel.Locked)]
    [InlineData(4, ItemLevel.FourthLevel)]
    [InlineData(5, ItemLevel.FourthLevel)]
    [InlineData(255, ItemLevel.FourthLevel)]
    public void ALevelFromAPeerIsClampedToTheLevelTable(byte level, ItemLevel expected) =>
        Assert.Equal(new RuntimePerkData(7, expected), RuntimePerkData.Deserialize([level, 7, 0, 0, 0]));

    [Fact]
    public void ARuntimePerkOfTheWrongLengthIsRefused() =>
        Assert.Throws<WireFormatException>(() => RuntimePerkData.Deserialize([1, 2, 3]));

    [Fact]
    public void BotLoadoutsClampTheUnitIndexAndPickAmongTheFirstUnits()
    {
        // Index 5 lies beyond the three units and ends at the last one, 2.
        var clamped = LoadoutData.CreateBotLoadout(5, firstTwoUnits: false);
        Assert.Equal(2, clamped.unitId);

        // With -1 the unit is picked at random, so one round could land in range by luck;
        // repeating makes a wrong range likely to show.
        for (int i = 0; i < 20; i++)
        {
            var random = LoadoutData.CreateBotLoadout(-1, firstTwoUnits: true);
            Assert.InRange(random.unitId, 0, 1);
            Assert.Contains(random.primaryWeapon, random.unit!.primaryWeaponIds);
            Assert.Contains(random.primaryExplosive, new[] { 301, 302 });
            Assert.Contains(random.secondaryExplosive, new[] { 305 });
        }
    }

    private sealed class Levels : Dictionary<(int, int), ItemLevel>, IItemUnlockLevels
    {
        /// <summary>
        /// A pair that was not entered reads as Locked, so tests list just the perks they own.
        /// </summary>
        public ItemLevel GetItemUnlockLevel(int itemId, int subItemId) => TryGetValue((itemId, subItemId), out var level) ? level : ItemLevel.Locked;
    }
}
