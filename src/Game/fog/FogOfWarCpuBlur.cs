using System.Numerics;

namespace Brakmoor.Game.Fog;

/// <summary>
/// The fog map's blur done on the CPU, for a host that cannot run the blur shader: the same kernels as fogblur.fs
/// with the same tap spacing and the same clamping at the map's edges, so the fog looks the same without shaders.
/// Every kernel is separable, so a pass is a row pass into whole-number sums and a column pass over them, rounded to
/// a byte once, as the GPU rounds its single pass into an 8-bit render texture. Both read whole texels, so values
/// agree with the GPU's within one step of 255 (a sum exactly halfway between two steps may round the other way
/// there; measured on llvmpipe: at most 1, in 0.1 to 10 % of pixels). The buffers are kept between cycles; nothing is
/// allocated while the map's size stays.
/// </summary>
public sealed class FogOfWarCpuBlur
{
    // At most 8 taps a row: Gaussian5's five, Antialias's four (two bilinear samples of two texels each).
    private readonly int[] tapOffsets = new int[8];
    private readonly int[] tapWeights = new int[8];
    private readonly int[] tapRows = new int[8];
    private int tapCount;
    private int weightSum;

    private ushort[] rowSums = [];
    private ushort[] wide = [];
    private byte[] ping = [];
    private byte[] pong = [];

    /// <summary>
    /// Blurs <paramref name="values"/> (one byte a pixel, rows of <paramref name="width"/>) by <paramref name="iterations"/>
    /// passes and writes the result into <paramref name="rgba"/> as the fog texture holds it: white, the value as
    /// alpha. Amount or iterations below 1 copy the values unblurred.
    /// </summary>
    public void Blur(ReadOnlySpan<byte> values, int stride, int width, int height, int amount, int iterations, FogOfWarBlurKind type, Span<byte> rgba)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A fog map of {width}x{height} cannot be blurred.");
        var count = width * height;
        if (values.Length < (count - 1) * stride + 1)
            throw new ArgumentException($"{width}x{height} values at a stride of {stride} need more than {values.Length} bytes.", nameof(values));
        if (rgba.Length != count * 4)
            throw new ArgumentException($"{width}x{height} RGBA pixels need {count * 4} bytes, not {rgba.Length}.", nameof(rgba));
        if (ping.Length != count)
        {
            ping = new byte[count];
            pong = new byte[count];
            rowSums = new ushort[count];
            wide = new ushort[count];
        }

        if (stride == 1)
        {
            values[..count].CopyTo(ping);
        }
        else
        {
            for (var i = 0; i < count; i++)
                ping[i] = values[i * stride];
        }

        if (amount >= 1 && iterations >= 1)
        {
            SetKernel(amount, type);
            for (var pass = 0; pass < iterations; pass++)
            {
                Pass(ping, pong, width, height);
                (ping, pong) = (pong, ping);
            }
        }

        FogOfWarMath.WhiteWithAlpha(ping.AsSpan(0, count), rgba);
    }

    /// <summary>
    /// The row kernel of fogblur.fs's taps at <paramref name="amount"/> fog pixels' spacing. Antialias samples at
    /// half the spacing either side, which for an odd amount falls between two texels: the bilinear sample there is
    /// their mean, so each sample becomes two taps of weight one.
    /// </summary>
    private void SetKernel(int amount, FogOfWarBlurKind type)
    {
        tapCount = 0;
        switch (type)
        {
            case FogOfWarBlurKind.Gaussian5:
                Tap(-2 * amount, 1);
                Tap(-amount, 4);
                Tap(0, 6);
                Tap(amount, 4);
                Tap(2 * amount, 1);
                break;
            case FogOfWarBlurKind.Antialias when amount % 2 == 0:
                Tap(-amount / 2, 1);
                Tap(amount / 2, 1);
                break;
            case FogOfWarBlurKind.Antialias:
                var half = amount / 2;
                Tap(-half - 1, 1);
                Tap(-half, 1);
                Tap(half, 1);
                Tap(half + 1, 1);
                break;
            default:
                Tap(-amount, 1);
                Tap(0, 2);
                Tap(amount, 1);
                break;
        }

        weightSum = 0;
        for (var i = 0; i < tapCount; i++)
            weightSum += tapWeights[i];
    }

    private void Tap(int offset, int weight)
    {
        tapOffsets[tapCount] = offset;
        tapWeights[tapCount] = weight;
        tapCount++;
    }

    private void Pass(byte[] source, byte[] target, int width, int height)
    {
        var taps = tapCount;
        var offsets = tapOffsets.AsSpan(0, taps);
        var weights = tapWeights.AsSpan(0, taps);
        var reach = 0;
        foreach (var offset in offsets)
            reach = Math.Max(reach, Math.Abs(offset));

        // Every kernel's weights add up to at most 16, so a row sum is at most 255 × 16 and the whole kernel's sum,
        // with half its total for the rounding, at most 255 × 256 + 128: both fit 16 bits, and vectors of 16-bit
        // sums do twice the pixels of 32-bit ones for the same values.
        var total = weightSum * weightSum;
        var shift = BitOperations.Log2((uint)total);

        // Rows: the taps of one pixel, clamped to the row's ends as the GPU clamps to the texture's edge; inside the
        // reach of the ends a vector of pixels at a time, from the values widened to 16 bits once.
        Widen(source, wide);
        var lanes = Vector<ushort>.Count;
        for (var y = 0; y < height; y++)
        {
            var row = wide.AsSpan(y * width, width);
            var sums = rowSums.AsSpan(y * width, width);
            var x = 0;
            for (; x < Math.Min(reach, width); x++)
                sums[x] = EdgeSum(row, x, offsets, weights);
            for (; x <= width - reach - lanes; x += lanes)
            {
                var acc = Vector<ushort>.Zero;
                for (var t = 0; t < taps; t++)
                    acc += new Vector<ushort>(row.Slice(x + offsets[t], lanes)) * (ushort)weights[t];
                acc.CopyTo(sums.Slice(x, lanes));
            }

            for (; x < width; x++)
                sums[x] = EdgeSum(row, x, offsets, weights);
        }

        // Columns over the row sums, two vectors of pixels at a time narrowed into one of bytes, then one rounding
        // to a byte for the whole two-dimensional kernel. The weights' total is a power of two: the division is a
        // shift.
        var half = new Vector<ushort>((ushort)(total / 2));
        for (var y = 0; y < height; y++)
        {
            for (var t = 0; t < taps; t++)
                tapRows[t] = Math.Clamp(y + offsets[t], 0, height - 1) * width;
            var output = target.AsSpan(y * width, width);
            var x = 0;
            for (; x <= width - 2 * lanes; x += 2 * lanes)
            {
                var low = half;
                var high = half;
                for (var t = 0; t < taps; t++)
                {
                    var weight = (ushort)weights[t];
                    low += new Vector<ushort>(rowSums.AsSpan(tapRows[t] + x, lanes)) * weight;
                    high += new Vector<ushort>(rowSums.AsSpan(tapRows[t] + x + lanes, lanes)) * weight;
                }

                Vector.Narrow(Vector.ShiftRightLogical(low, shift), Vector.ShiftRightLogical(high, shift)).CopyTo(output.Slice(x));
            }

            for (; x < width; x++)
            {
                var sum = total / 2;
                for (var t = 0; t < taps; t++)
                    sum += weights[t] * rowSums[tapRows[t] + x];
                output[x] = (byte)(sum >> shift);
            }
        }
    }

    /// <summary>The values as 16-bit numbers, a vector of bytes at a time.</summary>
    private static void Widen(byte[] source, ushort[] target)
    {
        var lanes = Vector<byte>.Count;
        var i = 0;
        for (; i <= source.Length - lanes; i += lanes)
        {
            Vector.Widen(new Vector<byte>(source, i), out var low, out var high);
            low.CopyTo(target, i);
            high.CopyTo(target, i + Vector<ushort>.Count);
        }

        for (; i < source.Length; i++)
            target[i] = source[i];
    }

    private static ushort EdgeSum(ReadOnlySpan<ushort> row, int x, ReadOnlySpan<int> offsets, ReadOnlySpan<int> weights)
    {
        var sum = 0;
        for (var t = 0; t < offsets.Length; t++)
            sum += weights[t] * row[Math.Clamp(x + offsets[t], 0, row.Length - 1)];
        return (ushort)sum;
    }
}
