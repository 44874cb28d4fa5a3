using Brakmoor.Engine.Animation;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Player;

/// <summary>
/// A unit's tunable numbers in three layers: the base from the defaults record and the unit's catalogue record, the
/// perk modifiers of the loadout, and the modifiers of the effects running now. Nothing else writes them; every copy
/// of a unit recomputes them from its own copy of the effects, so they never travel.
/// </summary>
public sealed class AttributesController : Component
{
    public IEffectsList? effectsController;
    public DefaultPlayerAttributes defaultAttributes = DefaultPlayerAttributes.CreateAuthored();

    /// <summary>The catalogue perks are looked up in; the shared one when not set.</summary>
    public Arsenal? arsenal;

    public readonly ModifiableFloatAttribute maxHealthAttribute = new();
    public readonly ModifiableFloatAttribute startHealthAttribute = new();
    public readonly ModifiableFloatAttribute maxArmorAttribute = new();
    public readonly ModifiableFloatAttribute startArmorAttribute = new();
    public readonly ModifiableFloatAttribute maxSpeedAttribute = new();
    public readonly ModifiableFloatAttribute maxEnergyAttribute = new();
    public readonly ModifiableFloatAttribute energyRegenRatePerSecAttribute = new();
    public readonly ModifiableFloatAttribute maxBoosterAttribute = new();
    public readonly ModifiableFloatAttribute boosterRegenRateAttribute = new();
    public readonly ModifiableFloatAttribute boosterAccelFactorAttribute = new();
    public readonly ModifiableFloatAttribute fastHandsModAttribute = new();
    public readonly ModifiableFloatAttribute openSpeedAttribute = new();
    public readonly ModifiableFloatAttribute tacticalMaskAttribute = new();
    public readonly ModifiableFloatAttribute visibilityAttribute = new();
    public readonly ModifiableFloatAttribute damageReceivedAttribute = new();

    private readonly List<int> bulletEffects = [];
    private readonly List<AttributeModifier> modifiers = [];
    private readonly List<float> values = [];
    private int primaryExplosives;
    private int secondaryExplosives;

    public bool initialised { get; private set; }

    public IAttributesOwner? owner { get; private set; }

    public float maxHealth => maxHealthAttribute.value;
    public float startHealth => startHealthAttribute.value;
    public float maxArmor => maxArmorAttribute.value;
    public float startArmor => startArmorAttribute.value;
    public float openSpeed => openSpeedAttribute.value;
    public float maxSpeed => maxSpeedAttribute.value;
    public float maxSpeedBaseValue => maxSpeedAttribute.GetBaseValue();
    public float maxEnergy => maxEnergyAttribute.value;
    public float energyRegenRatePerSec => energyRegenRatePerSecAttribute.value;
    public float maxBooster => maxBoosterAttribute.value;
    public float boosterRegenRate => boosterRegenRateAttribute.value;
    public float boosterAccelFactor => boosterAccelFactorAttribute.value;
    public float fastHandsMod => fastHandsModAttribute.value;
    public float visibility => visibilityAttribute.value;
    public float damageReceived => damageReceivedAttribute.value;
    public float miniBoosterPower => defaultAttributes.miniboosterPower;
    public float boostersBurnPerSec => defaultAttributes.boostersBurnPerSec;
    public float moveForce => defaultAttributes.moveForce;
    public AnimationCurve boosterTimeAccelCurve => defaultAttributes.boosterTimeAccelCurve;
    public AnimationCurve boosterVelocityAccelCurve => defaultAttributes.boosterVelocityAccelCurve;
    public AnimationCurve boosterVelocityAccelCurveNegative => defaultAttributes.boosterVelocityAccelCurveNegative;
    public AnimationCurve miniBoosterPowerCurve => defaultAttributes.miniBoosterPowerCurve;
    public AnimationCurve changeWeaponAimOverrideCurve => defaultAttributes.changeWeaponAimOverrideCurve;
    public AnimationCurve reloadAimOverrideCurve => defaultAttributes.reloadAimOverrideCurve;
    public int maxPrimaryExplosive => primaryExplosives;
    public int maxSecondaryExplosive => secondaryExplosives;

    /// <summary>The mask is on only above 1: the plain value 1 means no mask.</summary>
    public bool tacticalMaskEnabled => tacticalMaskAttribute.value > 1;

    /// <summary>The effect ids new bullets carry, as a copy the caller may keep.</summary>
    public List<int> effectsOnBullet => new(bulletEffects);

    /// <summary>The effect ids new bullets carry, read without a copy: bullets copy them into their own list.</summary>
    public IReadOnlyList<int> BulletEffectIds => bulletEffects;

    private Arsenal Catalogue => arsenal ?? ArsenalDispenser.Arsenal;

    public void SetupOwner(IAttributesOwner newOwner) => owner = newOwner;

    /// <summary>The defaults were already loaded at the unit's creation; this only covers a unit made without one.</summary>
    protected override void Start() => InitDefaults();

    public void InitDefaults()
    {
        if (initialised)
            return;
        var d = defaultAttributes;
        maxHealthAttribute.SetBaseValue(d.maxHealth);
        startHealthAttribute.SetBaseValue(d.maxHealth);
        maxArmorAttribute.SetBaseValue(d.maxArmor);
        startArmorAttribute.SetBaseValue(d.maxArmor);
        openSpeedAttribute.SetBaseValue(d.openSpeed);
        maxSpeedAttribute.SetBaseValue(d.maxSpeed);
        maxEnergyAttribute.SetBaseValue(d.maxEnergy);
        maxBoosterAttribute.SetBaseValue(d.maxBooster);
        boosterRegenRateAttribute.SetBaseValue(d.boosterRegenRate);
        boosterAccelFactorAttribute.SetBaseValue(d.boosterAccelFactor);
        fastHandsModAttribute.SetBaseValue(d.fastHandsMod);
        energyRegenRatePerSecAttribute.SetBaseValue(d.energyRegenRate);
        primaryExplosives = d.maxGrenades;
        secondaryExplosives = d.maxMines;
        tacticalMaskAttribute.SetBaseValue(1);
        visibilityAttribute.SetBaseValue(1);
        damageReceivedAttribute.SetBaseValue(1);
        initialised = true;
    }

    /// <summary>
    /// The unit's catalogue values over the defaults, then its perks. A new base drops the effect modifiers until the
    /// next recalculation.
    /// </summary>
    public void LoadStatsFromSpec(UnitData? unitSpec, RuntimePerkData[]? perks)
    {
        InitDefaults();
        if (unitSpec is null)
        {
            GameLog.LogError("[AttributesController] No unit record to load the attributes from; the defaults stay.", LogImportance.Major);
            return;
        }

        maxHealthAttribute.SetBaseValue(unitSpec.healthPoints);
        startHealthAttribute.SetBaseValue(unitSpec.startHealthPoints);
        maxArmorAttribute.SetBaseValue(unitSpec.armorPoints);
        startArmorAttribute.SetBaseValue(unitSpec.startArmorPoints);
        maxBoosterAttribute.SetBaseValue(unitSpec.boosters);
        maxSpeedAttribute.SetBaseValue(unitSpec.speed);
        if (perks is not null)
            ApplyUnitPerks(perks);
    }

    /// <summary>
    /// Perk modifiers in array order. Ids of no perk (−1, or unknown to the catalogue) are skipped; an unknown perk
    /// kind throws and leaves the perks after it unapplied.
    /// </summary>
    public void ApplyUnitPerks(RuntimePerkData[] perks)
    {
        var catalogue = Catalogue;
        foreach (var entry in perks)
        {
            if (entry.id == ItemData.NoneItemId || !catalogue.unitPerks.TryGetValue(entry.id, out var perk))
                continue;
            ApplyPerk(perk, perk.GetValueModifier((int)entry.level));
        }
    }

    /// <summary>One perk of the list at level 3, as the unit-level-3 effect grants it.</summary>
    public void Load3LvlRandomPerk(RuntimePerkData[] perks, int index)
    {
        if (index >= perks.Length || perks[index].id <= 0)
            return;
        var perk = Catalogue.GetUnitPerk(perks[index].id);
        if (perk is null)
        {
            GameLog.LogError($"[AttributesController] Perk {perks[index].id} is not in the catalogue; no level-3 perk applied.", LogImportance.Major);
            return;
        }

        ApplyPerk(perk, perk.GetValueModifier((int)ItemLevel.ThirdLevel));
    }

    private void ApplyPerk(UnitPerkData perk, int v)
    {
        switch (perk.perkKind)
        {
            case UnitPerkKind.HyperBoostersRecovery:
                boosterRegenRateAttribute.SetPerkModifier(v / 100f);
                break;
            case UnitPerkKind.SlowIgnitionBoosters:
                maxBoosterAttribute.SetPerkModifier(v / 100f);
                break;
            case UnitPerkKind.PlatinumPlates:
                maxHealthAttribute.SetPerkModifier(v / 100f);
                break;
            case UnitPerkKind.LightFiberSuit:
                maxSpeedAttribute.SetPerkModifier(v / 100f);
                break;
            case UnitPerkKind.FastHands:
                fastHandsModAttribute.SetPerkModifier(-v / 100f);
                break;
            case UnitPerkKind.EmergencyPocket:
                var count = v == 0 ? 2 : v;
                primaryExplosives = count;
                secondaryExplosives = count / 2;
                break;
            case UnitPerkKind.LongThrow:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(perk), perk.perkKind,
                    $"Perk {perk.id} has the kind {perk.perkKind}, which is not a unit perk this controller applies.");
        }
    }

    /// <summary>Every effect modifier applied afresh, the bullets' effects collected, the maxima handed to the unit and its booster fuel filled.</summary>
    public void Recalculate(bool sync) => Recalculate(sync, refillBoosters: true);

    /// <summary>
    /// As <see cref="Recalculate(bool)"/>; without <paramref name="refillBoosters"/> the unit keeps its fuel (only cut to a
    /// smaller tank), for the recalculations that recur while one effect runs.
    /// </summary>
    public void Recalculate(bool sync, bool refillBoosters)
    {
        if (sync)
            owner?.SyncAttributes();
        CollectModifiers();
        maxHealthAttribute.ApplySummedModifiers(ValuesOf(AttributeKind.Health));
        maxArmorAttribute.ApplySummedModifiers(ValuesOf(AttributeKind.Armor));
        openSpeedAttribute.ApplySummedModifiers(ValuesOf(AttributeKind.OpenSpeed));
        ApplySpeed(additive: false);
        visibilityAttribute.ApplyLowestModifier(ValuesOf(AttributeKind.Visibility));
        damageReceivedAttribute.ApplySummedModifiers(ValuesOf(AttributeKind.DamageReceived));
        if (damageReceived < 0.1f)
            GameLog.LogWarning($"damageReceived is lower than .1f!! value is: {damageReceived}", LogImportance.Major);
        tacticalMaskAttribute.ApplySummedModifiers(ValuesOf(AttributeKind.TacticalMask));
        fastHandsModAttribute.ApplySummedModifiers(ValuesOf(AttributeKind.FastHands));
        CollectBulletEffects();
        owner?.SetupMaxInitStats(refillBoosters);
    }

    /// <summary>Only the booster capacity, the speed and the visibility; the other attributes and the unit's maxima stay.</summary>
    public void RecalculateBoosters(bool sync, bool additiveSpeed)
    {
        if (sync)
            owner?.SyncAttributes();
        CollectModifiers();
        maxBoosterAttribute.ApplySummedModifiers(ValuesOf(AttributeKind.Booster));
        ApplySpeed(additiveSpeed);
        visibilityAttribute.ApplyLowestModifier(ValuesOf(AttributeKind.Visibility));
    }

    /// <summary>
    /// Without any speed modifier the speed goes back to base × (1 + perk): the one-at-a-time rule alone would keep
    /// the last boosted speed after its effect ended.
    /// </summary>
    private void ApplySpeed(bool additive)
    {
        var speeds = ValuesOf(AttributeKind.Speed);
        if (additive)
            maxSpeedAttribute.ApplySummedModifiers(speeds);
        else if (speeds.Count == 0)
            maxSpeedAttribute.SetPerkModifier(maxSpeedAttribute.PerkModifier);
        else
            maxSpeedAttribute.ApplySingleModifiers(speeds);
    }

    private void CollectModifiers()
    {
        modifiers.Clear();
        var effects = effectsController;
        if (effects is null)
            return;
        for (var i = 0; i < effects.EffectCount; i++)
            effects.EffectAt(i)?.GetModifiers(modifiers);
    }

    /// <summary>The collected values of one kind, in order, in a reused list (valid until the next call).</summary>
    private List<float> ValuesOf(AttributeKind kind)
    {
        values.Clear();
        foreach (var m in modifiers)
        {
            if (m.kind == kind)
                values.Add(m.value);
        }

        return values;
    }

    private void CollectBulletEffects()
    {
        bulletEffects.Clear();
        var effects = effectsController;
        if (effects is null)
            return;
        for (var i = 0; i < effects.EffectCount; i++)
        {
            var logic = effects.EffectAt(i);
            if (logic is { Id: 509 or 511 })
                bulletEffects.Add(logic.CarriedEffectId);
        }
    }
}
