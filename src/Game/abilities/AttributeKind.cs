namespace Brakmoor.Game.Abilities;

/// <summary>Which attribute an effect's modifier changes; the numbers are the catalogue's.</summary>
public enum AttributeKind
{
    Health = 0,
    Speed = 1,
    Booster = 2,
    Energy = 3,
    BoosterRegen = 4,
    EnergyRegen = 5,
    Visibility = 6,
    Detection = 7,
    DamageReceived = 8,
    FastHands = 9,
    GrenadesCount = 10,
    MinesCount = 11,
    TacticalMask = 12,
    Damage = 13,
    FireRate = 14,
    Penetration = 15,
    MaxAmmo = 16,
    ClipSize = 17,
    Dispersion = 18,
    Range = 19,
    Armor = 20,
    OpenSpeed = 21,
}
