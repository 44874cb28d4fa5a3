/*
 * Tests how AttributesController turns a unit record, its perks and the running effects into a
 * unit's stats. The constructor wires the controller to a small arsenal of perks, an effect list
 * the tests edit by hand, and an owner that counts calls. A test first sets the base values with
 * LoadStatsFromSpec or InitDefaults, then edits the effect list and calls Recalculate or
 * RecalculateBoosters before it reads the stats again. Expected values are written as base times
 * factor, so a failure shows which part of the sum is off.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Data;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Support;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Player;

/// <summary>
/// xUnit builds a new instance for each test case, so the effect list and the owner's counters
/// start empty every time.
/// </summary>
public sealed class AttributesControllerTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "" });
    private readonly Arsenal arsenal = new();
    private readonly Effects effects = new();
    private readonly Owner owner = new();
    private readonly AttributesController attributes;

    /// <summary>
    /// Field initialisers run before this body, so the host exists when the first GameObject is
    /// made. Each perk lists its values for levels 1, 2 and 3 in that order. Kind All is registered
    /// as 1099 only to have a perk that the controller refuses.
    /// </summary>
    public AttributesControllerTests()
    {
        attributes = new GameObject("unit").AddComponent<AttributesController>();
        attributes.arsenal = arsenal;
        attributes.effectsController = effects;
        attributes.SetupOwner(owner);
        Perk(1001, UnitPerkKind.HyperBoostersRecovery, 10, 20, 30);
        Perk(1002, UnitPerkKind.SlowIgnitionBoosters, 10, 20, 50);
        Perk(1003, UnitPerkKind.PlatinumPlates, 10, 20, 40);
        Perk(1004, UnitPerkKind.LightFiberSuit, 5, 10, 20);
        Perk(1005, UnitPerkKind.FastHands, 10, 20, 30);
        Perk(1006, UnitPerkKind.EmergencyPocket, 0, 3, 5);
        Perk(1099, UnitPerkKind.All, 1, 1, 1);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Shared by all tests, so none may change it. Health 120 and speed 10 differ from the defaults
    /// of 100 and 11, which makes it visible whether the record was applied.
    /// </summary>
    private static readonly UnitData Unit = new()
    {
        id = 1, healthPoints = 120, startHealthPoints = 60, armorPoints = 80, startArmorPoints = 40, boosters = 90, speed = 10,
    };

    [Fact]
    public void TheUnitRecordAndItsPerksOverrideTheDefaults()
    {
        // The level picks the value, read as a percentage: 1003 at level 3 is 40, so health is 120
        // x 1.4 = 168. The ids -1 and 4242 are not in the arsenal and must be passed over without
        // an exception.
        attributes.LoadStatsFromSpec(Unit, [P(1003, 3), P(1004, 2), P(1005, 3), P(1001, 1), P(1002, 2), P(-1, 1), P(4242, 1)]);
        Assert.Equal(120 * 1.4f, attributes.maxHealth, 3);
        Assert.Equal(60, attributes.startHealth);
        Assert.Equal(80, attributes.maxArmor);
        Assert.Equal(10 * 1.1f, attributes.maxSpeed, 4);
        // The base value stays free of the perk scale, so later recalculations can start again
        // from 10 and not from 11.
        Assert.Equal(10, attributes.maxSpeedBaseValue);
        // The 30 percent of level 3 is taken off twice: 0.7 x 0.7 = 0.49.
        Assert.Equal(0.7f * 0.7f, attributes.fastHandsMod, 4);
        Assert.Equal(20 * 1.1f, attributes.boosterRegenRate, 4);
        Assert.Equal(90 * 1.2f, attributes.maxBooster, 4);
        // Nothing in the record or in these perks corresponds to the values from here on, so they
        // show the controller's defaults.
        Assert.Equal(20, attributes.boostersBurnPerSec);
        Assert.Equal(1000, attributes.moveForce);
        Assert.Equal((2, 1), (attributes.maxPrimaryExplosive, attributes.maxSecondaryExplosive));
    }

    /// <summary>
    /// The perk's value is the grenade count and the mines are half of it, rounded down: 5 gives 2
    /// and 3 gives 1. Level 1 has the value 0 and leaves the usual 2 and 1.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(3, 5, 2)]
    [InlineData(2, 3, 1)]
    public void TheEmergencyPocketSetsGrenadesAndHalfAsManyMines(int level, int grenades, int mines)
    {
        attributes.LoadStatsFromSpec(Unit, [P(1006, level)]);
        Assert.Equal((grenades, mines), (attributes.maxPrimaryExplosive, attributes.maxSecondaryExplosive));
    }

    [Fact]
    public void AnUnknownPerkKindStopsThePerksAfterIt()
    {
        // Perks are applied in list order with no rollback: 1003 before the refused one has raised
        // health by 10 percent, while 1004 after it never reaches the speed.
        Assert.Throws<ArgumentOutOfRangeException>(() => attributes.LoadStatsFromSpec(Unit, [P(1003, 1), P(1099, 1), P(1004, 1)]));
        Assert.Equal(120 * 1.1f, attributes.maxHealth, 3);
        Assert.Equal(10, attributes.maxSpeed);
    }

    [Fact]
    public void WithoutAUnitRecordTheDefaultsStayAndAnErrorIsLogged()
    {
        using var log = new CapturedLog();
        // A null record also keeps the perks out: 1003 would have made health 110.
        attributes.LoadStatsFromSpec(null, [P(1003, 1)]);
        Assert.Equal(100, attributes.maxHealth);
        Assert.Equal(11, attributes.maxSpeed);
        Assert.Single(log.Containing("No unit record"));
    }

    [Fact]
    public void RecalculatingWithoutEffectsKeepsThePerkScaleAndMakesVisibilityTwo()
    {
        attributes.LoadStatsFromSpec(Unit, [P(1003, 1), P(1004, 3)]);
        // With sync on, the owner is told once to sync and once to set up its maximum stats. The
        // perk factors must survive: 120 x 1.1 for health and 10 x 1.2 for speed.
        attributes.Recalculate(sync: true);
        Assert.Equal(120 * 1.1f, attributes.maxHealth, 3);
        Assert.Equal(80, attributes.maxArmor);
        Assert.Equal(1, attributes.openSpeed);
        Assert.Equal(1, attributes.damageReceived);
        Assert.Equal(2, attributes.visibility);
        Assert.Equal(12, attributes.maxSpeed, 4);
        Assert.False(attributes.tacticalMaskEnabled);
        Assert.Equal((1, 1), (owner.Syncs, owner.MaxStats));
    }

    /// <summary>
    /// The limit applies to the sum, not to each value: 0.4 and 0.59 make 0.99, still relative, so
    /// the factor is 1.99. Two halves make exactly 1, which is the factor itself and leaves health
    /// at 120.
    /// </summary>
    [Theory]
    // A summed factor below 1 is relative, 1 or more is the factor itself.
    [InlineData(new[] { 0.5f }, 1.5f)]
    [InlineData(new[] { 0.5f, 0.5f }, 1f)]
    [InlineData(new[] { 0.4f, 0.59f }, 1.99f)]
    [InlineData(new[] { -0.25f }, 0.75f)]
    [InlineData(new[] { 1.5f }, 1.5f)]
    public void HealthModifiersAreSummedIntoOneFactor(float[] values, float factor)
    {
        attributes.LoadStatsFromSpec(Unit, null);
        foreach (var v in values)
            effects.Add(new Modifying(600, AttributeKind.Health, v));
        attributes.Recalculate(sync: false);
        Assert.Equal(120 * factor, attributes.maxHealth, 3);
        // With sync off the owner must hear nothing, even though health has changed.
        Assert.Equal(0, owner.Syncs);
    }

    [Fact]
    public void TheMaskTurnsOnOnlyAboveOneAndVisibilityTakesTheLowest()
    {
        attributes.InitDefaults();
        Assert.False(attributes.tacticalMaskEnabled);
        // A single 0.5 is relative and makes 1.5, which is above one and turns the mask on.
        effects.Add(new Modifying(601, AttributeKind.TacticalMask, 0.5f));
        effects.Add(new Modifying(602, AttributeKind.Visibility, -0.3f));
        effects.Add(new Modifying(603, AttributeKind.Visibility, -0.8f));
        attributes.Recalculate(sync: false);
        Assert.True(attributes.tacticalMaskEnabled);
        // Visibility does not sum its modifiers: the lowest, -0.8, decides alone and leaves 0.2. A
        // sum would be -1.1.
        Assert.Equal(0.2f, attributes.visibility, 4);
    }

    [Fact]
    public void TheSpeedReturnsToItsPerkScaleWhenTheLastSpeedEffectEnds()
    {
        attributes.LoadStatsFromSpec(Unit, [P(1004, 2)]);
        var boost = new Modifying(507, AttributeKind.Speed, 0.5f);
        effects.Add(boost);
        attributes.Recalculate(sync: false);
        // The effect is added to the perk scale, not multiplied with it: 1.1 + 0.5 = 1.6, where a
        // product would give 1.65.
        Assert.Equal(10 * 1.6f, attributes.maxSpeed, 4);

        effects.Remove(boost);
        attributes.Recalculate(sync: false);
        Assert.Equal(10 * 1.1f, attributes.maxSpeed, 4);

        effects.Add(boost);
        // The booster path must reach the same 16 and the same way back to 11 as the full
        // recalculation.
        attributes.RecalculateBoosters(sync: false, additiveSpeed: false);
        Assert.Equal(16, attributes.maxSpeed, 4);
        effects.Remove(boost);
        attributes.RecalculateBoosters(sync: false, additiveSpeed: false);
        Assert.Equal(11, attributes.maxSpeed, 4);
    }

    [Fact]
    public void TheBoosterRecalculationChangesFuelSpeedAndVisibilityOnly()
    {
        attributes.LoadStatsFromSpec(Unit, null);
        effects.Add(new Modifying(528, AttributeKind.Booster, 0.5f));
        effects.Add(new Modifying(600, AttributeKind.Health, 0.5f));
        effects.Add(new Modifying(516, AttributeKind.Speed, 0.2f));
        effects.Add(new Modifying(515, AttributeKind.Speed, 0.3f));
        // Fuel becomes 90 x 1.5 = 135 and the two speed effects add up to 10 x 1.5 = 15. The
        // health effect is in the list too but must wait for the full recalculation, and the owner
        // gets a sync without a maximum stats call.
        attributes.RecalculateBoosters(sync: true, additiveSpeed: true);
        Assert.Equal(135, attributes.maxBooster, 3);
        Assert.Equal(15, attributes.maxSpeed, 4);
        Assert.Equal(120, attributes.maxHealth);
        Assert.Equal((1, 0), (owner.Syncs, owner.MaxStats));

        // The full recalculation folds no booster modifiers.
        attributes.Recalculate(sync: false);
        Assert.Equal(135, attributes.maxBooster, 3);
        Assert.Equal(180, attributes.maxHealth, 3);
    }

    [Fact]
    public void BulletsCarryTheEffectsOfSnaringAndBurningBulletsInListOrder()
    {
        attributes.InitDefaults();
        // Only 511 and 509 pass on the effect they carry; the 777 carried by 505 must not show up.
        // The empty slot checks that a null entry is skipped.
        effects.Add(new Modifying(511, AttributeKind.Damage, 0, carried: 512));
        effects.Add(new Modifying(505, AttributeKind.DamageReceived, -0.95f, carried: 777));
        effects.Add(new Modifying(509, AttributeKind.Damage, 0, carried: 510));
        effects.AddEmpty();
        using var log = new CapturedLog();
        attributes.Recalculate(sync: false);
        var carried = attributes.effectsOnBullet;
        Assert.Equal(new[] { 512, 510 }, carried);
        // Emptying the returned list must not empty the controller's own, so the next read still
        // has two entries.
        carried.Clear();
        Assert.Equal(2, attributes.effectsOnBullet.Count);
        // The modifier of -0.95 leaves 0.05 of the damage received, which is under the logged
        // limit of 0.1.
        Assert.Single(log.Containing("damageReceived is lower than .1f!!"));
    }

    [Fact]
    public void TheLevelThreePerkAppliesOnlyToAnEntryThatIsThere()
    {
        attributes.LoadStatsFromSpec(Unit, null);
        RuntimePerkData[] perks = [P(0, 1), P(1003, 1)];
        // Index 2 is past the end of the array and index 0 holds an id with no perk; neither may
        // throw or change a stat.
        attributes.Load3LvlRandomPerk(perks, 2);
        attributes.Load3LvlRandomPerk(perks, 0);
        Assert.Equal(120, attributes.maxHealth);
        // The entry says level 1, but the perk is applied at level 3: 40 percent and not 10.
        attributes.Load3LvlRandomPerk(perks, 1);
        Assert.Equal(120 * 1.4f, attributes.maxHealth, 3);
    }

    private static RuntimePerkData P(int id, int level) => new(id, (ItemLevel)level);

    /// <summary>
    /// The position in levels is the level less one, so the order of the arguments matters.
    /// </summary>
    private void Perk(int id, UnitPerkKind kind, params int[] levels)
    {
        var perk = new UnitPerkData { id = id, perkKind = kind, levels = [] };
        foreach (var v in levels)
            perk.levels.Add(new ItemLevelData { valueModifier = v });
        arsenal.unitPerks[id] = perk;
    }

    /// <summary>
    /// Counts the two notifications separately, which lets a test tell a full recalculation from a
    /// booster one.
    /// </summary>
    private sealed class Owner : IAttributesOwner
    {
        public int Syncs;
        public int MaxStats;

        public string Nickname => "owner";

        public void SyncAttributes() => Syncs++;

        public void SetupMaxInitStats(bool refillBoosters) => MaxStats++;
    }

    /// <summary>
    /// Yields exactly one modifier, and a carried effect id of 0 unless a test gives one.
    /// </summary>
    private sealed class Modifying(int id, AttributeKind kind, float value, int carried = 0) : EffectLogic
    {
        public override int Id => id;

        public override int CarriedEffectId => carried;

        public override void GetModifiers(List<AttributeModifier> into) => into.Add(new AttributeModifier(kind, value));
    }

    private sealed class Effects : IEffectsList
    {
        private readonly List<EffectLogic?> list = [];

        public int EffectCount => list.Count;

        public EffectLogic? EffectAt(int index) => list[index];

        public void Add(EffectLogic logic) => list.Add(logic);

        /// <summary>
        /// Leaves a null slot that still counts in EffectCount, so a reader of the list has to
        /// check each entry.
        /// </summary>
        public void AddEmpty() => list.Add(null);

        public void Remove(EffectLogic logic) => list.Remove(logic);
    }
}
