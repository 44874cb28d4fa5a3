using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.Text;

/// <summary>
/// Advances and line metrics of a <see cref="Font"/> as fractions of the em, read from its TrueType file. At an em
/// size s one glyph advances hmtx advance × s / units per em and the baseline lies <see cref="Ascender"/> × s below
/// the top of the line box; a rasteriser that scales by pixel height (ascender − descender) draws the same at a
/// height of s × (<see cref="Ascender"/> − <see cref="Descender"/>).
/// A font without a readable file gets fixed stand-in metrics (and one warning), so layout still works.
/// </summary>
public sealed class FontMetrics
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, FontMetrics> ByPath = new(StringComparer.Ordinal);
    private static readonly FontMetrics Fallback = new(null, null);

    private readonly TrueTypeFont? file;
    private readonly float inverseEm;
    private readonly float[] asciiAdvance = new float[128];
    private Font? boldVariant;
    private bool boldSearched;

    private FontMetrics(TrueTypeFont? file, Font? font)
    {
        this.file = file;
        Font = font;
        if (file is null)
        {
            Ascender = 0.8f;
            Descender = -0.2f;
            LineGap = 0f;
            Array.Fill(asciiAdvance, 0.6f);
            return;
        }

        inverseEm = 1f / file.UnitsPerEm;
        Ascender = file.Ascender * inverseEm;
        Descender = file.Descender * inverseEm;
        LineGap = file.LineGap * inverseEm;
        for (var c = 0; c < asciiAdvance.Length; c++)
            asciiAdvance[c] = file.AdvanceOf(c) * inverseEm;
    }

    public Font? Font { get; }

    public bool IsFallback => file is null;

    /// <summary>Top of the line box above the baseline, in ems.</summary>
    public float Ascender { get; }

    /// <summary>Bottom of the line box below the baseline, in ems (negative).</summary>
    public float Descender { get; }

    public float LineGap { get; }

    /// <summary>Distance between the baselines of two lines at line spacing 1, in ems.</summary>
    public float LineHeight => Ascender - Descender + LineGap;

    /// <summary>The metrics of a font (cached per file); null or an unreadable file gives the stand-in metrics.</summary>
    public static FontMetrics Of(Font? font)
    {
        if (font is null)
            return Fallback;
        lock (Gate)
        {
            if (ByPath.TryGetValue(font.FilePath, out var known))
                return known;
            FontMetrics metrics;
            try
            {
                metrics = new FontMetrics(TrueTypeFont.Load(font.FilePath), font);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning($"Font '{font.Name}' cannot be measured ({e.Message}); text uses stand-in metrics.");
                metrics = Fallback;
            }

            ByPath[font.FilePath] = metrics;
            return metrics;
        }
    }

    /// <summary>Advance of a code point in ems.</summary>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < 128)
            return asciiAdvance[codepoint];
        return file is null ? 0.6f : file.AdvanceOf(codepoint) * inverseEm;
    }

    public bool HasGlyph(int codepoint) => file is null || file.HasGlyph(codepoint);

    /// <summary>
    /// The bold face beside the regular one ("Name-Bold.ttf" in the same folder), or null when there is none; bold
    /// text then falls back to the regular face drawn twice.
    /// </summary>
    public Font? BoldVariant
    {
        get
        {
            if (boldSearched || Font is null)
                return boldVariant;
            lock (Gate)
            {
                boldSearched = true;
                var dir = Path.GetDirectoryName(Font.FilePath) ?? string.Empty;
                var stem = Path.GetFileNameWithoutExtension(Font.FilePath);
                var candidate = Path.Combine(dir, stem + "-Bold" + Path.GetExtension(Font.FilePath));
                if (File.Exists(candidate))
                    boldVariant = new Font(Font.Name + "-Bold", candidate);
                return boldVariant;
            }
        }
    }
}
