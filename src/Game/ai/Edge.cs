namespace Brakmoor.Game.AI;

/// <summary>One directed step of an authored path, from one waypoint to the next.</summary>
[Serializable]
public sealed class Edge
{
    /// <summary>Where the edge begins; only the drawing of the graph reads it, bots head for the end.</summary>
    public PathVertex? startVertex;

    public PathVertex? endVertex;

    /// <summary>The bot keeps its jet booster on while it walks this edge.</summary>
    public bool useBooster;
}
