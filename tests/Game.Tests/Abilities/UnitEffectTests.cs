/*
 * Puts the shield, blindness, aura and corpse effects on the unit of an offline match and checks
 * its state as match time moves on. The test framework builds a new instance per test, so the
 * match in the field is not shared between tests, and Dispose ends it. Tests advance time with
 * match.Step and match.Seconds and check just before and just after a limit, such as 1.4 s and
 * then 1.6 s for a delay of 1.5 s. Holder equips the unit with one ability, and SpawnBot adds the
 * units that a blast should hit or miss.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Abilities;

/// <summary>
/// The personal shield, the flashbang's blindness, the shield aura and the corpse blast on the own unit of an
/// offline match, with the shipped records (the shield aura: range 5, every second, 30 per cent; the corpse: a blast
/// 6 across, 1.5 s after the death, of 40).
/// </summary>
public sealed class UnitEffectTests : IDisposable
{
    private readonly EffectsMatch match = new();

    public void Dispose() => match.Dispose();

    private PlayerController Unit => match.Unit;

    [Fact]
    public void ThePersonalShieldTakesWholePointsOfEnemyDamageAndGoesDownFullWhenBroken()
    {
        Unit.ActivatePersonalShield(0);
        var shield = Unit.personalShield!;
        Assert.True(Unit.IsPersonalShieldActive && Unit.shieldActive);
        Assert.Equal(60, shield.MaxHealth);

        // Damage under the unit's own game id is refused, so the 50 points leave the shield at 60.
        Assert.False(shield.TryDealDamage(50, Unit.GetGameId()));
        // Fractions are dropped: 30.7 counts as 30, so 60 falls to 30 and the shown alpha to 30 /
        // 60 = 0.5. The 0.9 dealt below counts as 0.
        Assert.True(shield.TryDealDamage(30.7f, -5));
        Assert.Equal(30, shield.health);
        Assert.Equal(0.5f, shield.shownAlpha, 4);
        shield.DealDamage(0.9f);
        Assert.Equal(30, shield.health);

        // Takes exactly what is left. At 0 the shield goes down and its health returns to 60, so
        // the next activation does not start with a broken shield.
        shield.DealDamage(30);
        Assert.False(Unit.IsPersonalShieldActive);
        Assert.False(Unit.shieldActive);
        Assert.Equal(60, shield.health);
    }

    [Fact]
    public void ThePersonalShieldEndsWithItsTimeAndWithItsUnitsDeath()
    {
        Unit.ActivatePersonalShield(0);
        match.Seconds(5.9f);
        Assert.True(Unit.IsPersonalShieldActive);
        match.Seconds(0.2f);
        Assert.False(Unit.IsPersonalShieldActive);

        // Activated again because the first shield has run out; otherwise the checks after the
        // death would pass without the death doing anything.
        Unit.ActivatePersonalShield(0);
        Unit.Die(-1, false, 0, 0);
        Assert.False(Unit.IsPersonalShieldActive);
        Assert.False(Unit.shieldActive);
    }

    /// <summary>
    /// A teammate's flash gives 0.25 at 3 and at 30 alike. For the others the level falls by 0.125
    /// per unit of distance after 12, so 14 gives 1 - 2 × 0.125 = 0.75 and 16 gives 0.5. At 17 that
    /// line would give 0.375, but the earlier 0.4 stays.
    /// </summary>
    [Theory]
    [InlineData(3f, true, 0.25f)]
    [InlineData(30f, true, 0.25f)]
    [InlineData(12f, false, 1f)]
    [InlineData(14f, false, 0.75f)]
    [InlineData(16f, false, 0.5f)]
    [InlineData(17f, false, 0.4f)]
    public void AFlashbangBlindsByDistanceAndSideAndTheBlindnessEndsAfterItsSeconds(float distance, bool teammate, float level)
    {
        // Beyond the outer radius the blindness stays as it was: 0.4 here.
        Unit.blindLevel = 0.4f;
        var shown = new List<(int, float)>();
        Unit.BlindedEvent += (s, l) => shown.Add((s, l));
        Unit.Blind(distance, 4, teammate);
        Assert.Equal(level, Unit.blindLevel, 4);
        // Holds for the row at 17 too: the level is unchanged there, yet the four seconds run and
        // the event is raised.
        Assert.True(Unit.IsBlinded());
        Assert.Equal([(4, level)], shown);
        match.Seconds(3.9f);
        Assert.True(Unit.IsBlinded());
        match.Seconds(0.2f);
        Assert.False(Unit.IsBlinded());
    }

    [Fact]
    public void TheShieldAuraGivesItsUnitAReductionEveryIntervalThatOutlivesTheAuraByOneInterval()
    {
        Unit.ApplyEffect(EffectIds.ShieldAura, 0);
        match.Step(2);
        Assert.True(Unit.shieldAuraVisuals!.ActiveSelf);
        Assert.Equal(5f, Unit.shieldAuraVisuals.Transform.LocalScale.X);
        Assert.Equal(1, match.Count(EffectIds.DamageReduction));
        Assert.Equal(0.7f, Unit.attributes!.damageReceived, 4);
        match.Seconds(1.05f);
        // Around the interval the old reduction may still overlap the new one, so the count can be
        // 1 or 2. The expected factor follows it: 0.7 with one, 0.7 × 0.6 / 0.7 = 0.6 with two.
        Assert.InRange(match.Count(EffectIds.DamageReduction), 1, 2);
        Assert.Equal(0.7f * (match.Count(EffectIds.DamageReduction) == 2 ? 0.6f / 0.7f : 1f), Unit.attributes.damageReceived, 4);

        // Removing the aura hides its visuals but leaves the last reduction to run out by itself;
        // 1.1 s is just over one interval, after which the factor is back at 1.
        Unit.RemoveEffect(EffectIds.ShieldAura);
        match.Step(2);
        Assert.False(Unit.shieldAuraVisuals.ActiveSelf);
        Assert.True(Unit.HasEffect(EffectIds.DamageReduction));
        match.Seconds(1.1f);
        Assert.False(Unit.HasEffect(EffectIds.DamageReduction));
        Assert.Equal(1f, Unit.attributes.damageReceived, 4);
    }

    [Fact]
    public void ACorpseBlastHitsOthersWithinHalfItsRangeAfterItsDelayAndNeverItsOwnUnit()
    {
        // A blast 6 across reaches 3 from its centre: the bot at 2 is inside, the one at 5
        // outside, although 5 is less than the full 6.
        var near = SpawnBot(Unit.Transform.Position + new Vector3(2, 0.05f, 0));
        var far = SpawnBot(Unit.Transform.Position + new Vector3(-5, 0.05f, 0));
        match.Scene.Game.Host.StepUntil(() => !near.isInvincible && !far.isInvincible, 300, "the bots' spawn protection over");
        // Health and armour are added up so that the check does not depend on how the damage is
        // split between them.
        var (nearBefore, farBefore, ownBefore) = (near.health + near.armor, far.health + far.armor, Unit.health + Unit.armor);

        var corpse = (ExplodingCorpseLogic)Brakmoor.Game.Data.GameplayArsenal.Instance!.effectLogics.First(e => e.Id == EffectIds.ExplodingCorpse).Clone();
        corpse.Setup(Unit.View, Unit);
        // Deactivate starts the delay here. The unit stays alive, so its own health can show that
        // the blast spares it.
        corpse.Activate(0);
        corpse.Deactivate();
        match.Seconds(1.4f);
        Assert.Equal(nearBefore, near.health + near.armor);
        match.Seconds(0.2f);
        Assert.Equal(nearBefore - 40, near.health + near.armor, 3);
        Assert.Equal(farBefore, far.health + far.armor);
        Assert.Equal(ownBefore, Unit.health + Unit.armor);
    }

    [Fact]
    public void TheCorpseAbilityArmsTheBlastADeathWhileArmedSetsItOffAndItsEndWithoutADeathDisarmsIt()
    {
        var near = SpawnBot(Unit.Transform.Position + new Vector3(2, 0.05f, 0));
        match.Scene.Game.Host.StepUntil(() => !near.isInvincible, 300, "the bot's spawn protection over");
        var nearBefore = near.health + near.armor;

        // Ended while the unit lives (as its duration ends it): nothing goes off.
        var holder = Holder(AbilityCatalogue.ExplodingCorpseId);
        Assert.Equal(ActivationResult.Success, holder.TryActivateAbility(0));
        var ability = holder.abilityStates[0].ability;
        Assert.True(ability.IsActive());
        Assert.Equal(20f, (float)ability.Spec!.GetDuration(0));
        // Ends the ability by hand instead of waiting out its 20 s. The 2 s that follow exceed the
        // blast's delay, so a blast wrongly started would have shown.
        ability.Deactivate();
        Assert.False(ability.IsActive());
        match.Seconds(2f);
        Assert.Empty(match.Scene.Game.World.FindObjectsOfType<ExplodingCorpseAOE>(true));
        Assert.Equal(nearBefore, near.health + near.armor);

        holder = Holder(AbilityCatalogue.ExplodingCorpseId);
        Assert.Equal(ActivationResult.Success, holder.TryActivateAbility(0));
        // The death both ends the running ability and starts the delay, so the bot loses its 40
        // between 1.4 s and 1.6 s later.
        Unit.Die(-1, false, 0, 0);
        Assert.False(holder.abilityStates[0].ability.IsActive());
        match.Seconds(1.4f);
        Assert.Equal(nearBefore, near.health + near.armor);
        match.Seconds(0.2f);
        Assert.Equal(nearBefore - 40, near.health + near.armor, 3);
    }

    /// <summary>
    /// Reuses the unit's controller if it has one. The states are cleared before Setup so that
    /// abilityStates[0] belongs to the ability asked for, not to one from an earlier call.
    /// </summary>
    private AbilitiesController Holder(int abilityId)
    {
        var holder = Unit.GameObject.GetComponent<AbilitiesController>() ?? Unit.GameObject.AddComponent<AbilitiesController>();
        holder.abilityStates.Clear();
        holder.Setup(Unit, [abilityId], _ => 0);
        return holder;
    }

    /// <summary>
    /// The bot id is derived from the number of spawned players: -2 with one in the room, -3 with
    /// two, which keeps the bots of a test apart. A new bot may still be invincible, so callers
    /// wait for that to end before they count damage.
    /// </summary>
    private PlayerController SpawnBot(Vector3 at)
    {
        var data = TestSpawnData.Rifleman("Bot", Team.None) with { botId = -1 - match.Scene.Room.allSpawnedPlayers.Count };
        var created = match.Scene.Client.InstantiateRoomObject(PlayerTemplate.Name, at, Quaternion.Identity, 0, data.ToObjectArray());
        var bot = ((GameObject)created!.Instance!).GetComponent<PlayerController>()!;
        match.Step(3);
        return bot;
    }
}
