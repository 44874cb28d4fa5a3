using System.Runtime.InteropServices;

namespace KestBandwidthOptimizer.BitPacking;

/// <summary>A float overlaid with its four pattern bytes, byte0 the least significant (the machine is little-endian).</summary>
[StructLayout(LayoutKind.Explicit)]
public struct FloatConvertHelper
{
    [FieldOffset(0)] public float value;
    [FieldOffset(0)] public byte byte0;
    [FieldOffset(1)] public byte byte1;
    [FieldOffset(2)] public byte byte2;
    [FieldOffset(3)] public byte byte3;
}
