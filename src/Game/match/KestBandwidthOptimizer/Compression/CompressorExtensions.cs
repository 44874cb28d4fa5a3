/*
 * Stores each number as its compressor's code with no width or range beside it, so the reader
 * needs an identically configured compressor and the writers' order.
 */
using KestBandwidthOptimizer.BitPacking;

namespace KestBandwidthOptimizer.Compression;

/// <summary>Range-compressed values written and read through a packer, in just the compressor's bits.</summary>
public static class CompressorExtensions
{
    public static void WriteInt(this BitPacker bitPacker, int value, CompressorInt compressor)
    {
        bitPacker.Write(compressor.GetRequiredBits(), compressor.Compress(value));
        // Counts the four bytes of a plain int, against which the packer works out its savings.
        bitPacker.IncreaseOriginalSize(4);
    }

    public static int ReadInt(this BitPacker bitPacker, CompressorInt compressor)
        => compressor.Decompress(bitPacker.Read(compressor.GetRequiredBits()));

    /// <summary>
    /// Lossy: a range of 0 to 10 in steps of 0.1 takes 7 bits, and 3.14 reads back as about 3.1.
    /// </summary>
    public static void WriteFloat(this BitPacker bitPacker, float value, CompressorFloat compressor)
    {
        bitPacker.Write(compressor.GetRequiredBits(), compressor.Compress(value));
        bitPacker.IncreaseOriginalSize(4);
    }

    public static float ReadFloat(this BitPacker bitPacker, CompressorFloat compressor)
        => compressor.Decompress(bitPacker.Read(compressor.GetRequiredBits()));
}
