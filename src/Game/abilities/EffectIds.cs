namespace Brakmoor.Game.Abilities;

/// <summary>The effect catalogue's ids, named where code starts, stops or asks for an effect.</summary>
public static class EffectIds
{
    public const int Cloak = 501;
    public const int RemoveCloak = 502;
    public const int HealingAura = 503;
    public const int Sniping = 504;
    public const int DamageReduction = 505;
    public const int Penetration = 506;
    public const int SpeedBoost = 507;
    public const int SnaringBullets = 509;
    public const int Snare = 510;
    public const int BurningBullets = 511;
    public const int Burn = 512;
    public const int BoosterRegen = 513;
    public const int ShieldAura = 514;
    public const int Adrenaline = 515;
    public const int SpeedUp = 516;
    public const int DmgAmplifier = 517;
    public const int Advantage = 518;
    public const int SpecialWeaponZoomOut = 519;
    public const int Runaway = 520;
    public const int AdrenalinePackage = 521;
    public const int CloakPackage = 522;
    public const int ExtraArmor = 523;
    public const int FieldOfView = 524;
    public const int OpenSpeedUp = 525;
    public const int WeaponLevel3 = 526;
    public const int UnitLevel3 = 527;
    public const int ExtraBoosterFuel = 528;
    public const int TrapDetector = 529;
    public const int SuperHealth = 530;
    public const int EnemyDetector = 531;
    public const int HealthRegenerator = 532;
    public const int ExtraMag = 533;
    public const int Invulnerability = 599;

    /// <summary>The exploding corpse acts at its end only and is never started through a unit's effect list.</summary>
    public const int ExplodingCorpse = -1;
}
