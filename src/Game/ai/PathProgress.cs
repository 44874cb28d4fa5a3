using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Game.AI;

/// <summary>
/// A bot's progress along its current path, held inline in its brain and written by the brain alone: the edge it
/// is travelling, the path, and the transform and collider it is heading for (a checkpoint before the first path,
/// afterwards the end vertex of the current edge). The default value is the cleared record.
/// </summary>
public struct PathProgress
{
    /// <summary>The edge being travelled, in the path's edges; 0 at the start of every path.</summary>
    public int edgeIndex;

    /// <summary>None until the bot has reached its first checkpoint.</summary>
    public AIPath? currentPath;

    public Transform? target;

    /// <summary>The target counts as reached when the bot body's bounds and this collider's overlap, touching included.</summary>
    public Collider2D? targetCollider;

    public readonly bool HasPath() => currentPath is not null;

    /// <summary>Whether every edge has been travelled. Without a path there is nothing left to travel.</summary>
    public readonly bool IsFinished() => currentPath is null || edgeIndex >= currentPath.edges.Length;

    /// <summary>The booster flag of the current edge; off wherever there is no current edge, so a bot never flies by mistake.</summary>
    public readonly bool CurrentEdgeUsesBooster()
    {
        var edges = currentPath?.edges;
        return edges is not null && (uint)edgeIndex < (uint)edges.Length && edges[edgeIndex]?.useBooster == true;
    }

    /// <summary>The name of the object the bot is heading for; empty when there is none or it was destroyed.</summary>
    public readonly string GetTargetName() => NameOf(target?.GameObject);

    /// <summary>The name of the object at the end of the whole path, or why there is none.</summary>
    public readonly string GetFinalVertexName()
    {
        if (currentPath is null)
            return "No path";
        var edges = currentPath.edges;
        if (edges is null || edges.Length == 0)
            return "No edges";
        var end = edges[^1]?.endVertex;
        if (!EngineObject.IsAlive(end))
            return "No end vertex";
        return NameOf(end!.GameObject);
    }

    private static string NameOf(GameObject? node) => EngineObject.IsAlive(node) ? node!.Name ?? string.Empty : string.Empty;
}
