/*
 * Watches the booster fuel of the unit in an EffectsMatch while effects start, end or recalculate
 * its attributes. Each test lowers the fuel to Low, triggers one change, lets the match run and
 * reads the fuel again. A fill shows as equality with Tank. Fuel also regenerates by itself, so
 * the absence of a fill is checked as a range from Low to what Regenerated allows for the elapsed
 * time.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Tests.Abilities;

/// <summary>
/// Which recalculations fill the own unit's booster fuel: an effect's start and end do (adrenaline's and the speed-up's
/// ends excepted), the cloak's lifts on shots and hits and the shield aura's reduction of every interval do not.
/// </summary>
public sealed class BoosterFuelTests : IDisposable
{
    private const float Low = 10f;

    private readonly EffectsMatch match = new();

    public void Dispose() => match.Dispose();

    private PlayerController Unit => match.Unit;

    /// <summary>
    /// Read from the attributes on each use, so it follows an effect that changes the size of the
    /// tank.
    /// </summary>
    private float Tank => Unit.attributes!.maxBooster;

    [Theory]
    [InlineData(EffectIds.Burn, true)]
    [InlineData(EffectIds.BurningBullets, true)]
    [InlineData(EffectIds.Snare, true)]
    [InlineData(EffectIds.SnaringBullets, true)]
    [InlineData(EffectIds.DmgAmplifier, true)]
    [InlineData(EffectIds.WeaponLevel3, true)]
    [InlineData(EffectIds.Adrenaline, false)]
    [InlineData(EffectIds.SpeedBoost, true)]
    [InlineData(EffectIds.SpeedUp, false)]
    [InlineData(EffectIds.OpenSpeedUp, true)]
    [InlineData(EffectIds.ExtraBoosterFuel, true)]
    public void AnEffectsStartFillsTheBoosterFuelAndItsEndToo(int effect, bool endFills)
    {
        Unit.boosters = Low;
        Unit.ApplyEffect(effect, 0);
        match.Step(2);
        Assert.True(Unit.HasEffect(effect));
        Assert.Equal(Tank, Unit.boosters, 3);

        // The start has just filled the tank, so the fuel must be lowered again for a fill at the
        // end to be visible.
        Unit.boosters = Low;
        // Taken before the removal, so the time allowed for regeneration covers both steps that
        // follow.
        var ended = Time.Now;
        Unit.RemoveEffect(effect);
        match.Step(2);
        Assert.False(Unit.HasEffect(effect));
        if (endFills)
            Assert.Equal(Tank, Unit.boosters, 3);
        else
            Assert.InRange(Unit.boosters, Low, Regenerated(ended));
    }

    [Fact]
    public void TheExtraFuelsStartFillsTheLargerTank()
    {
        // Copied before the effect starts, because Tank itself will give the larger size
        // afterwards.
        var normal = Tank;
        Unit.boosters = Low;
        Unit.ApplyEffect(EffectIds.ExtraBoosterFuel, 0);
        match.Step(2);
        Assert.True(Tank > normal);
        Assert.Equal(Tank, Unit.boosters, 3);
    }

    [Fact]
    public void ACloakFillsTheFuelAtItsStartButNotOnTheShotsAndHitsThatLiftItNorWhenItFallsBack()
    {
        Unit.boosters = Low;
        Unit.ApplyEffect(EffectIds.Cloak, 0);
        match.Step(2);
        Assert.Equal(Tank, Unit.boosters, 3);
        var cloak = (CloakEffectLogic)Unit.effectsController!.GetEffectById(EffectIds.Cloak)!.logic;

        Unit.boosters = Low;
        var since = Time.Now;
        cloak.ShotHandler();
        cloak.HitHandler();
        // No step has run since the fuel was lowered, so nothing can have regenerated and the
        // value must be exact.
        Assert.Equal(Low, Unit.boosters);
        // Waits until the cloak value has returned to exactly -0.7, so the range check below also
        // covers the recalculations on the way back.
        match.Scene.Game.Host.StepUntil(() => cloak.currentCloakValue == -0.7f, 300, "the cloak back at rest");
        Assert.InRange(Unit.boosters, Low, Regenerated(since));
    }

    [Fact]
    public void TheShieldAurasReductionOfEveryIntervalLeavesTheFuelAsItIs()
    {
        Unit.ApplyEffect(EffectIds.ShieldAura, 0);
        match.Step(2);
        // The aura works through a separate DamageReduction effect, which must be running before
        // the fuel is lowered, or its first start would be part of the measurement.
        Assert.True(Unit.HasEffect(EffectIds.DamageReduction));
        Unit.boosters = Low;
        // With 1.1 seconds stepped, the upper limit comes to about 10 plus 1.15 times the
        // regeneration rate, the extra 0.05 being slack.
        var since = Time.Now;

        // The next interval's reduction starts and the first one ends.
        match.Seconds(1.1f);
        Assert.True(Unit.HasEffect(EffectIds.DamageReduction));
        Assert.InRange(Unit.boosters, Low, Regenerated(since));
    }

    // The most the fuel can have regained by itself since then.
    private float Regenerated(float since) => Low + Unit.attributes!.boosterRegenRate * (Time.Now - since + 0.05f);
}
