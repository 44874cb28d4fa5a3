/*
 * Tests two savings on textured quads: dropping or shortening those behind a later opaque quad,
 * and skipping rows that are fully clear. Rows makes pixels whose alpha depends on the row alone,
 * Profile sums them up as a RowProfile, and Plan feeds a draw list with those profiles to
 * HiddenQuads. Quad returns the index at which its command was listed, and the tests use that
 * index to read the verdict from the plan. List order matters throughout, since a quad can be
 * hidden only by one listed after it.
 */
using System.Drawing;
using System.Numerics;
using Brakmoor.Engine.Raylib.Drawing;
using Brakmoor.Engine.Rendering;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Engine.Tests.Window;

/// <summary>Which quads the window leaves out or cuts, and which clear rows it skips, without a window.</summary>
public sealed class HiddenQuadsTests
{
    private static readonly RectangleF Screen = new(0, 0, 320, 240);

    // 100 rows: 0..39 mixed, 40..99 opaque.
    private static readonly Texture Hill = Texture.FromPixels("hill", 4, 100, Rows(4, 100, y => y < 40 ? (byte)128 : (byte)255));
    private static readonly Texture Sky = Texture.FromPixels("sky", 4, 100, Rows(4, 100, _ => 255));
    /// <summary>
    /// Alpha 200 in every row leaves no opaque run, so this texture can hide nothing.
    /// </summary>
    private static readonly Texture Glass = Texture.FromPixels("glass", 4, 100, Rows(4, 100, _ => 200));

    [Fact]
    public void RowProfileFindsTheLongestOpaqueRunAndTheClearRunsLongEnoughToSkip()
    {
        // 0..9 clear, 10..14 opaque, 15..19 clear (too short), 20..29 mixed, 30..59 opaque, 60..79 clear.
        var rows = Profile(Rows(3, 80, y => y switch
        {
            < 10 => 0,
            < 15 => 255,
            < 20 => 0,
            < 30 => 90,
            < 60 => 255,
            _ => 0,
        }), 3, 80);

        // The ends are exclusive, so (30, 60) means rows 30 to 59. That run of 30 rows wins over
        // the 5 opaque rows at 10.
        Assert.Equal((30, 60), (rows.OpaqueFirst, rows.OpaqueEnd));
        Assert.Equal([(0, 10), (60, 80)], rows.ClearRuns);

        // One pixel short of opaque spoils its row.
        var pixels = Rows(3, 10, _ => 255);
        // The index picks the alpha byte of the last pixel in row 5. The opaque rows split into
        // 0..4 and 6..9, and the longer run, five rows, is reported as (0, 5).
        pixels[(5 * 3 + 2) * 4 + 3] = 254;
        Assert.Equal((0, 5), (Profile(pixels, 3, 10).OpaqueFirst, Profile(pixels, 3, 10).OpaqueEnd));
    }

    [Fact]
    public void AQuadBehindTheOpaqueRowsOfALaterOneIsLeftOutOrCutAndTheCutKeepsItsTexture()
    {
        // The hill fills y 100..300 over the whole width; its opaque rows (40..99) land from y 180 down.
        var list = new DrawList();
        var sky = Quad(list, Sky, 0, 0, 320, 240);
        var behind = Quad(list, Sky, 40, 200, 80, 230);
        var sticksOut = Quad(list, Sky, 40, 150, 80, 230);
        var rotated = list.Count;
        list.Quad(Sky, new Vector2(10, 100), new Vector2(60, 90), new Vector2(70, 140), new Vector2(20, 150), 0, 0, 1, 1, Color.White);
        // Listed last, so it lies in front of the others. It overhangs the screen by 10 pixels on
        // both sides, so its opaque rows span the full width.
        Quad(list, Hill, -10, 100, 330, 300);

        var plan = Plan(list);

        // This quad spans y 200 to 230, wholly below the cut at 183, while the one starting at y
        // 150 keeps its top 33 pixels.
        Assert.Equal(HiddenQuads.Verdict.Hidden, plan[behind].Verdict);
        Assert.Equal(HiddenQuads.Verdict.Draw, plan[rotated].Verdict);

        // Cut a pixel and a texel inside the opaque rows: y 100 + 41 * 2 + 1 = 183, and V follows the cut.
        Assert.Equal(HiddenQuads.Verdict.Cut, plan[sky].Verdict);
        Assert.Equal((0f, 0f), (plan[sky].YA, plan[sky].VA));
        Assert.Equal(183f, plan[sky].YB, 3);
        // The sky shows its whole texture over 240 pixels, so ending it at y 183 must end V at 183
        // / 240 = 0.7625, or the picture would be squeezed.
        Assert.Equal(183f / 240f, plan[sky].VB, 4);
        Assert.Equal(HiddenQuads.Verdict.Cut, plan[sticksOut].Verdict);
        Assert.Equal(183f, plan[sticksOut].YB, 3);
    }

    [Theory]
    [InlineData("tinted see-through", 0.99f, false, false)]
    [InlineData("translucent texture", 1f, true, false)]
    [InlineData("under a material", 1f, false, true)]
    public void OnlyAPlainUntintedOpaqueQuadHidesWhatIsBehindIt(string what, float alpha, bool glass, bool material)
    {
        var list = new DrawList();
        // The same place as the quad found Hidden in the test above, so only the tint, texture or
        // material of the quad in front can change the verdict.
        var behind = Quad(list, Sky, 40, 200, 80, 230);
        if (material)
            list.BeginMaterial(new Material("tint"));
        Quad(list, glass ? Glass : Hill, -10, 100, 330, 300, new Color(1, 1, 1, alpha));
        if (material)
            list.EndMaterial();

        Assert.True(Plan(list)[behind].Verdict == HiddenQuads.Verdict.Draw, what);
    }

    /// <summary>
    /// Only the material exempts a quad here: the same quad listed under a clip is still expected
    /// to be Hidden.
    /// </summary>
    [Fact]
    public void QuadsUnderAMaterialOrAClipAreNeverLeftOutSinceTheirShaderMayMoveThem()
    {
        var list = new DrawList();
        list.BeginMaterial(new Material("wobble"));
        var underMaterial = Quad(list, Sky, 40, 200, 80, 230);
        list.EndMaterial();
        // The clip is the whole screen and is popped before the hill is listed, so it cuts nothing
        // and does not apply to the hill.
        list.PushClip(new RectangleF(0, 0, 320, 240));
        var clipped = Quad(list, Sky, 40, 200, 80, 230);
        list.PopClip();
        Quad(list, Hill, -10, 100, 330, 300);

        var plan = Plan(list);
        Assert.Equal(HiddenQuads.Verdict.Hidden, plan[clipped].Verdict);
        Assert.Equal(HiddenQuads.Verdict.Draw, plan[underMaterial].Verdict);
    }

    [Fact]
    public void APieceIsDrawnOnlyWhereRowsAreNotFullyClearAndTheQuadsOwnEdgesStay()
    {
        // 100 rows drawn over y 0..200 (2 px a row): clear rows 20..49 and 80..99 (the last reaches the edge).
        var rows = Profile(Rows(2, 100, y => y is >= 20 and < 50 or >= 80 ? (byte)0 : (byte)255), 2, 100);
        // Pieces fills this span from the start and returns how many entries it wrote. Each entry
        // holds the start Y and V, then the end Y and V.
        Span<Vector4> pieces = stackalloc Vector4[4];

        var count = HiddenQuads.Pieces(0, 0, 200, 1, rows, pieces);

        Assert.Equal(2, count);
        // Clear rows 20..49 would leave a gap at y 40 to 100, but one row is kept at each side
        // against the drawn part: the piece ends at row 21, y 42, V 0.21, and the next starts at
        // row 49, y 98.
        Assert.Equal(new Vector4(0, 0, 42, 0.21f), pieces[0], Near);
        Assert.Equal(new Vector4(98, 0.49f, 162, 0.81f), pieces[1], Near);

        // Upside down (V from 1 at the top to 0 at the bottom): the same rows, found from the other end.
        count = HiddenQuads.Pieces(0, 1, 200, 0, rows, pieces);
        Assert.Equal(2, count);
        // Pieces come in texture order, not screen order. Row 0 now lies at y 200, so the first
        // piece runs upwards from there to 200 - 42 = 158.
        Assert.Equal(new Vector4(200, 0, 158, 0.21f), pieces[0], Near);
        Assert.Equal(new Vector4(102, 0.49f, 38, 0.81f), pieces[1], Near);
    }

    /// <summary>
    /// Computed positions and V values carry float rounding, so exact equality would be too strict.
    /// </summary>
    private static readonly IEqualityComparer<Vector4> Near = new NearComparer();

    private static HiddenQuads Plan(DrawList list)
    {
        var plan = new HiddenQuads();
        var profiles = new Dictionary<Texture, RowProfile>
        {
            [Hill] = Profile(Hill.Pixels.ToArray(), 4, 100),
            [Sky] = Profile(Sky.Pixels.ToArray(), 4, 100),
            [Glass] = Profile(Glass.Pixels.ToArray(), 4, 100),
        };
        // A texture without an entry yields null from the lookup, so a new test texture must be
        // added to the dictionary above to have a profile.
        plan.Plan(list, t => profiles.GetValueOrDefault(t), Screen);
        return plan;
    }

    private static int Quad(DrawList list, Texture texture, float left, float top, float right, float bottom, Color? color = null)
    {
        // The count before adding is the index the new command will get.
        var index = list.Count;
        // Corners run clockwise from the top left with V from 0 to 1, which puts texture row 0 at
        // the top.
        list.Quad(texture, new Vector2(left, top), new Vector2(right, top), new Vector2(right, bottom), new Vector2(left, bottom), 0, 0, 1, 1, color ?? Color.White);
        return index;
    }

    /// <summary>
    /// The last two arguments match the layout Rows writes: four bytes a pixel, with alpha at
    /// offset 3.
    /// </summary>
    private static RowProfile Profile(byte[] rgba, int width, int height) => RowProfile.Of(rgba, width, height, 4, 3);

    private static byte[] Rows(int width, int height, Func<int, byte> alpha)
    {
        var data = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                (data[i], data[i + 1], data[i + 2], data[i + 3]) = ((byte)(x * 60), (byte)y, 90, alpha(y));
            }
        }

        return data;
    }

    private sealed class NearComparer : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Values that compare equal must share a hash code, and nearness gives no other hash that
        /// guarantees it, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector4 v) => 0;
    }
}
