/*
 * Draws one desert map as SVG shapes, in world units with y up. The painter asks for Backgrounds
 * first and runs each layer's method on its own canvas, then calls DrawGround and DrawPlatform for
 * the blocks on a shared terrain canvas. Ground and platforms both finish with Crust and then
 * Edges, so later shapes cover earlier ones. One random generator runs through all these calls, so
 * adding, removing or reordering a draw changes the scattered details that come after it.
 */
using Brakmoor.Game.Data;

namespace Brakmoor.Tools.MapBundler.Scenery;

/// <summary>
/// Space Sands: a desert moon at dusk. Wind-rippled sand over layered sandstone, floating rock slabs with teal
/// crystals, a ringed planet in a violet sky over dunes and mesas. Backgrounds stay dusty and low in contrast so the
/// teams' red and blue stand out.
/// </summary>
public sealed class SpaceSandsStyle : MapStyle
{
    /// <summary>
    /// From sky to near dunes, parallax falls while order and pixels per unit rise. A null top lets
    /// the canvas reach the camera's upper limit plus a margin; a number is a world height that the
    /// layer's method measures down from, so the mesas stand at 17 - 8 = 9.
    /// </summary>
    public override IReadOnlyList<BackgroundLayer> Backgrounds =>
    [
        new("sky", 0.94f, -40, 12, null, Sky),
        new("far-dunes", 0.78f, -30, 16, 14f, FarDunes),
        new("mesas", 0.55f, -20, 20, 17f, Mesas),
        new("near-dunes", 0.3f, -10, 24, 5.5f, NearDunes),
    ];

    public override void DrawGround(SceneSvg svg, MapRect b, SceneryRandom random)
    {
        svg.Rect(b.x, b.y, b.width, b.height, svg.VerticalGradient((0, "#c99a62", 1), (1, "#7e5030", 1)));
        for (var band = 1; band <= 4; band++)
        {
            // Four lines split the depth below the top 0.3 into five equal parts: a block 5.3 high
            // gets them 1.3, 2.3, 3.3 and 4.3 below its top.
            var y = b.Top - 0.3f - band * (b.height - 0.3f) / 5f;
            svg.Polyline("#a36d40", 0.1f, Wave(b.x, b.x + b.width, y, 0.06f, 5f + band, random.Next()), "stroke-opacity=\"0.7\"");
        }
        // The count follows the width, so 10 units get 15 pebbles. In a block over 0.6 high they
        // stay at least 0.42 below the top, just clear of the crust, whose wave reaches 0.41 at
        // most.
        for (var i = 0; i < (int)(b.width * 1.5f); i++)
            svg.Ellipse(random.Range(b.x, b.x + b.width), random.Range(b.y + 0.1f, b.Top - 0.5f), random.Range(0.05f, 0.14f), random.Range(0.03f, 0.08f), "#6a4326", "fill-opacity=\"0.8\"");
        Crust(svg, b, random, "#e7c48f", 0.34f);
        for (var i = 0; i < (int)(b.width / 1.3f); i++)
        {
            var x = random.Range(b.x, b.x + b.width - 0.8f);
            // The fine step is needed because the wave is only 0.3 long; the default 0.25 would
            // take about one point per wave. A ripple may run 0.1 past the right edge, where the
            // caller's clip cuts it.
            svg.Polyline("#cfa46c", 0.05f, Wave(x, x + random.Range(0.4f, 0.9f), b.Top - random.Range(0.09f, 0.2f), 0.025f, 0.3f, random.Next(), 0.05f));
        }
        Edges(svg, b, "#5c3a22");
    }

    public override void DrawPlatform(SceneSvg svg, MapRect b, SceneryRandom random)
    {
        svg.Rect(b.x, b.y, b.width, b.height, svg.VerticalGradient((0, "#b07a4d", 1), (1, "#5e3a22", 1)));
        for (var i = 0; i < 3; i++)
        {
            var x = random.Range(b.x + 0.5f, b.x + b.width - 1.5f);
            var y = b.Top - 0.3f;
            svg.Polyline("#4a2c18", 0.06f, [(x, y), (x + 0.25f, y - 0.25f), (x + 0.1f, y - 0.45f), (x + 0.35f, b.y)]);
        }
        // The three crystals span from 0.1 left of this point to 0.54 right of it, which keeps
        // them inside the side edges. They grow up from the block's underside, since anything
        // below it would be clipped.
        var crystal = random.Range(b.x + 0.8f, b.x + b.width - 1f);
        for (var k = 0; k < 3; k++)
        {
            var cx = crystal + k * 0.22f;
            var h = 0.3f + 0.12f * (k % 2);
            svg.Polygon("#5fd0c4", [(cx - 0.1f, b.y), (cx, b.y + h), (cx + 0.1f, b.y)], "stroke=\"#2f7f7a\" stroke-width=\"0.03\"");
        }
        Crust(svg, b, random, "#dfb985", 0.24f);
        Edges(svg, b, "#4a2c18");
    }

    /// <summary>The lighter sand lying on top, its lower edge wavy, a bright rim at the very top.</summary>
    private static void Crust(SceneSvg svg, MapRect b, SceneryRandom random, string colour, float depth)
    {
        var lower = Wave(b.x, b.x + b.width, b.Top - depth, 0.05f, 1.7f, random.Next());
        // Runs from the top left corner down to the wavy edge, along it and back up at the right;
        // Wave ends exactly on the block's right side, so both ends are vertical.
        svg.Polygon(colour, [(b.x, b.Top), .. lower, (b.x + b.width, b.Top)]);
        svg.Rect(b.x, b.Top - 0.06f, b.width, 0.06f, "#f6e2b6");
    }

    private static void Edges(SceneSvg svg, MapRect b, string colour)
    {
        // The side and bottom strips overlap in the lower corners, where two layers of 60% give
        // 84% cover.
        svg.Rect(b.x, b.y, 0.12f, b.height, colour, "fill-opacity=\"0.6\"");
        svg.Rect(b.x + b.width - 0.12f, b.y, 0.12f, b.height, colour, "fill-opacity=\"0.6\"");
        svg.Rect(b.x, b.y, b.width, 0.1f, colour, "fill-opacity=\"0.6\"");
    }

    private static void Sky(SceneSvg svg, SceneryRandom random)
    {
        svg.Rect(svg.Left, svg.Bottom, svg.Width, svg.Height,
            svg.VerticalGradient((0, "#2a2243", 1), (0.45f, "#5e3a5c", 1), (0.78f, "#b9735d", 1), (1, "#d99d70", 1)));
        for (var i = 0; i < 140; i++)
        {
            var y = random.Range(svg.Top - svg.Height * 0.45f, svg.Top);
            svg.Circle(random.Range(svg.Left, svg.Right), y, random.Range(0.03f, 0.09f), "#fff4e0", $"fill-opacity=\"{SceneSvg.F(random.Range(0.3f, 0.9f))}\"");
        }
        float px = svg.Left + svg.Width * 0.27f, py = svg.Top - svg.Height * 0.3f;
        // The ring comes before the disc, which then hides its middle. The extra text is written
        // out unconverted, so the rotation centre must go through Pt; the tilt is then about the
        // planet's own centre.
        svg.Ellipse(px, py, 9f, 2.2f, "none", $"stroke=\"#e9d3b4\" stroke-width=\"0.35\" stroke-opacity=\"0.45\" transform=\"rotate(-14 {svg.Pt(px, py).Replace(',', ' ')})\"");
        svg.Circle(px, py, 4.6f, svg.VerticalGradient((0, "#ead2ac", 1), (1, "#a9786e", 1)));
        svg.Circle(px + 1.3f, py + 1.1f, 1.1f, "#c99f86", "fill-opacity=\"0.5\"");
        svg.Circle(svg.Left + svg.Width * 0.72f, svg.Top - svg.Height * 0.18f, 1.1f, "#efe2cf", "fill-opacity=\"0.85\"");
        svg.Circle(svg.Left + svg.Width * 0.8f, svg.Top - svg.Height * 0.26f, 0.55f, "#d8c4b6", "fill-opacity=\"0.8\"");
    }

    private static void FarDunes(SceneSvg svg, SceneryRandom random)
    {
        // The wave swings up to 1.4 times its amplitude, here 1.26, so the crest stays at least
        // 0.94 below the canvas top.
        svg.Polygon("#b58576", Silhouette(Wave(svg.Left, svg.Right, svg.Top - 2.2f, 0.9f, 23f, random.Next(), 0.5f), svg.Bottom));
        svg.Polygon("#a97a6b", Silhouette(Wave(svg.Left, svg.Right, svg.Top - 4.2f, 0.8f, 17f, random.Next(), 0.5f), svg.Bottom));
    }

    private static void Mesas(SceneSvg svg, SceneryRandom random)
    {
        var baseline = svg.Top - 8f;
        svg.Rect(svg.Left, svg.Bottom, svg.Width, baseline - svg.Bottom + 0.5f, "#8f6254");
        // The smallest step, 9, exceeds the widest mesa, 8, so neighbours never overlap.
        for (var x = svg.Left + random.Range(1f, 4f); x < svg.Right; x += random.Range(9f, 15f))
        {
            var w = random.Range(4f, 8f);
            var h = random.Range(4f, 7.5f);
            svg.Polygon("#9a6a5a", [(x, baseline), (x + 0.8f, baseline + h - 0.6f), (x + 1.2f, baseline + h), (x + w - 1.2f, baseline + h), (x + w - 0.7f, baseline + h - 0.7f), (x + w, baseline)]);
            svg.Rect(x + 1.2f, baseline + h - 0.3f, w - 2.4f, 0.3f, "#b58270");
            for (var s = 1; s < 4; s++)
            {
                // Inside the slanted sides: the sides lean in by 0.8 over the height below the cap.
                var inset = 0.8f * s / 4f + 0.15f;
                svg.Line(x + inset, baseline + s * h / 4f, x + w - inset, baseline + s * h / 4f, "#8a5d50", 0.15f);
            }
        }
        float ax = svg.Left + svg.Width * 0.62f;
        // Outer curve first, then the opening. A Q curve only bends towards its control point: the
        // arch peaks 5.5 above the baseline and the opening 2.1.
        svg.Path($"M{svg.Pt(ax, baseline)} L{svg.Pt(ax, baseline + 4.5f)} Q{svg.Pt(ax + 3.5f, baseline + 6.5f)} {svg.Pt(ax + 7f, baseline + 4.5f)} L{svg.Pt(ax + 7f, baseline)} " +
            $"L{svg.Pt(ax + 5.6f, baseline)} Q{svg.Pt(ax + 3.5f, baseline + 4.2f)} {svg.Pt(ax + 1.4f, baseline)} Z", "#95665a");
    }

    private static void NearDunes(SceneSvg svg, SceneryRandom random)
    {
        svg.Polygon("#93603f", Silhouette(Wave(svg.Left, svg.Right, svg.Top - 1.4f, 0.7f, 13f, random.Next(), 0.25f), svg.Bottom));
        for (var x = svg.Left + 3f; x < svg.Right; x += random.Range(6f, 11f))
        {
            var y = svg.Top - 2.2f;
            svg.Polygon("#7a4d33", [(x, y), (x + 0.4f, y + random.Range(0.6f, 1.2f)), (x + 1.1f, y + 0.3f), (x + 1.4f, y)]);
        }
        float mx = svg.Left + svg.Width * 0.4f, my = svg.Top - 1.9f;
        svg.Line(mx, my, mx, my + 2.6f, "#6b442e", 0.12f);
        svg.Line(mx - 0.6f, my + 2f, mx + 0.6f, my + 2.3f, "#6b442e", 0.1f);
        svg.Circle(mx, my + 2.7f, 0.14f, "#e0a070");
    }
}
