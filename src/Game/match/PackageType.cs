namespace Brakmoor.Game.Match;

/// <summary>The kinds of pick-up packages (and of the booster banners); an int on the wire.</summary>
public enum PackageType
{
    SmallHealth = 0,
    SmallArmor = 1,
    Health = 2,
    Armor = 3,
    Ammo = 4,
    Explosives = 5,
    Advantage = 6,
    SpeedUp = 7,
    Adrenaline = 8,
    DmgAmplifier = 9,
    Cloak = 10,
    EnergyPulse = 11,

    /// <summary>A spawn point's type only: a concrete type is drawn at each spawn.</summary>
    Random = 12,

    RocketLauncher = 13,
    GrenadeLauncher = 14,
    UpgradeBox = 15,
    ExtraArmor = 16,
    FieldOfView = 17,
    OpenSpeedUp = 18,
    WeaponLevel3 = 19,
    UnitLevel3 = 20,
    ExtraBoosterFuel = 21,
    TrapDetector = 22,
    SuperHealth = 23,
    EnemyDetector = 24,
    ExtraMag = 25,
    HealthRegeneration = 26,
}
