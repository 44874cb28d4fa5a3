/*
 * Checks the integer arithmetic that scales an item's base value by a percentage from its level
 * table, and how the item kinds choose the table entry. Table builds the level list for most
 * tests, one entry per modifier. The lookups differ in how they count and fail: explosives and
 * perks take a level counted from one and throw beyond the table, abilities take a zero-based
 * index that is clamped, and the next-level lookup answers null at the end.
 */
using Brakmoor.Game.Data;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Data;

public class LevelValueTests
{
    private static List<ItemLevelData> Table(params int[] modifiers)
    {
        var table = new List<ItemLevelData>();
        foreach (int modifier in modifiers)
            table.Add(new ItemLevelData { valueModifier = modifier, valueDescription = modifier + "%" });
        return table;
    }

    /// <summary>
    /// The expected values equal base * (100 + modifier) / 100 in integer division: 30 with 15 is
    /// 3450 / 100, so 34, and 25 with -150 is -1250 / 100, so -12.
    /// </summary>
    [Theory]
    // Exact products stay exact (a float factor would give 104 and 0 here).
    [InlineData(100, 5, 105)]
    [InlineData(100, -99, 1)]
    [InlineData(225, 4, 234)]
    [InlineData(80, 25, 100)]
    [InlineData(80, 0, 80)]
    // Truncation toward zero, just below and at a whole result.
    [InlineData(30, 15, 34)]
    [InlineData(30, 10, 33)]
    [InlineData(99, 1, 99)]
    [InlineData(100, 1, 101)]
    [InlineData(30, -15, 25)]
    [InlineData(30, -10, 27)]
    // Around -100 %: nothing left, and below it a negative value truncated toward zero, not down.
    [InlineData(50, -100, 0)]
    [InlineData(50, -101, 0)]
    [InlineData(50, -102, -1)]
    [InlineData(25, -150, -12)]
    [InlineData(-25, 50, -37)]
    public void ModifierScalesBaseTruncatingTowardZero(int baseValue, int modifier, int expected) =>
        Assert.Equal(expected, ItemData.ApplyModifier(baseValue, modifier));

    [Theory]
    [InlineData(ItemLevel.FirstLevel, 80)]
    [InlineData(ItemLevel.SecondLevel, 100)]
    [InlineData(ItemLevel.ThirdLevel, 104)]
    [InlineData(ItemLevel.FourthLevel, 56)]
    public void ExplosiveDamageUsesTheEntryOfItsLevel(ItemLevel level, int expected)
    {
        // The first level reads entry 0, so the third reads 30 (80 * 130 / 100 = 104) and the
        // fourth -30 (80 * 70 / 100 = 56).
        var explosive = new ExplosiveData { id = 301, damage = 80, levels = Table(0, 25, 30, -30) };

        Assert.Equal(expected, explosive.GetDamage(level));
    }

    [Theory]
    [InlineData(ItemLevel.Locked, 4)]
    [InlineData((ItemLevel)5, 4)]
    [InlineData((ItemLevel)(-1), 4)]
    // Owned level, but the table stops short of it.
    [InlineData(ItemLevel.FourthLevel, 2)]
    [InlineData(ItemLevel.ThirdLevel, 2)]
    [InlineData(ItemLevel.FirstLevel, 0)]
    public void ExplosiveDamageOutsideItsTableFailsNamingLevel(ItemLevel level, int entries)
    {
        // The array is passed as the params argument itself, so the table has this many entries,
        // with modifier 0. The third level needs index 2 and therefore fails on two entries.
        var explosive = new ExplosiveData { id = 301, damage = 80, levels = Table(new int[entries]) };

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => explosive.GetDamage(level));
        // A list's own indexer would name "index"; "level" shows that the argument itself was
        // checked.
        Assert.Equal("level", error.ParamName);
    }

    [Theory]
    // Scaling on: the index is clamped into the table.
    [InlineData(true, 2, 34)]
    [InlineData(true, 7, 34)]
    [InlineData(true, -1, 30)]
    [InlineData(true, 1, 33)]
    // Scaling off: the base whatever the index.
    [InlineData(false, 2, 30)]
    [InlineData(false, 99, 30)]
    public void AbilityPowerFollowsItsSwitch(bool scaled, int levelIndex, int expected)
    {
        // On a power of 30 the entries give 30, 33 and 34, so index 7 ends at the last and -1 at
        // the first.
        var ability = new AbilityData { id = 403, power = 30, duration = 10, levels = Table(0, 10, 15) };
        ability.SetLevelModifiers(levelModifiesPower: scaled, levelModifiesDuration: false);

        Assert.Equal(expected, ability.GetPower(levelIndex));
        Assert.Equal(10, ability.GetDuration(levelIndex));
    }

    [Theory]
    [InlineData(7, 15)]
    [InlineData(-1, 9)]
    [InlineData(1, 11)]
    public void AbilityDurationFollowsItsSwitch(int levelIndex, int expected)
    {
        // On a duration of 10 the entries give 9 (9.5 truncated), 11 and 15. Power must stay 30,
        // as its switch is off.
        var ability = new AbilityData { id = 404, power = 30, duration = 10, levels = Table(-5, 10, 50) };
        ability.SetLevelModifiers(levelModifiesPower: false, levelModifiesDuration: true);

        Assert.Equal(expected, ability.GetDuration(levelIndex));
        Assert.Equal(30, ability.GetPower(levelIndex));
    }

    [Fact]
    public void AbilityScalingNeedsATable()
    {
        var noTable = new AbilityData { id = 405, power = 30 };
        var emptyTable = new AbilityData { id = 406, power = 30, levels = [] };
        noTable.SetLevelModifiers(true, true);
        emptyTable.SetLevelModifiers(true, true);

        // With both switches on, a record without a table still answers its base, while an empty
        // table throws because it has no entry to clamp to.
        Assert.Equal(30, noTable.GetPower(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => emptyTable.GetPower(0));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(1, 5)]
    [InlineData(3, 20)]
    public void PerkValueIsTheEntryOfItsLevel(int level, int expected)
    {
        // Levels count from one here: level 1 reads entry 0, level 3 reads entry 2, and zero or
        // less gives 0.
        var perk = new WeaponPerkData { id = 2001, levels = Table(5, 10, 20) };

        Assert.Equal(expected, perk.GetValueModifier(level));
    }

    [Fact]
    public void PerkValueBeyondTheTableFails()
    {
        var perk = new UnitPerkData { id = 1001, levels = Table(5, 10, 20) };
        var placeholder = new UnitPerkData { id = ItemData.NoneItemId };

        // Level 0 is answered without an entry, so even a record with no table gives 0; level 1 on
        // it throws, as does level 4 on three entries.
        Assert.Equal(0, placeholder.GetValueModifier(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => perk.GetValueModifier(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => placeholder.GetValueModifier(1));
    }

    [Theory]
    [InlineData(ItemLevel.Locked, 4, 0)]
    [InlineData(ItemLevel.FirstLevel, 4, 1)]
    [InlineData(ItemLevel.ThirdLevel, 4, 3)]
    [InlineData(ItemLevel.ThirdLevel, 3, -1)]
    [InlineData(ItemLevel.SecondLevel, 3, 2)]
    [InlineData(ItemLevel.SecondLevel, 2, -1)]
    [InlineData(ItemLevel.FourthLevel, 4, -1)]
    [InlineData(ItemLevel.Locked, 0, -1)]
    public void NextLevelDataIsTheEntryOfTheLevelReached(ItemLevel current, int entries, int expectedEntry)
    {
        // The current level's number is the index of the next entry: Locked is 0 and leads to
        // entry 0. An expected entry of -1 in the rows stands for null.
        var table = Table(new int[entries]);
        var weapon = new WeaponData { id = 101, levels = table };

        var next = weapon.GetNextLevelData(current);

        // The entries hold equal values, so only comparing references tells which one came back.
        Assert.Same(expectedEntry < 0 ? null : table[expectedEntry], next);
    }

    [Fact]
    public void NextLevelDataOfPlaceholdersIsNoneAndOfStrangeLevelsAnError()
    {
        // This record has a table, so the null below comes from its id alone.
        var placeholder = new WeaponData { id = ItemData.NoneItemId, levels = Table(0, 1) };
        var weapon = new WeaponData { id = 101, levels = Table(0, 1) };

        Assert.Null(placeholder.GetNextLevelData(ItemLevel.Locked));
        Assert.Null(new WeaponData { id = 102 }.GetNextLevelData(ItemLevel.Locked));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => weapon.GetNextLevelData((ItemLevel)5));
        Assert.Equal("currentLevel", error.ParamName);
    }

    [Fact]
    public void LevelLadderOfARecordWithoutTableIsEmpty()
    {
        var placeholder = new WeaponPerkData { id = ItemData.NoneItemId };

        Assert.Empty(placeholder.GetLevelsModifiers());
        Assert.Equal(0, placeholder.GetLevelCount());
    }
}
