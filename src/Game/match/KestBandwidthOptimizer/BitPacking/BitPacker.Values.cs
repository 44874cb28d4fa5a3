/*
 * Puts single values into the packer's bit stream and takes them out again. Integers use a
 * variable length, signed ones after a zigzag step that keeps small negatives short, while floats
 * and doubles go as their raw 4 or 8 bytes. The stream carries no type marks, so reads must follow
 * the order and types of the writes. Beside the bits, each writer adds the value's plain size to
 * m_OriginalBytes.
 */
namespace KestBandwidthOptimizer.BitPacking;

public sealed partial class BitPacker
{
    // A 32-bit value needs at most 5 units of 7 bits, a 64-bit one 10: a longer run can only come from damaged bytes.
    private const int MaxUIntUnits = 5;
    private const int MaxULongUnits = 10;

    public void WriteBool(bool value)
    {
        // One bit goes into the stream, but the unpacked size counts a whole byte for it.
        Write(1, value ? 1u : 0u);
        m_OriginalBytes += 1;
    }

    public bool ReadBool() => Read(1) == 1;

    public void WriteByte(byte value)
    {
        Write(8, value);
        m_OriginalBytes += 1;
    }

    public byte ReadByte() => (byte)Read(8);

    /// <summary>Unsigned LEB128: 7 bits per 8-bit unit, bit 7 set while more units follow.</summary>
    public void WriteUInt(uint value)
    {
        // 300 takes two units: its low 7 bits, 0x2C, go out as 0xAC with the continue bit, then
        // 300 >> 7 = 2 goes out as 0x02.
        while (value > 0x7F)
        {
            Write(8, (value & 0x7F) | 0x80);
            value >>= 7;
        }
        Write(8, value);
        m_OriginalBytes += 4;
    }

    public uint ReadUInt()
    {
        uint value = 0;
        for (int unit = 0; unit < MaxUIntUnits; unit++)
        {
            uint data = Read(8);
            // Units arrive lowest first, so unit n is shifted by 7n: 0xAC, 0x02 gives 44 | (2 <<
            // 7) = 300.
            value |= (data & 0x7F) << (unit * 7);
            if ((data & 0x80) == 0)
                return value;
        }
        throw new BitStreamException("A variable-length 32-bit integer runs longer than 5 bytes.");
    }

    /// <summary>
    /// Zigzag: the shift by 31 yields 0 or -1 by sign, so 0, -1, 1, -2 become 0, 1, 2, 3. Without
    /// it, -1 would be 0xFFFFFFFF and take all 5 units.
    /// </summary>
    public void WriteInt(int value) => WriteUInt((uint)((value << 1) ^ (value >> 31)));

    public int ReadInt()
    {
        uint data = ReadUInt();
        // The low bit holds the sign: 3 gives 1 ^ -1 = -2, and 2 gives 1 ^ 0 = 1.
        return (int)(data >> 1) ^ -(int)(data & 1);
    }

    public void WriteULong(ulong value)
    {
        while (value > 0x7F)
        {
            Write(8, (uint)(value & 0x7F) | 0x80);
            value >>= 7;
        }
        Write(8, (uint)value);
        m_OriginalBytes += 8;
    }

    public ulong ReadULong()
    {
        ulong value = 0;
        for (int unit = 0; unit < MaxULongUnits; unit++)
        {
            uint data = Read(8);
            value |= (ulong)(data & 0x7F) << (unit * 7);
            if ((data & 0x80) == 0)
                return value;
        }
        throw new BitStreamException("A variable-length 64-bit integer runs longer than 10 bytes.");
    }

    public void WriteLong(long value) => WriteULong((ulong)((value << 1) ^ (value >> 63)));

    public long ReadLong()
    {
        ulong data = ReadULong();
        return (long)(data >> 1) ^ -(long)(data & 1);
    }

    public void WriteFloat(float value)
    {
        Array.Clear(m_BuilderFloat);
        BitConvertHelper.FloatToBytes(value, m_BuilderFloat);
        WriteBytes(m_BuilderFloat, 0, 4);
    }

    public float ReadFloat()
    {
        ReadBytes(m_BuilderFloat, 0, 4);
        return BitConvertHelper.FloatFromBytes(m_BuilderFloat);
    }

    public void WriteDouble(double value)
    {
        Array.Clear(m_BuilderDouble);
        BitConvertHelper.DoubleToBytes(value, m_BuilderDouble);
        WriteBytes(m_BuilderDouble, 0, 8);
    }

    public double ReadDouble()
    {
        ReadBytes(m_BuilderDouble, 0, 8);
        return BitConvertHelper.DoubleFromBytes(m_BuilderDouble);
    }

    /// <summary>Writes the bytes from offset on, as many of numBytes as the array holds; the unpacked size counts numBytes.</summary>
    public void WriteBytes(byte[] value, int offset, int numBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(numBytes);
        // An offset equal to the length passes and writes no bytes.
        if ((uint)offset > (uint)value.Length)
            throw new ArgumentOutOfRangeException(nameof(offset), offset, $"Offset outside the array of {value.Length} bytes.");
        int count = Math.Min(numBytes, value.Length - offset);
        for (int i = 0; i < count; i++)
            Write(8, value[offset + i]);
        m_OriginalBytes += numBytes;
    }

    /// <summary>Reads numBytes bytes into value from offset on; refused before anything is read when the array has no room.</summary>
    public void ReadBytes(byte[] value, int offset, int numBytes)
    {
        // The sum is taken as a long, so a large offset plus numBytes cannot wrap to a negative
        // number and slip under the length.
        if (offset < 0 || numBytes < 0 || (long)offset + numBytes > value.Length)
            throw new BitStreamException($"No room for {numBytes} bytes at {offset} in an array of {value.Length}.");
        RequireReadable(numBytes, "A byte read");
        for (int i = 0; i < numBytes; i++)
            value[offset + i] = (byte)Read(8);
    }
}
