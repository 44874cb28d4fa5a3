/*
 * A `Reward` whose kind is never assigned counts as Gold, the zero value.
 */
namespace Brakmoor.Game.UI.Popups;

public enum RewardKind
{
    Gold = 0,
    Xp = 1,
    Diamonds = 2,
    Energy = 3,
    Booster = 4,
    FieldUpgrade = 5,
    DiamondsForSkin = 6,
}
