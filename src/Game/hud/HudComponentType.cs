namespace Brakmoor.Game.Hud;

/// <summary>The parts of the HUD a tutorial chapter can show alone, as flags; no value uses bit 0.</summary>
[Flags]
public enum HudComponentType
{
    None = 0,
    MovementJoystick = 1 << 1,
    AimingJoystick = 1 << 2,
    ReloadButton = 1 << 3,
    SwitchWeaponButton = 1 << 4,
    ExplosiveFirst = 1 << 5,
    ExplosiveSecond = 1 << 6,
    AdrenalineButton = 1 << 7,
    KnifeButton = 1 << 8,
    AbilityFirst = 1 << 9,
    AbilitySecond = 1 << 10,
    AbilityThird = 1 << 11,
    AbilityFourth = 1 << 12,
    Health = 1 << 13,
    Boosters = 1 << 14,
    Ammo = 1 << 15,
    TopBar = 1 << 16,
    TeamTopBar = 1 << 17,
    RoomTrafficExclamation = 1 << 18,
    PackagePickupExclamation = 1 << 19,
    HudWarning = 1 << 20,
    ScoreGain = 1 << 21,
    KillList = 1 << 22,
    AutoShootingLabel = 1 << 23,
    SnipperButton = 1 << 24,
    ShotButton = 1 << 25,
    Armor = 1 << 26,
    Runaway = 1 << 27,
    EnergyPulse = 1 << 28,
    EnergyPulseBar = 1 << 29,
}
