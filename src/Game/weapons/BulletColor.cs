/*
 * Records which tint a bullet carries; `BulletController.SetColor` changes both together.
 */
namespace Brakmoor.Game.Weapons;

public enum BulletColor
{
    Default = 0,
    Amplifier = 1,
    Adrenaline = 2,
}
