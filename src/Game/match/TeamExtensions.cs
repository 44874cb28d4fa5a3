namespace Brakmoor.Game.Match;

/// <summary>The one team-mate rule of every mode, and reading a team that arrived from another client.</summary>
public static class TeamExtensions
{
    /// <summary>
    /// Team-mates share Alpha or Beta. None is nobody's team-mate, so in free-for-all everyone is an enemy; spectators
    /// play on no side.
    /// </summary>
    public static bool IsTeamMateOf(this Team team, Team other) => team == other && team is Team.Alpha or Team.Beta;

    /// <summary>
    /// A team from a received value: the enum or its byte, as the wire decodes it. Anything else, a byte beyond the
    /// four teams included, is not a team.
    /// </summary>
    public static bool TryReadTeam(object? value, out Team team)
    {
        byte raw;
        switch (value)
        {
            case Team t:
                raw = (byte)t;
                break;
            case byte b:
                raw = b;
                break;
            default:
                team = Team.None;
                return false;
        }
        team = (Team)raw;
        if (raw <= (byte)Team.Spectator)
            return true;
        team = Team.None;
        return false;
    }
}
