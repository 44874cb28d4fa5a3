/*
 * Numbers the kinds of booster, with None as the default.
 */
namespace Brakmoor.Game.UI.Popups;

public enum BoosterType
{
    None = 0,
    Adrenaline = 1,
    HealthRegeneration = 2,
    WeaponAmp = 3,
    SpeedUp = 4,
}
