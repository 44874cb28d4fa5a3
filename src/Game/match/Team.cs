namespace Brakmoor.Game.Match;

/// <summary>A player's side, the byte of its "Team" property. Two players are team-mates only on the same Alpha or Beta side.</summary>
public enum Team : byte
{
    None = 0,
    Alpha = 1,
    Beta = 2,
    Spectator = 3,
}
