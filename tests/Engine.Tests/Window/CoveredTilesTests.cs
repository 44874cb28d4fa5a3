using System.Drawing;
using System.Numerics;
using Brakmoor.Engine.Raylib.Drawing;
using Brakmoor.Engine.Rendering;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Engine.Tests.Window;

/// <summary>Which screen tiles the big quads of a list are drawn in, without a window.</summary>
public sealed class CoveredTilesTests
{
    private static readonly RectangleF Screen = new(0, 0, 320, 256);

    // The tiles either side of the mesa's edge at x 160, where a texel each way reads both halves.
    private const float EdgeLeft = 160 - CoveredTiles.TileSize;
    private const float EdgeRight = 160 + CoveredTiles.TileSize;

    // 160 × 160 texels. Sky: opaque. Mesa: its left half (x < 80) opaque, its right half clear.
    private static readonly Texture Sky = Texture.FromPixels("sky", 160, 160, Pixels(160, 160, (_, _) => 255));
    private static readonly Texture Mesa = Texture.FromPixels("mesa", 160, 160, Pixels(160, 160, (x, _) => x < 80 ? (byte)255 : (byte)0));

    [Fact]
    public void CellProfileAnswersWhetherARectangleIsAllOpaqueOrAllClear()
    {
        var cells = Cells(Mesa);

        Assert.True(cells.AllOpaque(0, 0, 79, 159));
        Assert.False(cells.AllOpaque(0, 0, 80, 159));
        Assert.True(cells.AllClear(80, 0, 159, 159));
        Assert.False(cells.AllClear(79, 0, 159, 159));

        // Beyond the edges a read is clamped to the edge texels; one texel short of opaque spoils its cell.
        Assert.True(cells.AllClear(150, -5, 400, 400));
        var pixels = Pixels(160, 160, (_, _) => 255);
        pixels[(100 * 160 + 37) * 4 + 3] = 254;
        var spoiled = CellProfile.Of(pixels, 160, 160, 4, 3)!;
        Assert.False(spoiled.AllOpaque(32, 96, 39, 103));
        Assert.True(spoiled.AllOpaque(40, 96, 159, 159));

        // Small images are never cut.
        Assert.Null(CellProfile.Of(new byte[64 * 64 * 4], 64, 64, 4, 3));
    }

    [Fact]
    public void AQuadIsLeftOutWhereALaterOpaqueQuadCoversItAndWhereItsOwnTexelsAreClear()
    {
        // The sky over the whole screen, then the mesa over it two screen pixels a texel across, opaque from x 0 to
        // 160 and clear from 160 to 320, y 0 to 160.
        var list = new DrawList();
        var sky = Quad(list, Sky, 0, 0, 320, 256);
        var mesa = Quad(list, Mesa, 0, 0, 320, 160);

        var plan = Plan(list);

        // The mesa draws only its opaque half: its clear half, a texel in from the edge between, is left out.
        Assert.True(plan.Pieces(mesa, out var mesaPieces));
        Assert.Equal([RectangleF.FromLTRB(0, 0, EdgeLeft, 160), RectangleF.FromLTRB(EdgeLeft, 0, EdgeRight, 160)], Rects(mesaPieces));

        // Where every texel it reads is opaque it needs no blending: the tiles left of the edge's own.
        Assert.Equal([true, false], mesaPieces.ToArray().Select(p => p.Solid));

        // The sky is drawn where the mesa's opaque texels do not replace every pixel of a tile: a texel within
        // the edge at x 160 leaves the tile left of it drawn, and below the mesa it is drawn whole.
        Assert.True(plan.Pieces(sky, out var skyPieces));
        Assert.Equal(Covered(Rects(skyPieces)), Covered([RectangleF.FromLTRB(EdgeLeft, 0, 320, 160), RectangleF.FromLTRB(0, 160, 320, 256)]));
        foreach (var (p, solid) in skyPieces)
            Assert.True(p.Left >= 0 && p.Right <= 320 && p.Top >= 0 && p.Bottom <= 256 && solid);
    }

    [Theory]
    [InlineData("tinted", 0.9f, false, false)]
    [InlineData("under a material", 1f, true, false)]
    [InlineData("clipped", 1f, false, true)]
    public void AQuadThatMayNotReplaceEveryPixelHidesNothing(string what, float alpha, bool material, bool clipped)
    {
        var list = new DrawList();
        var sky = Quad(list, Sky, 0, 0, 320, 256);
        if (material)
            list.BeginMaterial(new Material("tint"));
        if (clipped)
            list.PushClip(new RectangleF(0, 0, 320, 256));
        var mesa = Quad(list, Mesa, 0, 0, 320, 160, new Color(1, 1, 1, alpha));
        if (clipped)
            list.PopClip();
        if (material)
            list.EndMaterial();

        var plan = Plan(list);

        // The sky is drawn everywhere, but still in pieces: it needs no blending.
        Assert.True(plan.Pieces(sky, out var skyPieces), what);
        Assert.Equal(Covered(Rects(skyPieces)), Covered([Screen]));

        // Under a material the quad is drawn as listed; otherwise its clear half is still left out, and a tinted
        // quad blends everywhere.
        Assert.Equal(!material, plan.Pieces(mesa, out var mesaPieces));
        Assert.Equal(alpha == 1f && !material, mesaPieces.ToArray().Any(p => p.Solid));
    }

    [Fact]
    public void MirroredQuadsAreCutByTheirOwnTexelsAndSmallQuadsAreDrawnAsListed()
    {
        // Mirrored: U runs from 1 at the left to 0 at the right, so the opaque half lies on the right.
        var list = new DrawList();
        var mirrored = list.Count;
        list.Quad(Mesa, new Vector2(320, 0), new Vector2(0, 0), new Vector2(0, 160), new Vector2(320, 160), 0, 0, 1, 1, Color.White);
        const float tile = CoveredTiles.TileSize;
        var small = Quad(list, Mesa, 2 * tile, 2 * tile, 4 * tile, 4 * tile);

        var plan = Plan(list);

        Assert.True(plan.Pieces(mirrored, out var pieces));
        Assert.Equal([RectangleF.FromLTRB(EdgeLeft, 0, EdgeRight, 160), RectangleF.FromLTRB(EdgeRight, 0, 320, 160)], Rects(pieces));
        Assert.Equal([false, true], pieces.ToArray().Select(p => p.Solid));
        Assert.False(plan.Pieces(small, out _));
    }

    private static CoveredTiles Plan(DrawList list)
    {
        var plan = new CoveredTiles();
        var cells = new Dictionary<Texture, CellProfile> { [Sky] = Cells(Sky), [Mesa] = Cells(Mesa) };
        plan.Plan(list, t => cells.GetValueOrDefault(t), Screen);
        return plan;
    }

    /// <summary>The tiles a set of rectangles covers, to compare plans however their rectangles are merged.</summary>
    private static HashSet<(int, int)> Covered(RectangleF[] rects)
    {
        const int size = CoveredTiles.TileSize;
        var tiles = new HashSet<(int, int)>();
        foreach (var r in rects)
        {
            for (var y = (int)r.Top / size; y < (int)MathF.Ceiling(r.Bottom / size); y++)
            {
                for (var x = (int)r.Left / size; x < (int)MathF.Ceiling(r.Right / size); x++)
                    Assert.True(tiles.Add((x, y)), $"tile {x}, {y} is drawn twice");
            }
        }

        return tiles;
    }

    private static RectangleF[] Rects(ReadOnlySpan<CoveredTiles.Piece> pieces) => pieces.ToArray().Select(p => p.Rect).ToArray();

    private static CellProfile Cells(Texture t) => CellProfile.Of(t.Pixels, t.Width, t.Height, 4, 3)!;

    private static int Quad(DrawList list, Texture texture, float left, float top, float right, float bottom, Color? color = null)
    {
        var index = list.Count;
        list.Quad(texture, new Vector2(left, top), new Vector2(right, top), new Vector2(right, bottom), new Vector2(left, bottom), 0, 0, 1, 1, color ?? Color.White);
        return index;
    }

    private static byte[] Pixels(int width, int height, Func<int, int, byte> alpha)
    {
        var data = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                (data[i], data[i + 1], data[i + 2], data[i + 3]) = ((byte)x, (byte)y, 90, alpha(x, y));
            }
        }

        return data;
    }
}
