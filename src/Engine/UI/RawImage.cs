using System.Drawing;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.UI;

/// <summary>Draws a texture (or a part of it, <see cref="UvRect"/> with V from the top) stretched over its rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    public RectangleF UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Populate(UiDrawContext ctx)
    {
        var color = DrawColor(ctx);
        var rt = RectTransform;
        var uv = UvRect;
        ctx.LocalQuad(Texture ?? Rendering.Texture.WhitePixel, ctx.UiMatrix(rt), rt.Rect, uv.Left, uv.Top, uv.Right, uv.Bottom, color);
    }
}
