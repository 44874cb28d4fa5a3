/*
 * Field upgrade kinds; PopupDailyReward stores their numbers, so renumbering changes saved
 * rewards.
 */
namespace Brakmoor.Game.UI.Popups;

public enum FieldUpgradeType
{
    None = 0,
    SuperArmor = 1,
    ExtraMag = 2,
    EnemyDetector = 3,
}
