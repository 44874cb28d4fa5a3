namespace Webservices.Rewards;

/// <summary>
/// One reward of a match as the backend drew it: its kind (gold 0, XP 1, diamonds 2, energy 3, booster 4, field
/// upgrade 5, diamonds toward a skin 6), the booster or field upgrade it names, the skin as weapon id and skin
/// number ("1032"), and the amount.
/// </summary>
public sealed class MatchReward
{
    public int type;
    public int boosterType;
    public int fieldUpgradeType;
    public string skinId = "";
    public int amount;
}
