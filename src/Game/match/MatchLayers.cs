using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Match;

/// <summary>The physics layers of a match, named when the match scene is built.</summary>
public static class MatchLayers
{
    public const int Ground = 8;
    public const int Player = 9;
    public const int DeadBody = 10;
    public const string GroundName = "Ground";
    public const string PlayerName = "Player";
    public const string DeadBodyName = "DeadBody";

    public static void Name(LayerTable layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        layers.SetName(Ground, GroundName);
        layers.SetName(Player, PlayerName);
        layers.SetName(DeadBody, DeadBodyName);
    }
}
