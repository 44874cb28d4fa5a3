namespace Brakmoor.Game.Data;

/// <summary>One bit per weapon perk, so a weapon's perks combine into one mask.</summary>
[Flags]
public enum WeaponPerkKind
{
    None = 0,
    CarbonBullet = 1,
    LongMag = 2,
    AimLaser = 4,
    LongRifle = 8,
    FastMag = 16,

    /// <summary>Every perk but <see cref="LongRifle"/>, which is not handed out with the others.</summary>
    All = CarbonBullet | LongMag | AimLaser | FastMag,
}
