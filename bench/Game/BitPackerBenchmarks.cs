using BenchmarkDotNet.Attributes;
using KestBandwidthOptimizer.BitPacking;
using KestBandwidthOptimizer.Compression;

namespace Brakmoor.Benchmarks.Game;

/// <summary>
/// One unit's state message through the shared packer, as the owner sends it every network tick and every other client
/// reads it: position and aim as range-compressed floats, a few flags, a byte and a time stamp. Packing into the
/// caller's buffer and reading back must not allocate.
/// </summary>
[MemoryDiagnoser]
public class BitPackerBenchmarks
{
    private readonly BitPacker writer = new();
    private readonly BitPacker reader = new();
    private readonly CompressorFloat position = new(-500f, 500f, 0.01f);
    private readonly CompressorFloat angle = new(-180f, 180f, 0.5f);
    private readonly CompressorInt health = new(0, 1000);
    private readonly byte[] buffer = new byte[64];
    private int length;

    [GlobalSetup]
    public void Setup() => length = PackState();

    [Benchmark]
    public int PackState()
    {
        writer.Clear();
        writer.WriteFloat(123.456f, position);
        writer.WriteFloat(-42.5f, position);
        writer.WriteFloat(37.5f, angle);
        writer.WriteInt(815, health);
        writer.WriteBool(true);
        writer.WriteBool(false);
        writer.WriteBool(true);
        writer.WriteByte(3);
        writer.WriteInt(1_234_567);
        return writer.PackNonAlloc(buffer);
    }

    [Benchmark]
    public float UnpackState()
    {
        reader.Unpack(buffer, length);
        float sum = reader.ReadFloat(position) + reader.ReadFloat(position) + reader.ReadFloat(angle);
        sum += reader.ReadInt(health);
        sum += reader.ReadBool() ? 1 : 0;
        sum += reader.ReadBool() ? 1 : 0;
        sum += reader.ReadBool() ? 1 : 0;
        sum += reader.ReadByte();
        return sum + reader.ReadInt();
    }
}
