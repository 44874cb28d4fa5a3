using System.Numerics;

namespace Brakmoor.Game.Match;

/// <summary>The corners the match camera keeps its view inside: the whole arena, and a wider frame for sniping.</summary>
public interface ICameraBounds
{
    Vector2 minAnchor { get; }
    Vector2 maxAnchor { get; }
    Vector2 minSnipingAnchor { get; }
    Vector2 maxSnipingAnchor { get; }
}
