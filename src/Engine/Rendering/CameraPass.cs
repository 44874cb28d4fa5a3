using System.Drawing;
using Brakmoor.Engine.Rendering.RenderTargets;

namespace Brakmoor.Engine.Rendering;

/// <summary>What one camera draws this frame: its viewport, whether and how it clears, and its commands.</summary>
public sealed class CameraPass
{
    public Camera? Camera { get; internal set; }

    public RectangleF Viewport { get; internal set; }

    /// <summary>The render texture the pass draws into (the camera's target when the pass was made), or null for the window.</summary>
    public RenderTexture? Target { get; internal set; }

    public bool Clear { get; internal set; }

    public Color ClearColor { get; internal set; }

    public DrawList Commands { get; } = new();
}
