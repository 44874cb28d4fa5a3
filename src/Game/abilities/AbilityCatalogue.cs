/*
 * Creates the templates that a match's abilities and effects come from and appends them to the two
 * lists of a GameplayArsenal. Fill makes the abilities first, through the Ability helper, because
 * many effects need a reference to one of them. No numbers are read here: an effect reaches its
 * power or interval later, through abilityLogic and that ability's Spec, which looks the record up
 * by id. Fill only appends, so a second call on the same arsenal would list the templates twice.
 */
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Abilities;

/// <summary>
/// The ability and effect templates of a match, each effect joined to the ability whose catalogue record holds its
/// numbers. Every template has its level raise the power and not the duration, the same for every user of an id,
/// because the record it reads is shared.
/// </summary>
public static class AbilityCatalogue
{
    /// <summary>
    /// An id is the key under which AbilityLogic.Spec looks up the record, so it must agree with
    /// the catalogue data. With no record for an id, Spec is null and the effects shown here fall
    /// back to zero: SpeedBoost would add 0 / 100 = 0 speed.
    /// </summary>
    public const int HealingAuraId = 401;
    public const int PersonalShieldId = 402;
    public const int CloakId = 403;
    public const int SpeedBoostId = 404;
    public const int DomeShieldId = 405;
    public const int SlowingBulletsId = 406;
    public const int NapalmBulletsId = 407;
    public const int TacticalMaskId = 408;
    public const int PenetrationBulletsId = 409;

    // Each has its record in abilities.json and is offered by a unit's list.
    public const int ShieldAuraId = 410;
    public const int BoosterRegenId = 411;
    public const int PulsarCloakDetectorId = 412;
    public const int CloakPackageId = 413;
    public const int MultiGrenadesId = 414;
    public const int TurretId = 415;
    public const int ExplodingCorpseId = 416;

    /// <summary>Adds every ability and effect template to <paramref name="arsenal"/>.</summary>
    public static void Fill(GameplayArsenal arsenal)
    {
        ArgumentNullException.ThrowIfNull(arsenal);
        // Locals let an effect below point to the very instance that goes into arsenal.abilities.
        // The abilities that no effect refers to are created directly in the list.
        var healing = Ability<HealingAuraAbilityLogic>(HealingAuraId);
        var cloak = Ability<CloakAbilityLogic>(CloakId);
        var speed = Ability<SpeedBoostAbilityLogic>(SpeedBoostId);
        var slowing = Ability<SlowingBulletsAbilityLogic>(SlowingBulletsId);
        var napalm = Ability<NapalmBulletsAbilityLogic>(NapalmBulletsId);
        var mask = Ability<TacticalMaskAbilityLogic>(TacticalMaskId);
        var penetration = Ability<PenetrationBulletAbilityLogic>(PenetrationBulletsId);
        var shieldAura = Ability<ShieldAuraAbilityLogic>(ShieldAuraId);
        var boosterRegen = Ability<BoosterRegenAbilityLogic>(BoosterRegenId);
        var corpse = Ability<ExplodingCorpseAbilityLogic>(ExplodingCorpseId);
        arsenal.abilities.AddRange(
        [
            healing, cloak, speed, slowing, napalm, mask, penetration, shieldAura, boosterRegen, corpse,
            Ability<PulsarCloakDetectorAbilityLogic>(PulsarCloakDetectorId),
            Ability<CloakPackageAbilityLogic>(CloakPackageId),
            Ability<MultiGrenadesAbilityLogic>(MultiGrenadesId),
            Ability<TurretAbilityLogic>(TurretId),
        ]);

        // An effect that reads a record needs its abilityLogic set, or its power counts as 0. With
        // it, a SpeedBoost power of 30 at the current level becomes 30 / 100 = 0.3 more speed. One
        // ability may serve two effects: slowing feeds SnaringBullets and Snare, napalm feeds
        // BurningBullets and Burn, and shieldAura feeds DamageReduction and ShieldAura. Effects
        // such as SpeedUp carry fixed numbers in their own class and need no ability.
        arsenal.effectLogics.AddRange(
        [
            new CloakEffectLogic { Name = "Cloak" },
            new RemoveCloakEffectLogic { Name = "RemoveCloak" },
            new HealingAuraEffectLogic { Name = "HealingAura", abilityLogic = healing },
            new SnipingEffectLogic { Name = "Sniping" },
            new DamageReductionEffectLogic { Name = "DamageReduction", abilityLogic = shieldAura },
            new PenetrationEffectLogic { Name = "Penetration", abilityLogic = penetration },
            new SpeedBoostEffectLogic { Name = "SpeedBoost", abilityLogic = speed },
            new SnaringBulletsEffectLogic { Name = "SnaringBullets", abilityLogic = slowing },
            new SnareEffectLogic { Name = "Snare", abilityLogic = slowing },
            new BurningBulletsEffectLogic { Name = "BurningBullets", abilityLogic = napalm },
            new BurnEffectLogic { Name = "Burn", abilityLogic = napalm },
            new BoosterRegenEffectLogic { Name = "BoosterRegen", abilityLogic = boosterRegen },
            new ShieldAuraEffectLogic { Name = "ShieldAura", abilityLogic = shieldAura },
            new AdrenalineEffectLogic { Name = "Adrenaline" },
            new SpeedUpEffectLogic { Name = "SpeedUp" },
            new DmgAmplifierEffectLogic { Name = "DmgAmplifier" },
            new AdvantageEffectLogic { Name = "Advantage" },
            new SpecialWeaponZoomOutEffectLogic { Name = "SpecialWeaponZoomOut" },
            new RunawayEffectLogic { Name = "Runaway" },
            new AdrenalinePackageEffectLogic { Name = "AdrenalinePackage" },
            new CloakPackageEffectLogic { Name = "CloakPackage" },
            new ExtraArmorEffectLogic { Name = "ExtraArmor" },
            new FieldOfViewEffectLogic { Name = "FieldOfView" },
            new OpenSpeedUpEffectLogic { Name = "OpenSpeedUp" },
            new WeaponLevel3EffectLogic { Name = "WeaponLevel3" },
            new UnitLevel3EffectLogic { Name = "UnitLevel3" },
            new ExtraBoosterFuelEffectLogic { Name = "ExtraBoosterFuel" },
            new TrapDetectorEffectLogic { Name = "TrapDetector" },
            new SuperHealthEffectLogic { Name = "SuperHealth" },
            new EnemyDetectorEffectLogic { Name = "EnemyDetector" },
            new HealthRegeneratorEffectLogic { Name = "HealthRegenerator" },
            new ExtraMagEffectLogic { Name = "ExtraMag" },
            new InvulnerabilityEffectLogic { Name = "Invulnerability" },
            new ExplodingCorpseLogic { Name = "ExplodingCorpse", abilityLogic = corpse },
        ]);
    }

    /// <summary>
    /// Names the template after its class and leaves levelModifiesDuration at false. Spec copies
    /// both flags to the shared record on its first successful lookup and then keeps that record,
    /// so a flag changed on the template afterwards no longer reaches it. Two templates with one id
    /// would write to the same record and must therefore agree on their flags.
    /// </summary>
    private static T Ability<T>(int id)
        where T : AbilityLogic, new() => new() { Name = typeof(T).Name, id = id, levelModifiesPower = true };
}
