namespace Brakmoor.Game.Match;

/// <summary>Why the game takes a player out of the match.</summary>
public enum KickReason
{
    HighPing = 0,
}
