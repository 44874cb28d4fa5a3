using System.Numerics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.AI;

/// <summary>
/// The lines of a debug drawing of the scene (the path graph, checkpoints), collected for an overlay to draw.
/// Lines drawn without a colour take the current <see cref="Colour"/>.
/// </summary>
public sealed class GizmoLines
{
    private readonly List<DebugLine> lines = [];

    /// <summary>The colour of lines drawn without one.</summary>
    public Color Colour { get; set; } = Color.White;

    public IReadOnlyList<DebugLine> Lines => lines;

    public void Line(Vector3 from, Vector3 to) => lines.Add(new DebugLine(from, to, Colour));

    public void Line(Vector3 from, Vector3 to, Color colour) => lines.Add(new DebugLine(from, to, colour));

    /// <summary>Forgets every line, so a new drawing can start.</summary>
    public void Clear() => lines.Clear();
}
