using Brakmoor.Game.Fog;

namespace Brakmoor.Game.Tests.Fog;

/// <summary>
/// The CPU blur's kernels by their answer to one bright pixel, and its edges: a map's edge repeats its own pixels
/// (the GPU clamps), so the opposite edge never bleeds in. The window tests compare it with the shader itself.
/// </summary>
public sealed class FogOfWarCpuBlurTests
{
    private const int Size = 9;

    /// <summary>
    /// A row of the picture of one bright pixel at the centre (4, 4) after one pass: its left half and centre. The
    /// weights are 1-2-1 over 16 and 1-4-6-4-1 over 256, rounded to the nearest step.
    /// </summary>
    [Theory]
    [InlineData(FogOfWarBlurKind.Gaussian3, 1, 4, new byte[] { 0, 0, 0, 32, 64 })]
    [InlineData(FogOfWarBlurKind.Gaussian3, 2, 4, new byte[] { 0, 0, 32, 0, 64 })]
    [InlineData(FogOfWarBlurKind.Gaussian3, 2, 2, new byte[] { 0, 0, 16, 0, 32 })]
    [InlineData(FogOfWarBlurKind.Gaussian5, 1, 4, new byte[] { 0, 0, 6, 24, 36 })]
    [InlineData(FogOfWarBlurKind.Gaussian5, 2, 4, new byte[] { 6, 0, 24, 0, 36 })]
    // Four samples half a spacing off diagonally: at one pixel between texels (the 1-2-1 kernel again), at two on
    // the diagonal texels only, at three between the first and second texels out.
    [InlineData(FogOfWarBlurKind.Antialias, 1, 4, new byte[] { 0, 0, 0, 32, 64 })]
    [InlineData(FogOfWarBlurKind.Antialias, 2, 4, new byte[] { 0, 0, 0, 0, 0 })]
    [InlineData(FogOfWarBlurKind.Antialias, 2, 3, new byte[] { 0, 0, 0, 64, 0 })]
    [InlineData(FogOfWarBlurKind.Antialias, 3, 3, new byte[] { 0, 0, 16, 16, 0 })]
    [InlineData(FogOfWarBlurKind.Antialias, 3, 4, new byte[] { 0, 0, 0, 0, 0 })]
    public void OneBrightPixelSpreadsByTheKernelAtItsSpacing(FogOfWarBlurKind type, int amount, int y, byte[] leftHalf)
    {
        var values = new byte[Size * Size];
        values[4 * Size + 4] = 255;
        var rgba = Blur(values, amount, 1, type);
        Assert.Equal(leftHalf, Enumerable.Range(0, 5).Select(x => rgba[(y * Size + x) * 4 + 3]).ToArray());
        // Mirrored about the centre, the same down a column as along a row, white with the value as alpha.
        for (var x = 0; x < Size; x++)
        {
            Assert.Equal(rgba[(y * Size + x) * 4 + 3], rgba[(y * Size + Size - 1 - x) * 4 + 3]);
            Assert.Equal(rgba[(y * Size + x) * 4 + 3], rgba[(x * Size + y) * 4 + 3]);
        }

        Assert.All(Enumerable.Range(0, Size * Size), i => Assert.True(rgba[i * 4] == 255 && rgba[i * 4 + 1] == 255 && rgba[i * 4 + 2] == 255));
    }

    [Fact]
    public void AnEdgeRepeatsItselfAndTheOppositeEdgeStaysUntouched()
    {
        // A bright left column: the blur reads past it as more of the same and never reaches the right edge.
        var values = new byte[Size * Size];
        for (var y = 0; y < Size; y++)
            values[y * Size] = 255;
        var rgba = Blur(values, 1, 1, FogOfWarBlurKind.Gaussian5);
        for (var y = 0; y < Size; y++)
        {
            Assert.InRange(rgba[y * Size * 4 + 3], 100, 200);
            Assert.Equal(rgba[3], rgba[y * Size * 4 + 3]);
            Assert.Equal(0, rgba[(y * Size + Size - 1) * 4 + 3]);
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void NoAmountOrNoPassCopiesTheValues(int amount, int iterations)
    {
        var values = Enumerable.Range(0, Size * Size).Select(i => (byte)(i * 7)).ToArray();
        var rgba = Blur(values, amount, iterations, FogOfWarBlurKind.Gaussian3);
        Assert.Equal(values, Enumerable.Range(0, Size * Size).Select(i => rgba[i * 4 + 3]));
    }

    /// <summary>
    /// Every kernel at several spacings and two passes against the kernel's sum written out tap by tap, on maps
    /// whose widths leave pixels past the last whole vector, with random values and with every pixel at 255 (the
    /// largest sums the blur's narrow numbers must hold); values read at a stride of four, as from the texture, the
    /// same as one by one.
    /// </summary>
    [Theory]
    [InlineData(FogOfWarBlurKind.Gaussian3, 1)]
    [InlineData(FogOfWarBlurKind.Gaussian3, 3)]
    [InlineData(FogOfWarBlurKind.Gaussian5, 1)]
    [InlineData(FogOfWarBlurKind.Gaussian5, 2)]
    [InlineData(FogOfWarBlurKind.Antialias, 1)]
    [InlineData(FogOfWarBlurKind.Antialias, 2)]
    [InlineData(FogOfWarBlurKind.Antialias, 3)]
    public void EveryPixelIsTheKernelsRoundedSum(FogOfWarBlurKind type, int amount)
    {
        var random = new Random(5);
        foreach (var (width, height) in new[] { (75, 41), (224, 9), (3, 70), (35, 12), (53, 12) })
        {
            foreach (var full in new[] { false, true })
            {
                var values = new byte[width * height];
                for (var i = 0; i < values.Length; i++)
                    values[i] = full ? (byte)255 : random.Next(3) == 0 ? (byte)255 : (byte)random.Next(256);
                var expected = Reference(Reference(values, width, height, type, amount), width, height, type, amount);
                var rgba = new byte[values.Length * 4];
                var blur = new FogOfWarCpuBlur();
                blur.Blur(values, 1, width, height, amount, 2, type, rgba);
                Assert.Equal(expected, Enumerable.Range(0, values.Length).Select(i => rgba[i * 4 + 3]).ToArray());
                var strided = new byte[values.Length * 4];
                for (var i = 0; i < values.Length; i++)
                    strided[i * 4 + 3] = values[i];
                var fromTexture = new byte[rgba.Length];
                blur.Blur(strided.AsSpan(3), 4, width, height, amount, 2, type, fromTexture);
                Assert.Equal(rgba, fromTexture);
            }
        }
    }

    /// <summary>
    /// A blur of the rows that changed, call after call into the same array, equals the whole map's blur each time:
    /// a few pixels, the first and last rows (the kernel reaches past the edges by repeating them), every row, and
    /// nothing (false, nothing written); another array, or another amount, is blurred whole.
    /// </summary>
    [Fact]
    public void ABlurOfTheChangedRowsEqualsTheWholeBlurEveryTime()
    {
        const int width = 45, height = 38;
        var random = new Random(9);
        var values = new byte[width * height];
        random.NextBytes(values);
        var blur = new FogOfWarCpuBlur();
        var rgba = new byte[values.Length * 4];
        var other = new byte[values.Length * 4];
        Action<byte[]>[] changes =
        [
            v => v[17 * width + 3] ^= 0x5A,
            v => { v[0] = 1; v[(height - 1) * width + width - 1] = 250; },
            v => random.NextBytes(v),
            v => Array.Fill(v, (byte)255, 9 * width, 4 * width),
            _ => { },
            v => v[30 * width + 40] = 0,
        ];
        Assert.True(blur.BlurChanges(values, width, height, 1, FogOfWarBlurKind.Gaussian5, rgba));
        Assert.Equal(Whole(values, 1), rgba);
        foreach (var change in changes)
        {
            var before = (byte[])values.Clone();
            change(values);
            var changed = !before.AsSpan().SequenceEqual(values);
            Assert.Equal(changed, blur.BlurChanges(values, width, height, 1, FogOfWarBlurKind.Gaussian5, rgba));
            Assert.Equal(Whole(values, 1), rgba);
        }

        values[5] ^= 1;
        Assert.True(blur.BlurChanges(values, width, height, 1, FogOfWarBlurKind.Gaussian5, other));
        Assert.Equal(Whole(values, 1), other);
        Assert.True(blur.BlurChanges(values, width, height, 2, FogOfWarBlurKind.Gaussian5, other));
        Assert.Equal(Whole(values, 2), other);

        byte[] Whole(byte[] v, int amount)
        {
            var whole = new byte[v.Length * 4];
            new FogOfWarCpuBlur().Blur(v, 1, width, height, amount, 1, FogOfWarBlurKind.Gaussian5, whole);
            return whole;
        }
    }

    /// <summary>One pass of the kernel, pixel by pixel: the taps of both axes, clamped to the map, over their total, rounded.</summary>
    private static byte[] Reference(byte[] values, int width, int height, FogOfWarBlurKind type, int amount)
    {
        (int Offset, int Weight)[] taps = type switch
        {
            FogOfWarBlurKind.Gaussian3 => [(-amount, 1), (0, 2), (amount, 1)],
            FogOfWarBlurKind.Gaussian5 => [(-2 * amount, 1), (-amount, 4), (0, 6), (amount, 4), (2 * amount, 1)],
            _ when amount % 2 == 0 => [(-amount / 2, 1), (amount / 2, 1)],
            _ => [(-amount / 2 - 1, 1), (-amount / 2, 1), (amount / 2, 1), (amount / 2 + 1, 1)],
        };
        var total = taps.Sum(t => t.Weight) * taps.Sum(t => t.Weight);
        var result = new byte[values.Length];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var sum = 0;
                foreach (var (dy, wy) in taps)
                {
                    foreach (var (dx, wx) in taps)
                        sum += wy * wx * values[Math.Clamp(y + dy, 0, height - 1) * width + Math.Clamp(x + dx, 0, width - 1)];
                }

                result[y * width + x] = (byte)((sum + total / 2) / total);
            }
        }

        return result;
    }

    [Fact]
    public void ABufferOfTheWrongSizeIsRefused()
    {
        var blur = new FogOfWarCpuBlur();
        Assert.Throws<ArgumentException>(() => blur.Blur(new byte[Size * Size], 1, Size, Size, 1, 1, FogOfWarBlurKind.Gaussian3, new byte[Size * Size]));
        Assert.Throws<ArgumentException>(() => blur.Blur(new byte[10], 1, Size, Size, 1, 1, FogOfWarBlurKind.Gaussian3, new byte[Size * Size * 4]));
    }

    private static byte[] Blur(byte[] values, int amount, int iterations, FogOfWarBlurKind type)
    {
        var rgba = new byte[values.Length * 4];
        new FogOfWarCpuBlur().Blur(values, 1, Size, Size, amount, iterations, type, rgba);
        return rgba;
    }
}
