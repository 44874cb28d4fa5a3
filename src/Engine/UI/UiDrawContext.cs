using System.Numerics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.UI;

/// <summary>
/// What a graphic draws into: the frame's draw list, the screen height for turning UI space (y up) into draw
/// space (y down), and the opacity of the canvas groups above the graphic.
/// </summary>
public sealed class UiDrawContext
{
    internal UiDrawContext()
    {
    }

    public DrawList List { get; internal set; } = null!;

    public float ScreenHeight { get; internal set; }

    /// <summary>Product of the alphas of the canvas groups above the graphic being drawn.</summary>
    public float Alpha { get; internal set; } = 1f;

    public Vector2 ToScreen(Vector2 ui) => new(ui.X, ScreenHeight - ui.Y);

    /// <summary>A textured quad from a rectangle in the local space of <paramref name="m"/> (y up) and its UV rectangle (V from the texture's top).</summary>
    public void LocalQuad(Texture texture, in Matrix4x4 m, UiRect r, float u0, float v0, float u1, float v1, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A <= 0)
            return;
        var tl = ToScreen(Transform(r.X, r.YMax, m));
        var tr = ToScreen(Transform(r.XMax, r.YMax, m));
        var br = ToScreen(Transform(r.XMax, r.Y, m));
        var bl = ToScreen(Transform(r.X, r.Y, m));
        List.Quad(texture, tl, tr, br, bl, u0, v0, u1, v1, color);
    }

    private static Vector2 Transform(float x, float y, in Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(p.X, p.Y);
    }
}
