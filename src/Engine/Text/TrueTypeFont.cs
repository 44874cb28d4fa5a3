/*
 * Turns the bytes of a font file into lookups from code point to glyph and from glyph to advance
 * width. Load reads the file and hands it to Parse, which finds the tables through the directory,
 * checks them, expands the advances and has ReadCmap fill the character map. The constructor then
 * copies the ASCII part of that map into an array. After that nothing changes, and GlyphOf and
 * AdvanceOf answer from the stored arrays without touching the file bytes. Distances stay in font
 * units, so a caller divides by UnitsPerEm and multiplies by its pixel size.
 */
using System.Buffers.Binary;

namespace Brakmoor.Engine.Text;

/// <summary>
/// The few tables of a TrueType file that text measurement needs: units per em (head), ascender, descender and line
/// gap (hhea), advance widths (hmtx) and the character map (cmap formats 4 and 12). Read once into managed arrays,
/// so the same numbers serve the headless host and the window.
/// </summary>
public sealed class TrueTypeFont
{
    /// <summary>
    /// Indexed by glyph, not by code point, with one entry for each glyph counted in maxp.
    /// </summary>
    private readonly ushort[] advances;
    private readonly Dictionary<int, int> glyphOfCodepoint;
    /// <summary>
    /// Copy of the map's first 128 entries, so ASCII text is looked up without hashing; 0 marks a
    /// character the font lacks.
    /// </summary>
    private readonly int[] asciiGlyphs = new int[128];

    /// <summary>
    /// Keeps the array and the dictionary it is given without copying them, so Parse must not
    /// change them afterwards.
    /// </summary>
    private TrueTypeFont(string name, int unitsPerEm, int ascender, int descender, int lineGap, ushort[] advances, Dictionary<int, int> cmap)
    {
        Name = name;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        this.advances = advances;
        glyphOfCodepoint = cmap;
        for (var c = 0; c < asciiGlyphs.Length; c++)
            asciiGlyphs[c] = cmap.TryGetValue(c, out var g) ? g : 0;
    }

    public string Name { get; }

    /// <summary>
    /// Never zero, because Parse rejects such a font; dividing by it needs no check.
    /// </summary>
    public int UnitsPerEm { get; }

    /// <summary>Distance from the baseline up to the top of the line box, in font units (hhea).</summary>
    public int Ascender { get; }

    /// <summary>Distance from the baseline down to the bottom of the line box, in font units; negative (hhea).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    public int GlyphCount => advances.Length;

    /// <summary>
    /// An IOException is rethrown as InvalidDataException, so an unreadable file and a damaged one
    /// reach the caller as the same type. Other failures, such as UnauthorizedAccessException, pass
    /// through unchanged.
    /// </summary>
    public static TrueTypeFont Load(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"Cannot read the font file '{path}': {e.Message}", e);
        }

        return Parse(data, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>
    /// All five tables are required, and a missing one throws. The result holds no reference to the
    /// data, so the caller may reuse the buffer.
    /// </summary>
    public static TrueTypeFont Parse(ReadOnlySpan<byte> data, string name)
    {
        var tables = ReadTableDirectory(data, name);
        var head = Table(data, tables, "head", name);
        var hhea = Table(data, tables, "hhea", name);
        var hmtx = Table(data, tables, "hmtx", name);
        var maxp = Table(data, tables, "maxp", name);
        var cmap = Table(data, tables, "cmap", name);

        var unitsPerEm = U16(head, 18);
        if (unitsPerEm == 0)
            throw new InvalidDataException($"Font '{name}' has zero units per em.");
        var ascender = I16(hhea, 4);
        var descender = I16(hhea, 6);
        var lineGap = I16(hhea, 8);
        var longMetrics = U16(hhea, 34);
        var glyphCount = U16(maxp, 4);
        // Each long metric takes four bytes, the advance and then a side bearing. These checks
        // keep the index below from becoming -1 and the reads inside hmtx.
        if (longMetrics == 0 || longMetrics > glyphCount || hmtx.Length < longMetrics * 4)
            throw new InvalidDataException($"Font '{name}' has a damaged hmtx table.");

        // Glyphs past the last long metric share its advance (monospaced tails).
        var adv = new ushort[glyphCount];
        // With 3 long metrics and 5 glyphs, glyphs 3 and 4 both read record 2, at byte 8.
        for (var g = 0; g < glyphCount; g++)
            adv[g] = U16(hmtx, Math.Min(g, longMetrics - 1) * 4);

        return new TrueTypeFont(name, unitsPerEm, ascender, descender, lineGap, adv, ReadCmap(cmap, name));
    }

    /// <summary>The glyph of a code point, 0 (the missing glyph) when the font has none.</summary>
    public int GlyphOf(int codepoint)
    {
        // The unsigned cast turns a negative code point into a huge number, so one comparison
        // guards both ends of the array.
        if ((uint)codepoint < 128)
            return asciiGlyphs[codepoint];
        return glyphOfCodepoint.TryGetValue(codepoint, out var g) ? g : 0;
    }

    public bool HasGlyph(int codepoint) => GlyphOf(codepoint) != 0;

    /// <summary>Advance width of a code point in font units (the missing glyph's advance when absent).</summary>
    public int AdvanceOf(int codepoint)
    {
        var g = GlyphOf(codepoint);
        // The character map can name a glyph beyond the count in maxp; such a glyph measures 0.
        return g < advances.Length ? advances[g] : 0;
    }

    /// <summary>
    /// Records where each table lies without checking its bounds; Table does that on request, so a
    /// bad entry for a table nobody asks for does not reject the font. If a tag occurs twice, the
    /// later record wins.
    /// </summary>
    private static Dictionary<string, (int Offset, int Length)> ReadTableDirectory(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 12)
            throw new InvalidDataException($"Font '{name}' is too short to be a TrueType file.");
        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version != 0x00010000 && version != 0x74727565 && version != 0x4F54544F)
            throw new InvalidDataException($"Font '{name}' is not a TrueType or OpenType file (version 0x{version:X8}).");
        var count = U16(data, 4);
        var tables = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            // The header takes 12 bytes and each record 16, so the records start at 12, 28, 44 and
            // so on.
            var rec = 12 + i * 16;
            if (rec + 16 > data.Length)
                throw new InvalidDataException($"Font '{name}' has a truncated table directory.");
            var tag = System.Text.Encoding.ASCII.GetString(data.Slice(rec, 4));
            // Values of 2^31 or more turn negative in this cast, which Table rejects.
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(rec + 8)..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(rec + 12)..]);
            tables[tag] = (offset, length);
        }

        return tables;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, Dictionary<string, (int Offset, int Length)> tables, string tag, string name)
    {
        if (!tables.TryGetValue(tag, out var t))
            throw new InvalidDataException($"Font '{name}' has no '{tag}' table.");
        // The sum is made in long because two large ints could overflow and pass the test.
        if (t.Offset < 0 || t.Length < 0 || (long)t.Offset + t.Length > data.Length)
            throw new InvalidDataException($"Font '{name}' has a '{tag}' table outside the file.");
        return data.Slice(t.Offset, t.Length);
    }

    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> cmap, string name)
    {
        // Prefer a full-repertoire Unicode subtable (format 12) and fall back to the BMP one (format 4).
        var count = U16(cmap, 2);
        int best4 = -1, best12 = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = 4 + i * 8;
            var platform = U16(cmap, rec);
            var encoding = U16(cmap, rec + 2);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap[(rec + 4)..]);
            // Subtables for other encodings are skipped, since their character codes are not
            // Unicode code points.
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || offset + 2 > cmap.Length)
                continue;
            var format = U16(cmap, offset);
            // The first subtable of each format wins.
            if (format == 12 && best12 < 0)
                best12 = offset;
            else if (format == 4 && best4 < 0)
                best4 = offset;
        }

        var map = new Dictionary<int, int>();
        if (best12 >= 0)
            ReadFormat12(cmap[best12..], map);
        else if (best4 >= 0)
            ReadFormat4(cmap[best4..], map);
        else
            throw new InvalidDataException($"Font '{name}' has no Unicode character map of format 4 or 12.");
        return map;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> t, Dictionary<int, int> map)
    {
        // This field is twice the segment count, which makes it the byte length of each of the
        // four parallel arrays.
        var segX2 = U16(t, 6);
        var segs = segX2 / 2;
        var endCodes = 14;
        // The extra 2 skips a padding field after the end codes. With 2 segments the arrays start
        // at 14, 20, 24 and 28.
        var startCodes = endCodes + segX2 + 2;
        var deltas = startCodes + segX2;
        var rangeOffsets = deltas + segX2;
        for (var s = 0; s < segs; s++)
        {
            int end = U16(t, endCodes + s * 2);
            int start = U16(t, startCodes + s * 2);
            var delta = I16(t, deltas + s * 2);
            var rangeOffsetPos = rangeOffsets + s * 2;
            int rangeOffset = U16(t, rangeOffsetPos);
            // The counter is an int, so a segment ending at 0xFFFF cannot wrap round; that code
            // itself closes the table and is not mapped.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph numbers wrap at 65536: code 65 with delta -36 gives glyph 29.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset is relative to its own position in the idRangeOffset array.
                    var pos = rangeOffsetPos + rangeOffset + (c - start) * 2;
                    if (pos + 2 > t.Length)
                        continue;
                    glyph = U16(t, pos);
                    // Zero means no glyph, so the delta must not turn it into a real one.
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0)
                    map[c] = glyph;
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> t, Dictionary<int, int> map)
    {
        // The group count sits at byte 12, and groups of 12 bytes follow from byte 16.
        var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        for (var i = 0; i < groups; i++)
        {
            var g = 16 + i * 12;
            // A table cut short keeps the groups read so far.
            if (g + 12 > t.Length)
                break;
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(t[g..]);
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(t[(g + 4)..]);
            var glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(t[(g + 8)..]);
            // Glyphs run in step with the code points: in a group starting at 0x1F600 with glyph
            // 500, 0x1F602 gets 502.
            for (var c = start; c <= end; c++)
                map[c] = glyph + (c - start);
        }
    }

    /// <summary>
    /// Font files are big-endian. A read past the end of the span throws
    /// ArgumentOutOfRangeException.
    /// </summary>
    private static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d[at..]);

    private static short I16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d[at..]);
}
