namespace Brakmoor.Game.Match;

/// <summary>
/// One row of the score table: a human player or a bot. A row keeps its identity while it is updated, so the side
/// lists and any reader holding it see the new values.
/// </summary>
public sealed class ScoreRecord
{
    /// <summary>Player id: a human's actor number, a bot's negative id.</summary>
    public int id;

    public string name = string.Empty;

    public int level;

    public int kills;

    public int deaths;

    public int score;

    /// <summary>Published average ping in milliseconds; -1 when unknown, 0 for a bot.</summary>
    public int ping;

    public Team team;

    public override string ToString() => $"{id} {name} {team} {kills}/{deaths} {score}";
}
