namespace Brakmoor.Game.Match;

/// <summary>How the last test connection of the ping search ended.</summary>
public enum ConnectionResult
{
    Failure = 0,
    Success = 1,
}
