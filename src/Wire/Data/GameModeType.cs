namespace Webservices.Data;

/// <summary>The mode of a match; its number travels to the backend as a friend match's "gameType".</summary>
public enum GameModeType
{
    Arena = 0,
    TeamDeathmatch = 1,
    Tutorial = 2,
}
