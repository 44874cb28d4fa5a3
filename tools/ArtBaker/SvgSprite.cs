using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using SkiaSharp;

namespace Brakmoor.Tools.ArtBaker;

/// <summary>
/// One SVG source read for baking: its pixel size, its pivot and named anchors (from the marker elements, which are
/// taken out of the picture), and the SVG text of what is drawn. Elements whose id starts with "tint-team" or
/// "tint-skin" are cut out into mask layers of the same size and pivot, baked as "&lt;name&gt;__team" and
/// "&lt;name&gt;__skin". A mask keeps only what of its group is seen in the whole picture: whatever the file draws
/// after the group (a badge painted on an armour plate) is cut out of it, since masks are drawn over the sprite.
/// </summary>
public sealed class SvgSprite
{
    public const string TeamLayer = "team";
    public const string SkinLayer = "skin";

    private static readonly string[] Layers = [TeamLayer, SkinLayer];

    private SvgSprite(string name, int width, int height, Vector2 pivot, SortedDictionary<string, Vector2> anchors, IReadOnlyList<SvgPart> parts)
    {
        Name = name;
        Width = width;
        Height = height;
        Pivot = pivot;
        Anchors = anchors;
        Parts = parts;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>In pixels from the top-left of the sprite.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Marker name without its "anchor-" prefix, in pixels from the top-left.</summary>
    public SortedDictionary<string, Vector2> Anchors { get; }

    /// <summary>What is drawn, as SVG documents: each one's picture less what its occluders cover.</summary>
    public IReadOnlyList<SvgPart> Parts { get; }

    /// <summary>The sprite itself, then one mask sprite per tint layer the file has.</summary>
    public static List<SvgSprite> Read(string name, string svgText, string origin)
    {
        XDocument doc;
        try
        {
            doc = XDocument.Parse(svgText);
        }
        catch (System.Xml.XmlException e)
        {
            throw new InvalidDataException($"{origin} is not well-formed SVG: {e.Message}", e);
        }

        var root = doc.Root ?? throw new InvalidDataException($"{origin} has no root element.");
        var (width, height, rootMatrix) = Canvas(root, origin);
        var markers = new SortedDictionary<string, Vector2>(StringComparer.Ordinal);
        Vector2? pivot = null;
        foreach (var element in root.Descendants().ToList())
        {
            var id = (string?)element.Attribute("id");
            if (id is null || (id != "pivot" && !id.StartsWith("anchor-", StringComparison.Ordinal)))
                continue;
            var point = Vector2.Transform(LocalCentre(element, origin, id), MatrixOf(element, origin) * rootMatrix);
            if (id == "pivot")
                pivot = point;
            else if (!markers.TryAdd(id["anchor-".Length..], point))
                throw new InvalidDataException($"{origin} has the marker '{id}' twice.");
            element.Remove();
        }

        var centre = pivot ?? new Vector2(width / 2f, height / 2f);
        var result = new List<SvgSprite>();
        var tints = new Dictionary<string, List<XElement>>();
        foreach (var layer in Layers)
            tints[layer] = root.Descendants().Where(e => ((string?)e.Attribute("id"))?.StartsWith("tint-" + layer, StringComparison.Ordinal) == true).ToList();

        foreach (var layer in Layers)
        {
            if (tints[layer].Count > 0)
                result.Add(new SvgSprite($"{name}__{layer}", width, height, centre, new SortedDictionary<string, Vector2>(StringComparer.Ordinal), MaskParts(doc, tints[layer])));
        }

        var plain = new XDocument(doc);
        foreach (var element in plain.Root!.Descendants().Where(e => ((string?)e.Attribute("id"))?.StartsWith("tint-", StringComparison.Ordinal) == true).ToList())
            element.Remove();
        result.Insert(0, new SvgSprite(name, width, height, centre, markers, [new SvgPart(plain.ToString(SaveOptions.DisableFormatting), null)]));
        return result;
    }

    /// <summary>
    /// The sprite with its masks painted in fixed colours, as one picture named "&lt;name&gt;__flat" of the same size
    /// and pivot: what a menu shows where it cannot tint layers (the skin mask first, the team mask over it).
    /// </summary>
    public static SvgSprite Flattened(SvgSprite sprite, IEnumerable<(SvgSprite Mask, SKColor Tint)> masks)
    {
        var parts = new List<SvgPart>(sprite.Parts);
        foreach (var (mask, tint) in masks)
        {
            foreach (var part in mask.Parts)
                parts.Add(part with { Tint = tint });
        }

        return new SvgSprite(sprite.Name + "__flat", sprite.Width, sprite.Height, sprite.Pivot, new SortedDictionary<string, Vector2>(StringComparer.Ordinal), parts);
    }

    /// <summary>One part per tint group: the group alone, and everything drawn after it as what hides it.</summary>
    private static List<SvgPart> MaskParts(XDocument doc, List<XElement> groups)
    {
        var parts = new List<SvgPart>();
        foreach (var group in groups)
        {
            var id = (string)group.Attribute("id")!;
            var after = Keep(doc, id, (element, target, order) => order[element] > order[target.DescendantsAndSelf().Last()]);
            parts.Add(new SvgPart(Keep(doc, id, (element, target, _) => element == target)!, after));
        }

        return parts;
    }

    /// <summary>
    /// A copy of the document with only the elements <paramref name="chosen"/> picks (with what they stand in or
    /// need: their descendants, their ancestors, defs and styles), or null when it picks none.
    /// </summary>
    private static string? Keep(XDocument doc, string targetId, Func<XElement, XElement, Dictionary<XElement, int>, bool> chosen)
    {
        var copy = new XDocument(doc);
        var all = copy.Root!.Descendants().ToList();
        var order = new Dictionary<XElement, int>();
        for (var i = 0; i < all.Count; i++)
            order[all[i]] = i;
        var target = all.First(e => (string?)e.Attribute("id") == targetId);
        var keep = new HashSet<XElement>();
        foreach (var element in all)
        {
            if (!chosen(element, target, order))
                continue;
            keep.UnionWith(element.DescendantsAndSelf());
            keep.UnionWith(element.Ancestors());
        }

        if (keep.Count == 0)
            return null;
        foreach (var element in all)
        {
            if (keep.Contains(element) || element.AncestorsAndSelf().Any(a => a.Name.LocalName is "defs" or "style"))
                continue;
            element.Remove();
        }

        return copy.ToString(SaveOptions.DisableFormatting);
    }

    private static (int Width, int Height, Matrix3x2 Root) Canvas(XElement root, string origin)
    {
        var viewBox = Numbers((string?)root.Attribute("viewBox"));
        var width = Length(root, "width") ?? (viewBox.Count == 4 ? viewBox[2] : null);
        var height = Length(root, "height") ?? (viewBox.Count == 4 ? viewBox[3] : null);
        if (width is not > 0 || height is not > 0)
            throw new InvalidDataException($"{origin} needs a positive width and height (or a viewBox): they give the sprite's size in pixels.");
        var matrix = Matrix3x2.Identity;
        if (viewBox.Count == 4 && viewBox[2] > 0 && viewBox[3] > 0)
            matrix = Matrix3x2.CreateTranslation(-viewBox[0], -viewBox[1]) * Matrix3x2.CreateScale(width.Value / viewBox[2], height.Value / viewBox[3]);
        return ((int)MathF.Ceiling(width.Value), (int)MathF.Ceiling(height.Value), matrix);
    }

    private static float? Length(XElement element, string attribute)
    {
        var text = (string?)element.Attribute(attribute);
        if (text is null)
            return null;
        text = text.Trim();
        if (text.EndsWith("px", StringComparison.Ordinal))
            text = text[..^2];
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : null;
    }

    private static Vector2 LocalCentre(XElement element, string origin, string id)
    {
        float A(string name) => Length(element, name) ?? 0f;
        switch (element.Name.LocalName)
        {
            case "circle":
            case "ellipse":
                return new Vector2(A("cx"), A("cy"));
            case "rect":
                return new Vector2(A("x") + A("width") / 2f, A("y") + A("height") / 2f);
            case "line":
                return new Vector2((A("x1") + A("x2")) / 2f, (A("y1") + A("y2")) / 2f);
            case "polygon":
            case "polyline":
                var points = Numbers((string?)element.Attribute("points"));
                if (points.Count >= 2)
                {
                    float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
                    for (var i = 0; i + 1 < points.Count; i += 2)
                    {
                        minX = MathF.Min(minX, points[i]);
                        maxX = MathF.Max(maxX, points[i]);
                        minY = MathF.Min(minY, points[i + 1]);
                        maxY = MathF.Max(maxY, points[i + 1]);
                    }

                    return new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f);
                }

                break;
        }

        throw new InvalidDataException($"{origin}: the marker '{id}' must be a circle, ellipse, rect, line, polygon or polyline, not a {element.Name.LocalName}.");
    }

    /// <summary>The element's own transform and those of its ancestors below the root, innermost first.</summary>
    private static Matrix3x2 MatrixOf(XElement element, string origin)
    {
        var matrix = Matrix3x2.Identity;
        for (var e = element; e is not null && e.Parent is not null; e = e.Parent)
            matrix *= Transform((string?)e.Attribute("transform"), origin);
        return matrix;
    }

    /// <summary>An SVG transform list; the rightmost operation applies first.</summary>
    public static Matrix3x2 Transform(string? text, string origin)
    {
        var result = Matrix3x2.Identity;
        if (string.IsNullOrWhiteSpace(text))
            return result;
        var rest = text.AsSpan();
        while (true)
        {
            var open = rest.IndexOf('(');
            if (open < 0)
                break;
            var close = rest.IndexOf(')');
            if (close < open)
                throw new InvalidDataException($"{origin}: the transform '{text}' is not closed.");
            var op = rest[..open].Trim().TrimStart(',').Trim().ToString();
            var a = Numbers(rest[(open + 1)..close].ToString());
            float At(int i, float fallback) => i < a.Count ? a[i] : fallback;
            var m = op switch
            {
                "translate" => Matrix3x2.CreateTranslation(At(0, 0), At(1, 0)),
                "scale" => Matrix3x2.CreateScale(At(0, 1), At(1, At(0, 1))),
                "rotate" => Matrix3x2.CreateRotation(At(0, 0) * MathF.PI / 180f, new Vector2(At(1, 0), At(2, 0))),
                "matrix" when a.Count == 6 => new Matrix3x2(a[0], a[1], a[2], a[3], a[4], a[5]),
                _ => throw new InvalidDataException($"{origin}: the transform '{op}' in '{text}' is not one the baker reads (translate, scale, rotate, matrix)."),
            };

            // System.Numerics multiplies row vectors, so the operation written first goes last.
            result = m * result;
            rest = rest[(close + 1)..];
        }

        return result;
    }

    private static List<float> Numbers(string? text)
    {
        var result = new List<float>();
        if (text is null)
            return result;
        foreach (var part in text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
            result.Add(float.Parse(part, NumberStyles.Float, CultureInfo.InvariantCulture));
        return result;
    }
}
