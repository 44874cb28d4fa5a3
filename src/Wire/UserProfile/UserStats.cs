using System.Globalization;

namespace Webservices.UserProfile;

/// <summary>The player's match counters. Merging only ever takes larger values, so a late or partial answer cannot lower them.</summary>
public sealed class UserStats
{
    public int kills;
    public int deaths;
    public int gameplayMinutes;
    public int wins;
    public int losses;

    public void Load(UserStats? other)
    {
        if (other is null)
            return;
        kills = Math.Max(kills, other.kills);
        deaths = Math.Max(deaths, other.deaths);
        gameplayMinutes = Math.Max(gameplayMinutes, other.gameplayMinutes);
        wins = Math.Max(wins, other.wins);
        losses = Math.Max(losses, other.losses);
    }

    /// <summary>0 until there are enough matches behind the numbers to mean something (6 kills and 2 deaths).</summary>
    public float GetKillsDeathsRatio() => kills < 6 || deaths < 2 ? 0f : (float)kills / deaths;

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture, "Stats: kills {0}, deaths {1}, gameplayMinutes {2}, wins {3}, losses {4}", kills, deaths, gameplayMinutes, wins, losses);
}
