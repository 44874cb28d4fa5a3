using System.Numerics;
using System.Text;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using RL = Raylib_cs.Raylib;

namespace Brakmoor.Engine.Raylib.Drawing;

/// <summary>
/// Text: a plain line through Raylib's own layout, or a laid-out run glyph by glyph; each counts the pixels its
/// glyphs fill.
/// </summary>
internal sealed partial class DrawListRenderer
{
    private byte[] utf8 = new byte[256];

    private unsafe void DrawText(ref DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0)
            return;
        var font = resources.GetFont(c.Font);
        if (c.Payload is TextRun run && run.GlyphX.Length == c.Text.Length)
        {
            DrawGlyphs(ref c, run, font);
            return;
        }

        EncodeUtf8(c.Text);
        fixed (byte* bytes = utf8)
        {
            var text = (sbyte*)bytes;
            var position = c.P0;
            var size = RL.MeasureTextEx(font, text, c.FontSize, c.Spacing);
            if (ReferenceEquals(c.Payload, TextAnchor.Centre))
                position -= size * 0.5f;
            RL.DrawTextEx(font, text, position, c.FontSize, c.Spacing, ToRaylib(c.Color));
            flushes.Queued();

            // Counted as the line's box: its glyphs' quads fill about that.
            Count(FillArea.OfRect(new System.Drawing.RectangleF(position.X, position.Y, size.X, size.Y), Scissor()));
        }
    }

    /// <summary>
    /// A laid-out run of UI text: each glyph goes where the layout measured it, so the window shows the same line
    /// breaks, alignment and caret positions the layout computed, whatever Raylib's own rounded advances are.
    /// </summary>
    private void DrawGlyphs(ref DrawCommand c, TextRun run, Raylib_cs.Font font)
    {
        // The layout measured at the run's em size; the command is scaled to the screen and given as the height of
        // the line box, which is the size Raylib rasterises by.
        var metrics = FontMetrics.Of(run.Font);
        var layoutHeight = run.Size * (metrics.Ascender - metrics.Descender);
        var scale = layoutHeight > 0 ? c.FontSize / layoutHeight : 1f;
        var color = ToRaylib(c.Color);
        var text = c.Text!;
        for (var i = 0; i < text.Length; i++)
        {
            var at = c.P0 + new Vector2(run.GlyphX[i] * scale, 0);
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(text[i], text[++i]);
            if (codepoint is ' ' or '\t')
                continue;
            RL.DrawTextCodepoint(font, codepoint, at, c.FontSize, color);
            flushes.Queued();
            Count(FillArea.OfRect(GlyphBox(font, codepoint, at, c.FontSize), Scissor()));
        }
    }

    /// <summary>The rectangle Raylib draws a glyph's quad in: its atlas cell with the padding, placed by its offsets.</summary>
    private static unsafe System.Drawing.RectangleF GlyphBox(Raylib_cs.Font font, int codepoint, Vector2 at, float fontSize)
    {
        if (font.Recs == null || font.Glyphs == null || font.BaseSize <= 0)
            return System.Drawing.RectangleF.Empty;
        var index = RL.GetGlyphIndex(font, codepoint);
        var scale = fontSize / font.BaseSize;
        var cell = font.Recs[index];
        var glyph = font.Glyphs[index];
        return new System.Drawing.RectangleF(at.X + (glyph.OffsetX - font.GlyphPadding) * scale, at.Y + (glyph.OffsetY - font.GlyphPadding) * scale,
            (cell.Width + 2 * font.GlyphPadding) * scale, (cell.Height + 2 * font.GlyphPadding) * scale);
    }

    /// <summary>Writes the text as zero-terminated UTF-8 into the reused buffer, so drawing text allocates nothing.</summary>
    private void EncodeUtf8(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > utf8.Length)
            utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        var length = Encoding.UTF8.GetBytes(text, utf8);
        utf8[length] = 0;
    }
}
