/*
 * Collects drawing operations into one growing array, in the order they are to take effect. Each
 * helper reserves a slot through Add and fills in the fields its kind uses; a reader then walks
 * Commands. Clips and materials open and close with separate commands, so callers must pair them,
 * and Clear empties the list while keeping the array's capacity.
 */
using System.Drawing;
using System.Numerics;

namespace Brakmoor.Engine.Rendering;

/// <summary>
/// A list of draw commands the host executes in order. Renderers and the UI append to it each frame; it keeps its
/// storage between frames so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[256];

    public int Count { get; private set; }

    /// <summary>
    /// Valid for 0 to Count - 1. The reference points into the current array, so use it before an
    /// Add that may replace that array.
    /// </summary>
    public ref DrawCommand this[int index] => ref items[index];

    public ReadOnlySpan<DrawCommand> Commands => items.AsSpan(0, Count);

    public void Clear()
    {
        // Drop references so textures and strings of earlier frames can be collected.
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    public ref DrawCommand Add(DrawKind kind)
    {
        // Doubling keeps growth rare: the 257th command takes the array from 256 to 512 slots.
        // References and spans taken earlier still point at the old array.
        if (Count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        ref var c = ref items[Count++];
        // Resetting the slot leaves fields the caller doesn't set null or zero; only the kind and
        // a white colour are preset.
        c = default;
        c.Kind = kind;
        c.Color = Color.White;
        return ref c;
    }

    public void Quad(Texture texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, float u0, float v0, float u1, float v1, Color color)
    {
        ref var c = ref Add(DrawKind.Quad);
        c.Texture = texture;
        c.P0 = tl;
        c.P1 = tr;
        c.P2 = br;
        c.P3 = bl;
        c.U0 = u0;
        c.V0 = v0;
        c.U1 = u1;
        c.V1 = v1;
        c.Color = color;
    }

    /// <summary>An axis-aligned filled rectangle in screen pixels.</summary>
    public void Rect(RectangleF rect, Color color)
    {
        var tl = new Vector2(rect.Left, rect.Top);
        var br = new Vector2(rect.Right, rect.Bottom);
        // Corners go clockwise from the top-left: a rectangle at (10, 20) sized 30 by 40 gives
        // (10, 20), (40, 20), (40, 60), (10, 60).
        Quad(Texture.WhitePixel, tl, new Vector2(br.X, tl.Y), br, new Vector2(tl.X, br.Y), 0, 0, 1, 1, color);
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        ref var c = ref Add(DrawKind.Line);
        c.P0 = from;
        c.P1 = to;
        c.Thickness = thickness;
        c.Color = color;
    }

    public void Circle(Vector2 center, float radius, Color color)
    {
        ref var c = ref Add(DrawKind.Circle);
        c.P0 = center;
        c.Thickness = radius;
        c.Color = color;
    }

    public void Text(string text, Font? font, Vector2 topLeft, float size, Color color, float spacing = 0)
    {
        ref var c = ref Add(DrawKind.Text);
        c.Text = text;
        c.Font = font;
        c.P0 = topLeft;
        c.FontSize = size;
        c.Spacing = spacing;
        c.Color = color;
    }

    public void PushClip(RectangleF rect)
    {
        ref var c = ref Add(DrawKind.PushClip);
        c.P0 = new Vector2(rect.Left, rect.Top);
        c.P1 = new Vector2(rect.Right, rect.Bottom);
    }

    public void PopClip() => Add(DrawKind.PopClip);

    public void BeginMaterial(Material material)
    {
        ref var c = ref Add(DrawKind.BeginMaterial);
        c.Material = material;
    }

    public void EndMaterial() => Add(DrawKind.EndMaterial);
}
