/*
 * Draws a starship hangar deck: the ground and the platforms from their rectangles, and three
 * background pictures from a layer list that pairs each picture's settings with the static method
 * drawing it. The class holds no state of its own; each method adds shapes to the SceneSvg it is
 * given, and later shapes cover earlier ones, so the order of calls is the paint order. Heights
 * grow upwards, with Top as the upper edge. Only the star field and the machinery take values from
 * random; the rest follows from the geometry alone.
 */
using Brakmoor.Game.Data;

namespace Brakmoor.Tools.MapBundler.Scenery;

/// <summary>
/// Andromeda Ship: the hangar deck of a starship. Riveted deck plates with hazard bands, catwalks on trusses, a
/// ribbed hull wall with great windows onto a nebula and a spiral galaxy, machinery along the floor. The hull is a
/// neutral grey so team blue does not sink into it.
/// </summary>
public sealed class AndromedaShipStyle : MapStyle
{
    /// <summary>
    /// From far to near the sorting order rises, the share of camera movement falls (0.97 to 0.3)
    /// and the resolution grows (12 to 24 pixels per unit). The hull must sort in front of space,
    /// because its windows are real holes that show the layer behind.
    /// </summary>
    public override IReadOnlyList<BackgroundLayer> Backgrounds =>
    [
        new("space", 0.97f, -40, 12, null, Space),
        new("hull", 0.6f, -20, 16, null, Hull),
        new("machinery", 0.3f, -10, 24, 6.5f, Machinery),
    ];

    /// <summary>
    /// Plates are 3 units wide with rivets 0.25 units inside both edges, so rivets pair up around a
    /// seam: the seam at 3 has them at 2.75 and 3.25.
    /// </summary>
    public override void DrawGround(SceneSvg svg, MapRect b, SceneryRandom random)
    {
        svg.Rect(b.x, b.y, b.width, b.height, svg.VerticalGradient((0, "#4a545e", 1), (1, "#22282e", 1)));
        for (var x = b.x; x < b.x + b.width; x += 3f)
        {
            svg.Line(x, b.y, x, b.Top - 0.3f, "#1a1f24", 0.06f);
            svg.Circle(x + 0.25f, b.Top - 0.55f, 0.06f, "#8c98a3");
            svg.Circle(x + 2.75f, b.Top - 0.55f, 0.06f, "#8c98a3");
            svg.Circle(x + 0.25f, b.y + 0.3f, 0.06f, "#6f7a84");
            svg.Circle(x + 2.75f, b.y + 0.3f, 0.06f, "#6f7a84");
        }
        // Stopping 4 units short of the right edge keeps a 4-unit band whole. On ground from 0 to
        // 30 the bands start at 4 and 16, and the vents, on the same 12-unit period, at 9.5 and
        // 21.5, clear of them.
        for (var x = b.x + 4f; x < b.x + b.width - 4f; x += 12f)
            HazardBand(svg, x, b.Top - 0.48f, 4f, 0.18f);
        for (var x = b.x + 9.5f; x < b.x + b.width - 2f; x += 12f)
        {
            // The four slots span 3 * 0.35 + 0.2 = 1.25 units, which fits in the 2 units the outer
            // loop leaves at the right edge.
            for (var k = 0; k < 4; k++)
                svg.Rect(x + k * 0.35f, b.y + 0.6f, 0.2f, 0.6f, "#14181c");
        }
        // The deck's lip starts where the hazard bands end, at Top - 0.3. The dark line under it
        // is painted last, over the uppermost 0.03 units of the bands.
        svg.Rect(b.x, b.Top - 0.3f, b.width, 0.3f, svg.VerticalGradient((0, "#aab6c1", 1), (1, "#6d7a86", 1)));
        svg.Rect(b.x, b.Top - 0.05f, b.width, 0.05f, "#d6e0e8");
        svg.Rect(b.x, b.Top - 0.33f, b.width, 0.03f, "#1a1f24");
    }

    public override void DrawPlatform(SceneSvg svg, MapRect b, SceneryRandom random)
    {
        svg.Rect(b.x, b.y, b.width, b.height, "#2c3339");
        var frameTop = b.Top - 0.26f;
        svg.Rect(b.x, b.y, b.width, 0.12f, "#5c6772");
        // Each pass draws one truss bay: a post and a rising diagonal. The last bay is cut at the
        // right edge, so a 2.5-unit platform gets bays of 1, 1 and 0.5. The 0.01 margin stops
        // float rounding from adding a sliver of a bay at the end.
        for (var x = b.x; x < b.x + b.width - 0.01f; x += 1f)
        {
            var right = MathF.Min(x + 1f, b.x + b.width);
            svg.Line(x, b.y + 0.12f, right, frameTop, "#5c6772", 0.08f);
            svg.Line(x, frameTop, x, b.y + 0.12f, "#5c6772", 0.08f);
        }
        svg.Rect(b.x, frameTop, b.width, 0.26f, svg.VerticalGradient((0, "#b3bec8", 1), (1, "#76838f", 1)));
        svg.Rect(b.x, b.Top - 0.04f, b.width, 0.04f, "#e0e8ee");
        // The end posts run the full height and come after the deck plate, so they cover its ends
        // as well as those of the truss, whose loop draws no post at the right edge.
        svg.Rect(b.x, b.y, 0.14f, b.height, "#5c6772");
        svg.Rect(b.x + b.width - 0.14f, b.y, 0.14f, b.height, "#5c6772");
        for (var x = b.x + 0.5f; x < b.x + b.width; x += 2f)
            svg.Circle(x, b.y + 0.06f, 0.05f, "#66e6ff");
    }

    /// <summary>
    /// Stripes start every 0.4 units, are 0.2 wide and lean right by the band's height, which makes
    /// them 45 degrees steep. All corners are held at the band's right end; in a band 4 long and
    /// 0.18 high, the stripe from 3.6 reaches 3.98 and needs no cutting.
    /// </summary>
    private static void HazardBand(SceneSvg svg, float x, float y, float width, float height)
    {
        svg.Rect(x, y, width, height, "#d4ad38");
        for (var s = x; s < x + width; s += 0.4f)
        {
            var right = MathF.Min(s + 0.2f, x + width);
            svg.Polygon("#25282b", [(s, y), (right, y), (MathF.Min(right + height, x + width), y + height), (MathF.Min(s + height, x + width), y + height)]);
        }
    }

    private static void Space(SceneSvg svg, SceneryRandom random)
    {
        svg.Rect(svg.Left, svg.Bottom, svg.Width, svg.Height, svg.VerticalGradient((0, "#05071a", 1), (1, "#0d1026", 1)));
        svg.Ellipse(svg.Left + svg.Width * 0.3f, svg.Top - svg.Height * 0.35f, 16f, 8f, svg.RadialGradient((0, "#6a2f7a", 0.55f), (1, "#6a2f7a", 0)));
        svg.Ellipse(svg.Left + svg.Width * 0.68f, svg.Top - svg.Height * 0.5f, 14f, 7f, svg.RadialGradient((0, "#1f6f7d", 0.5f), (1, "#1f6f7d", 0)));
        // Each star takes four values in the order x, y, radius, opacity. Adding or reordering a
        // draw changes all the stars after it.
        for (var i = 0; i < 320; i++)
            svg.Circle(random.Range(svg.Left, svg.Right), random.Range(svg.Bottom, svg.Top), random.Range(0.02f, 0.08f), "#eef3ff", $"fill-opacity=\"{SceneSvg.F(random.Range(0.3f, 1f))}\"");
        float gx = svg.Left + svg.Width * 0.55f, gy = svg.Top - svg.Height * 0.3f;
        // The rotation needs the galaxy's own centre as its pivot; without it the ellipse would
        // swing around the drawing's origin. Pt joins its two numbers with a comma, replaced here
        // by a space to form the last two arguments of rotate.
        var centre = svg.Pt(gx, gy).Replace(',', ' ');
        svg.Ellipse(gx, gy, 5f, 1.6f, svg.RadialGradient((0, "#fff6e0", 0.95f), (0.3f, "#c9b6ff", 0.5f), (1, "#6b5cc4", 0)), $"transform=\"rotate(-22 {centre})\"");
        svg.Circle(svg.Left + svg.Width * 0.85f, svg.Top - svg.Height * 0.2f, 2.2f, svg.VerticalGradient((0, "#c46a4e", 1), (1, "#4a1f24", 1)));
    }

    /// <summary>Hull plating with window openings cut out (even-odd fill), so the space layer shows through them.</summary>
    private static void Hull(SceneSvg svg, SceneryRandom random)
    {
        const float windowBottom = 7f, windowTop = 19f, windowWidth = 9f, pitch = 13f;
        var data = new System.Text.StringBuilder();
        data.Append($"M{svg.Pt(svg.Left, svg.Bottom)} L{svg.Pt(svg.Right, svg.Bottom)} L{svg.Pt(svg.Right, svg.Top)} L{svg.Pt(svg.Left, svg.Top)} Z ");
        var windows = new List<float>();
        // With edges at 0 and 40, windows start at 3, 16 and 29, the last ending at 38, inside the
        // limit of 39.
        for (var x = svg.Left + 3f; x + windowWidth < svg.Right - 1f; x += pitch)
        {
            windows.Add(x);
            // Each window is an octagon added as another closed contour of the hull path. A point
            // inside it lies within two contours, an even number, so the even-odd rule leaves it
            // unfilled.
            data.Append($"M{svg.Pt(x + 1f, windowBottom)} L{svg.Pt(x + windowWidth - 1f, windowBottom)} L{svg.Pt(x + windowWidth, windowBottom + 1f)} ")
                .Append($"L{svg.Pt(x + windowWidth, windowTop - 1f)} L{svg.Pt(x + windowWidth - 1f, windowTop)} L{svg.Pt(x + 1f, windowTop)} ")
                .Append($"L{svg.Pt(x, windowTop - 1f)} L{svg.Pt(x, windowBottom + 1f)} Z ");
        }
        svg.Path(data.ToString(), "#2e353c", "fill-rule=\"evenodd\"");
        // The seams are clipped by the same path and rule as the fill, or they would run across
        // the windows. The group must end before the frames and centre bars, which the clip would
        // cut away over the openings.
        svg.BeginGroup("clip-path=\"" + svg.ClipPath(data.ToString(), "evenodd") + "\"");
        for (var y = svg.Bottom; y < svg.Top; y += 2.5f)
            svg.Line(svg.Left, y, svg.Right, y, "#2a3037", 0.06f);
        svg.EndGroup();
        foreach (var x in windows)
        {
            svg.Polygon("none", [(x + 1f, windowBottom), (x + windowWidth - 1f, windowBottom), (x + windowWidth, windowBottom + 1f), (x + windowWidth, windowTop - 1f),
                (x + windowWidth - 1f, windowTop), (x + 1f, windowTop), (x, windowTop - 1f), (x, windowBottom + 1f)], "stroke=\"#48525b\" stroke-width=\"0.35\"");
            svg.Line(x + windowWidth / 2f, windowBottom, x + windowWidth / 2f, windowTop, "#48525b", 0.25f);
            // The rib stands in the middle of the 4-unit pier to the right of its window: for a
            // window from 3 to 12 it is centred on 14, and the next window starts at 16.
            var rib = x + windowWidth + (pitch - windowWidth) / 2f;
            svg.Rect(rib - 0.6f, svg.Bottom, 1.2f, svg.Height, svg.HorizontalGradient((0, "#282e34", 1), (0.5f, "#3f4850", 1), (1, "#282e34", 1)));
            svg.Circle(rib, windowTop + 2f, 0.18f, "#e2b64a", "fill-opacity=\"0.8\"");
        }
        svg.Rect(svg.Left, windowTop + 3.5f, svg.Width, 0.8f, "#2a3036");
    }

    private static void Machinery(SceneSvg svg, SceneryRandom random)
    {
        var floor = svg.Top - 5f;
        svg.Rect(svg.Left, svg.Bottom, svg.Width, floor - svg.Bottom + 0.2f, "#1e2328");
        svg.Rect(svg.Left, floor + 3.2f, svg.Width, 0.45f, "#3a434c");
        svg.Rect(svg.Left, floor + 2.5f, svg.Width, 0.3f, "#323a42");
        // The brackets reach 0.1 units above and below the upper pipe. Their random steps come
        // before the machines' draws, so changing them also moves the machines.
        for (var x = svg.Left + 2f; x < svg.Right; x += random.Range(4f, 7f))
            svg.Rect(x, floor + 3.1f, 0.35f, 0.65f, "#4b555f");
        // Steps of at least 5 units keep machines, at most 2.6 wide, from touching, and the 3-unit
        // margin keeps the last one inside the picture.
        for (var x = svg.Left + 1f; x < svg.Right - 3f; x += random.Range(5f, 9f))
        {
            if (random.Next() < 0.5f)
            {
                var w = random.Range(1.5f, 2.6f);
                svg.Rect(x, floor, w, 1.6f, "#2d343b", "stroke=\"#3e4750\" stroke-width=\"0.1\"");
                svg.Rect(x + 0.25f, floor + 0.8f, w - 0.5f, 0.5f, "#2f8796", "fill-opacity=\"0.7\"");
                svg.Rect(x + 0.25f, floor + 0.3f, 0.3f, 0.2f, "#b8443a", "fill-opacity=\"0.7\"");
            }
            else
            {
                var s = random.Range(1f, 1.6f);
                svg.Rect(x, floor, s, s, "#3a3630", "stroke=\"#4b463e\" stroke-width=\"0.1\"");
                svg.Line(x, floor, x + s, floor + s, "#4b463e", 0.08f);
                svg.Line(x + s, floor, x, floor + s, "#4b463e", 0.08f);
            }
        }
    }
}
