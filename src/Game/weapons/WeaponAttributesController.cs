/*
 * Turns one catalogue record, looked up by id, into a set of modifiable attributes and exposes
 * their current results through read-only properties. Init finds the record and hands it to
 * LoadFromSpec, which writes the base values; the two perk loaders reach the attributes through
 * ApplyPerk, which turns a percentage into a signed fraction. Recalculate gathers modifiers from
 * the attached effects list, and Apply passes them on by kind. The id has to be set before Init
 * runs, and the effects list attached before a Recalculate that should take effects into account.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Data;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// The numbers of one held weapon: the base from its catalogue record, the holder's weapon perks, and the modifiers
/// of the holder's running effects. Everything that fires, spreads, reloads or counts cartridges reads them here.
/// Only <see cref="Recalculate"/> brings effect modifiers in, so a weapon spawned while effects run shows them from
/// the next recalculation.
/// </summary>
public sealed class WeaponAttributesController : Component
{
    /// <summary>
    /// Key for the search in Init; changing it later has no effect on the attributes until Init is
    /// called with force.
    /// </summary>
    public int id;
    public string displayName = string.Empty;
    public string type = string.Empty;
    public WeaponData? spec;
    public IEffectsList? effectsController;

    /// <summary>The catalogue looked in; the shared one when not set.</summary>
    public Arsenal? arsenal;

    public readonly ModifiableFloatAttribute damageAttribute = new();
    public readonly ModifiableFloatAttribute rangeAttribute = new();
    public readonly ModifiableFloatAttribute maxSpreadAttribute = new();
    public readonly ModifiableFloatAttribute spreadPerShotAttribute = new();
    public readonly ModifiableFloatAttribute spreadRecoveryTimeAttribute = new();
    public readonly ModifiableFloatAttribute velocityAttribute = new();
    public readonly ModifiableFloatAttribute fireRateAttribute = new();
    public readonly ModifiableFloatAttribute reloadDurationAttribute = new();
    public readonly ModifiableFloatAttribute clipSizeAttribute = new();
    public readonly ModifiableFloatAttribute maxAmmoAttribute = new();
    public readonly ModifiableFloatAttribute ammoInPackAttribute = new();
    public readonly ModifiableFloatAttribute weaponKnockbackAttribute = new();
    public readonly ModifiableFloatAttribute ownerKnockbackAttribute = new();
    public readonly ModifiableFloatAttribute targetKnockbackAttribute = new();
    public readonly ModifiableFloatAttribute penetrationAttribute = new();
    public readonly ModifiableFloatAttribute bulletsInShotAttribute = new();

    /// <summary>
    /// Scratch lists kept between calls to avoid allocating: gathered is refilled by each
    /// Recalculate, values by each Apply within it, so neither holds anything meaningful outside
    /// those calls.
    /// </summary>
    private readonly List<AttributeModifier> gathered = [];
    private readonly List<float> values = [];

    public bool initialised { get; private set; }

    public float damage => damageAttribute.value;
    public float range => rangeAttribute.value;
    public float maxSpread => maxSpreadAttribute.value;
    public float spreadPerShot => spreadPerShotAttribute.value;
    public float spreadRecoveryTime => spreadRecoveryTimeAttribute.value;
    public float velocity => velocityAttribute.value;
    public float fireRate => fireRateAttribute.value;
    public float reloadDuration => reloadDurationAttribute.value;
    /// <summary>
    /// Counts are rounded up from the fractional attribute, so a modified clip of 7.2 reads as 8.
    /// </summary>
    public int clipSize => Ceiling(clipSizeAttribute.value);
    public int maxAmmo => Ceiling(maxAmmoAttribute.value);
    public int ammoInPack => Ceiling(ammoInPackAttribute.value);
    public float weaponKnockback => weaponKnockbackAttribute.value;
    public float ownerKnockback => ownerKnockbackAttribute.value;
    public float targetKnockback => targetKnockbackAttribute.value;
    public int penetration => Ceiling(penetrationAttribute.value);
    public int bulletsInShot => Ceiling(bulletsInShotAttribute.value);
    /// <summary>
    /// Tests the rounded, modified clip size, so any clip value above 0, even 0.1, counts as using
    /// ammunition.
    /// </summary>
    public bool usesAmmo => clipSize > 0;

    /// <summary>Loads the record of <see cref="id"/> once, or again when <paramref name="force"/>.</summary>
    public void Init(bool force)
    {
        if (initialised && !force)
            return;
        // Set before the search, so it means that loading was attempted: after a failed search a
        // plain Init returns at once, and only force searches again.
        initialised = true;
        var records = (arsenal ?? ArsenalDispenser.Arsenal).weaponSpecs;
        if (records is not null)
        {
            foreach (var record in records)
            {
                // The first record with the id wins; later duplicates are not reached.
                if (record.id == id)
                {
                    LoadFromSpec(record);
                    return;
                }
            }
        }

        // Reached when the catalogue has no record list as well as when no id matches.
        throw new InvalidOperationException($"The catalogue has no weapon record with the id {id}; the weapon '{Name}' stays without attributes.");
    }

    /// <summary>
    /// Writes base values only, and leaves the initialised flag alone. Spread per shot is worked
    /// out from the record's own largest spread: 20 percent of a largest spread of 5 gives a base
    /// of 1, and a later perk or effect on the largest spread does not change that base.
    /// </summary>
    public void LoadFromSpec(WeaponData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        spec = record;
        displayName = record.name ?? string.Empty;
        type = record.type;
        damageAttribute.SetBaseValue(record.damage);
        rangeAttribute.SetBaseValue(record.range);
        maxSpreadAttribute.SetBaseValue(record.maxSpread);

        // The catalogue gives the spread per shot as a percentage of the largest spread.
        spreadPerShotAttribute.SetBaseValue(record.spreadPerShot / 100f * record.maxSpread);
        spreadRecoveryTimeAttribute.SetBaseValue(record.spreadRecoveryTime);
        velocityAttribute.SetBaseValue(record.velocity);
        fireRateAttribute.SetBaseValue(record.fireRate);
        reloadDurationAttribute.SetBaseValue(record.reloadTime);
        clipSizeAttribute.SetBaseValue(record.clipSize);
        maxAmmoAttribute.SetBaseValue(record.maxAmmo);
        ammoInPackAttribute.SetBaseValue(record.ammoInPack);
        weaponKnockbackAttribute.SetBaseValue(record.weaponKnockup);
        ownerKnockbackAttribute.SetBaseValue(record.ownerKnockBack);
        targetKnockbackAttribute.SetBaseValue(record.enemyKnockBack);
        bulletsInShotAttribute.SetBaseValue(record.bulletsInShot);
        // The record supplies no penetration here; each weapon starts from 1, and effects reach it
        // through Recalculate.
        penetrationAttribute.SetBaseValue(1);
    }

    /// <summary>Each perk sets its attribute's perk modifier, so a later perk of a kind replaces an earlier one.</summary>
    public void LoadPerks(RuntimePerkData[] perks)
    {
        ArgumentNullException.ThrowIfNull(perks);
        var catalogue = arsenal ?? ArsenalDispenser.Arsenal;
        foreach (var perk in perks)
        {
            // An id of -1 is passed over without a catalogue lookup.
            if (perk.id == -1)
                continue;
            var entry = catalogue.GetWeaponPerk(perk.id);
            // Unknown perk ids are ignored rather than reported, and the aim laser is left out
            // because it has no number to change.
            if (entry is null || entry.perkKind == WeaponPerkKind.AimLaser)
                continue;
            ApplyPerk(entry.perkKind, entry.GetValueModifier((int)perk.level));
        }
    }

    /// <summary>The perk at <paramref name="index"/> at its third-level value, whatever level is owned.</summary>
    public void Load3LvlRandomPerk(RuntimePerkData[] perks, int index)
    {
        ArgumentNullException.ThrowIfNull(perks);
        // An index outside the array or an id of 0 or below leaves the attributes as they are.
        if (index >= perks.Length || index < 0 || perks[index].id <= 0)
            return;
        var entry = (arsenal ?? ArsenalDispenser.Arsenal).GetWeaponPerk(perks[index].id);
        if (entry is null)
            return;
        // An aim laser may get this far; ApplyPerk does nothing for it.
        ApplyPerk(entry.perkKind, entry.GetValueModifier((int)ItemLevel.ThirdLevel));
    }

    /// <summary>
    /// Only stores the reference; the attributes stay as they are until Recalculate is called. Null
    /// means no effects.
    /// </summary>
    public void SetupEffectsController(IEffectsList? effects) => effectsController = effects;

    /// <summary>Re-reads the modifiers of every running effect of the holder into the six attributes effects may change.</summary>
    public void Recalculate()
    {
        // Without an effects list this stays empty, and the six attributes below are still
        // applied, each with an empty list.
        gathered.Clear();
        var effects = effectsController;
        if (effects is not null)
        {
            for (var i = 0; i < effects.EffectCount; i++)
                effects.EffectAt(i)?.GetModifiers(gathered);
        }

        Apply(damageAttribute, AttributeKind.Damage);
        Apply(fireRateAttribute, AttributeKind.FireRate);
        Apply(penetrationAttribute, AttributeKind.Penetration);
        Apply(maxAmmoAttribute, AttributeKind.MaxAmmo);
        Apply(clipSizeAttribute, AttributeKind.ClipSize);
        Apply(maxSpreadAttribute, AttributeKind.Dispersion);
    }

    /// <summary>
    /// Picks the gathered modifiers of one kind; the attribute is updated even when none match, so
    /// it is not left out once an effect has ended.
    /// </summary>
    private void Apply(ModifiableFloatAttribute attribute, AttributeKind kind)
    {
        values.Clear();
        foreach (var modifier in gathered)
        {
            if (modifier.kind == kind)
                values.Add(modifier.value);
        }

        attribute.ApplySummedModifiers(values);
    }

    private void ApplyPerk(WeaponPerkKind kind, float percentage)
    {
        // A percentage of 20 becomes 0.2, handed over as it is where more is better and as -0.2
        // for spread and reload time, where less is better.
        var p = percentage / 100f;
        switch (kind)
        {
            case WeaponPerkKind.None:
            case WeaponPerkKind.AimLaser:
                break;
            case WeaponPerkKind.CarbonBullet:
                damageAttribute.SetPerkModifier(p);
                break;
            // One perk sets both the clip and the total ammunition, by the same fraction.
            case WeaponPerkKind.LongMag:
                clipSizeAttribute.SetPerkModifier(p);
                maxAmmoAttribute.SetPerkModifier(p);
                break;
            case WeaponPerkKind.LongRifle:
                maxSpreadAttribute.SetPerkModifier(-p);
                break;
            case WeaponPerkKind.FastMag:
                reloadDurationAttribute.SetPerkModifier(-p);
                break;
            // A new perk kind needs its own case here, even if it changes no attribute, or loading
            // it throws.
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, $"Weapon perk kind {kind} changes no weapon attribute.");
        }
    }

    private static int Ceiling(float v) => (int)MathF.Ceiling(v);
}
