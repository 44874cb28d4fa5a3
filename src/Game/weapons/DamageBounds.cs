using Brakmoor.Game.Data;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// The most one hit of a weapon can deal, for refusing the claims of a peer: the catalogue's damage raised by the
/// largest perk and effect factors a unit can stack (double) and a head shot. Anything above is not a real shot.
/// </summary>
public static class DamageBounds
{
    /// <summary>Weapon id of the knife in kill reports; its stab kills outright.</summary>
    public const int KnifeId = 3000;
    public const float KnifeDamage = 1000f;
    public const float StackedFactor = 2f;

    /// <summary>Source id of the damage abilities deal (a burn, a corpse blast): no item fired it.</summary>
    public const int AbilitySourceId = 0;

    public static float MaxWeaponDamage(WeaponController weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var record = weapon.defaultAttributes?.damage ?? 0;
        return MathF.Max(record, weapon.Attributes.damage) * StackedFactor * BulletController.HeadshotFactor;
    }

    /// <summary>The bound of one hit claimed for <paramref name="sourceId"/>: a weapon, the knife or an explosive; 0 for an unknown source.</summary>
    public static float MaxHit(int sourceId, Arsenal arsenal)
    {
        ArgumentNullException.ThrowIfNull(arsenal);
        if (sourceId == KnifeId)
            return KnifeDamage;
        if (sourceId == EnergyPulseController.WeaponId)
            return EnergyPulseController.Damage;
        if (arsenal.weaponSpecs is { } weapons)
        {
            foreach (var w in weapons)
            {
                if (w.id == sourceId)
                    return w.damage * StackedFactor * BulletController.HeadshotFactor;
            }
        }

        if (sourceId == AbilitySourceId)
            return MaxAbilityHit(arsenal);
        if (arsenal.explosiveSpecs is { } explosives)
        {
            foreach (var e in explosives)
            {
                if (e.id == sourceId)
                    return e.damage * StackedFactor;
            }
        }

        return 0;
    }

    /// <summary>The abilities whose effects deal damage (the burn of napalm bullets, the corpse blast).</summary>
    public static readonly int[] DamageAbilityIds = [407, 416];

    /// <summary>The most a damaging ability's record reaches at its highest level, stacked as a weapon's would be.</summary>
    private static float MaxAbilityHit(Arsenal arsenal)
    {
        var most = 0f;
        if (arsenal.abilitySpecs is null)
            return 0;
        foreach (var id in DamageAbilityIds)
        {
            if (!arsenal.abilitySpecs.TryGetValue(id, out var spec))
                continue;
            var top = 0;
            foreach (var l in spec.levels ?? [])
                top = Math.Max(top, l.valueModifier);
            most = MathF.Max(most, spec.power * (100 + top) / 100f);
        }

        return most * StackedFactor;
    }
}
