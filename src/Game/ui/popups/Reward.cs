namespace Brakmoor.Game.UI.Popups;

/// <summary>One reward: its kind, the booster or field upgrade it is, the weapon-and-skin id of a skin reward, and its amount.</summary>
public sealed class Reward
{
    public RewardKind kind;
    public BoosterType boosterType;
    public FieldUpgradeType fieldUpgradeType;
    public string skinId = string.Empty;
    public int amount;
}
