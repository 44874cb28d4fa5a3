using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using KestBandwidthOptimizer;
using KestBandwidthOptimizer.BitPacking;
using KestBandwidthOptimizer.Compression;
using KestBandwidthOptimizer.Utils;

namespace Brakmoor.Game.Tests.Match.KestBandwidthOptimizer;

/// <summary>Range compressors: bit counts, codes, clamping on both sides, and the shared registry of the scene.</summary>
public sealed class BitPackingCompressorTests
{
    [Theory]
    [InlineData(0u, 0)]
    [InlineData(1u, 0)]
    [InlineData(2u, 1)]
    [InlineData(3u, 1)]
    [InlineData(4u, 2)]
    [InlineData(511u, 8)]
    [InlineData(512u, 9)]
    [InlineData(uint.MaxValue, 31)]
    public void Log2FastIsFloorOfLog2(uint v, int expected) => Assert.Equal(expected, BitUtils.Log2Fast(v));

    [Theory]
    [InlineData((byte)0, 0)]
    [InlineData((byte)1, 1)]
    [InlineData((byte)0x80, 8)]
    public void HighestBitPositionIsOneBased(byte data, int expected) => Assert.Equal(expected, BitUtils.FindHighestBitPosition(data));

    [Theory]
    // minimum, maximum, bits
    [InlineData(-256, 255, 9)]
    [InlineData(7, 7, 1)] // a single value still takes a bit, always 0
    [InlineData(8, 7, 0)] // an empty range takes none
    [InlineData(0, 4, 3)]
    [InlineData(int.MinValue, int.MaxValue, 32)]
    public void IntCompressorTakesTheBitsOfItsSpan(int min, int max, int bits)
        => Assert.Equal(bits, new CompressorInt(min, max).GetRequiredBits());

    [Theory]
    // minimum, maximum, value written, code in the stream, value read back
    [InlineData(-256, 255, 200, 456u, 200)]
    [InlineData(-256, 255, -256, 0u, -256)]
    [InlineData(-256, 255, 255, 511u, 255)]
    [InlineData(-256, 255, 1000, 511u, 255)] // above the range: clamped to the maximum
    [InlineData(-256, 255, -1000, 0u, -256)] // below: clamped to the minimum
    [InlineData(7, 7, 9, 0u, 7)]
    [InlineData(8, 7, 3, 0u, 8)] // empty range: nothing written, the minimum read back
    [InlineData(int.MinValue, int.MaxValue, -1, 0x7FFF_FFFFu, -1)]
    public void IntCompressorRoundTripsThroughAPacker(int min, int max, int value, uint code, int read)
    {
        var compressor = new CompressorInt(min, max);
        Assert.Equal(code, compressor.Compress(value));
        var packer = new BitPacker();
        packer.WriteInt(value, compressor);
        Assert.Equal(compressor.GetRequiredBits(), packer.PackedBits);
        Assert.Equal(4, packer.OriginalBytes);
        Assert.Equal(read, BitPackingPackerTests.RoundTrip(packer).ReadInt(compressor));
    }

    [Theory]
    // a peer's code beyond the span of a range whose bits spell more: read as the maximum
    [InlineData(5u, 4)]
    [InlineData(7u, 4)]
    [InlineData(4u, 4)]
    public void IntCodeBeyondTheRangeReadsAsTheMaximum(uint code, int read)
        => Assert.Equal(read, new CompressorInt(0, 4).Decompress(code));

    [Fact]
    public void FloatCompressorSendsTheNearestHundredthInElevenBits()
    {
        var compressor = new CompressorFloat(-10f, 10f, 0.01f);
        Assert.Equal(11, compressor.GetRequiredBits());
        Assert.Equal(1314u, compressor.Compress(3.14159f));
        var packer = new BitPacker();
        packer.WriteFloat(3.14159f, compressor);
        Assert.Equal(11, packer.PackedBits);
        float step = 0.01f, minimum = -10f;
        Assert.Equal(step * 1314 + minimum, BitPackingPackerTests.RoundTrip(packer).ReadFloat(compressor));
        Assert.Equal(3.14f, BitPackingPackerTests.RoundTrip(packer).ReadFloat(compressor), 0.0001f);
    }

    [Theory]
    // range [0, 10] in steps of 0.5: value written, code
    [InlineData(0.25f, 1u)] // exactly halfway between 0 and 0.5 rounds up
    [InlineData(0.24f, 0u)]
    [InlineData(10f, 20u)]
    [InlineData(10.6f, 20u)] // above the maximum: sent exactly as the maximum
    [InlineData(-3f, 0u)] // below the minimum: as the minimum
    public void FloatCompressorRoundsHalvesUpAndClampsOutsideTheRange(float value, uint code)
        => Assert.Equal(code, new CompressorFloat(0f, 10f, 0.5f).Compress(value));

    [Theory]
    [InlineData(31u, 10f)] // a code with more steps than the range holds reads as the maximum
    [InlineData(3u, 1.5f)]
    public void FloatDecompressStaysInTheRange(uint code, float value)
        => Assert.Equal(value, new CompressorFloat(0f, 10f, 0.5f).Decompress(code));

    [Fact]
    public void RegistryGivesConfiguredCompressorsInOrderAndNullOutsideIt()
    {
        using var host = new HeadlessHost();
        var optimizer = new GameObject("Optimizer").AddComponent<BandwidthOptimizer>();
        Assert.Same(optimizer, BandwidthOptimizer.Instance);
        // The registry was built at wake from the lists as they were then; a second object shows lists set beforehand.
        var configured = new GameObject("Configured");
        configured.SetActive(false);
        var second = configured.AddComponent<BandwidthOptimizer>();
        second.keepAlive = false;
        second.floatCompressors.Add(new CompressorFloatConfig { minValue = 0, maxValue = 1, precision = 0.5f });
        second.intCompressors.Add(new CompressorIntConfig { minValue = 0, maxValue = 3 });
        configured.SetActive(true);

        Assert.Same(optimizer, BandwidthOptimizer.Instance); // the kept first instance wins
        host.Step(1);
        Assert.True(second.GameObject.IsDestroyed);

        optimizer.keepAlive = false;
        var third = new GameObject("Third");
        third.SetActive(false);
        var replacing = third.AddComponent<BandwidthOptimizer>();
        replacing.intCompressors.Add(new CompressorIntConfig { minValue = 0, maxValue = 3 });
        replacing.floatCompressors.Add(new CompressorFloatConfig { minValue = 0, maxValue = 1, precision = 0.5f });
        third.SetActive(true);

        Assert.Same(replacing, BandwidthOptimizer.Instance);
        Assert.Equal(2, replacing.GetIntCompressor(0)!.GetRequiredBits());
        Assert.Equal(2, replacing.GetFloatCompressor(0)!.GetRequiredBits());
        Assert.Null(replacing.GetIntCompressor(1));
        Assert.Null(replacing.GetFloatCompressor(-1));
    }
}
