namespace Brakmoor.Game.Match;

/// <summary>One player's published ping values as the ping table holds them.</summary>
public sealed class PlayerPingTriplet
{
    public int id;
    public int ping;
    public int averagePing;
}
