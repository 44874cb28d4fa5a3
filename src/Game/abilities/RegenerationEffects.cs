using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Abilities;

/// <summary>
/// The health regenerator: a few health points at a fixed rhythm for a budget of 120 s of life. It lives only on
/// its unit's own client; the heals reach the others as health changes. The budget is counted only while the unit
/// lives and holds a weapon: a regenerator started before the weapon exists waits for it instead of never ending,
/// and the time already spent is carried into the next life through <see cref="SetTimer"/>.
/// </summary>
public sealed class HealthRegeneratorEffectLogic : EffectLogic
{
    public const float Budget = 120f;
    public const float HealInterval = 0.6f;

    public float healTimeTick = HealInterval;
    public int healPoints = 4;

    private bool running;

    public override int Id => EffectIds.HealthRegenerator;

    public override float Duration => Budget;

    public override bool ExpiresAutomatically => true;

    public override void Activate(int activationLevel)
    {
        base.Activate(activationLevel);
        if (player is null)
            return;
        running = true;
        player.StartCoroutine(Regenerate(player));
    }

    public override void Deactivate()
    {
        base.Deactivate();
        running = false;
        Recalculate.Run(player, Recalculation.UnitAndWeapon);
    }

    public override void GetModifiers(List<AttributeModifier> into) => into.Add(new(AttributeKind.Health, 0f));

    public override void SetTimer(float seconds) => timer = seconds;

    public override float GetTimer() => timer;

    private IEnumerator Regenerate(PlayerController unit)
    {
        while (running && unit.spawnedWeapon is null)
            yield return null;
        if (!running)
            yield break;
        Recalculate.Run(unit, Recalculation.UnitAndWeapon);
        while (running && timer < Duration && !unit.isDead)
        {
            timer += Time.DeltaTime;
            if (healTimeTick > 0)
            {
                healTimeTick -= Time.DeltaTime;
            }
            else
            {
                unit.DealDamage(-healPoints, -1, 0, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.HealingHealth);
                healTimeTick = HealInterval;
            }

            yield return null;
        }
    }
}

/// <summary>
/// Booster regeneration: the record's power at the level added to the booster fuel every interval, the first at
/// once, by the unit's controlling client only. A refill due while the unit is dead is spent without fuel.
/// </summary>
public sealed class BoosterRegenEffectLogic : EffectLogic
{
    public float nextRegenTime;

    public override int Id => EffectIds.BoosterRegen;

    public override void Tick(float deltaTime)
    {
        if (Time.Now < nextRegenTime || player is null || view is not { IsMine: true })
            return;
        var spec = abilityLogic?.Spec;
        if (spec is null)
            return;
        player.RegenerateBoosters(spec.GetPower(level));
        nextRegenTime = Time.Now + spec.interval;
    }
}
