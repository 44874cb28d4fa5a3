/*
 * Checks how a weapon's numbers are worked out from its record, perks and effects, and how those
 * numbers then gate shooting and reloading. The tests of numbers build a bare
 * WeaponAttributesController with a stub effects list and call Recalculate before reading it. The
 * shooting tests build a whole WeaponController and move time on by stepping the headless host.
 * Bot damage scaling is a static calculation and is tested without either.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Data;
using Brakmoor.Game.Player;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Tests.Weapons;

/// <summary>A weapon's numbers from its record, perks and running effects, and the fire-rate and cartridge gate.</summary>
public sealed class WeaponNumbersTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = string.Empty });
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so a perk put in here by one row is
    /// gone before the next.
    /// </summary>
    private readonly Arsenal arsenal = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The rows fit one rule: the shares are summed, a sum below 1 is added to 1, and a sum of 1 or
    /// more is itself the factor. The perk's 20 counts as 0.2, so the first clip is 30 × (1 + 0.2 +
    /// 0.5) = 51. Damage with 0.6 and 0.4 sums to 1 and stays at 40, while 1.5 gives 60.
    /// </summary>
    [Theory]
    [InlineData("clip", 30f, 20, new float[] { 0.5f }, 51f)]
    [InlineData("clip", 30f, 20, new float[0], 36f)]
    [InlineData("damage", 40f, 0, new float[] { 0.2f }, 48f)]
    [InlineData("damage", 40f, 0, new float[] { 0.6f, 0.4f }, 40f)]
    [InlineData("damage", 40f, 0, new float[] { 1.5f }, 60f)]
    [InlineData("rate", 4f, 0, new float[] { 1.5f }, 6f)]
    public void PerksAndEffectModifiersCombine(string which, float baseValue, int longMag, float[] modifiers, float expected)
    {
        if (longMag > 0)
            arsenal.weaponPerks[1] = new WeaponPerkData { id = 1, perkKind = WeaponPerkKind.LongMag, levels = [new Webservices.Data.ItemLevelData { valueModifier = longMag }] };
        // The clip and rate rows take their base from this record, so changing one of those rows
        // means changing the 30 or the 4 here as well. Only damage is overwritten from the row.
        var record = new WeaponData { id = 101, clipSize = 30, damage = 40, fireRate = 4 };
        if (which == "damage")
            record.damage = (int)baseValue;
        var kind = which switch { "clip" => AttributeKind.ClipSize, "damage" => AttributeKind.Damage, _ => AttributeKind.FireRate };
        var set = Attributes(record, new Effects(kind, modifiers));
        // The runtime perk refers by id 1 to the entry put in the arsenal above, and must be
        // loaded before Recalculate to count in the result.
        if (longMag > 0)
            set.LoadPerks([new RuntimePerkData(1, ItemLevel.FirstLevel)]);
        set.Recalculate();

        var value = which switch { "clip" => set.clipSize, "damage" => set.damage, _ => set.fireRate };
        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void SpreadPerShotIsAShareOfTheLargestSpreadAndFractionsRoundUp()
    {
        // 25 is a percentage of maxSpread, so each shot adds 10 × 0.25 = 2.5. The clip comes to 30
        // × 1.05 = 31.5 and is rounded up to 32. Penetration isn't set in the record and still
        // comes out as 1.
        var set = Attributes(new WeaponData { id = 101, maxSpread = 10, spreadPerShot = 25, clipSize = 30 }, new Effects(AttributeKind.ClipSize, [0.05f]));
        set.Recalculate();
        Assert.Equal(2.5f, set.spreadPerShot, 3);
        Assert.Equal(32, set.clipSize);
        Assert.Equal(1, set.penetration);
    }

    [Fact]
    public void FireRateGatesShotsThroughTheIntervalAndAnEmptyClipStopsThem()
    {
        // Four shots a second make an interval of 1 / 4 = 0.25 s, and the clip of two allows one
        // shot on each side of that wait.
        var weapon = Weapon(new WeaponData { id = 101, fireRate = 4, clipSize = 2, reloadTime = 1 });
        weapon.SetupAmmoState(new WeaponAmmoState(2, 0, 1));
        host.Step(1);
        Assert.True(weapon.CanShoot());
        var t = Time.Now;
        weapon.Shoot();
        // The bound is inclusive: a shot is still refused at exactly 0.25 s, and the loop ends on
        // the first frame past it.
        while (Time.Now <= t + 0.25f)
        {
            Assert.False(weapon.CanShoot());
            host.Step(1);
        }

        Assert.True(weapon.CanShoot());
        weapon.Shoot();
        // These frames let the fire interval run out, so the refusal that follows comes from the
        // empty clip and not from the rate.
        host.Step(20);
        Assert.False(weapon.CanShoot());
        Assert.True(weapon.ShouldAndCanReload());
        var events = 0;
        // Counting starts after both shots, so the single event expected below belongs to the
        // reload alone.
        weapon.stateChangedEvent += () => events++;
        weapon.Reload();
        host.StepUntil(() => !weapon.ReloadPending, 200, "the reload");
        Assert.Equal(2, weapon.ammoState!.LoadedAmmo);
        Assert.Equal(0, weapon.ammoState.ExtraAmmo);
        Assert.Equal(1, events);
    }

    [Fact]
    public void AStoppedReloadRefillsNothing()
    {
        var weapon = Weapon(new WeaponData { id = 101, fireRate = 4, clipSize = 30, reloadTime = 1 });
        var ammo = new WeaponAmmoState(30, 0, 1);
        weapon.SetupAmmoState(ammo);
        weapon.Shoot();
        weapon.Reload();
        host.Step(10);
        weapon.StopReload();
        // Waits out the rest of the one-second reload. Had the stopped reload kept running, the
        // clip would be back at 30 instead of 30 − 1 = 29.
        host.Step(100);
        Assert.Equal(29, ammo.LoadedAmmo);
    }

    /// <summary>
    /// The expected damage gives the factors 30/40 = 0.75, 12/40 = 0.3 in a first match, 65/100 =
    /// 0.65 for a sniper at level 4, and 1 at level 7. Of the two rows that begin as headshots, the
    /// sniper's stays one and the other is turned into a body hit.
    /// </summary>
    [Theory]
    [InlineData(false, false, 3, false, 40f, 30f, false)]
    [InlineData(false, true, 3, false, 40f, 12f, false)]
    [InlineData(true, false, 4, true, 100f, 65f, true)]
    [InlineData(false, false, 7, true, 40f, 40f, false)]
    public void BotDamageFollowsItsTable(bool sniper, bool firstMatch, int level, bool head, float damage, float expected, bool headKept)
    {
        // Scale can change the flag through the ref, so it works on a local whose final value is
        // compared with headKept.
        var headshot = head;
        Assert.Equal(expected, BotDamageScaling.Scale(damage, sniper, firstMatch, level, ref headshot), 3);
        Assert.Equal(headKept, headshot);
    }

    private WeaponAttributesController Attributes(WeaponData record, IEffectsList effects)
    {
        var set = new GameObject("weapon").AddComponent<WeaponAttributesController>();
        set.arsenal = arsenal;
        set.LoadFromSpec(record);
        // The effects are attached after the record is loaded, so callers run Recalculate to bring
        // their modifiers into the numbers.
        set.effectsController = effects;
        return set;
    }

    private static WeaponController Weapon(WeaponData record)
    {
        var weapon = new GameObject("weapon").AddComponent<WeaponController>();
        weapon.Attributes.LoadFromSpec(record);
        return weapon;
    }

    private sealed class Effects(AttributeKind kind, float[] values) : IEffectsList
    {
        public int EffectCount => 1;

        /// <summary>
        /// Gives the same kind and values whatever the index; EffectCount of 1 is what keeps them
        /// from being counted more than once.
        /// </summary>
        public EffectLogic? EffectAt(int index) => new Modifiers(kind, values);
    }

    private sealed class Modifiers(AttributeKind kind, float[] values) : EffectLogic
    {
        public override int Id => 900;

        public override void GetModifiers(List<AttributeModifier> into)
        {
            // Each value goes in as a modifier of its own, which leaves combining them to the
            // controller under test. An empty array adds none, as in the row that tests the perk
            // alone.
            foreach (var v in values)
                into.Add(new AttributeModifier(kind, v));
        }
    }
}
