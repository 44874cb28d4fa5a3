using System.Globalization;
using System.Text;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.Text;

/// <summary>One style of a span of characters: tags stack, so a span knows all that is open at its start.</summary>
internal readonly record struct TextStyle(bool Bold, float Size, bool HasColor, Color Color);

/// <summary>
/// Turns text with &lt;color=#hex or name&gt;, &lt;b&gt; and &lt;size=n&gt; tags into visible characters with a
/// style index each. A tag left open styles the rest of the text; a tag that is not one of these (or is malformed)
/// stays as visible text, as does a closing tag with nothing open. Between &lt;noparse&gt; and &lt;/noparse&gt;
/// (or the end) everything is visible text, which is how outside text such as a player's name is shown as it stands
/// (<see cref="RichText.Escape"/>).
/// </summary>
internal sealed class RichTextParser
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex(0x00FFFF), ["black"] = Hex(0x000000), ["blue"] = Hex(0x0000FF), ["brown"] = Hex(0xA52A2A),
        ["cyan"] = Hex(0x00FFFF), ["darkblue"] = Hex(0x0000A0), ["fuchsia"] = Hex(0xFF00FF), ["green"] = Hex(0x008000),
        ["grey"] = Hex(0x808080), ["gray"] = Hex(0x808080), ["lightblue"] = Hex(0xADD8E6), ["lime"] = Hex(0x00FF00),
        ["magenta"] = Hex(0xFF00FF), ["maroon"] = Hex(0x800000), ["navy"] = Hex(0x000080), ["olive"] = Hex(0x808000),
        ["orange"] = Hex(0xFFA500), ["purple"] = Hex(0x800080), ["red"] = Hex(0xFF0000), ["silver"] = Hex(0xC0C0C0),
        ["teal"] = Hex(0x008080), ["white"] = Hex(0xFFFFFF), ["yellow"] = Hex(0xFFFF00),
    };

    private readonly List<TextStyle> styles = new();
    private readonly List<(char Kind, TextStyle Previous)> open = new();

    public StringBuilder Visible { get; } = new();

    /// <summary>Style index of each visible character.</summary>
    public List<int> StyleOfChar { get; } = new();

    public IReadOnlyList<TextStyle> Styles => styles;

    public void Parse(string text, bool rich, TextStyle baseStyle)
    {
        Visible.Clear();
        StyleOfChar.Clear();
        styles.Clear();
        open.Clear();
        styles.Add(baseStyle);
        var current = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (rich && text[i] == '<')
            {
                if (string.CompareOrdinal(text, i, RichText.NoParseOpen, 0, RichText.NoParseOpen.Length) == 0)
                {
                    var end = text.IndexOf(RichText.NoParseClose, i + RichText.NoParseOpen.Length, StringComparison.Ordinal);
                    var stop = end < 0 ? text.Length : end;
                    for (var k = i + RichText.NoParseOpen.Length; k < stop; k++)
                    {
                        Visible.Append(text[k]);
                        StyleOfChar.Add(current);
                    }

                    i = end < 0 ? text.Length : end + RichText.NoParseClose.Length - 1;
                    continue;
                }

                var close = text.IndexOf('>', i + 1);
                if (close > i && TryApplyTag(text.AsSpan(i + 1, close - i - 1), ref current))
                {
                    i = close;
                    continue;
                }
            }

            Visible.Append(text[i]);
            StyleOfChar.Add(current);
        }
    }

    private bool TryApplyTag(ReadOnlySpan<char> tag, ref int current)
    {
        var style = styles[current];
        if (tag.Length > 1 && tag[0] == '/')
        {
            var kind = tag[1..] switch
            {
                "b" => 'b',
                "color" => 'c',
                "size" => 's',
                _ => '\0',
            };
            if (kind == '\0')
                return false;
            for (var k = open.Count - 1; k >= 0; k--)
            {
                if (open[k].Kind != kind)
                    continue;
                var restored = open[k].Previous;
                open.RemoveAt(k);
                current = AddStyle(RestoreOne(styles[current], restored, kind));
                return true;
            }

            return false;
        }

        if (tag.SequenceEqual("b"))
            return Push('b', style with { Bold = true }, ref current);
        if (tag.StartsWith("color="))
        {
            var value = Unquote(tag[6..]);
            if (!TryParseColor(value, out var color))
                return false;
            return Push('c', style with { HasColor = true, Color = color }, ref current);
        }

        if (tag.StartsWith("size="))
        {
            var value = Unquote(tag[5..]);
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || size <= 0)
                return false;
            return Push('s', style with { Size = size }, ref current);
        }

        return false;
    }

    private bool Push(char kind, TextStyle next, ref int current)
    {
        open.Add((kind, styles[current]));
        current = AddStyle(next);
        return true;
    }

    // Closing one tag restores only what that tag changed, so overlapping tags close independently.
    private static TextStyle RestoreOne(TextStyle now, TextStyle before, char kind) => kind switch
    {
        'b' => now with { Bold = before.Bold },
        'c' => now with { HasColor = before.HasColor, Color = before.Color },
        _ => now with { Size = before.Size },
    };

    private int AddStyle(TextStyle s)
    {
        for (var i = 0; i < styles.Count; i++)
        {
            if (styles[i] == s)
                return i;
        }

        styles.Add(s);
        return styles.Count - 1;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#')
            return Color.TryParseHex(value.ToString(), out color);
        return Names.TryGetValue(value.ToString(), out color);
    }

    private static Color Hex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
