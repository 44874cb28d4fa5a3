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

    // What the last whole-map or changed-rows blur worked from, for the next changed-rows blur: the values it
    // blurred, the array it wrote and its settings; changedRows is scratch.
    private byte[] previous = [];
    private int[] changedRows = [];
    private byte[]? lastRgba;
    private int lastWidth;
    private int lastHeight;
    private int lastAmount;
    private FogOfWarBlurKind lastType;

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
        // A whole blur may write over the buffers and the array a changed-rows blur relies on.
        lastRgba = null;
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
        // Rows first (each row's sums need only its own values), then the columns over them.
        Widen(source, wide);
        for (var y = 0; y < height; y++)
            RowSums(y, width);
        for (var y = 0; y < height; y++)
            ColumnRow(y, width, height, target.AsSpan(y * width, width));
    }

    /// <summary>
    /// One pass of the blur (<paramref name="amount"/> at least 1) into <paramref name="rgba"/>, worked out again
    /// only where the values changed since the last call: a row's sums only for a row whose values changed, an
    /// output row only where a changed row lies within the kernel's reach of it. The rest of
    /// <paramref name="rgba"/> keeps what the last call wrote, so it must be the same array, untouched since; any
    /// other array, size, amount or kind blurs the whole map. The fog changes around the units' sight and where it
    /// fades, while most of the map's rows stay as they were from one frame to the next. False when nothing changed
    /// (nothing was written).
    /// </summary>
    public bool BlurChanges(byte[] values, int width, int height, int amount, FogOfWarBlurKind type, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfLessThan(amount, 1);
        var count = width * height;
        if (!ReferenceEquals(rgba, lastRgba) || width != lastWidth || height != lastHeight || amount != lastAmount || type != lastType
            || values.Length != count || previous.Length != count)
        {
            lastRgba = null;
            Blur(values, 1, width, height, amount, 1, type, rgba);
            previous = values.ToArray();
            changedRows = new int[height + 1];
            (lastRgba, lastWidth, lastHeight, lastAmount, lastType) = (rgba, width, height, amount, type);
            return true;
        }

        // changedRows[y + 1] counts the changed rows up to y, so a window of rows is asked in one subtraction.
        SetKernel(amount, type);
        var any = false;
        for (var y = 0; y < height; y++)
        {
            var now = values.AsSpan(y * width, width);
            var before = previous.AsSpan(y * width, width);
            var changed = !now.SequenceEqual(before);
            if (changed)
            {
                now.CopyTo(before);
                Widen(now, wide.AsSpan(y * width, width));
                RowSums(y, width);
                any = true;
            }

            changedRows[y + 1] = changedRows[y] + (changed ? 1 : 0);
        }

        if (!any)
            return false;
        var reach = Reach();
        for (var y = 0; y < height; y++)
        {
            var from = Math.Max(0, y - reach);
            var to = Math.Min(height - 1, y + reach);
            if (changedRows[to + 1] == changedRows[from])
                continue;
            var output = pong.AsSpan(y * width, width);
            ColumnRow(y, width, height, output);
            FogOfWarMath.WhiteWithAlpha(output, rgba.AsSpan(y * width * 4, width * 4));
        }

        return true;
    }

    private int Reach()
    {
        var reach = 0;
        foreach (var offset in tapOffsets.AsSpan(0, tapCount))
            reach = Math.Max(reach, Math.Abs(offset));
        return reach;
    }

    /// <summary>
    /// Row <paramref name="y"/>'s sums: the taps of one pixel, clamped to the row's ends as the GPU clamps to the
    /// texture's edge; inside the reach of the ends a vector of pixels at a time, from the values widened to 16 bits.
    /// Every kernel's weights add up to at most 16, so a row sum is at most 255 × 16 and the whole kernel's sum, with
    /// half its total for the rounding, at most 255 × 256 + 128: both fit 16 bits, and vectors of 16-bit sums do
    /// twice the pixels of 32-bit ones for the same values.
    /// </summary>
    private void RowSums(int y, int width)
    {
        var taps = tapCount;
        var offsets = tapOffsets.AsSpan(0, taps);
        var weights = tapWeights.AsSpan(0, taps);
        var reach = Reach();
        var lanes = Vector<ushort>.Count;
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

    /// <summary>
    /// Output row <paramref name="y"/> over the row sums, two vectors of pixels at a time narrowed into one of bytes,
    /// with one rounding to a byte for the whole two-dimensional kernel. The weights' total is a power of two: the
    /// division is a shift.
    /// </summary>
    private void ColumnRow(int y, int width, int height, Span<byte> output)
    {
        var taps = tapCount;
        var offsets = tapOffsets.AsSpan(0, taps);
        var weights = tapWeights.AsSpan(0, taps);
        var total = weightSum * weightSum;
        var shift = BitOperations.Log2((uint)total);
        var lanes = Vector<ushort>.Count;
        var half = new Vector<ushort>((ushort)(total / 2));
        for (var t = 0; t < taps; t++)
            tapRows[t] = Math.Clamp(y + offsets[t], 0, height - 1) * width;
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

    /// <summary>The values as 16-bit numbers, a vector of bytes at a time.</summary>
    private static void Widen(ReadOnlySpan<byte> source, Span<ushort> target)
    {
        var lanes = Vector<byte>.Count;
        var i = 0;
        for (; i <= source.Length - lanes; i += lanes)
        {
            Vector.Widen(new Vector<byte>(source.Slice(i, lanes)), out var low, out var high);
            low.CopyTo(target.Slice(i));
            high.CopyTo(target.Slice(i + Vector<ushort>.Count));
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
