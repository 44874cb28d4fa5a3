namespace Brakmoor.Game.Backend.Economy;

/// <summary>The boosters a reward or the booster deal grants.</summary>
public enum BoosterType
{
    None = 0,
    Adrenaline = 1,
    HealthRegeneration = 2,
    WeaponAmp = 3,
    SpeedUp = 4,
}
