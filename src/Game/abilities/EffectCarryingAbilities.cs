using Brakmoor.Game.Player;

namespace Brakmoor.Game.Abilities;

/// <summary>
/// An ability whose whole result is one effect on its own unit: pressing it starts the effect at the ability's
/// level on every client, ending it takes that effect off by id, and it counts as active exactly while an effect of
/// that id runs on the unit, whoever started it.
/// </summary>
public abstract class EffectCarryingAbilityLogic : AbilityLogic
{
    /// <summary>The effect the ability lays on its unit.</summary>
    public abstract int EffectId { get; }

    /// <summary>True where the effect is taken off before the ability reports its end (the auras).</summary>
    protected virtual bool RemoveBeforeReport => false;

    public override void Activate(int level)
    {
        base.Activate(level);
        player?.ApplyEffect(EffectId, level);
    }

    public override void Deactivate()
    {
        if (RemoveBeforeReport)
            player?.RemoveEffect(EffectId);
        base.Deactivate();
        if (!RemoveBeforeReport)
            player?.RemoveEffect(EffectId);
    }

    public override bool IsActive() => player?.HasEffect(EffectId) == true;
}

public sealed class HealingAuraAbilityLogic : EffectCarryingAbilityLogic
{
    public override int EffectId => EffectIds.HealingAura;

    protected override bool RemoveBeforeReport => true;
}

public sealed class ShieldAuraAbilityLogic : EffectCarryingAbilityLogic
{
    public override int EffectId => EffectIds.ShieldAura;

    protected override bool RemoveBeforeReport => true;
}

public sealed class CloakAbilityLogic : EffectCarryingAbilityLogic
{
    public override int EffectId => EffectIds.Cloak;
}

public sealed class CloakPackageAbilityLogic : EffectCarryingAbilityLogic
{
    public override int EffectId => EffectIds.CloakPackage;
}

public sealed class PenetrationBulletAbilityLogic : EffectCarryingAbilityLogic
{
    public override int EffectId => EffectIds.Penetration;
}

public sealed class SlowingBulletsAbilityLogic : EffectCarryingAbilityLogic
{
    public override int EffectId => EffectIds.SnaringBullets;
}

public sealed class NapalmBulletsAbilityLogic : EffectCarryingAbilityLogic
{
    public override int EffectId => EffectIds.BurningBullets;
}

public sealed class BoosterRegenAbilityLogic : EffectCarryingAbilityLogic
{
    public override int EffectId => EffectIds.BoosterRegen;
}

public sealed class SpeedBoostAbilityLogic : EffectCarryingAbilityLogic
{
    public override int EffectId => EffectIds.SpeedBoost;
}

/// <summary>Abilities with nothing beyond the log line, the event and the cooldown; never active, so never ended by their duration.</summary>
public sealed class EmptyAbilityLogic : AbilityLogic
{
    public override bool IsActive() => false;
}

/// <summary>The ammunition pack is handed out by the unit itself; the ability only spends its cooldown.</summary>
public sealed class AmmoPackAbilityLogic : AbilityLogic
{
    public override bool IsActive() => false;
}

/// <summary>
/// Places nothing yet: it is equipped, pressed and cooled down like any ability. It never reports active, so the
/// holder never ends it by its duration and a press after the cooldown is always taken.
/// </summary>
public sealed class MultiGrenadesAbilityLogic : AbilityLogic
{
    public override bool IsActive() => false;
}

/// <summary>Places nothing yet; as <see cref="MultiGrenadesAbilityLogic"/>.</summary>
public sealed class TurretAbilityLogic : AbilityLogic
{
    public override bool IsActive() => false;
}

/// <summary>Shows the unit's tactical mask while active; it is active whenever the mask is shown, whatever showed it.</summary>
public sealed class TacticalMaskAbilityLogic : AbilityLogic
{
    public override void Activate(int level)
    {
        base.Activate(level);
        player?.SetTacticalMaskShown(true);
    }

    public override void Deactivate()
    {
        player?.SetTacticalMaskShown(false);
        base.Deactivate();
    }

    public override bool IsActive() => player?.IsTacticalMaskShown == true;
}

/// <summary>
/// One pulse per press, on the owner's client only: every enemy whose body is within the record's range gets the
/// cloak removal. Team-mates and the user are never touched; an uncloaked enemy gets a removal that changes nothing.
/// </summary>
public sealed class PulsarCloakDetectorAbilityLogic : AbilityLogic
{
    public override void Activate(int level)
    {
        base.Activate(level);
        if (view is { IsMine: true } && player is not null)
            DetectCloakedEnemies(player);
    }

    public override bool IsActive() => false;

    private void DetectCloakedEnemies(PlayerController user)
    {
        var range = Spec?.range ?? 0;
        var position = user.Transform.Position;
        foreach (var other in UnitsInCircle.Find(new System.Numerics.Vector2(position.X, position.Y), range))
        {
            if (!user.IsPlayerInMyTeam(other))
                other.ApplyEffect(EffectIds.RemoveCloak, 0);
        }
    }
}
