using System.Drawing;
using System.Numerics;

namespace Brakmoor.Engine.Rendering;

/// <summary>Draws a sprite at its transform, scaled by the transform, tinted by <see cref="Color"/>.</summary>
public class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public override RectangleF WorldBounds
    {
        get
        {
            if (Sprite is null)
                return RectangleF.Empty;
            Span<Vector2> corners = stackalloc Vector2[4];
            WorldCorners(corners);
            return RenderMath.Bounds(corners);
        }
    }

    public override void Draw(DrawList list, Camera camera)
    {
        if (Sprite is null || Color.A <= 0)
            return;
        AppendSprite(list, camera, Sprite, Transform.LocalToWorldMatrix, FlipX, FlipY, Color);
    }

    /// <summary>
    /// Appends one sprite placed by <paramref name="localToWorld"/> as a quad in <paramref name="camera"/>'s screen:
    /// what a sprite renderer draws, for pictures that have no renderer of their own (snapshots drawn directly).
    /// </summary>
    public static void AppendSprite(DrawList list, Camera camera, Sprite sprite, Matrix4x4 localToWorld, bool flipX, bool flipY, Color color)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        WorldCorners(sprite, localToWorld, c);
        var tex = sprite.Texture;
        var r = sprite.Rect;
        float u0 = r.Left / tex.Width, u1 = r.Right / tex.Width, v0 = r.Top / tex.Height, v1 = r.Bottom / tex.Height;
        if (flipX)
            (u0, u1) = (u1, u0);
        if (flipY)
            (v0, v1) = (v1, v0);

        // corners are bottom-left, bottom-right, top-right, top-left in world space
        var screen = camera.ScreenMapping();
        list.Quad(tex, screen.Map(c[3]), screen.Map(c[2]), screen.Map(c[1]), screen.Map(c[0]), u0, v0, u1, v1, color);
    }

    /// <summary>The world rectangle a sprite placed by <paramref name="localToWorld"/> covers.</summary>
    public static RectangleF SpriteBounds(Sprite sprite, Matrix4x4 localToWorld)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        WorldCorners(sprite, localToWorld, corners);
        return RenderMath.Bounds(corners);
    }

    /// <summary>World corners: bottom-left, bottom-right, top-right, top-left.</summary>
    private void WorldCorners(Span<Vector2> corners) => WorldCorners(Sprite!, Transform.LocalToWorldMatrix, corners);

    private static void WorldCorners(Sprite sprite, Matrix4x4 m, Span<Vector2> corners)
    {
        var size = sprite.WorldSize;
        var pivot = sprite.Pivot * size;
        corners[0] = Project(new Vector3(-pivot.X, -pivot.Y, 0), m);
        corners[1] = Project(new Vector3(size.X - pivot.X, -pivot.Y, 0), m);
        corners[2] = Project(new Vector3(size.X - pivot.X, size.Y - pivot.Y, 0), m);
        corners[3] = Project(new Vector3(-pivot.X, size.Y - pivot.Y, 0), m);
    }

    private static Vector2 Project(Vector3 local, Matrix4x4 m)
    {
        var w = Vector3.Transform(local, m);
        return new Vector2(w.X, w.Y);
    }
}
