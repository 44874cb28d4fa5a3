using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Abilities;

/// <summary>
/// The healing aura on its caster: every client shows the circle; the caster's own client heals every team-mate
/// whose body is within the record's range (the caster too) by the record's power at the level, every interval,
/// the first burst on the first frame. Heals go out through the healed unit's damage call.
/// </summary>
public sealed class HealingAuraEffectLogic : EffectLogic
{
    public float nextHealBurst;

    public override int Id => EffectIds.HealingAura;

    public override void Activate(int activationLevel)
    {
        base.Activate(activationLevel);
        if (player is null)
            return;
        player.ShowAura(player.healingAuraVisuals, abilityLogic?.Spec?.range ?? 0);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        if (player is not null && EngineObject.IsAlive(player))
            player.HideAura(player.healingAuraVisuals);
    }

    public override void Tick(float deltaTime)
    {
        if (Time.Now < nextHealBurst || player is null || view is not { IsMine: true })
            return;
        var spec = abilityLogic?.Spec;
        if (spec is null)
            return;
        var position = player.Transform.Position;
        var heal = spec.GetPower(level);
        foreach (var unit in UnitsInCircle.Find(new Vector2(position.X, position.Y), spec.range))
        {
            if (player.IsPlayerInMyTeam(unit))
                unit.DealDamage(-heal, player.GetGameId(), 0, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.HealingStartHealth);
        }

        nextHealBurst = Time.Now + spec.interval;
    }
}

/// <summary>
/// The shield aura on its caster: every client shows the circle; the caster's own client gives every team-mate
/// whose body is within the record's range (the caster too) a damage reduction of one interval, every interval,
/// the first on the first frame.
/// </summary>
public sealed class ShieldAuraEffectLogic : EffectLogic
{
    public float nextApplication;

    public override int Id => EffectIds.ShieldAura;

    public override void Activate(int activationLevel)
    {
        base.Activate(activationLevel);
        if (player is null)
            return;
        player.ShowAura(player.shieldAuraVisuals, abilityLogic?.Spec?.range ?? 0);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        if (player is not null && EngineObject.IsAlive(player))
            player.HideAura(player.shieldAuraVisuals);
    }

    public override void Tick(float deltaTime)
    {
        if (Time.Now < nextApplication || player is null || view is not { IsMine: true })
            return;
        var spec = abilityLogic?.Spec;
        if (spec is null)
            return;
        var position = player.Transform.Position;
        foreach (var unit in UnitsInCircle.Find(new Vector2(position.X, position.Y), spec.range))
        {
            if (player.IsPlayerInMyTeam(unit))
                unit.ApplyEffect(EffectIds.DamageReduction, level);
        }

        nextApplication = Time.Now + spec.interval;
    }
}
