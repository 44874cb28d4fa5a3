using System.Numerics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.Text;

/// <summary>
/// Lays text out in a rectangle: rich-text styles, word wrapping, line spacing, alignment and vertical truncation,
/// giving runs (one per style change per line) and per-character positions for carets. It keeps its buffers, so a
/// layout redone with the same shape allocates only the run strings.
/// </summary>
public sealed class TextLayout
{
    private readonly RichTextParser parser = new();
    private readonly List<TextRun> runs = new();
    private readonly List<TextRun> spareRuns = new();
    private readonly List<TextLine> lines = new();
    private float[] charX = new float[64];
    private float[] charAdvance = new float[64];

    public IReadOnlyList<TextRun> Runs => runs;

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>The characters that are drawn (tags removed).</summary>
    public string VisibleText { get; private set; } = string.Empty;

    /// <summary>Widest line, in pixels.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines (before truncation), in pixels.</summary>
    public float Height { get; private set; }

    /// <summary>Lines that did not fit the rectangle and were dropped (vertical truncate).</summary>
    public int TruncatedLines { get; private set; }

    /// <summary>Left edge of a visible character relative to the rectangle's left, after alignment.</summary>
    public float CharLeft(int index) => charX[index];

    public float CharAdvance(int index) => charAdvance[index];

    /// <summary>The line holding character <paramref name="index"/> (the last line for the end of the text).</summary>
    public int LineOf(int index)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            if (index < lines[i].End || i == lines.Count - 1)
                return i;
        }

        return 0;
    }

    public void Build(string text, TextSettings s)
    {
        // The last layout's runs are taken again where their glyph count fits; a host draws a frame's runs before
        // the next frame can rebuild them.
        spareRuns.AddRange(runs);
        runs.Clear();
        lines.Clear();
        TruncatedLines = 0;
        var size = s.Size > 0 ? s.Size : 1f;
        parser.Parse(text ?? string.Empty, s.RichText, new TextStyle(false, size, false, Color.White));
        var visible = parser.Visible;
        text ??= string.Empty;
        VisibleText = visible.Equals(text.AsSpan()) ? text : visible.ToString();
        EnsureCapacity(visible.Length + 1);
        var baseMetrics = FontMetrics.Of(s.Font);

        MeasureCharacters(s.Font);
        BreakLines(s, baseMetrics, size);
        Align(s);
        BuildRuns(s.Font);
    }

    private void MeasureCharacters(Font? font)
    {
        var visible = parser.Visible;
        for (var i = 0; i < visible.Length; i++)
        {
            var style = parser.Styles[parser.StyleOfChar[i]];
            var metrics = MetricsFor(font, style);
            var c = visible[i];
            int cp = c;
            if (char.IsHighSurrogate(c) && i + 1 < visible.Length && char.IsLowSurrogate(visible[i + 1]))
            {
                cp = char.ConvertToUtf32(c, visible[i + 1]);
                charAdvance[i] = metrics.Advance(cp) * style.Size;
                charAdvance[++i] = 0;
                continue;
            }

            charAdvance[i] = c == '\n' ? 0 : metrics.Advance(cp) * style.Size;
        }
    }

    private void BreakLines(TextSettings s, FontMetrics baseMetrics, float size)
    {
        var visible = parser.Visible;
        var wrap = s.HorizontalWrap == HorizontalWrapMode.Wrap && s.Width > 0;
        var start = 0;
        var x = 0f;
        var lastSpace = -1;
        var top = 0f;
        var i = 0;
        while (i <= visible.Length)
        {
            if (i == visible.Length || visible[i] == '\n')
            {
                top = AddLine(start, i, top, s, baseMetrics, size);
                start = i + 1;
                x = 0;
                lastSpace = -1;
                i++;
                continue;
            }

            var adv = charAdvance[i];
            if (wrap && x + adv > s.Width + 0.001f && i > start && visible[i] != ' ')
            {
                // Break after the last space of the line (the space is not drawn), or inside a word too long for a line.
                var breakAt = lastSpace >= start ? lastSpace : i;
                top = AddLine(start, breakAt, top, s, baseMetrics, size);
                start = lastSpace >= start ? lastSpace + 1 : i;
                x = 0;
                for (var k = start; k < i; k++)
                    x += charAdvance[k];
                lastSpace = -1;
            }

            if (visible[i] == ' ')
                lastSpace = i;
            x += adv;
            i++;
        }

        Height = top;
    }

    private float AddLine(int start, int end, float top, TextSettings s, FontMetrics baseMetrics, float size)
    {
        // A line is as tall as its largest style; an empty line takes the text's own size.
        var ascent = baseMetrics.Ascender * size;
        var descent = -baseMetrics.Descender * size;
        var gap = baseMetrics.LineGap * size;
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            var style = parser.Styles[parser.StyleOfChar[i]];
            var m = MetricsFor(s.Font, style);
            ascent = MathF.Max(ascent, m.Ascender * style.Size);
            descent = MathF.Max(descent, -m.Descender * style.Size);
            gap = MathF.Max(gap, m.LineGap * style.Size);
            width += charAdvance[i];
        }

        // Trailing spaces of a wrapped line do not count for alignment.
        var trimmed = end;
        while (trimmed > start && parser.Visible[trimmed - 1] == ' ')
            width -= charAdvance[--trimmed];

        var height = (ascent + descent + gap) * (s.LineSpacing > 0 ? s.LineSpacing : 1f);
        lines.Add(new TextLine(start, end, 0, top, height, ascent, width));
        Width = lines.Count == 1 ? width : MathF.Max(Width, width);
        return top + height;
    }

    private void Align(TextSettings s)
    {
        var (h, v) = Factors(s.Alignment);
        var keep = lines.Count;
        if (s.VerticalWrap == VerticalWrapMode.Truncate && s.Height > 0)
        {
            keep = 0;
            while (keep < lines.Count && lines[keep].Top + lines[keep].Height <= s.Height + 0.01f)
                keep++;
            TruncatedLines = lines.Count - keep;
        }

        var shownHeight = keep > 0 ? lines[keep - 1].Top + lines[keep - 1].Height : 0f;
        var dy = (s.Height - shownHeight) * v;
        if (s.Height <= 0)
            dy = 0;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var dx = s.Width > 0 || h == 0 ? (s.Width - line.Width) * h : -line.Width * h;
            lines[li] = line with { X = dx, Top = line.Top + dy };
            var x = dx;
            for (var i = line.Start; i < line.End; i++)
            {
                charX[i] = x;
                x += charAdvance[i];
            }

            if (line.End < charX.Length)
                charX[line.End] = x;
        }

        if (keep < lines.Count)
            lines.RemoveRange(keep, lines.Count - keep);
    }

    private void BuildRuns(Font? font)
    {
        var visible = parser.Visible;
        foreach (var line in lines)
        {
            var i = line.Start;
            var end = line.End;
            while (end > i && visible[end - 1] == ' ')
                end--;
            while (i < end)
            {
                var styleIndex = parser.StyleOfChar[i];
                var runStart = i;
                while (i < end && parser.StyleOfChar[i] == styleIndex)
                    i++;
                AddRun(font, line, runStart, i, parser.Styles[styleIndex]);
            }
        }
    }

    private void AddRun(Font? font, TextLine line, int start, int end, TextStyle style)
    {
        var metrics = MetricsFor(font, style);
        var runFont = metrics.Font ?? font;
        var synthetic = style.Bold && FontMetrics.Of(font).BoldVariant is null;
        var run = SpareRun(end - start);
        var glyphX = run?.GlyphX ?? new float[end - start];
        var left = charX[start];
        for (var k = 0; k < glyphX.Length; k++)
            glyphX[k] = charX[start + k] - left;
        var width = charX[end - 1] + charAdvance[end - 1] - left;

        // Runs of a smaller size share the line's baseline.
        var top = line.Top + line.Ascent - metrics.Ascender * style.Size;
        var text = start == 0 && end == VisibleText.Length ? VisibleText : parser.Visible.ToString(start, end - start);
        if (run is null)
            run = new TextRun(text, runFont, style.Size, style.HasColor, style.Color, synthetic, new Vector2(left, top), width, glyphX);
        else
            run.Set(text, runFont, style.Size, style.HasColor, style.Color, synthetic, new Vector2(left, top), width);
        runs.Add(run);
    }

    private TextRun? SpareRun(int glyphs)
    {
        for (var i = spareRuns.Count - 1; i >= 0; i--)
        {
            var run = spareRuns[i];
            if (run.GlyphX.Length != glyphs)
                continue;
            spareRuns.RemoveAt(i);
            return run;
        }

        // Runs of other lengths are not kept beyond one rebuild.
        if (spareRuns.Count > 8)
            spareRuns.Clear();
        return null;
    }

    private static FontMetrics MetricsFor(Font? font, TextStyle style)
    {
        var regular = FontMetrics.Of(font);
        if (!style.Bold)
            return regular;
        var bold = regular.BoldVariant;
        return bold is null ? regular : FontMetrics.Of(bold);
    }

    internal static (float H, float V) Factors(TextAlignment a) => a switch
    {
        TextAlignment.UpperLeft => (0f, 0f),
        TextAlignment.UpperCenter => (0.5f, 0f),
        TextAlignment.UpperRight => (1f, 0f),
        TextAlignment.MiddleLeft => (0f, 0.5f),
        TextAlignment.MiddleCenter => (0.5f, 0.5f),
        TextAlignment.MiddleRight => (1f, 0.5f),
        TextAlignment.LowerLeft => (0f, 1f),
        TextAlignment.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };

    private void EnsureCapacity(int n)
    {
        if (charX.Length >= n)
            return;
        var size = Math.Max(n, charX.Length * 2);
        charX = new float[size];
        charAdvance = new float[size];
    }
}
