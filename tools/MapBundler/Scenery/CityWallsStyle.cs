/*
 * Draws an old walled city: ground and platforms as stonework fitted to their rectangles, and four
 * background pictures from a layer list that names the static method drawing each. Ground and
 * platforms share the Masonry helper, which lays blocks over a base the caller has already
 * painted. Shapes are painted in call order, so shading, caps and edges come after what they
 * cover. Every picture takes values from random as it goes, so an added, removed or reordered draw
 * changes what follows in that picture.
 */
using Brakmoor.Game.Data;

namespace Brakmoor.Tools.MapBundler.Scenery;

/// <summary>
/// City Walls: an old fortified city in the evening haze. A cobbled road over ashlar masonry, stone ledges with a
/// cap slab, ramparts and towers behind, roofs and spires on the horizon under a pale sky. Stone and sky stay
/// warm greys so both team colours read against them.
/// </summary>
public sealed class CityWallsStyle : MapStyle
{
    /// <summary>
    /// From far to near the sorting order rises and the camera share falls from 0.95 to 0.25. The
    /// three nearer pictures leave the space above their roofs and walls unpainted, so that the
    /// layers behind stay visible there.
    /// </summary>
    public override IReadOnlyList<BackgroundLayer> Backgrounds =>
    [
        new("sky", 0.95f, -40, 12, null, Sky),
        new("skyline", 0.8f, -30, 16, 16f, Skyline),
        new("ramparts", 0.5f, -20, 20, 16f, Ramparts),
        new("houses", 0.25f, -10, 24, 6f, Houses),
    ];

    public override void DrawGround(SceneSvg svg, MapRect b, SceneryRandom random)
    {
        svg.Rect(b.x, b.y, b.width, b.height, "#4a4037");
        // The blocks stop 0.42 units below the top, exactly where the road bed begins.
        Masonry(svg, b.x, b.y, b.width, b.height - 0.42f, 0.52f, random, "#b3a080", "#9f8c6c");
        svg.Rect(b.x, b.Top - 0.42f, b.width, 0.42f, "#3f362e");
        // There is no step in the loop header because each cobble advances x by its own random
        // width. The 0.03 units taken off both sides leave a 0.06 joint in which the dark bed
        // shows.
        for (var x = b.x; x < b.x + b.width;)
        {
            var w = random.Range(0.35f, 0.6f);
            svg.Rect(x + 0.03f, b.Top - 0.36f, w - 0.06f, 0.3f, random.Next() < 0.5f ? "#a39479" : "#bcad8f", "rx=\"0.1\"");
            x += w;
        }
        svg.Rect(b.x, b.Top - 0.07f, b.width, 0.07f, "#e2d6bb");
        // The translucent black gradient goes last because it shades only what is already painted;
        // a shape added after it would stay unshaded.
        svg.Rect(b.x, b.y, b.width, b.height, svg.VerticalGradient((0, "#000000", 0), (1, "#000000", 0.35f)));
    }

    public override void DrawPlatform(SceneSvg svg, MapRect b, SceneryRandom random)
    {
        svg.Rect(b.x, b.y, b.width, b.height, "#3d342b");
        // The blocks fill the space between a 0.08 strip at the bottom and the 0.28 cap slab. On a
        // platform 1 unit high they take 0.64 units, two whole courses of 0.32.
        Masonry(svg, b.x, b.y + 0.08f, b.width, b.height - 0.36f, 0.32f, random, "#c4ae86", "#ad976f");
        svg.Rect(b.x, b.Top - 0.28f, b.width, 0.28f, svg.VerticalGradient((0, "#ecdcb8", 1), (1, "#bfa982", 1)));
        svg.Rect(b.x, b.Top - 0.31f, b.width, 0.03f, "#3d342b");
        svg.Rect(b.x, b.y, 0.08f, b.height, "#3d342b");
        svg.Rect(b.x + b.width - 0.08f, b.y, 0.08f, b.height, "#3d342b");
    }

    /// <summary>Courses of stone blocks of random length, each course offset from the one below.</summary>
    private static void Masonry(SceneSvg svg, float x0, float y0, float width, float height, float course, SceneryRandom random, string light, string dark)
    {
        // The top course is trimmed to fit: a height of 1.2 with courses of 0.52 gives 0.52, 0.52
        // and 0.16. The 0.01 margin keeps float rounding from starting an extra course.
        for (var y = y0; y < y0 + height - 0.01f; y += course)
        {
            var h = MathF.Min(course, y0 + height - y);
            // Starting up to 0.8 units left of the wall staggers the joints from course to course.
            for (var x = x0 - random.Range(0f, 0.8f); x < x0 + width;)
            {
                var w = random.Range(0.8f, 1.6f);
                // Blocks are cut to the wall, but x still advances by the full width. A block from
                // -0.5 to 0.7 on a wall starting at 0 is painted from 0.03 to 0.67, the 0.03 on
                // each side being mortar.
                var left = MathF.Max(x, x0);
                var right = MathF.Min(x + w, x0 + width);
                svg.Rect(left + 0.03f, y + 0.03f, right - left - 0.06f, h - 0.06f, random.Next() < 0.5f ? light : dark);
                x += w;
            }
        }
    }

    private static void Sky(SceneSvg svg, SceneryRandom random)
    {
        svg.Rect(svg.Left, svg.Bottom, svg.Width, svg.Height, svg.VerticalGradient((0, "#8e98a0", 1), (0.55f, "#cdc4b3", 1), (1, "#ecd8b6", 1)));
        svg.Circle(svg.Left + svg.Width * 0.7f, svg.Top - svg.Height * 0.58f, 2.4f, svg.RadialGradient((0, "#fff4d6", 1), (0.6f, "#fbe6b8", 0.9f), (1, "#fbe6b8", 0)));
        for (var i = 0; i < 9; i++)
        {
            var cx = random.Range(svg.Left, svg.Right);
            var cy = random.Range(svg.Top - svg.Height * 0.45f, svg.Top - 2f);
            // Four puffs 1.4 units apart make one cloud, every second one raised by 0.4. Their
            // horizontal radius is at least 1.4, so neighbours overlap and their translucent fills
            // build up to a denser middle.
            for (var k = 0; k < 4; k++)
                svg.Ellipse(cx + k * 1.4f - 2f, cy + (k % 2) * 0.4f, random.Range(1.4f, 2.4f), random.Range(0.45f, 0.8f), "#f4efe6", "fill-opacity=\"0.45\"");
        }
    }

    /// <summary>
    /// Walls, roofs, domes and spires share one colour with the ground, so overlapping pieces merge
    /// into a single silhouette. Buildings may overlap by up to 0.3 units, yet x still moves on by
    /// at least 1.5 - 0.3 = 1.2, so the loop ends.
    /// </summary>
    private static void Skyline(SceneSvg svg, SceneryRandom random)
    {
        var ground = svg.Top - 9f;
        svg.Rect(svg.Left, svg.Bottom, svg.Width, ground - svg.Bottom + 0.1f, "#8b918b");
        for (var x = svg.Left; x < svg.Right;)
        {
            var w = random.Range(1.5f, 3.5f);
            var h = random.Range(1.5f, 4.5f);
            svg.Rect(x, ground, w, h, "#8b918b");
            // The second draw happens only if the first fails: with even draws from 0 to 1, 35%
            // get a gable, 0.65 * 0.2 = 13% a dome, and the rest stay flat. The dome is a whole
            // ellipse whose lower half disappears into the building.
            if (random.Next() < 0.35f)
                svg.Polygon("#8b918b", [(x, ground + h), (x + w / 2f, ground + h + random.Range(1f, 2.5f)), (x + w, ground + h)]);
            else if (random.Next() < 0.2f)
                svg.Ellipse(x + w / 2f, ground + h, w / 2f, w / 2.4f, "#8b918b");
            if (random.Next() < 0.15f)
            {
                svg.Rect(x + w / 2f - 0.3f, ground + h, 0.6f, 3.5f, "#8b918b");
                svg.Polygon("#8b918b", [(x + w / 2f - 0.4f, ground + h + 3.5f), (x + w / 2f, ground + h + 5.5f), (x + w / 2f + 0.4f, ground + h + 3.5f)]);
            }
            // The narrowest, lowest building (1.5 by 1.5) still leaves valid ranges: 0.2 to 1.1
            // across and 0.5 to 1 up. A window 0.18 wide therefore stays within the wall.
            for (var k = 0; k < 2; k++)
                svg.Rect(x + random.Range(0.2f, w - 0.4f), ground + random.Range(0.5f, h - 0.5f), 0.18f, 0.25f, "#efdca6", "fill-opacity=\"0.55\"");
            x += w + random.Range(-0.3f, 0.6f);
        }
    }

    private static void Ramparts(SceneSvg svg, SceneryRandom random)
    {
        var wallTop = svg.Top - 7f;
        svg.Rect(svg.Left, svg.Bottom, svg.Width, wallTop - svg.Bottom, "#928c80");
        for (var y = wallTop - 1f; y > svg.Bottom; y -= 1f)
            svg.Line(svg.Left, y, svg.Right, y, "#857f73", 0.08f);
        // Battlements 0.9 wide every 1.6 units leave gaps of 0.7, through which the layers behind
        // show.
        for (var x = svg.Left; x < svg.Right; x += 1.6f)
            svg.Rect(x, wallTop, 0.9f, 0.8f, "#928c80");
        // Towers follow the wall and battlements because they must cover both. Steps of at least
        // 15 units keep them well apart, their roofs being 5 units wide.
        for (var x = svg.Left + 5f; x < svg.Right - 3f; x += random.Range(15f, 20f))
        {
            const float towerWidth = 4.2f;
            var top = wallTop + 3.2f;
            svg.Rect(x, svg.Bottom, towerWidth, top - svg.Bottom, "#8a8478");
            svg.Polygon("#7a6d65", [(x - 0.4f, top), (x + towerWidth / 2f, top + 3.2f), (x + towerWidth + 0.4f, top)]);
            svg.Rect(x + 1.8f, top - 2.2f, 0.5f, 1.2f, "#5a554d");
            svg.Line(x + towerWidth / 2f, top + 3.2f, x + towerWidth / 2f, top + 4.6f, "#4d463e", 0.1f);
            svg.Polygon("#6c7a4c", [(x + towerWidth / 2f, top + 4.6f), (x + towerWidth / 2f + 1.2f, top + 4.3f), (x + towerWidth / 2f, top + 4f)]);
        }
        for (var x = svg.Left + 2f; x < svg.Right; x += random.Range(3f, 6f))
            svg.Rect(x, wallTop - random.Range(1.5f, 3.5f), 0.25f, 0.7f, "#5e5950");
    }

    /// <summary>
    /// A house and its roof rise at most 3.2 + 1.8 = 5 units above the street, which lies 5.5 below
    /// the top, so no roof is cut off. Eaves reach 0.2 units past the walls, so neighbours less
    /// than 0.4 apart have overlapping eaves.
    /// </summary>
    private static void Houses(SceneSvg svg, SceneryRandom random)
    {
        var street = svg.Top - 5.5f;
        svg.Rect(svg.Left, svg.Bottom, svg.Width, street - svg.Bottom + 0.1f, "#5a544b");
        for (var x = svg.Left; x < svg.Right;)
        {
            var w = random.Range(2.5f, 4.5f);
            var h = random.Range(1.8f, 3.2f);
            svg.Rect(x, street, w, h, "#676055");
            svg.Polygon("#584b43", [(x - 0.2f, street + h), (x + w / 2f, street + h + random.Range(1f, 1.8f)), (x + w + 0.2f, street + h)]);
            svg.Rect(x + w * 0.3f, street + h * 0.45f, 0.4f, 0.5f, "#e9cf8f", "fill-opacity=\"0.6\"");
            x += w + random.Range(0.2f, 1.5f);
        }
    }
}
