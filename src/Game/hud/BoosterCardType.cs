/*
 * Tells a booster card from a field upgrade; the default is Booster.
 */
namespace Brakmoor.Game.Hud;

public enum BoosterCardType
{
    Booster = 0,
    FieldUpgrade = 1,
}
