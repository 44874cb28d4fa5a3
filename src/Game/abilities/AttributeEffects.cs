using Brakmoor.Game.Player;

namespace Brakmoor.Game.Abilities;

/// <summary>How an effect has its unit's numbers worked out again when it starts or ends.</summary>
public enum Recalculation
{
    None,

    /// <summary>The unit's attributes only.</summary>
    Unit,

    /// <summary>The unit's attributes, then the weapon in hand; both only while a weapon is held.</summary>
    UnitAndWeapon,

    /// <summary>The weapon in hand only.</summary>
    Weapon,

    /// <summary>The booster capacity, the speed and the visibility, with the speeds summed, so a speed bonus goes at once.</summary>
    Boosters,

    /// <summary>The booster capacity, the speed and the visibility, speeds by the one-at-a-time rule.</summary>
    BoostersSingleSpeed,

    /// <summary>Boosters (speeds summed), then the weapon in hand, only while a weapon is held.</summary>
    BoostersAndWeapon,

    /// <summary>The booster capacity, then the unit's attributes, so a capacity change counts at once and the fuel fills the new tank.</summary>
    UnitAndBoosters,
}

public static class Recalculate
{
    public static void Run(PlayerController? unit, Recalculation how)
    {
        if (unit is null || !Engine.Core.EngineObject.IsAlive(unit))
            return;
        var attributes = unit.attributes;
        var weapon = unit.spawnedWeapon;
        switch (how)
        {
            case Recalculation.Unit:
                attributes?.Recalculate(true);
                break;
            case Recalculation.UnitAndWeapon:
                if (weapon is null)
                    return;
                attributes?.Recalculate(true);
                weapon.Attributes.Recalculate();
                break;
            case Recalculation.Weapon:
                weapon?.Attributes.Recalculate();
                break;
            case Recalculation.Boosters:
                attributes?.RecalculateBoosters(true, true);
                break;
            case Recalculation.BoostersSingleSpeed:
                attributes?.RecalculateBoosters(true, false);
                break;
            case Recalculation.BoostersAndWeapon:
                if (weapon is null)
                    return;
                attributes?.RecalculateBoosters(true, true);
                weapon.Attributes.Recalculate();
                break;
            case Recalculation.UnitAndBoosters:
                // The capacity first, so the fuel the full recalculation fills is the new tank's.
                attributes?.RecalculateBoosters(true, false);
                attributes?.Recalculate(true);
                break;
        }
    }
}

/// <summary>
/// An effect whose whole action is a fixed set of modifiers, recalculated in at its start and taken out at its end.
/// The modifiers are read afresh on every collection, so they may depend on the level.
/// </summary>
public abstract class ModifierEffectLogic : EffectLogic
{
    protected virtual Recalculation OnStart => Recalculation.Unit;

    protected virtual Recalculation OnEnd => OnStart;

    public override void Activate(int activationLevel)
    {
        base.Activate(activationLevel);
        Recalculate.Run(player, OnStart);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        Recalculate.Run(player, OnEnd);
    }
}

/// <summary>Spawn protection's visible side: the unit blinks for 2 s and is a little harder to see.</summary>
public sealed class InvulnerabilityEffectLogic : ModifierEffectLogic
{
    public override int Id => EffectIds.Invulnerability;

    public override float Duration => 2f;

    public override bool ExpiresAutomatically => true;

    public override void Activate(int activationLevel)
    {
        base.Activate(activationLevel);
        player?.DoBlink(true);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        player?.DoBlink(false);
    }

    public override void GetModifiers(List<AttributeModifier> into) => into.Add(new(AttributeKind.Visibility, -0.25f));
}

/// <summary>Half as much armour again, for the rest of the life.</summary>
public sealed class ExtraArmorEffectLogic : ModifierEffectLogic
{
    public override int Id => EffectIds.ExtraArmor;

    public override float Duration => 10f;

    public override void GetModifiers(List<AttributeModifier> into) => into.Add(new(AttributeKind.Armor, 0.5f));
}

/// <summary>One second nearly unseen and much faster.</summary>
public sealed class RunawayEffectLogic : ModifierEffectLogic
{
    public override int Id => EffectIds.Runaway;

    public override float Duration => 1f;

    public override bool ExpiresAutomatically => true;

    protected override Recalculation OnStart => Recalculation.BoostersSingleSpeed;

    protected override Recalculation OnEnd => Recalculation.Boosters;

    public override void GetModifiers(List<AttributeModifier> into)
    {
        into.Add(new(AttributeKind.Visibility, -0.8f));
        into.Add(new(AttributeKind.Speed, 0.7f));
    }
}

public sealed class SuperHealthEffectLogic : ModifierEffectLogic
{
    public override int Id => EffectIds.SuperHealth;

    public override float Duration => 10f;

    public override bool ExpiresAutomatically => true;

    protected override Recalculation OnStart => Recalculation.UnitAndWeapon;

    public override void GetModifiers(List<AttributeModifier> into) => into.Add(new(AttributeKind.Speed, 0.2f));
}

/// <summary>A tenth less damage received per advantage level 1 to 3; any other level changes nothing.</summary>
public sealed class AdvantageEffectLogic : ModifierEffectLogic
{
    public override int Id => EffectIds.Advantage;

    public override void GetModifiers(List<AttributeModifier> into) =>
        into.Add(new(AttributeKind.DamageReceived, level is >= 1 and <= 3 ? -0.1f * level : 0f));
}

/// <summary>The detection pick-ups' effects: 10 s of a fifth more speed; they detect nothing themselves.</summary>
public abstract class TenSecondSpeedEffectLogic : ModifierEffectLogic
{
    public override float Duration => 10f;

    public override bool ExpiresAutomatically => true;

    protected override Recalculation OnStart => Recalculation.UnitAndWeapon;

    public override void GetModifiers(List<AttributeModifier> into) => into.Add(new(AttributeKind.Speed, 0.2f));
}

public sealed class TrapDetectorEffectLogic : TenSecondSpeedEffectLogic
{
    public override int Id => EffectIds.TrapDetector;
}

public sealed class FieldOfViewEffectLogic : TenSecondSpeedEffectLogic
{
    public override int Id => EffectIds.FieldOfView;
}

/// <summary>The speed boost ability's effect: the record's power at the level, in hundredths, for as long as the ability runs.</summary>
public sealed class SpeedBoostEffectLogic : ModifierEffectLogic
{
    public override int Id => EffectIds.SpeedBoost;

    public override void GetModifiers(List<AttributeModifier> into) =>
        into.Add(new(AttributeKind.Speed, (abilityLogic?.Spec?.GetPower(level) ?? 0) / 100f));
}

/// <summary>The speed-up booster: 30 s of a fifth more speed; its end sums the speeds so the bonus goes at once.</summary>
public sealed class SpeedUpEffectLogic : ModifierEffectLogic
{
    public override int Id => EffectIds.SpeedUp;

    public override float Duration => 30f;

    public override bool ExpiresAutomatically => true;

    protected override Recalculation OnEnd => Recalculation.Boosters;

    public override void GetModifiers(List<AttributeModifier> into) => into.Add(new(AttributeKind.Speed, 0.2f));
}

/// <summary>Opening and planting bars fill a third faster, for the rest of the life.</summary>
public sealed class OpenSpeedUpEffectLogic : ModifierEffectLogic
{
    public override int Id => EffectIds.OpenSpeedUp;

    public override float Duration => 10f;

    public override void GetModifiers(List<AttributeModifier> into) => into.Add(new(AttributeKind.OpenSpeed, 0.35f));
}

/// <summary>
/// A fifth more booster capacity for the rest of the life. The capacity is worked out by the booster recalculation
/// only, so this effect asks for it at both ends: the extra fuel counts from the pick-up, not from some later event.
/// </summary>
public sealed class ExtraBoosterFuelEffectLogic : ModifierEffectLogic
{
    public override int Id => EffectIds.ExtraBoosterFuel;

    public override float Duration => 10f;

    protected override Recalculation OnStart => Recalculation.UnitAndBoosters;

    public override void GetModifiers(List<AttributeModifier> into) => into.Add(new(AttributeKind.Booster, 0.19f));
}

/// <summary>30 s of a fifth more weapon damage.</summary>
public sealed class DmgAmplifierEffectLogic : ModifierEffectLogic
{
    public override int Id => EffectIds.DmgAmplifier;

    public override float Duration => 30f;

    public override bool ExpiresAutomatically => true;

    protected override Recalculation OnStart => Recalculation.UnitAndWeapon;

    public override void GetModifiers(List<AttributeModifier> into) => into.Add(new(AttributeKind.Damage, 0.2f));
}

/// <summary>
/// 30 s of more damage, speed, fire rate and quicker hands. Its end recalculates the whole unit as well as the
/// boosters, so the quicker hands go with the rest instead of lasting until some later recalculation.
/// </summary>
public abstract class AdrenalineEffectLogicBase : ModifierEffectLogic
{
    public override float Duration => 30f;

    public override bool ExpiresAutomatically => true;

    protected override Recalculation OnStart => Recalculation.UnitAndWeapon;

    protected override Recalculation OnEnd => Recalculation.BoostersAndWeapon;

    public override void Deactivate()
    {
        base.Deactivate();
        // Adrenaline's end leaves the fuel as it is, unlike its start.
        if (player is not null && Engine.Core.EngineObject.IsAlive(player) && player.spawnedWeapon is not null)
            player.attributes?.Recalculate(true, refillBoosters: false);
    }

    public override void GetModifiers(List<AttributeModifier> into)
    {
        into.Add(new(AttributeKind.Damage, 0.2f));
        into.Add(new(AttributeKind.Speed, 0.2f));
        into.Add(new(AttributeKind.FireRate, 0.25f));
        into.Add(new(AttributeKind.FastHands, 0.25f));
    }
}

public sealed class AdrenalineEffectLogic : AdrenalineEffectLogicBase
{
    public override int Id => EffectIds.Adrenaline;
}

public sealed class AdrenalinePackageEffectLogic : AdrenalineEffectLogicBase
{
    public override int Id => EffectIds.AdrenalinePackage;
}

/// <summary>The penetration ability's effect: bullets pass through as many units as the record's power at the level.</summary>
public sealed class PenetrationEffectLogic : ModifierEffectLogic
{
    public override int Id => EffectIds.Penetration;

    public override bool ExpiresAutomatically => true;

    protected override Recalculation OnStart => Recalculation.Weapon;

    public override void GetModifiers(List<AttributeModifier> into) =>
        into.Add(new(AttributeKind.Penetration, abilityLogic?.Spec?.GetPower(level) ?? 0));
}

/// <summary>
/// The shield aura's gift to a team-mate: the record's power at the level, in per cent, less damage received, for
/// one aura interval. Only the recipient's controlling client works it in: that client applies the damage. A new one
/// comes every interval while the aura lasts, so its recalculations keep the booster fuel.
/// </summary>
public sealed class DamageReductionEffectLogic : EffectLogic
{
    /// <summary>However many auras overlap, a hit keeps a tenth of its damage.</summary>
    public const float LargestReduction = 0.9f;

    public override int Id => EffectIds.DamageReduction;

    public override float Duration => abilityLogic?.Spec?.interval ?? 0f;

    public override bool ExpiresAutomatically => true;

    public override void Activate(int activationLevel)
    {
        base.Activate(activationLevel);
        if (view is { IsMine: true })
            player?.attributes?.Recalculate(true, refillBoosters: false);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        if (view is { IsMine: true } && player is not null && Engine.Core.EngineObject.IsAlive(player))
            player.attributes?.Recalculate(true, refillBoosters: false);
    }

    public override void GetModifiers(List<AttributeModifier> into) =>
        into.Add(new(AttributeKind.DamageReceived, -MathF.Min(LargestReduction, (abilityLogic?.Spec?.GetPower(level) ?? 0) / 100f)));
}
