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
        var tiles = new FogOfWarClearTiles();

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
