using System.Drawing;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Tests.Shared;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Engine.Tests.Window;

/// <summary>
/// The window sends Raylib's batch to the driver only where something changes between the draws on either side: a
/// material ended and begun again, a clip equal to the one around it, opaque tiles one after the other. Each list is
/// drawn beside one that differs only where a flush is needed; the pictures must match pixel for pixel, and the
/// frame's count of flushes must be lower by exactly the flushes left out.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowBatchFlushTests
{
    private const int Width = 320;
    private const int Height = 240;
    private const int Squares = 6;
    private const int Tolerance = 8;

    private static readonly Color Background = Color.FromBytes(20, 30, 40);
    private static readonly Color Orange = new(1, 0.5f, 0);
    private static readonly Color Azure = new(0, 0.5f, 1);
    private static readonly Color HalfOrange = new(1, 0.5f, 0, 0.5f);

    public static TheoryData<string> MaterialLists => new() { "one object", "objects alike", "nested, one inner object" };

    /// <summary>
    /// Six squares, each as a renderer draws it (its material begun, the square, the material ended): through one
    /// material object, or through objects of the same shader and parameters, they go in one flush; through objects
    /// that differ (by a parameter the shader does not read, so the picture is the same) in one each. Nested inside
    /// another material, the outer one is in force again for the last square.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(MaterialLists))]
    public void SquaresUnderOneMaterialShareAFlush(string list)
    {
        var nested = list.StartsWith("nested", StringComparison.Ordinal);
        var outer = Tint(Azure);
        var shared = Tint(Orange);
        var (merged, mergedFlushes) = Draw(d => MaterialSquares(d, nested ? outer : null, k => list == "objects alike" ? Tint(Orange) : shared));
        var (apart, apartFlushes) = Draw(d => MaterialSquares(d, nested ? outer : null, k => Tint(Orange, k)));

        PixelAssert.Identical(apart, merged);
        Assert.Equal(Squares - 1, apartFlushes - mergedFlushes);

        // The squares are tinted, and a nested list's last square is drawn through the outer material again.
        for (var k = 0; k < Squares; k++)
            PixelAssert.Near(merged, 25 + 48 * k, 60, Orange, Tolerance, $"square {k}");
        PixelAssert.Near(merged, 25, 160, nested ? Azure : Color.White, Tolerance, "the square after the list");
        PixelAssert.Near(merged, 25, 200, Background, Tolerance, "below the squares");
    }

    /// <summary>
    /// Materials of one shader one after the other that differ in a parameter it reads each keep their own: the
    /// squares alternate orange and azure, each in a flush of its own.
    /// </summary>
    [WindowFact]
    public void MaterialsThatDifferInWhatTheShaderReadsKeepTheirOwn()
    {
        var (image, flushes) = Draw(d => MaterialSquares(d, null, k => Tint(k % 2 == 0 ? Orange : Azure)));
        var (apart, apartFlushes) = Draw(d => MaterialSquares(d, null, k => Tint(k % 2 == 0 ? Orange : Azure, k)));

        PixelAssert.Identical(apart, image);
        Assert.Equal(apartFlushes, flushes);
        for (var k = 0; k < Squares; k++)
            PixelAssert.Near(image, 25 + 48 * k, 60, k % 2 == 0 ? Orange : Azure, Tolerance, $"square {k}");
    }

    /// <summary>
    /// Clips pushed equal to the clip around them set no scissor, so the squares they hold share a flush; clips that
    /// cut a column off (where nothing is drawn) set one each. A smaller clip pushed after them still cuts.
    /// </summary>
    [WindowFact]
    public void ClipsEqualToTheOneAroundThemSetNoScissor()
    {
        var around = RectangleF.FromLTRB(0, 0, 300, 240);
        var (merged, mergedFlushes) = Draw(d => ClippedSquares(d, around, _ => around));
        var (apart, apartFlushes) = Draw(d => ClippedSquares(d, around, k => RectangleF.FromLTRB(0, 0, 299 - k, 240)));

        PixelAssert.Identical(apart, merged);
        Assert.Equal(Squares - 1, apartFlushes - mergedFlushes);
        for (var k = 0; k < Squares; k++)
            PixelAssert.Near(merged, 25 + 48 * k, 60, Color.White, Tolerance, $"square {k}");

        // The wide bar under the smaller clip shows only inside it.
        PixelAssert.Near(merged, 45, 160, Color.White, Tolerance, "the bar inside its clip");
        PixelAssert.Near(merged, 70, 160, Background, Tolerance, "the bar outside its clip");
    }

    /// <summary>
    /// Big opaque pictures drawn in tiles go without blending: one after another they stay in one batch, where a draw
    /// between them (half-clear squares elsewhere, drawn after them in the other list) turns blending on and off
    /// around it. The squares are blended whichever way.
    /// </summary>
    [WindowFact]
    public void OpaqueTilesOneAfterAnotherShareAFlush()
    {
        const int pictures = 4;
        var textures = new Texture[pictures];
        var random = new Random(3);
        for (var k = 0; k < pictures; k++)
            textures[k] = Opaque(random, 128, 128);
        var (merged, mergedFlushes) = Draw(d =>
        {
            for (var k = 0; k < pictures; k++)
                Picture(d, textures[k], k);
            for (var k = 0; k < pictures - 1; k++)
                d.Rect(new RectangleF(20 + 64 * k, 200, 20, 20), HalfOrange);
        });
        var (apart, apartFlushes) = Draw(d =>
        {
            for (var k = 0; k < pictures; k++)
            {
                Picture(d, textures[k], k);
                if (k < pictures - 1)
                    d.Rect(new RectangleF(20 + 64 * k, 200, 20, 20), HalfOrange);
            }
        });

        PixelAssert.Identical(apart, merged);

        // Apart: each picture and each square a batch of its own (7). Merged: the pictures in one, the squares in one.
        Assert.Equal(2 * pictures - 1 - 2, apartFlushes - mergedFlushes);
        PixelAssert.Near(merged, 30, 210, new Color((1 + Background.R) / 2, (0.5f + Background.G) / 2, Background.B / 2), Tolerance, "a square over the background");
    }

    private static void MaterialSquares(DrawList list, Material? outer, Func<int, Material> material)
    {
        if (outer is not null)
            list.BeginMaterial(outer);
        for (var k = 0; k < Squares; k++)
        {
            list.BeginMaterial(material(k));
            list.Rect(new RectangleF(10 + 48 * k, 45, 30, 30), Color.White);
            list.EndMaterial();
        }

        list.Rect(new RectangleF(10, 145, 30, 30), Color.White);
        if (outer is not null)
            list.EndMaterial();
    }

    private static void ClippedSquares(DrawList list, RectangleF around, Func<int, RectangleF> clip)
    {
        list.PushClip(around);
        for (var k = 0; k < Squares; k++)
        {
            list.PushClip(clip(k));
            list.Rect(new RectangleF(10 + 48 * k, 45, 30, 30), Color.White);
            list.PopClip();
        }

        list.PushClip(RectangleF.FromLTRB(0, 0, 60, 240));
        list.Rect(new RectangleF(10, 145, 200, 30), Color.White);
        list.PopClip();
        list.PopClip();
    }

    /// <summary>A picture square on the screen, 64 pixels across on the tiles' grid, side by side with the others.</summary>
    private static void Picture(DrawList list, Texture texture, int k)
    {
        float x0 = 64 * k, x1 = x0 + 64, y0 = 96, y1 = 160;
        list.Quad(texture, new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1), 0, 0, 1, 1, Color.White);
    }

    private static Texture Opaque(Random random, int width, int height)
    {
        var data = new byte[width * height * 4];
        random.NextBytes(data);
        for (var i = 3; i < data.Length; i += 4)
            data[i] = 255;
        return Texture.FromPixels("opaque", width, height, data);
    }

    /// <summary>The tint shader's material; <paramref name="unread"/> sets a parameter the shader has no uniform for.</summary>
    private static Material Tint(Color color, int? unread = null)
    {
        var material = new Material("tint");
        material.SetColor("tint", color);
        if (unread is { } value)
            material.SetFloat("unread", value);
        return material;
    }

    private static (PixelImage Image, int Flushes) Draw(Action<DrawList> commands)
    {
        RaylibHost? host = null;
        using var run = new WindowRun();
        var image = run.Capture(Width, Height, frames: 3, _ =>
        {
            WindowRun.AddCamera(5, Background);
            World.Current.GetSystem<RenderPipeline>().AddOverlay(new ListOverlay(commands));
        }, h => host = h);
        return (image, host!.LastFramePixels.BatchFlushes);
    }

    private sealed class ListOverlay(Action<DrawList> commands) : IOverlayPass
    {
        public int SortOrder => 0;

        public void Prepare(DrawList list) => commands(list);
    }
}
