using System.Drawing;

namespace Brakmoor.Engine.Rendering;

/// <summary>What one camera draws this frame: its viewport, whether and how it clears, and its commands.</summary>
public sealed class CameraPass
{
    public Camera? Camera { get; internal set; }

    public RectangleF Viewport { get; internal set; }

    public bool Clear { get; internal set; }

    public Color ClearColor { get; internal set; }

    public DrawList Commands { get; } = new();
}
