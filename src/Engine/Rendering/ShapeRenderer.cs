/*
 * Turns a transform, a size and a colour into one circle command or one white-textured quad. The
 * rectangle's corners go through the whole local-to-world matrix, so rotation and scale shape it,
 * and those corners also give the bounds of both shapes. The circle is drawn from the position,
 * the X scale and the camera's pixels per unit alone.
 */
using System.Drawing;
using System.Numerics;

namespace Brakmoor.Engine.Rendering;

public enum ShapeKind : byte
{
    Rectangle,
    Circle,
}

/// <summary>A plain filled rectangle or circle in the world, centred on its transform (placeholder art, debug marks).</summary>
public sealed class ShapeRenderer : Renderer
{
    public ShapeKind Shape { get; set; } = ShapeKind.Rectangle;

    /// <summary>Width and height in world units (a circle uses the width as its diameter).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public Color Color { get; set; } = Color.White;

    public override RectangleF WorldBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            Corners(c);
            return RenderMath.Bounds(c);
        }
    }

    public override void Draw(DrawList list, Camera camera)
    {
        if (Color.A <= 0)
            return;
        if (Shape == ShapeKind.Circle)
        {
            var center = camera.WorldToScreenPoint(Transform.Position);
            // The absolute scale keeps the radius positive under mirroring: width 2, scale -1.5
            // and 40 pixels per unit give 60.
            var radius = Size.X * 0.5f * MathF.Abs(Transform.LossyScale.X) * camera.PixelsPerUnit;
            list.Circle(center, radius, Color);
            return;
        }

        Span<Vector2> w = stackalloc Vector2[4];
        Corners(w);
        // Corners runs from the bottom left, so its order is reversed here to start at the top
        // left, where texture coordinate (0, 0) belongs.
        list.Quad(Texture.WhitePixel,
            camera.WorldToScreenPoint(new Vector3(w[3], 0)),
            camera.WorldToScreenPoint(new Vector3(w[2], 0)),
            camera.WorldToScreenPoint(new Vector3(w[1], 0)),
            camera.WorldToScreenPoint(new Vector3(w[0], 0)),
            0, 0, 1, 1, Color);
    }

    private void Corners(Span<Vector2> c)
    {
        var h = Size * 0.5f;
        var m = Transform.LocalToWorldMatrix;
        c[0] = P(-h.X, -h.Y, m);
        c[1] = P(h.X, -h.Y, m);
        c[2] = P(h.X, h.Y, m);
        c[3] = P(-h.X, h.Y, m);
    }

    private static Vector2 P(float x, float y, Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(v.X, v.Y);
    }
}
