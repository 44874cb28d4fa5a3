using System.Numerics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.Text;

/// <summary>
/// A piece of one line drawn in one style. <see cref="Offset"/> is the top-left of the run's line box relative to
/// the top-left of the text rectangle (y down, pixels). <see cref="GlyphX"/> holds each character's x relative to the
/// run's left edge, so a host can place glyphs exactly where the layout measured them. It is the payload of the
/// run's text command.
/// </summary>
public sealed class TextRun
{
    internal TextRun(string text, Font? font, float size, bool hasColor, Color color, bool syntheticBold, Vector2 offset, float width, float[] glyphX)
    {
        Text = text;
        GlyphX = glyphX;
        Set(text, font, size, hasColor, color, syntheticBold, offset, width);
    }

    /// <summary>Reused by its layout when the text changes, so a label rewritten every frame allocates no new run.</summary>
    internal void Set(string text, Font? font, float size, bool hasColor, Color color, bool syntheticBold, Vector2 offset, float width)
    {
        Text = text;
        Font = font;
        Size = size;
        HasColor = hasColor;
        Color = color;
        SyntheticBold = syntheticBold;
        Offset = offset;
        Width = width;
    }

    public string Text { get; private set; }

    public Font? Font { get; private set; }

    /// <summary>Em size in pixels.</summary>
    public float Size { get; private set; }

    /// <summary>True when a colour tag set this run's colour; otherwise it takes the text's colour.</summary>
    public bool HasColor { get; private set; }

    public Color Color { get; private set; }

    /// <summary>Bold asked for a font without a bold face: the run is drawn twice, one pixel apart.</summary>
    public bool SyntheticBold { get; private set; }

    public Vector2 Offset { get; internal set; }

    public float Width { get; private set; }

    public float[] GlyphX { get; }
}
