using System.Drawing;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Rendering.RenderTargets;
using Brakmoor.Game.Fog;

namespace Brakmoor.Game.Tests.Fog;

/// <summary>Which tiles of the fog map the overlay leaves out: those where every value it reads, blurred and filtered, is 0.</summary>
public sealed class FogOfWarClearTilesTests
{
    [Theory]
    [InlineData(0, 1, FogOfWarBlurKind.Gaussian5, 1)]
    [InlineData(1, 0, FogOfWarBlurKind.Gaussian5, 1)]
    [InlineData(1, 1, FogOfWarBlurKind.Gaussian5, 3)]
    [InlineData(2, 2, FogOfWarBlurKind.Gaussian5, 9)]
    [InlineData(3, 1, FogOfWarBlurKind.Gaussian3, 4)]
    [InlineData(3, 1, FogOfWarBlurKind.Antialias, 3)]
    [InlineData(4, 1, FogOfWarBlurKind.Antialias, 3)]
    public void TheReachIsHowFarTheBlurSpreadsAValueAndATexelMore(int amount, int iterations, FogOfWarBlurKind type, int reach)
    {
        Assert.Equal(reach, FogOfWarClearTiles.Reach(amount, iterations, type));

        // Against the CPU blur: a single fogged texel shows that far (and the filter reads a texel beyond).
        var values = new byte[41 * 41];
        values[20 * 41 + 20] = 255;
        var rgba = new byte[values.Length * 4];
        new FogOfWarCpuBlur().Blur(values, 1, 41, 41, amount, iterations, type, rgba);
        var spread = 0;
        for (var i = 0; i < values.Length; i++)
        {
            if (rgba[i * 4 + 3] != 0)
                spread = Math.Max(spread, Math.Max(Math.Abs(i % 41 - 20), Math.Abs(i / 41 - 20)));
        }

        // After two passes the farthest texels get less than half a step and round to 0: the reach only bounds it.
        if (iterations == 2)
            Assert.InRange(spread, reach - 3, reach - 1);
        else
            Assert.Equal(reach - 1, spread);
    }

    [Fact]
    public void OnlyTheTilesWithinReachOfFogAreDrawnAndAChangeOfPixelsIsRead()
    {
        // 40 × 24 texels: 10 × 6 tiles of 4. One fogged texel at (21, 9): in tile (5, 2), 1 from its left edge.
        var pixels = Fog(40, 24, (21, 9));
        var texture = Texture.FromPixels("fog", 40, 24, pixels);
        var tiles = new FogOfWarClearTiles(4);

        Assert.True(tiles.Update(texture, 3));
        Assert.Equal((10, 6), (tiles.Columns, tiles.Rows));

        // The tiles with a texel within 3 of the fogged tile's: one either way.
        Assert.Equal(Drawn((4, 6), (1, 3)), DrawnTiles(tiles));

        // Within 5: two either way, the top row of the map included.
        Assert.True(tiles.Update(texture, 5));
        Assert.Equal(Drawn((3, 7), (0, 4)), DrawnTiles(tiles));

        // The fog moves to a corner: the texture's new version is read, and the map's edges bound the tiles.
        texture.SetPixels(Fog(40, 24, (0, 23)));
        Assert.True(tiles.Update(texture, 1));
        Assert.Equal(Drawn((0, 1), (4, 5)), DrawnTiles(tiles));

        // No fog at all: nothing is drawn.
        texture.SetPixels(Fog(40, 24));
        Assert.True(tiles.Update(texture, 3));
        Assert.Empty(DrawnTiles(tiles));

        // A texture whose pixels live only on the GPU cannot be read: every tile is drawn.
        Assert.False(tiles.Update(new RenderTexture(40, 24, "blurred").Texture, 1));
    }

    /// <summary>
    /// A map of 64 × 48 texels at 10 pixels a texel, seen through a 320 × 240 view that shows texels 10 to 41 across
    /// and rows 18 to 41 up: the overlay draws, in pieces of the whole quad's mapping, every pixel whose filtered
    /// read meets fog exactly once, no pixel of a texel more than one texel from fog, and nothing outside the view.
    /// </summary>
    [Fact]
    public void TheOverlayDrawsThePixelsThatReadFogOnceAndNoneFartherThanATexelFromIt()
    {
        var fogged = new[] { (20, 30), (21, 30), (35, 20), (41, 41), (5, 30), (60, 10) };
        var texture = Texture.FromPixels("fog", 64, 48, Fog(64, 48, fogged));
        var mapRect = new RectangleF(-100, -60, 640, 480);
        var view = new RectangleF(0, 0, 320, 240);
        var tiles = new FogOfWarClearTiles();
        Assert.True(tiles.Update(texture, FogOfWarClearTiles.Reach(0, 0, FogOfWarBlurKind.Gaussian5), mapRect, view));
        var list = new DrawList();
        new FogOfWarLegacyOverlay { outsideFogStrength = 0f }.Draw(list, texture, mapRect, view, tiles);

        var pieces = new List<(RectangleF Rect, float U0, float V0, float U1, float V1)>();
        for (var i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            if (c.Kind != DrawKind.Quad)
                continue;
            var rect = RectangleF.FromLTRB(c.P0.X, c.P0.Y, c.P2.X, c.P2.Y);
            Assert.True(rect.IntersectsWith(view), $"{rect} lies outside the view");

            // Each piece reads what the whole quad reads there.
            Assert.Equal((rect.Left - mapRect.Left) / mapRect.Width, c.U0, 5);
            Assert.Equal((rect.Right - mapRect.Left) / mapRect.Width, c.U1, 5);
            Assert.Equal((mapRect.Bottom - rect.Top) / mapRect.Height, c.V0, 5);
            Assert.Equal((mapRect.Bottom - rect.Bottom) / mapRect.Height, c.V1, 5);
            pieces.Add((rect, c.U0, c.V0, c.U1, c.V1));
        }

        var isFog = new HashSet<(int, int)>(fogged);
        for (var py = 0; py < 240; py++)
        {
            for (var px = 0; px < 320; px++)
            {
                var (cx, cy) = (px + 0.5f, py + 0.5f);
                var drawn = pieces.Count(p => cx >= p.Rect.Left && cx < p.Rect.Right && cy >= p.Rect.Top && cy < p.Rect.Bottom);
                var (tu, tv) = ((cx - mapRect.Left) / 10f, (mapRect.Bottom - cy) / 10f);
                var (fx, fy) = ((int)MathF.Floor(tu - 0.5f), (int)MathF.Floor(tv - 0.5f));
                var reads = isFog.Contains((fx, fy)) || isFog.Contains((fx + 1, fy)) || isFog.Contains((fx, fy + 1)) || isFog.Contains((fx + 1, fy + 1));
                var (tx, ty) = ((int)tu, (int)tv);
                var beside = fogged.Any(f => Math.Abs(f.Item1 - tx) <= 1 && Math.Abs(f.Item2 - ty) <= 1);
                Assert.True(drawn <= 1, $"pixel {px}, {py} is drawn {drawn} times");
                Assert.True(!reads || drawn == 1, $"pixel {px}, {py} reads fog but is not drawn");
                Assert.True(drawn == 0 || beside, $"pixel {px}, {py} of texel {tx}, {ty} is drawn, though no fog lies beside it");
            }
        }

        // The view's tiles only: fog outside it is not looked at.
        Assert.False(tiles.IsDrawn(5, 30));
        Assert.False(tiles.IsDrawn(60, 10));
    }

    private static byte[] Fog(int width, int height, params (int X, int Y)[] fogged)
    {
        var data = new byte[width * height * 4];
        Array.Fill(data, (byte)255);
        for (var i = 3; i < data.Length; i += 4)
            data[i] = 0;
        foreach (var (x, y) in fogged)
            data[(y * width + x) * 4 + 3] = 200;
        return data;
    }

    private static HashSet<(int, int)> DrawnTiles(FogOfWarClearTiles tiles)
    {
        var drawn = new HashSet<(int, int)>();
        for (var y = 0; y < tiles.Rows; y++)
        {
            for (var x = 0; x < tiles.Columns; x++)
            {
                if (tiles.IsDrawn(x, y))
                    drawn.Add((x, y));
            }
        }

        return drawn;
    }

    private static HashSet<(int, int)> Drawn((int First, int Last) columns, (int First, int Last) rows)
    {
        var drawn = new HashSet<(int, int)>();
        for (var y = rows.First; y <= rows.Last; y++)
        {
            for (var x = columns.First; x <= columns.Last; x++)
                drawn.Add((x, y));
        }

        return drawn;
    }
}
