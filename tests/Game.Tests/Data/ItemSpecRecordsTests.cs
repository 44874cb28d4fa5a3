/*
 * Feeds JSON as the backend sends it through the serializable specs and checks the game records
 * that FromSpec makes from them. Each test parses a list, converts one element and compares the
 * copied values, with attention to missing keys, to which arrays are shared or copied, and to
 * input that must fail. The last test builds level data directly and checks how the records read
 * it.
 */
using Brakmoor.Game.Data;
using Newtonsoft.Json;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Data;

public class ItemSpecRecordsTests
{
    /// <summary>
    /// Parses a whole array, as the catalogue arrives, so one unreadable element throws and no
    /// partial list is returned. The null-forgiving mark does not check anything: the JSON text
    /// null would still give null.
    /// </summary>
    private static List<T> Parse<T>(string json) => JsonConvert.DeserializeObject<List<T>>(json)!;

    [Theory]
    // Only the id: everything else at its default.
    [InlineData("""[{"shortId":101}]""", 101, "", 0, 0f, "")]
    // A plain "id" key is not the item id.
    [InlineData("""[{"id":7,"name":"Rifle"}]""", 0, "Rifle", 0, 0f, "")]
    [InlineData("""[{"id":7,"shortId":102}]""", 102, "", 0, 0f, "")]
    // Keys match without regard to letter case; unknown keys are ignored.
    [InlineData("""[{"SHORTID":103,"Damage":25,"FIRERATE":7.5,"Type":"pistol","colour":"red","extra":{"a":[1,2]}}]""", 103, "", 25, 7.5f, "pistol")]
    public void WeaponRecordsTakeTheKeysTheyKnow(string json, int id, string name, int damage, float fireRate, string type)
    {
        var weapon = WeaponData.FromSpec(Parse<SerializableWeaponSpec>(json)[0]);

        Assert.Equal((id, name, damage, fireRate, type), (weapon.id, weapon.name, weapon.damage, weapon.fireRate, weapon.type));
        // Missing levels become an empty list instead of null, so the level count can be asked
        // without a check.
        Assert.NotNull(weapon.levels);
        Assert.Equal(0, weapon.GetLevelCount());
        // Keys absent from all the cases must end at zero instead of failing the parse.
        Assert.Equal((0, 0f, 0, 0, 0), (weapon.range, weapon.maxSpread, weapon.clipSize, weapon.unlockGold, weapon.bulletsInShot));
    }

    [Fact]
    public void WeaponRecordCopiesEveryKeyAndKeepsTheLevelListItself()
    {
        // Neighbouring values differ, so a value copied into the wrong field would show in the
        // comparison.
        const string json = """
            [{"shortId":105,"name":"Carbine","levels":[{"valueModifier":0,"valueDescription":"base","goldCost":0,"xpCost":100,"fbInvite":0},
              {"valueModifier":10,"valueDescription":"+10%","goldCost":250,"xpCost":0,"fbInvite":2}],
              "damage":12,"range":30,"maxSpread":4.5,"spreadPerShot":20,"spreadRecoveryTime":0.75,"velocity":60,"fireRate":8,
              "reloadTime":1.5,"clipSize":30,"maxAmmo":180,"ammoInPack":60,"bulletsInShot":1,"weaponKnockup":0.25,
              "ownerKnockBack":0.5,"enemyKnockBack":1.25,"type":"rifle","unlockLevel":3,"unlockXp":400,"unlockGold":900}]
            """;
        var spec = Parse<SerializableWeaponSpec>(json)[0];

        var w = WeaponData.FromSpec(spec);

        // The list is shared, not copied: a change made through the spec is also seen by the
        // weapon.
        Assert.Same(spec.levels, w.levels);
        Assert.Equal((105, "Carbine", 12, 30, 4.5f, 20f, 0.75f, 60), (w.id, w.name, w.damage, w.range, w.maxSpread, w.spreadPerShot, w.spreadRecoveryTime, w.velocity));
        Assert.Equal((8f, 1.5f, 30, 180, 60, 1, 0.25f, 0.5f, 1.25f), (w.fireRate, w.reloadTime, w.clipSize, w.maxAmmo, w.ammoInPack, w.bulletsInShot, w.weaponKnockup, w.ownerKnockBack, w.enemyKnockBack));
        Assert.Equal(("rifle", 3, 400, 900), (w.type, w.unlockLevel, w.unlockXp, w.unlockGold));
        // The next level after the first is the entry at index 1, here the one with modifier 10
        // and a cost of 250 gold.
        var second = w.GetNextLevelData(ItemLevel.FirstLevel)!;
        Assert.Equal((10, "+10%", 250, 0, 2), (second.valueModifier, second.valueDescription, second.goldCost, second.xpCost, second.fbInvite));
    }

    [Fact]
    public void UnitRecordOwnsItsIdArraysAndFillsMissingOnesEmpty()
    {
        const string json = """
            [{"shortId":1,"name":"Medic","skins":[1],"healthPoints":120,"startHealthPoints":100,"armorPoints":50,"startArmorPoints":25,
              "boosters":3,"speed":5.5,"primaryWeaponIds":[101,102],"secondaryWeaponIds":[201],"explosiveIds":[301,302],
              "specialAbilityIds":[401],"unlockLevel":2,"unlockXp":10,"unlockGold":20}]
            """;
        var spec = Parse<SerializableUnitSpec>(json)[0];

        var unit = UnitData.FromSpec(spec);
        // Changes the source after the conversion; the unit must still show 101, which proves that
        // it owns its array.
        spec.primaryWeaponIds[0] = 999;

        // The JSON has no perk ids, and the record must hold an empty array that callers can loop
        // over.
        Assert.Empty(unit.perkIds);
        Assert.Equal([101, 102], unit.primaryWeaponIds);
        Assert.Equal([201], unit.secondaryWeaponIds);
        Assert.Equal([301, 302], unit.explosiveIds);
        Assert.Equal([401], unit.specialAbilityIds);
        Assert.Equal([1], unit.skins);
        Assert.Equal((120, 100, 50, 25, 3, 5.5f), (unit.healthPoints, unit.startHealthPoints, unit.armorPoints, unit.startArmorPoints, unit.boosters, unit.speed));
        Assert.Equal((2, 10, 20), (unit.unlockLevel, unit.unlockXp, unit.unlockGold));
    }

    [Theory]
    [InlineData("Weapon", 4, typeof(WeaponPerkData), (int)WeaponPerkKind.AimLaser)]
    [InlineData("Unit", 8, typeof(UnitPerkData), (int)UnitPerkKind.LightFiberSuit)]
    // The holder is compared exactly: other spellings are not perks of ours.
    [InlineData("unit", 8, null, 0)]
    [InlineData("WEAPON", 4, null, 0)]
    [InlineData("", 1, null, 0)]
    public void PerkRecordsSplitOnTheirHolder(string holder, int maskId, Type? expected, int kind)
    {
        // With two dollar signs, only double braces insert values, so the single braces of the
        // JSON need no escaping.
        var spec = Parse<SerializablePerkSpec>($$"""[{"shortId":2003,"type":"{{holder}}","maskId":{{maskId}}}]""")[0];

        var perk = PerkData.FromSpec(spec);

        // A holder that is not recognised gives a null perk, and its type is then null as well,
        // which matches the expected null.
        Assert.Equal(expected, perk?.GetType());
        // The expected kind arrives as an int because the two kinds of perk use different enums;
        // the null cases skip both checks.
        if (perk is WeaponPerkData weaponPerk)
            Assert.Equal((WeaponPerkKind)kind, weaponPerk.perkKind);
        if (perk is UnitPerkData unitPerk)
            Assert.Equal((UnitPerkKind)kind, unitPerk.perkKind);
    }

    [Fact]
    public void AbilityRecordLeavesItsLevelSwitchesOutOfJson()
    {
        var spec = Parse<SerializableAbilitySpec>("""[{"shortId":403,"duration":6,"cooldown":20,"toggleable":true,"power":30,"range":8,"interval":0.5}]""")[0];
        var ability = AbilityData.FromSpec(spec);
        // Switches both on before writing, so that leaving them out of the JSON cannot be mistaken
        // for skipping default values.
        ability.SetLevelModifiers(true, true);

        string written = JsonConvert.SerializeObject(ability);

        Assert.Equal((403, 6, 20, true, 30, 8, 0.5f), (ability.id, ability.duration, ability.cooldown, ability.toggleable, ability.power, ability.range, ability.interval));
        // Searches for the common start of the names, so it covers each key beginning with it.
        Assert.DoesNotContain("levelModifies", written);
        // A new record from the same spec starts with the switch off, so the setting belongs to
        // the record and does not reach the spec.
        Assert.False(AbilityData.FromSpec(spec).levelModifiesPower);
    }

    [Fact]
    public void ExplosiveRecordCopiesItsKeys()
    {
        var spec = Parse<SerializableExplosivesSpec>("""[{"shortId":302,"name":"Flash","activationTime":1.5,"damage":80,"effectId":502,"unlockLevel":4,"unlockXp":5,"unlockGold":6}]""")[0];

        var e = ExplosiveData.FromSpec(spec);

        Assert.Equal((302, "Flash", 1.5f, 80, 502, 4, 5, 6), (e.id, e.name, e.activationTime, e.damage, e.effectId, e.unlockLevel, e.unlockXp, e.unlockGold));
        // The spec carries no icon, so the conversion leaves it null.
        Assert.Null(e.icon);
    }

    /// <summary>
    /// The other cases are null and a fraction for a whole number, and a single object where an
    /// array is expected.
    /// </summary>
    [Theory]
    // A value that is not of its key's type fails the whole list.
    [InlineData("""[{"shortId":1},{"shortId":2,"damage":"lots"}]""")]
    [InlineData("""[{"shortId":null}]""")]
    [InlineData("""[{"shortId":1.5}]""")]
    [InlineData("""{"shortId":1}""")]
    public void UnreadableValuesFailTheList(string json) =>
        Assert.ThrowsAny<JsonException>(() => Parse<SerializableWeaponSpec>(json));

    [Fact]
    public void FifthLevelIsListedButNeverALevel()
    {
        var levels = new List<ItemLevelData>();
        for (int i = 0; i < 5; i++)
            levels.Add(new ItemLevelData { valueModifier = i * 10, valueDescription = "L" + (i + 1) });
        var explosive = new ExplosiveData { id = 301, damage = 100, levels = levels };

        // The modifier list returns all five entries unfiltered, so its count must not be taken as
        // the number of levels that can be reached.
        Assert.Equal(5, explosive.GetLevelsModifiers().Count);
        Assert.Equal(40, explosive.GetLevelsModifiers()[4].valueModifier);
        // The fourth level is the last one, so there is no next level even though a fifth entry
        // exists.
        Assert.Null(explosive.GetNextLevelData(ItemLevel.FourthLevel));
        // The step from the third level to the fourth reads index 3, the last entry that can be
        // reached this way.
        Assert.Same(levels[3], explosive.GetNextLevelData(ItemLevel.ThirdLevel));
        // A level number out of range throws instead of falling back to the base damage of 100.
        Assert.Throws<ArgumentOutOfRangeException>(() => explosive.GetDamage((ItemLevel)5));
    }
}
