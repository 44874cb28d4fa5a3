namespace Webservices.Data;

/// <summary>The mode of a match; its number travels to the backend as a friend match's "gameType".</summary>
public enum GameModeType
{
    Arena = 0,
    TeamDeathmatch = 1,
    Tutorial = 2,

    /// <summary>Two teams race for tickets by holding the map's three capture points.</summary>
    Domination = 3,

    /// <summary>Two teams plant bombs on each other's active base; each bombed base costs its team a ticket.</summary>
    BaseAssault = 4,
}
