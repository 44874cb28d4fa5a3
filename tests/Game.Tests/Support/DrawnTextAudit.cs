using System.Text;
using System.Text.RegularExpressions;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Newtonsoft.Json.Linq;

namespace Brakmoor.Game.Tests.Support;

/// <summary>
/// Reads what a frame drew and names every text a player would read that is not made of one language's terms, and
/// every text that does not fit its box or is drawn too small to read. A drawn text passes when, with the names it
/// may carry (players, weapons, maps: names, not words of a language) and the numbers taken out, it consists of term
/// values and nothing else with a letter in it; a term's "{NAME}" parameter stands for a number or a name. A text
/// fits when no line was cut off at the bottom, no word was broken over two lines, and nothing stands out of its
/// rectangle.
/// </summary>
internal sealed partial class DrawnTextAudit
{
    /// <summary>The least height in window pixels at which a text still reads; a text shrunk to fit below it is a fault.</summary>
    private const float MinimumReadablePixels = 8f;

    /// <summary>
    /// The least room, in the face's own units, between a button's caption and the face's left or right edge: the
    /// faces' rounded rims are drawn there, and a caption that reaches them reads as running into the frame.
    /// </summary>
    private const float MinimumCaptionClearance = 5f;

    /// <summary>
    /// The room above a wrapped caption's top line and below its bottom line, where the rim runs along the face; a
    /// caption on one line stands in the face's middle, and its line's box is taller than the glyphs it holds.
    /// </summary>
    private const float MinimumCaptionHeadroom = 4f;

    private readonly List<Regex> terms = [];
    private readonly List<string> names = [];
    private readonly HashSet<Text> dataLabels = new(ReferenceEqualityComparer.Instance);

    public DrawnTextAudit(string languageCode)
    {
        var file = JObject.Parse(File.ReadAllText(ContentAssets.PathOf($"localization/{languageCode}.json")));
        var values = ((JObject)file["terms"]!).Properties()
            .Select(p => Tags().Replace((string)p.Value!, string.Empty))
            .Where(v => Placeholder().Replace(v, string.Empty).Any(char.IsLetter))
            .Distinct(StringComparer.Ordinal)
            // The longest first, so that a short term does not take a piece of a longer one.
            .OrderByDescending(v => v.Length);
        foreach (var value in values)
        {
            var pattern = new StringBuilder(@"(?<!\p{L})");
            var last = 0;
            foreach (System.Text.RegularExpressions.Match m in Placeholder().Matches(value))
            {
                pattern.Append(Regex.Escape(value[last..m.Index]));
                // A parameter holds a number or a name, which are taken out before the terms: no letters of its own.
                pattern.Append(@"[^\p{L}]*?");
                last = m.Index + m.Length;
            }

            pattern.Append(Regex.Escape(value[last..])).Append(@"(?!\p{L})");
            terms.Add(new Regex(pattern.ToString(), RegexOptions.CultureInvariant));
        }
    }

    /// <summary>Names a text may carry that are no language's words: players', weapons', maps'.</summary>
    public void AllowNames(IEnumerable<string> allowed)
    {
        foreach (var name in allowed)
        {
            if (!string.IsNullOrWhiteSpace(name) && !names.Contains(name))
                names.Add(name);
        }

        names.Sort(static (a, b) => b.Length.CompareTo(a.Length));
    }

    /// <summary>A label that shows data, not words (a room's code): its text is not read for terms, its fit still is.</summary>
    public void AllowDataOf(Text label) => dataLabels.Add(label);

    /// <summary>Every text the last prepared frame drew, once each, as shown.</summary>
    public static List<string> Drawn(World world)
    {
        var found = new List<string>();
        foreach (ref readonly var command in world.GetSystem<RenderPipeline>().Overlay.Commands)
        {
            if (command.Kind == DrawKind.Text && !string.IsNullOrWhiteSpace(command.Text) && command.Color.A > 0.05f)
                found.Add(command.Text);
        }

        return found;
    }

    /// <summary>The faults of the texts the last prepared frame drew on the screen's overlay, each naming <paramref name="screen"/>.</summary>
    public List<string> Check(World world, string screen)
    {
        var owners = new Dictionary<TextRun, Text>(ReferenceEqualityComparer.Instance);
        foreach (var text in world.FindObjectsOfType<Text>())
        {
            foreach (var run in text.Layout.Runs)
                owners[run] = text;
        }

        var faults = new List<string>();
        var seen = new HashSet<Text>();
        var overlay = world.GetSystem<RenderPipeline>().Overlay.Commands;
        foreach (ref readonly var command in overlay)
        {
            if (command.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(command.Text) || command.Color.A <= 0.05f)
                continue;
            if (command.Payload is not TextRun run || !owners.TryGetValue(run, out var text))
            {
                if (Leftover(command.Text) is { Length: > 0 } loose)
                    faults.Add($"{screen}: \"{command.Text}\" is not made of terms (left: \"{loose}\")");
                continue;
            }

            if (command.FontSize < MinimumReadablePixels)
                faults.Add($"{screen}: {PathOf(text)} \"{Flat(text.Layout.VisibleText)}\" is drawn {command.FontSize:0.#} px high, too small to read");
            if (CaptionClearance(text, run, command) is { } clearance)
            {
                if (clearance.Sides < MinimumCaptionClearance)
                    faults.Add($"{screen}: {PathOf(text)} \"{run.Text}\" comes within {clearance.Sides:0.#} of its button's side");
                if (text.Layout.Lines.Count > 1 && clearance.Headroom < MinimumCaptionHeadroom)
                    faults.Add($"{screen}: {PathOf(text)} \"{run.Text}\" comes within {clearance.Headroom:0.#} of its button's top or bottom");
            }
            if (!seen.Add(text))
                continue;
            var shown = text.Layout.VisibleText;
            if (!dataLabels.Contains(text) && Leftover(shown) is { Length: > 0 } left)
                faults.Add($"{screen}: {PathOf(text)} \"{Flat(shown)}\" is not made of terms (left: \"{left}\")");
            if (Overflow(text) is { } overflow)
                faults.Add($"{screen}: {PathOf(text)} \"{Flat(shown)}\" does not fit its box: {overflow}");
        }

        return faults;
    }

    /// <summary>What is left of <paramref name="shown"/> once names, terms and everything without a letter are taken out.</summary>
    public string Leftover(string shown)
    {
        var rest = shown;
        foreach (var name in names)
            rest = rest.Replace(name, "0", StringComparison.Ordinal);
        // A count of rewards reads "500x": the x is a multiplication sign beside its number.
        rest = Multiplier().Replace(rest, "0");
        // A term's parameter may hold another term ("{PERK} ({OWNER})"): the terms are taken out again until none
        // is left, each pass leaving a mark without letters that a parameter takes.
        for (var before = string.Empty; before != rest && rest.Any(char.IsLetter);)
        {
            before = rest;
            foreach (var term in terms)
            {
                if (!rest.Any(char.IsLetter))
                    break;
                rest = term.Replace(rest, "\u0001");
            }
        }

        return rest.Any(char.IsLetter) ? Flat(rest.Replace("\u0001", "…", StringComparison.Ordinal)).Trim() : string.Empty;
    }

    /// <summary>Why <paramref name="text"/> stands out of its rectangle, or null when it fits.</summary>
    public static string? Overflow(Text text)
    {
        var rect = text.RectTransform.Rect;
        var layout = text.Layout;
        if (layout.TruncatedLines > 0)
            return $"{layout.TruncatedLines} line(s) cut off below a {rect.Height:0.#}-high box";
        var shown = layout.VisibleText;
        for (var i = 1; i < layout.Lines.Count; i++)
        {
            var start = layout.Lines[i].Start;
            if (start > 0 && start <= shown.Length && shown[start - 1] is not (' ' or '\n'))
                return $"a word broken at \"{shown[..start].Split(' ', '\n')[^1]}|\" in a {rect.Width:0.#}-wide box";
        }

        if (layout.Width > rect.Width + 0.5f)
            return $"{layout.Width:0.#} wide in a {rect.Width:0.#}-wide box";
        if (text.VerticalOverflow == VerticalWrapMode.Overflow && layout.Height > rect.Height + 0.5f)
            return $"{layout.Height:0.#} high in a {rect.Height:0.#}-high box";
        return null;
    }

    /// <summary>
    /// For a button's caption (the "Label" child of a button's or a toggle's face), the room left between the drawn
    /// line and the nearer of the face's left and right edges, and between it and the nearer of the face's top and
    /// bottom, in the face's units; null for any other text.
    /// </summary>
    private static (float Sides, float Headroom)? CaptionClearance(Text text, TextRun run, in DrawCommand command)
    {
        if (text.GameObject.Name != "Label" || text.Transform.Parent is not RectTransform face)
            return null;
        if (face.GameObject.GetComponent<Button>() is null && face.GameObject.GetComponent<Game.UI.Widgets.SmartToggle>() is null)
            return null;
        var faceRect = face.ScreenRect;
        var unit = faceRect.Width / face.Rect.Width;
        var textScale = text.RectTransform.ScreenRect.Width / text.RectTransform.Rect.Width;
        var (left, top) = (command.P0.X, command.P0.Y);
        var right = left + run.Width * textScale;
        var bottom = top + command.FontSize;
        return (MathF.Min(left - faceRect.Left, faceRect.Right - right) / unit, MathF.Min(top - faceRect.Top, faceRect.Bottom - bottom) / unit);
    }

    private static string PathOf(Component c)
    {
        var parts = new List<string>();
        for (var t = c.Transform; t is not null && parts.Count < 4; t = t.Parent)
            parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    private static string Flat(string s) => s.Replace('\n', ' ');

    [GeneratedRegex(@"\{[^}]*\}")]
    private static partial Regex Placeholder();

    [GeneratedRegex(@"(?<=\d)x(?!\p{L})")]
    private static partial Regex Multiplier();

    [GeneratedRegex(@"<[^>]*>")]
    private static partial Regex Tags();
}
