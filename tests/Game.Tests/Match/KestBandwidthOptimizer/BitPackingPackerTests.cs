/*
 * These tests pin the bit stream that BitPacker produces and reads back. Most build a packer with
 * typed or raw writes, then either compare the bytes from Pack or hand the packer to RoundTrip,
 * which loads those bytes into a fresh reader. Values must be read in the order and with the
 * widths they were written, because the stream holds no type information. Its only framing is one
 * set bit after the last data bit, so expected byte arrays include that marker unless a test
 * slices it off.
 */
using KestBandwidthOptimizer.BitPacking;

namespace Brakmoor.Game.Tests.Match.KestBandwidthOptimizer;

/// <summary>The bit packer's wire image: bit and byte order, the end marker, variable-length units, growth and refusals.</summary>
public sealed class BitPackingPackerTests
{
    /// <summary>
    /// The bool fills bit 0 and the seven ones of 0x7F fill bits 1 to 7, giving 0xFF. The byte's
    /// zero top bit lands in bit 8 and the marker in bit 9, so the second byte is 0x02.
    /// </summary>
    [Fact]
    public void BoolThenByteCarriesTheMarkerAfterNineBitsAndReadsBack()
    {
        var packer = new BitPacker();
        packer.WriteBool(true);
        packer.WriteByte(0x7F);

        byte[] bytes = packer.Pack();

        Assert.Equal(new byte[] { 0xFF, 0x02 }, bytes);
        var reader = new BitPacker();
        reader.Unpack(bytes, bytes.Length);
        // The length comes from the marker position, not from the byte count: two bytes hold 16
        // bits, yet only nine are data.
        Assert.Equal(9, reader.PackedBits);
        Assert.True(reader.ReadBool());
        Assert.Equal(0x7F, reader.ReadByte());
    }

    [Theory]
    // data bits, buffer size PackNonAlloc needs, meaningful bytes it returns
    [InlineData(0, 4, 1)] // the marker alone
    [InlineData(30, 4, 4)] // marker is bit 30
    [InlineData(31, 8, 4)] // marker is bit 31: the write position after it lies in the second word
    [InlineData(33, 8, 5)]
    public void PackNonAllocNeedsWholeWordsAndCountsBytesUpToTheMarker(int dataBits, int needed, int meaningful)
    {
        // One byte short of whole words is refused with -1, even where the meaningful bytes would
        // fit: with 0 data bits, 3 bytes are offered and 1 is meaningful.
        var tooSmall = Packed(dataBits);
        Assert.Equal(-1, tooSmall.PackNonAlloc(new byte[needed - 1]));

        // A separate packer for each packing call keeps an earlier attempt from influencing the
        // result.
        var fits = Packed(dataBits);
        var buffer = new byte[needed];
        Assert.Equal(meaningful, fits.PackNonAlloc(buffer));
        Assert.Equal(Packed(dataBits).Pack(), buffer[..meaningful]);
    }

    [Fact]
    public void EmptyPackerPacksToTheMarkerByteAlone()
    {
        Assert.Equal(new byte[] { 0x01 }, new BitPacker().Pack());
    }

    /// <summary>
    /// Each unit carries seven value bits, lowest first, and its top bit says that another follows.
    /// 300 is 2 * 128 + 44, so it becomes 0x2C with the top bit set, 0xAC, and then 0x02.
    /// </summary>
    [Theory]
    // value, stream bits, packed image of the units (marker excluded)
    [InlineData(0u, 8, new byte[] { 0x00 })]
    [InlineData(127u, 8, new byte[] { 0x7F })]
    [InlineData(128u, 16, new byte[] { 0x80, 0x01 })]
    [InlineData(300u, 16, new byte[] { 0xAC, 0x02 })]
    [InlineData(uint.MaxValue, 40, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F })]
    public void UIntTravelsAsLeb128Units(uint value, int bits, byte[] units)
    {
        var packer = new BitPacker();
        packer.WriteUInt(value);
        Assert.Equal(bits, packer.PackedBits);
        Assert.Equal(units, packer.Pack()[..units.Length]);
        Assert.Equal(value, RoundTrip(packer).ReadUInt());
    }

    [Theory]
    // zigzag: 0, −1, 1, −2 become 0, 1, 2, 3
    [InlineData(0, 0x00)]
    [InlineData(-1, 0x01)]
    [InlineData(1, 0x02)]
    [InlineData(-2, 0x03)]
    public void IntUsesTheZigzagMapping(int value, byte unit)
    {
        var packer = new BitPacker();
        packer.WriteInt(value);
        Assert.Equal(8, packer.PackedBits);
        Assert.Equal(unit, packer.Pack()[0]);
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(-123456)]
    public void IntAndLongExtremesRoundTrip(int value)
    {
        var packer = new BitPacker();
        packer.WriteInt(value);
        // The product stays inside a long even for int.MinValue, at about -6.4e18, so the expected
        // value does not wrap.
        packer.WriteLong(value * 3_000_000_000L);
        packer.WriteLong(long.MinValue);
        packer.WriteULong(ulong.MaxValue);
        var reader = RoundTrip(packer);
        Assert.Equal(value, reader.ReadInt());
        Assert.Equal(value * 3_000_000_000L, reader.ReadLong());
        Assert.Equal(long.MinValue, reader.ReadLong());
        Assert.Equal(ulong.MaxValue, reader.ReadULong());
    }

    [Fact]
    public void FloatAndDoubleAreTheirPatternsLeastSignificantByteFirstAtAnyBitOffset()
    {
        var packer = new BitPacker();
        packer.Write(3, 0b101); // unaligned on purpose
        packer.WriteFloat(-1.5f);
        packer.WriteDouble(Math.PI);
        packer.Write(3, 0);

        // The reference stream is built from raw 32-bit writes at the same offset of three bits.
        // The double goes in as its low word and then its high word, which fixes the order the
        // typed writer must follow.
        var same = new BitPacker();
        same.Write(3, 0b101);
        same.Write(32, BitConverter.SingleToUInt32Bits(-1.5f));
        ulong pattern = BitConverter.DoubleToUInt64Bits(Math.PI);
        same.Write(32, (uint)pattern);
        same.Write(32, (uint)(pattern >> 32));
        same.Write(3, 0);
        Assert.Equal(same.Pack(), packer.Pack());

        var reader = RoundTrip(packer);
        Assert.Equal(0b101u, reader.Read(3));
        Assert.Equal(-1.5f, reader.ReadFloat());
        Assert.Equal(Math.PI, reader.ReadDouble());
    }

    [Fact]
    public void AValueWithBitsAboveItsCountKeepsOnlyItsLowBits()
    {
        // The second write makes a leak visible: if the upper bits of the first value survived,
        // the high nibble would be ones and the first byte 0xFF instead of 0x0F.
        var packer = new BitPacker();
        packer.Write(4, 0xFFFF_FFFF);
        packer.Write(4, 0);
        Assert.Equal(new byte[] { 0x0F, 0x01 }, packer.Pack());
    }

    [Theory]
    [InlineData(33)]
    [InlineData(-1)]
    public void BitCountsOutside0To32WriteNothingAndPeekZero(int numBits)
    {
        var packer = new BitPacker();
        packer.Write(numBits, 1);
        Assert.Equal(0, packer.PackedBits);
        // Eight valid bits give the reader something to peek at, so the zero for a bad count
        // cannot come from an empty stream. Peeking also leaves the position alone, as the second
        // peek still starts at bit 0.
        packer.Write(8, 0xAB);
        var reader = RoundTrip(packer);
        Assert.Equal(0u, reader.Peek(numBits));
        Assert.Equal(0xABu, reader.Peek(8));
    }

    [Fact]
    public void FirstWriteInTheLastWordGrowsTo17WordsAndKeepsEveryEarlierBit()
    {
        // Seven full words end at bit 224, and the next write begins the eighth. Each word has a
        // distinct value, so a word lost or moved while the buffer grows shows up on reading.
        var packer = new BitPacker();
        for (int i = 0; i < 7; i++)
            packer.Write(32, 0xC0DE_0000u + (uint)i);
        Assert.Equal(224, packer.PackedBits);
        packer.Write(32, 0x1234_5678);

        string dump = packer.ToString();
        Assert.Equal(17 * 36, dump.Length); // 17 words, 32 digits and 4 spaces each
        var reader = RoundTrip(packer);
        for (int i = 0; i < 7; i++)
            Assert.Equal(0xC0DE_0000u + (uint)i, reader.Read(32));
        Assert.Equal(0x1234_5678u, reader.Read(32));
    }

    [Theory]
    // capacity, multiplier, addend: settings whose one growth step would not reach the next word
    [InlineData(0, 2, 1)]
    [InlineData(1, 1, 0)]
    public void GrowthAlwaysReachesTheWordAWriteSpillsInto(int capacity, int multiplier, int addend)
    {
        // One growth step gives 0 * 2 + 1 = 1 word in the first case and 1 * 1 + 0 = 1 in the
        // second, but the fifth 7-bit write covers bits 28 to 34 and needs a second word. Forty
        // writes make 280 bits, so the buffer must grow repeatedly.
        var packer = new BitPacker(capacity, 16, multiplier, addend);
        for (uint i = 0; i < 40; i++)
            packer.Write(7, i);
        var reader = RoundTrip(packer);
        for (uint i = 0; i < 40; i++)
            Assert.Equal(i, reader.Read(7));
    }

    [Fact]
    public void ClearStartsAFreshMessageOverOldWords()
    {
        // Two words of ones are left behind on purpose: any old bit that survived Clear would
        // spoil the byte or the marker. The unpacked count must restart too, or it would be 9
        // instead of 1.
        var packer = new BitPacker();
        packer.Write(32, uint.MaxValue);
        packer.Write(32, uint.MaxValue);
        packer.Clear();
        packer.WriteByte(0x01);
        Assert.Equal(new byte[] { 0x01, 0x01 }, packer.Pack());
        Assert.Equal(1, packer.OriginalBytes);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Nick_42")]
    [InlineData("Ёжик в тумане")]
    public void Utf8StringsRoundTripWithAByteCount(string text)
    {
        var packer = new BitPacker();
        packer.WriteStringUTF8(text);
        packer.WriteBool(true);
        // The unpacked size is 4 bytes for the count, the encoded bytes and 1 for the bool:
        // "Nick_42" gives 4 + 7 + 1 = 12. Reading the bool afterwards proves that the string read
        // stopped at the right bit.
        Assert.Equal(4 + System.Text.Encoding.UTF8.GetByteCount(text) + 1, packer.OriginalBytes);
        var reader = RoundTrip(packer);
        Assert.Equal(text, reader.ReadStringUTF8());
        Assert.True(reader.ReadBool());
    }

    [Fact]
    public void AsciiWriterSendsQuestionMarksForWiderCharacters()
    {
        var packer = new BitPacker();
        packer.WriteStringASCII("né");
        Assert.Equal("n?", RoundTrip(packer).ReadStringASCII());
    }

    [Fact]
    public void NullStringWritesNothingNotEvenACount()
    {
        // With no count in the stream, a reader must not try to read a string where null was
        // written, or it would consume whatever comes next.
        var packer = new BitPacker();
        packer.WriteStringUTF8(null!);
        Assert.Equal(0, packer.PackedBits);
        Assert.Equal(0, packer.OriginalBytes);
    }

    [Fact]
    public void StatisticsCompareUnpackedAndPackedSizes()
    {
        var packer = new BitPacker();
        for (int i = 0; i < 8; i++)
            packer.WriteBool(true); // 8 unpacked bytes in 1 packed
        // A bool counts as a whole unpacked byte, so eight make 64 bits against one packed byte,
        // and 7 / 8 is 87.5 percent. The marker is not part of PackedBytes. An empty packer
        // reports 0 percent instead of dividing zero by zero.
        Assert.Equal(64, packer.OriginalBits);
        Assert.Equal(1, packer.PackedBytes);
        Assert.Equal(7, packer.SavedBytes);
        Assert.Equal(87.5f, packer.SavedPercentage);
        Assert.Equal(0f, new BitPacker().SavedPercentage);
    }

    /// <summary>
    /// Builds a stream of zero bits in chunks of at most 32, the widest single write: 33 becomes 32
    /// and then 1. Zero data bits write nothing.
    /// </summary>
    private static BitPacker Packed(int dataBits)
    {
        var packer = new BitPacker();
        for (int left = dataBits; left > 0; left -= Math.Min(left, 32))
            packer.Write(Math.Min(left, 32), 0);
        return packer;
    }

    /// <summary>
    /// Packs the writer and loads the bytes into a new packer, so the reader knows nothing but the
    /// wire image. The compressor tests use it too.
    /// </summary>
    internal static BitPacker RoundTrip(BitPacker writer)
    {
        byte[] bytes = writer.Pack();
        var reader = new BitPacker();
        reader.Unpack(bytes, bytes.Length);
        return reader;
    }
}
