namespace KestBandwidthOptimizer.BitPacking;

/// <summary>
/// Floats and doubles as their IEEE-754 pattern bytes, least significant first. The bytes go to other players, so the
/// order must not follow the machine: the overlays are only read on a little-endian machine, which the static check
/// below refuses to run without.
/// </summary>
public static class BitConvertHelper
{
    static BitConvertHelper()
    {
        if (!BitConverter.IsLittleEndian)
            throw new PlatformNotSupportedException("The bit packer's float and double overlays need a little-endian machine.");
    }

    public static void FloatToBytes(float value, byte[] bytes)
    {
        var helper = new FloatConvertHelper { value = value };
        bytes[0] = helper.byte0;
        bytes[1] = helper.byte1;
        bytes[2] = helper.byte2;
        bytes[3] = helper.byte3;
    }

    public static float FloatFromBytes(byte[] bytes)
    {
        var helper = new FloatConvertHelper { byte0 = bytes[0], byte1 = bytes[1], byte2 = bytes[2], byte3 = bytes[3] };
        return helper.value;
    }

    public static void DoubleToBytes(double value, byte[] bytes)
    {
        var helper = new DoubleConvertHelper { value = value };
        bytes[0] = helper.byte0;
        bytes[1] = helper.byte1;
        bytes[2] = helper.byte2;
        bytes[3] = helper.byte3;
        bytes[4] = helper.byte4;
        bytes[5] = helper.byte5;
        bytes[6] = helper.byte6;
        bytes[7] = helper.byte7;
    }

    public static double DoubleFromBytes(byte[] bytes)
    {
        var helper = new DoubleConvertHelper
        {
            byte0 = bytes[0], byte1 = bytes[1], byte2 = bytes[2], byte3 = bytes[3],
            byte4 = bytes[4], byte5 = bytes[5], byte6 = bytes[6], byte7 = bytes[7],
        };
        return helper.value;
    }
}
