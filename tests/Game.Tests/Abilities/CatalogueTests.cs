/*
 * Runs effects, abilities and packages on the unit of an EffectsMatch and compares its numbers
 * before, during and after. Numbers copies the unit's and weapon's attributes into a Snapshot, and
 * Read picks the number that belongs to a modifier kind, so one test body serves the whole table
 * of effects. Ability tests go through Holder, which equips a single ability at index 0 for
 * TryActivateAbility(0) to press. Changes are read only after the match has been stepped. The
 * tables at the top of the tests pin ids, durations and modifier values, so a change to the
 * catalogue has to be matched there.
 */
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Core;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Tests.Abilities;

/// <summary>
/// The whole catalogue of the match on the own unit: every effect runs with its time and its modifiers reach the
/// numbers they change and leave them as they were when it ends; every ability with a catalogue record activates,
/// runs its effect for its duration, and ends.
/// </summary>
public sealed class CatalogueTests : IDisposable
{
    private readonly EffectsMatch match = new();

    public void Dispose() => match.Dispose();

    private PlayerController Unit => match.Unit;

    /// <summary>
    /// These ids are also compared with the templates of the arsenal, so a new effect needs a row
    /// here. Duration and expiry are separate: 503 reports 8 seconds but does not expire by itself,
    /// and in the ability tests it goes when ability 401 ends.
    /// </summary>
    public static TheoryData<int, float, bool> Effects => new()
    {
        // id, duration at level 0 (0: never by time), ends by time
        { 501, 30, true }, { 502, 0, false }, { 503, 8, false }, { 504, 0, false }, { 505, 1, true },
        { 506, 10, true }, { 507, 6, false }, { 509, 3, false }, { 510, 3, true }, { 511, 10, false },
        { 512, 10, true }, { 513, 8, false }, { 514, 8, false }, { 515, 30, true }, { 516, 30, true },
        { 517, 30, true }, { 518, 0, false }, { 519, 0, false }, { 520, 1, true }, { 521, 30, true },
        { 522, 45, true }, { 523, 10, false }, { 524, 10, true }, { 525, 10, false }, { 526, 10, false },
        { 527, 10, false }, { 528, 10, false }, { 529, 10, true }, { 530, 10, true }, { 531, 10, false },
        { 532, 120, true }, { 533, 10, false }, { 599, 2, true },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void EveryEffectRunsItsTimeAndItsModifiersReachTheNumbersAndLeaveThem(int id, float duration, bool expires)
    {
        // Taken before the effect is applied; it serves as the baseline both for the change and
        // for the full restoration at the end.
        var before = Numbers();
        Unit.ApplyEffect(id, 0);
        match.Step(3);

        var entry = Unit.effectsController!.GetEffectById(id);
        Assert.NotNull(entry);
        Assert.Equal(duration, entry.logic.Duration);
        Assert.Equal(expires, entry.logic.ExpiresAutomatically);

        var modifiers = new List<AttributeModifier>();
        entry.logic.GetModifiers(modifiers);
        var during = Numbers();
        // A modifier of zero leaves its number alone and would fail the comparison. For the others
        // only the fact of a change is checked here; exact values are pinned in PinnedModifiers.
        foreach (var m in modifiers.Where(m => m.value != 0))
            Assert.NotEqual(Read(before, m.kind), Read(during, m.kind));

        // The effect is removed by hand whether or not it expires by time, so a row of 120 seconds
        // takes no longer than one of 1.
        Unit.RemoveEffect(id);
        match.Step(3);
        // The shield aura's last reduction outlives the aura by its one interval.
        if (id == EffectIds.ShieldAura)
            match.Seconds(1.1f);
        Assert.False(Unit.HasEffect(id));
        // Snapshots compare field by field without tolerance, so even a small rounding remainder
        // left by an effect would fail.
        Assert.Equal(before, Numbers());
    }

    [Fact]
    public void EveryEffectIdHasOneTemplateAndIdsBelow500AreIgnored()
    {
        var ids = Brakmoor.Game.Data.GameplayArsenal.Instance!.effectLogics.Select(e => e.Id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // ExplodingCorpse has a template but no row in Effects, because applying it adds no
        // running effect, as the second half of this test shows. Both sides are sorted, so only
        // membership matters.
        Assert.Equal(Effects.Select(row => (int)row[0]).Append(EffectIds.ExplodingCorpse).Order(), ids.Order());

        // Two requests follow that must leave this count unchanged: an id below 500, and
        // ExplodingCorpse, which does have a template.
        var count = Unit.effectsController!.effects.Count;
        Unit.ApplyEffect(499, 0);
        Unit.ApplyEffect(EffectIds.ExplodingCorpse, 0);
        match.Step(2);
        Assert.Equal(count, Unit.effectsController.effects.Count);
    }

    /// <summary>
    /// Covers the abilities whose effect can be seen on the unit for a set time; the others are
    /// only pressed once, in the test below.
    /// </summary>
    public static TheoryData<int, int, int> Abilities => new()
    {
        // ability, its effect, seconds it lasts at the first level
        { 401, 503, 8 }, { 403, 501, 8 }, { 404, 507, 6 }, { 406, 509, 3 }, { 407, 511, 10 }, { 409, 506, 10 },
        { 410, 514, 8 }, { 411, 513, 8 }, { 413, 522, 45 },
    };

    [Fact]
    public void EveryAbilityAUnitOffersHasItsRecordAndItsLogicAndEachPressIsTaken()
    {
        var arsenal = match.Catalogue;
        // Several units may offer the same ability, so the ids are reduced to distinct ones and
        // sorted before being compared with the catalogue.
        var offered = arsenal.unitsSpecs!.SelectMany(u => u.specialAbilityIds).Distinct().Order().ToList();
        // Every ability of the catalogue is offered by a unit.
        Assert.Equal(arsenal.abilitySpecs!.Keys.Order(), offered);
        Assert.Equal([401, 402, 403, 404, 405, 406, 407, 408, 409, 410, 411, 412, 413, 414, 415, 416, 417], offered);
        foreach (var id in offered)
        {
            // Each round replaces the equipped ability, so index 0 always means the id of this
            // round.
            var holder = Holder(id);
            Assert.True(holder.abilityStates.Count == 1, $"ability {id} equipped");
            var state = holder.abilityStates[0];
            Assert.Equal(id, state.ability.Spec?.id);
            // The tactical mask is shown from the start, so its first press hides it.
            Assert.Equal(id == 408 ? ActivationResult.Deactivated : ActivationResult.Success, holder.TryActivateAbility(0));
            match.Step(2);
            // An ability that is still running is ended here, so its effect does not reach into
            // the round of the next one.
            if (state.ability.IsActive())
                holder.abilityStates[0].ability.Deactivate();
            match.Seconds(1f);
        }

        // The medipack's record gives the pack its numbers: ten seconds of bursts of 50 within 5 of its owner.
        var medipack = arsenal.abilitySpecs![417];
        // The tuple holds duration, power, range and interval in that order, the first two read at
        // level 0.
        Assert.Equal((10f, 50f, 5, 2f), ((float)medipack.GetDuration(0), (float)medipack.GetPower(0), medipack.range, medipack.interval));
    }

    [Theory]
    [MemberData(nameof(Abilities))]
    public void EveryAbilityRunsItsEffectForItsDurationAndEnds(int abilityId, int effectId, int seconds)
    {
        var holder = Holder(abilityId);
        var ability = holder.abilityStates[0].ability;
        Assert.Equal(ActivationResult.Success, holder.TryActivateAbility(0));
        match.Step(2);
        Assert.True(ability.IsActive());
        Assert.True(Unit.HasEffect(effectId));
        // Exactly one instance may run; an activation that applied the effect twice would still
        // pass the check above.
        Assert.Equal(1, match.Count(effectId));
        // A second press ends a toggleable ability, and a third then meets its cooldown. Any other
        // ability refuses the second press and keeps running.
        Assert.Equal(ability.Spec!.toggleable ? ActivationResult.Deactivated : ActivationResult.AlreadyActive, holder.TryActivateAbility(0));
        if (ability.Spec.toggleable)
            Assert.Equal(ActivationResult.OnCooldown, holder.TryActivateAbility(0));

        // An ability that was not toggled off has to end by time within this wait: 8.2 seconds for
        // ability 401, on top of the two steps already taken. For a toggled one the wait shows
        // that it stays off.
        match.Seconds(seconds + 0.2f);
        Assert.False(ability.IsActive());
        Assert.False(Unit.HasEffect(effectId));
    }

    [Fact]
    public void TheTacticalMaskIsShownFromTheStartAndItsAbilityTogglesIt()
    {
        // The player's setting defaults to showing the mask, so the toggleable ability's first press hides it.
        var holder = Holder(408);
        Assert.True(Unit.IsTacticalMaskShown);
        Assert.Equal(ActivationResult.Deactivated, holder.TryActivateAbility(0));
        Assert.False(Unit.IsTacticalMaskShown);
        // Hiding the mask started the cooldown, and 31 seconds are enough for it to pass, so the
        // next press succeeds.
        match.Seconds(31f);
        Assert.Equal(ActivationResult.Success, holder.TryActivateAbility(0));
        Assert.True(Unit.IsTacticalMaskShown);
        // This time nobody presses: the mask has to disappear by itself when the ability's time
        // runs out.
        match.Seconds(15.2f);
        Assert.False(Unit.IsTacticalMaskShown);

        // The enemy detector shows it again, with enemy arrows, and its end leaves it shown.
        Unit.ApplyEffect(EffectIds.EnemyDetector, 0);
        match.Step(2);
        Assert.True(Unit.IsTacticalMaskShown);
        Assert.True(Unit.tacticalMask!.showEnemies);
    }

    [Theory]
    [InlineData(Brakmoor.Game.Match.PackageType.OpenSpeedUp, EffectIds.OpenSpeedUp)]
    [InlineData(Brakmoor.Game.Match.PackageType.ExtraBoosterFuel, EffectIds.ExtraBoosterFuel)]
    [InlineData(Brakmoor.Game.Match.PackageType.WeaponLevel3, EffectIds.WeaponLevel3)]
    [InlineData(Brakmoor.Game.Match.PackageType.FieldOfView, EffectIds.FieldOfView)]
    public void ThePackagesWithoutAnEffectOfTheirOwnOnlyShowTheAdrenalineBooster(Brakmoor.Game.Match.PackageType package, int effectId)
    {
        var shown = new List<Brakmoor.Game.Match.PackageType>();
        // Subscribed before the package is used, so the list holds each animation that its use
        // raises.
        Unit.BoosterAnimationEvent += shown.Add;
        var before = Numbers();
        Unit.UsePackageRPC(package);
        match.Step(2);
        Assert.False(Unit.HasEffect(effectId));
        Assert.Equal(before, Numbers());
        // The animation shown is Adrenaline whichever package was passed in, and it is raised
        // exactly once.
        Assert.Equal([Brakmoor.Game.Match.PackageType.Adrenaline], shown);
    }

    /// <summary>
    /// The strings pin number and order of the modifiers as well as their values. Pairs of rows
    /// show where the level counts: DmgAmplifier gives 0.2 at both 0 and 4, while Advantage takes
    /// another 0.1 off the damage received with each level from 1 to 3.
    /// </summary>
    public static TheoryData<int, int, string> PinnedModifiers => new()
    {
        // effect, level, its modifiers in order as kind=value
        { EffectIds.Adrenaline, 0, "Damage=0.2 Speed=0.2 FireRate=0.25 FastHands=0.25" },
        { EffectIds.AdrenalinePackage, 3, "Damage=0.2 Speed=0.2 FireRate=0.25 FastHands=0.25" },
        { EffectIds.DmgAmplifier, 0, "Damage=0.2" },
        { EffectIds.DmgAmplifier, 4, "Damage=0.2" },
        { EffectIds.SpeedUp, 0, "Speed=0.2" },
        { EffectIds.OpenSpeedUp, 0, "OpenSpeed=0.35" },
        { EffectIds.ExtraBoosterFuel, 0, "Booster=0.19" },
        { EffectIds.SuperHealth, 0, "Speed=0.2" },
        { EffectIds.FieldOfView, 0, "Speed=0.2" },
        { EffectIds.TrapDetector, 0, "Speed=0.2" },
        { EffectIds.Invulnerability, 0, "Visibility=-0.25" },
        { EffectIds.ExtraArmor, 0, "Armor=0.5" },
        { EffectIds.Runaway, 0, "Visibility=-0.8 Speed=0.7" },
        { EffectIds.Advantage, 1, "DamageReceived=-0.1" },
        { EffectIds.Advantage, 2, "DamageReceived=-0.2" },
        { EffectIds.Advantage, 3, "DamageReceived=-0.3" },
    };

    [Theory]
    [MemberData(nameof(PinnedModifiers))]
    public void TheBoostsOfTheCatalogueGiveTheirOwnValues(int id, int level, string expected)
    {
        Unit.ApplyEffect(id, level);
        match.Step(3);
        var modifiers = new List<AttributeModifier>();
        Unit.effectsController!.GetEffectById(id)!.logic.GetModifiers(modifiers);
        // Invariant formatting keeps the decimal point on machines whose culture writes a comma,
        // where "Damage=0,2" would not match.
        Assert.Equal(expected, string.Join(" ", modifiers.Select(m => FormattableString.Invariant($"{m.kind}={m.value}"))));
    }

    [Fact]
    public void AdrenalineRaisesTheFireRateAndTheAmplifierTheDamageByTheirShares()
    {
        var weapon = Unit.spawnedWeapon!.Attributes;
        // The two numbers are copied now, while weapon stays a live object whose values change
        // with the effects.
        var (rate, damage) = (weapon.fireRate, weapon.damage);
        Unit.ApplyEffect(EffectIds.Adrenaline, 0);
        match.Step(3);
        // The modifiers are shares of the base value: FireRate=0.25 gives 1.25 times the rate and
        // Damage=0.2 gives 1.2 times the damage.
        Assert.Equal(rate * 1.25f, weapon.fireRate, 3);
        Assert.Equal(damage * 1.2f, weapon.damage, 3);
        // Adrenaline must be gone before the amplifier starts. Both raise the damage by the same
        // share, so only then does the 1.2 below come from the amplifier alone, with the fire rate
        // back at its base.
        Unit.RemoveEffect(EffectIds.Adrenaline);
        match.Step(3);
        Unit.ApplyEffect(EffectIds.DmgAmplifier, 0);
        match.Step(3);
        Assert.Equal(rate, weapon.fireRate, 3);
        Assert.Equal(damage * 1.2f, weapon.damage, 3);
    }

    [Fact]
    public void AbilitiesThatPlaceNothingOnlySpendTheirCooldown()
    {
        // The logic objects are created and activated directly, without an AbilitiesController or
        // a catalogue record.
        foreach (var ability in new AbilityLogic[] { new MultiGrenadesAbilityLogic(), new TurretAbilityLogic(), new EmptyAbilityLogic(), new AmmoPackAbilityLogic() })
        {
            var raised = 0;
            ability.Setup(Unit.View, Unit);
            // Attached before Activate, so an event raised during the call is counted too.
            ability.AbilityActivated += _ => raised++;
            var effects = Unit.effectsController!.effects.Count;
            ability.Activate(0);
            match.Step(2);
            Assert.Equal(1, raised);
            Assert.False(ability.IsActive());
            Assert.Equal(effects, Unit.effectsController.effects.Count);
        }
    }

    /// <summary>
    /// Equips the unit with just the given ability and returns the controller. The component is
    /// reused if the unit already has one, and its states are cleared before Setup, so the ability
    /// lands at index 0 even when a test calls this repeatedly.
    /// </summary>
    private AbilitiesController Holder(int abilityId)
    {
        var holder = Unit.GameObject.GetComponent<AbilitiesController>() ?? Unit.GameObject.AddComponent<AbilitiesController>();
        holder.abilityStates.Clear();
        holder.Setup(Unit, [abilityId], _ => 0);
        return holder;
    }

    /// <summary>
    /// Maps a modifier kind to the number it changes; for Armor, Booster and Health that is the
    /// maximum, not the current amount. An unmapped kind throws, so an effect that uses a new kind
    /// fails its test instead of going unchecked.
    /// </summary>
    private static float Read(Snapshot s, AttributeKind kind) => kind switch
    {
        AttributeKind.Speed => s.Speed,
        AttributeKind.Visibility => s.Visibility,
        AttributeKind.Armor => s.MaxArmor,
        AttributeKind.DamageReceived => s.DamageReceived,
        AttributeKind.OpenSpeed => s.OpenSpeed,
        AttributeKind.Booster => s.MaxBooster,
        AttributeKind.FastHands => s.FastHands,
        AttributeKind.Damage => s.Damage,
        AttributeKind.FireRate => s.FireRate,
        AttributeKind.Penetration => s.Penetration,
        AttributeKind.Health => s.MaxHealth,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no number read for this kind"),
    };

    /// <summary>
    /// Copies the values out of the live attributes, so a snapshot taken earlier keeps its numbers
    /// while effects change the unit. The unit must have a spawned weapon.
    /// </summary>
    private Snapshot Numbers()
    {
        var a = Unit.attributes!;
        var w = Unit.spawnedWeapon!.Attributes;
        return new Snapshot(a.maxSpeed, a.visibility, a.maxArmor, a.damageReceived, a.openSpeed, a.maxBooster, a.fastHandsMod, a.maxHealth, w.damage, w.fireRate, w.penetration, Unit.bulletEffects());
    }

    /// <summary>
    /// As a record struct it is equal when all its fields are, which the before-and-after
    /// comparisons rely on. A number added here has to be filled in Numbers in the same position,
    /// since the arguments are passed by order.
    /// </summary>
    private readonly record struct Snapshot(float Speed, float Visibility, float MaxArmor, float DamageReceived, float OpenSpeed, float MaxBooster, float FastHands, float MaxHealth, float Damage, float FireRate, float Penetration, string BulletEffects);
}

internal static class UnitNumbers
{
    /// <summary>
    /// Joins the ids into one string so that snapshots compare the contents of the list, including
    /// their order, and not a reference to it.
    /// </summary>
    public static string bulletEffects(this PlayerController unit) => string.Join(",", unit.attributes!.BulletEffectIds);
}
