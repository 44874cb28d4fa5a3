using System.Numerics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.AI;

/// <summary>
/// An authored walk of edges in travel order. A bot heads for the end vertex of each edge in turn and finishes at
/// the end vertex of the last one, which stands on another checkpoint.
/// </summary>
[Serializable]
public sealed class AIPath
{
    /// <summary>Booster edges stand out in this colour when a selected checkpoint is drawn in yellow.</summary>
    public static readonly Color BoosterColour = new(1, 0, 1);

    public const float ArrowHeadLength = 0.5f;
    public const float ArrowHeadAngle = 20f;
    public const float ArrowHeadPosition = 0.8f;

    public Edge?[] edges = [];

    /// <summary>Draws every edge that has both vertices as an arrow from its start to its end.</summary>
    public void DrawPaths(Color colour, GizmoLines lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        foreach (var edge in edges)
        {
            // A half-authored edge is skipped rather than stopping the rest of the drawing.
            if (edge?.startVertex is null || edge.endVertex is null)
                continue;
            var edgeColour = edge.useBooster && colour == Color.Yellow ? BoosterColour : colour;
            Vector3 start = edge.startVertex.Transform.Position;
            Vector3 end = edge.endVertex.Transform.Position;
            DebugArrows.DrawArrow(lines, start, end - start, edgeColour, ArrowHeadLength, ArrowHeadAngle, ArrowHeadPosition);
        }
    }
}
