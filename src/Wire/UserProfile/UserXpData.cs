using System.Globalization;

namespace Webservices.UserProfile;

/// <summary>The player's level and XP as the backend computes them; the client keeps no level table.</summary>
public sealed class UserXpData : BaseResponse
{
    public int generalLevel;
    public int levelXp;
    public int currencyXp;
    public int generalXp;
    public int nextLevelAt;
    public int nextNextLevelAt;

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture, "Level: {0}, LevelXp: {1}, CurrencyXp: {2}, GeneralXp: {3}.", generalLevel, levelXp, currencyXp, generalXp);
}
