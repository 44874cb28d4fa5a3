using System.Buffers.Binary;
using System.Text;
using Brakmoor.Game.Core;
using KestBandwidthOptimizer.Utils;

namespace KestBandwidthOptimizer.BitPacking;

/// <summary>
/// A growable bit stream. Stream bit p is bit p &amp; 31 of word p &gt;&gt; 5, and the packed image is the words least
/// significant byte first, so bit p is bit p &amp; 7 of byte p &gt;&gt; 3: this is what other players read, so the order of
/// bits and bytes is fixed. One message at a time: <see cref="Clear"/>, writes, <see cref="PackNonAlloc"/>; or
/// <see cref="Unpack"/>, then the reads in the writers' order. Nothing on that path allocates once the arrays have grown.
/// </summary>
public sealed partial class BitPacker
{
    public const int DEFAULT_CAPACITY = 8;
    public const int STRING_CAPACITY = 1024;
    public const int GROW_MULTIPLIER = 2;
    public const int GROW_ADDITION = 1;

    public static readonly char ZERO_CHAR = '0';
    public static readonly string SPACE_STRING = " ";

    private int m_ReadPos;
    private int m_WritePos;
    private int m_OriginalBytes;
    private readonly int m_StringCapacity;
    private readonly int m_GrowMultiplier;
    private readonly int m_GrowAddition;
    private uint[] m_Chunks;
    private Encoding? m_EncodingUTF8;
    private Encoding? m_EncodingASCII;
    private StringBuilder? m_BuilderString;
    private char[] m_BuilderChars = [];
    private byte[] m_BuilderBytes = [];
    private readonly byte[] m_BuilderFloat = new byte[4];
    private readonly byte[] m_BuilderDouble = new byte[8];

    public BitPacker(int capacity = DEFAULT_CAPACITY, int stringCapacity = STRING_CAPACITY,
        int growMultiplier = GROW_MULTIPLIER, int growAddition = GROW_ADDITION)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        ArgumentOutOfRangeException.ThrowIfLessThan(stringCapacity, 1);
        m_Chunks = new uint[capacity];
        m_StringCapacity = stringCapacity;
        m_GrowMultiplier = growMultiplier;
        m_GrowAddition = growAddition;
    }

    public int PackedBits => m_WritePos;

    /// <summary>Bits read since the last <see cref="Unpack"/>; more than <see cref="PackedBits"/> means a message was cut short.</summary>
    public int ReadBits => m_ReadPos;

    public int PackedBytes => ((m_WritePos - 1) >> 3) + 1;

    public int OriginalBits => m_OriginalBytes * 8;

    public int OriginalBytes => m_OriginalBytes;

    public int SavedBytes => Math.Max(OriginalBytes - PackedBytes, 0);

    public float SavedPercentage => OriginalBytes < 1 ? 0f : SavedBytes * 100f / OriginalBytes;

    /// <summary>Starts a new message. The words keep their size (and content): every write clears what lies above it.</summary>
    public void Clear()
    {
        m_ReadPos = 0;
        m_WritePos = 0;
        m_OriginalBytes = 0;
    }

    public void IncreaseOriginalSize(int bytes) => m_OriginalBytes += bytes;

    /// <summary>Writes the low numBits bits of value (0 to 32); a count outside that writes nothing.</summary>
    public void Write(int numBits, uint value)
    {
        if ((uint)numBits > 32)
        {
            GameLog.LogError("Number of bits should be between 0 and 32 in a Write operation.", LogImportance.Dev);
            return;
        }
        int index = m_WritePos >> 5;
        int shift = m_WritePos & 31;
        if (index + 1 >= m_Chunks.Length)
            Grow(index + 2);
        // Bits above the value in this word and the whole next word are overwritten, so a reused packer needs no zeroing.
        ulong keptMask = (1UL << shift) - 1;
        ulong spread = (ulong)value << shift;
        m_Chunks[index] = (uint)((m_Chunks[index] & keptMask) | spread);
        m_Chunks[index + 1] = (uint)(spread >> 32);
        m_WritePos += numBits;
    }

    /// <summary>The next numBits bits (0 to 32) without moving the read position; 0 for a count outside that.</summary>
    public uint Peek(int numBits)
    {
        if ((uint)numBits > 32)
        {
            GameLog.LogError("Number of bits should be between 0 and 32 in a Peek operation.", LogImportance.Dev);
            return 0;
        }
        if (numBits == 0)
            return 0;
        int index = m_ReadPos >> 5;
        if (m_ReadPos < 0 || index >= m_Chunks.Length)
            throw new BitStreamException($"Read at bit {m_ReadPos} is outside the stream of {m_Chunks.Length * 32} bits.");
        ulong pair = m_Chunks[index];
        if (index + 1 < m_Chunks.Length)
            pair |= (ulong)m_Chunks[index + 1] << 32;
        pair >>= m_ReadPos & 31;
        return numBits == 32 ? (uint)pair : (uint)pair & ((1u << numBits) - 1);
    }

    public uint Read(int numBits)
    {
        uint value = Peek(numBits);
        m_ReadPos += numBits;
        return value;
    }

    /// <summary>Appends the end marker and copies the image into buffer: the count of meaningful bytes, or −1 if it is too short.</summary>
    public int PackNonAlloc(byte[] buffer)
    {
        Write(1, 1);
        int lastWord = m_WritePos >> 5;
        int required = lastWord * 4 + 4;
        if (buffer.Length < required)
        {
            GameLog.LogError("The provided byte array is too small to be able to store all the data. Required size: "
                + required + " bytes.", LogImportance.Dev);
            return -1;
        }
        for (int i = 0; i <= lastWord; i++)
            BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(i * 4, 4), m_Chunks[i]);
        return PackedBytes;
    }

    /// <summary>Appends the end marker and returns a new array of exactly <see cref="PackedBytes"/> bytes.</summary>
    public byte[] Pack()
    {
        Write(1, 1);
        var bytes = new byte[PackedBytes];
        for (int i = 0; i < bytes.Length; i++)
            bytes[i] = (byte)(m_Chunks[i >> 2] >> ((i & 3) * 8));
        return bytes;
    }

    /// <summary>Loads the first length bytes of buffer as the stream to read, from its start.</summary>
    public void Unpack(byte[] buffer, int length)
    {
        if (length < 1 || length > buffer.Length)
            throw new BitStreamException($"Cannot unpack {length} bytes from a buffer of {buffer.Length}: a packed message has at least its end marker byte.");
        int lastWord = length / 4;
        if (m_Chunks.Length <= lastWord)
            m_Chunks = new uint[lastWord + 1];
        for (int word = 0; word <= lastWord; word++)
            m_Chunks[word] = WordAt(buffer, length, word * 4);
        m_ReadPos = 0;
        // The end marker is the highest set bit of the last byte; the readers never look at it.
        m_WritePos = 8 * (length - 1) + BitUtils.FindHighestBitPosition(buffer[length - 1]) - 1;
    }

    private static uint WordAt(byte[] buffer, int length, int start)
    {
        uint word = 0;
        for (int b = 0; b < 4 && start + b < length; b++)
            word |= (uint)buffer[start + b] << (b * 8);
        return word;
    }

    private void Grow(int atLeast)
    {
        // One step of the configured growth always suffices with sane settings; the floor keeps odd ones (capacity 0,
        // a multiplier of 1 and no addend) from writing past the array.
        int count = Math.Max(m_GrowMultiplier * m_Chunks.Length + m_GrowAddition, atLeast);
        var grown = new uint[count];
        Array.Copy(m_Chunks, grown, m_Chunks.Length);
        m_Chunks = grown;
    }

    /// <summary>Whether numBytes whole bytes can still be read before the end of the word array.</summary>
    private void RequireReadable(long numBytes, string what)
    {
        long remaining = (long)m_Chunks.Length * 32 - m_ReadPos;
        if (numBytes * 8 > remaining)
            throw new BitStreamException($"{what} of {numBytes} bytes runs past the end of the stream ({Math.Max(remaining, 0)} bits left).");
    }

    /// <summary>All words from the last to the first in binary, a space after every 8 digits.</summary>
    public override string ToString()
    {
        var text = new StringBuilder(m_Chunks.Length * 36);
        for (int word = m_Chunks.Length - 1; word >= 0; word--)
        {
            string digits = Convert.ToString((long)m_Chunks[word], 2).PadLeft(32, ZERO_CHAR);
            for (int group = 0; group < 4; group++)
                text.Append(digits, group * 8, 8).Append(SPACE_STRING);
        }
        return text.ToString();
    }
}
