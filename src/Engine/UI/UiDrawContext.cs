using System.Numerics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.UI;

/// <summary>
/// What a graphic draws into: the frame's draw list, the screen height for turning UI space (y up) into draw
/// space (y down), the opacity of the canvas groups above the graphic, and the view that carries the canvas's
/// world space into UI space (identity for a screen canvas, whose world space already is UI space).
/// </summary>
public sealed class UiDrawContext
{
    private bool viewIsIdentity = true;

    internal UiDrawContext()
    {
    }

    public DrawList List { get; internal set; } = null!;

    public float ScreenHeight { get; internal set; }

    /// <summary>Product of the alphas of the canvas groups above the graphic being drawn.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>Canvas world space to UI space: the camera's view of a world-space canvas, else identity.</summary>
    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;

    /// <summary>UI pixels per canvas world unit (the camera's pixels per unit for a world-space canvas, else 1).</summary>
    public float ViewScale { get; private set; } = 1f;

    /// <summary>The matrix that takes a rectangle's local space to UI space.</summary>
    public Matrix4x4 UiMatrix(RectTransform rt) => viewIsIdentity ? rt.LocalToWorldMatrix : rt.LocalToWorldMatrix * View;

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

    /// <summary>The axis-aligned bounds of a rectangle in UI space (for clipping).</summary>
    public UiRect UiBounds(RectTransform rt)
    {
        if (viewIsIdentity)
            return rt.WorldRect;
        var m = UiMatrix(rt);
        var r = rt.Rect;
        var a = Transform(r.X, r.Y, m);
        var b = Transform(r.X, r.YMax, m);
        var c = Transform(r.XMax, r.YMax, m);
        var d = Transform(r.XMax, r.Y, m);
        return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    internal void SetView(in Matrix4x4 view, float scale)
    {
        View = view;
        ViewScale = scale;
        viewIsIdentity = view.IsIdentity;
    }

    private static Vector2 Transform(float x, float y, in Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(p.X, p.Y);
    }
}
