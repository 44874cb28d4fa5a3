namespace Brakmoor.Game.Match;

/// <summary>Whose a capture point is; a byte on the wire.</summary>
public enum DominationPointStatus : byte
{
    Neutral = 0,
    Alpha = 1,
    Beta = 2,
}
