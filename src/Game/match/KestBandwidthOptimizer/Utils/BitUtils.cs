namespace KestBandwidthOptimizer.Utils;

/// <summary>Bit utilities of the packer and the compressors.</summary>
public static class BitUtils
{
    // The de Bruijn lookup of floor(log2) after the value has been smeared right; the table belongs to the multiplier.
    private static ReadOnlySpan<byte> DeBruijnLog2 =>
    [
        0, 9, 1, 10, 13, 21, 2, 29, 11, 14, 16, 18, 22, 25, 3, 30,
        8, 12, 20, 28, 15, 17, 24, 7, 19, 27, 23, 6, 26, 5, 4, 31,
    ];

    /// <summary>floor(log2 v) by the multiply-and-lookup method; 0 for v = 0.</summary>
    public static int Log2Fast(uint v)
    {
        v |= v >> 1;
        v |= v >> 2;
        v |= v >> 4;
        v |= v >> 8;
        v |= v >> 16;
        return DeBruijnLog2[(int)(unchecked(v * 0x07C4ACDDu) >> 27)];
    }

    /// <summary>The 1-based index of the highest set bit of a byte; 0 for a zero byte.</summary>
    public static int FindHighestBitPosition(byte data) => data == 0 ? 0 : Log2Fast(data) + 1;
}
