using Brakmoor.Game.Data;

namespace Brakmoor.Tools.MapBundler.Scenery;

/// <summary>
/// Training Grounds, the tutorial's level: a long indoor training hall. Concrete floor slabs with a painted safety
/// edge, steel walls and ceiling beams, a back wall of lit panels with a bay number painted over each lesson's room,
/// and a gantry of pillars and cable runs in front of it. Cool greys with amber marks, so both team colours and
/// the green and orange of the packages stand out.
/// </summary>
public sealed class TrainingGroundsStyle : MapStyle
{
    public const int MapId = 100;

    /// <summary>The rooms' edges, left to right; each room's number is painted in its middle.</summary>
    private static readonly float[] Bays = [0f, 24f, 48f, 80f, 108f, 128f, 160f, 200f];

    public override IReadOnlyList<BackgroundLayer> Backgrounds =>
    [
        new("hall", 0.85f, -30, 12, null, Hall),
        new("bays", 0f, -20, 16, 10f, BayNumbers),
        new("gantry", 0.4f, -15, 16, 11.5f, Gantry),
    ];

    public override void DrawGround(SceneSvg svg, MapRect b, SceneryRandom random)
    {
        svg.Rect(b.x, b.y, b.width, b.height, svg.VerticalGradient((0, "#6b6f73", 1), (1, "#3c3f43", 1)));
        for (var x = b.x; x < b.x + b.width; x += 4f)
        {
            svg.Line(x, b.y, x, b.Top, "#33363a", 0.05f);
            svg.Circle(x + random.Range(0.8f, 3.2f), b.y + random.Range(0.3f, 1.2f), random.Range(0.05f, 0.14f), "#55595d");
        }
        svg.Rect(b.x, b.Top - 0.22f, b.width, 0.22f, "#8e9296");
        for (var x = b.x; x < b.x + b.width; x += 1.2f)
            svg.Polygon("#d9a53a", [(x, b.Top - 0.22f), (x + 0.6f, b.Top - 0.22f), (x + 0.75f, b.Top - 0.06f), (x + 0.15f, b.Top - 0.06f)]);
        svg.Rect(b.x, b.Top - 0.04f, b.width, 0.04f, "#c8ccd0");
    }

    public override void DrawPlatform(SceneSvg svg, MapRect b, SceneryRandom random)
    {
        svg.Rect(b.x, b.y, b.width, b.height, svg.HorizontalGradient((0, "#3f464d", 1), (0.5f, "#555e66", 1), (1, "#3f464d", 1)));
        var step = MathF.Max(1f, MathF.Min(b.width, b.height) / 2f);
        for (var x = b.x + 0.3f; x < b.x + b.width - 0.2f; x += step)
        {
            svg.Circle(x, b.y + 0.2f, 0.06f, "#8a949c");
            svg.Circle(x, b.Top - 0.2f, 0.06f, "#8a949c");
        }
        for (var y = b.y + 1.5f; y < b.Top - 0.5f; y += 1.5f)
            svg.Line(b.x, y, b.x + b.width, y, "#323840", 0.05f);
        svg.Rect(b.x, b.Top - 0.08f, b.width, 0.08f, "#a9b2ba");
        svg.Rect(b.x, b.y, b.width, 0.08f, "#2a2f35");
    }

    private static void Hall(SceneSvg svg, SceneryRandom random)
    {
        svg.Rect(svg.Left, svg.Bottom, svg.Width, svg.Height, svg.VerticalGradient((0, "#2b3138", 1), (1, "#1b1f24", 1)));
        for (var x = svg.Left; x < svg.Right; x += 3f)
        {
            svg.Rect(x + 0.15f, 1.2f, 2.7f, 8.6f, "#262c32", "stroke=\"#323a42\" stroke-width=\"0.08\"");
            svg.Rect(x + 0.5f, 9.0f, 2.0f, 0.25f, "#9fd8e8", $"fill-opacity=\"{SceneSvg.F(random.Range(0.35f, 0.75f))}\"");
        }
        svg.Rect(svg.Left, 0f, svg.Width, 1.2f, "#20252a");
        for (var x = svg.Left; x < svg.Right; x += 0.9f)
            svg.Rect(x, 0.9f, 0.45f, 0.3f, "#d9a53a", "fill-opacity=\"0.55\"");
    }

    /// <summary>Each room's number, painted where it stays over its room: this layer does not move with the camera.</summary>
    private static void BayNumbers(SceneSvg svg, SceneryRandom random)
    {
        for (var i = 0; i + 1 < Bays.Length; i++)
            BayNumber(svg, (Bays[i] + Bays[i + 1]) / 2f, 7f, i + 1);
    }

    /// <summary>A painted bay number from 1 to 7, made of seven-segment strokes so no font is needed.</summary>
    private static void BayNumber(SceneSvg svg, float cx, float cy, int number)
    {
        // Segments a (top), b (upper right), c (lower right), d (bottom), e (lower left), f (upper left), g (middle).
        string[] digits = ["abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc"];
        var on = digits[Math.Clamp(number, 0, 7)];
        const float w = 1.6f, h = 1.4f, t = 0.35f;
        const string paint = "#d9a53a";
        const string opacity = "fill-opacity=\"0.6\"";
        svg.Circle(cx, cy, 2.6f, "#1f252b", "stroke=\"#d9a53a\" stroke-width=\"0.15\" stroke-opacity=\"0.6\"");
        if (on.Contains('a')) svg.Rect(cx - w / 2, cy + h - t, w, t, paint, opacity);
        if (on.Contains('g')) svg.Rect(cx - w / 2, cy - t / 2, w, t, paint, opacity);
        if (on.Contains('d')) svg.Rect(cx - w / 2, cy - h, w, t, paint, opacity);
        if (on.Contains('b')) svg.Rect(cx + w / 2 - t, cy, t, h, paint, opacity);
        if (on.Contains('c')) svg.Rect(cx + w / 2 - t, cy - h, t, h, paint, opacity);
        if (on.Contains('f')) svg.Rect(cx - w / 2, cy, t, h, paint, opacity);
        if (on.Contains('e')) svg.Rect(cx - w / 2, cy - h, t, h, paint, opacity);
    }

    private static void Gantry(SceneSvg svg, SceneryRandom random)
    {
        for (var x = svg.Left + 2f; x < svg.Right; x += random.Range(9f, 13f))
        {
            svg.Rect(x, svg.Bottom, 0.8f, 11.5f - svg.Bottom, svg.HorizontalGradient((0, "#2a2f35", 1), (0.5f, "#3b434b", 1), (1, "#2a2f35", 1)));
            for (var y = 1f; y < 10.5f; y += 1.6f)
                svg.Line(x, y, x + 0.8f, y + 1.6f, "#4b545d", 0.06f);
            svg.Circle(x + 0.4f, 10.6f, 0.16f, "#e05a3a", "fill-opacity=\"0.85\"");
        }
        svg.Rect(svg.Left, 10.9f, svg.Width, 0.6f, "#30363d");
        for (var x = svg.Left; x < svg.Right; x += 6f)
            svg.Path($"M{svg.Pt(x, 10.9f)} Q{svg.Pt(x + 3f, 9.6f)} {svg.Pt(x + 6f, 10.9f)}", "none", "stroke=\"#1d2227\" stroke-width=\"0.12\"");
    }
}
