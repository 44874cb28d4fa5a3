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
