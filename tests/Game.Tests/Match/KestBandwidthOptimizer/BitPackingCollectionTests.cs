/*
 * Pins down the bit layout of collections and the limits a reader keeps when a message is damaged.
 * Valid cases write through a BitPacker and read the bytes back; the others hand raw bytes to
 * Unpack and expect a BitStreamException. A packed message ends in a marker, the highest set bit
 * of its last byte, which tells the reader how many bits were packed. Sample is the element type
 * that the collection calls serialise.
 */
using KestBandwidthOptimizer.BitPacking;

namespace Brakmoor.Game.Tests.Match.KestBandwidthOptimizer;

/// <summary>Collections of self-serialising records, and what damaged or hostile bytes from a peer may do to a reader.</summary>
public sealed class BitPackingCollectionTests
{
    private struct Sample : IBitSerializable
    {
        public int Score;
        public bool Alive;

        public void Serialize(BitPacker bitPacker)
        {
            bitPacker.WriteInt(Score);
            bitPacker.WriteBool(Alive);
        }

        /// <summary>
        /// Must read the fields in the order Serialize writes them, since the stream carries no
        /// names or types.
        /// </summary>
        public void Deserialize(BitPacker bitPacker)
        {
            Score = bitPacker.ReadInt();
            Alive = bitPacker.ReadBool();
        }
    }

    [Fact]
    public void EmptyCollectionIsTheZeroBitAndTheZeroUnit()
    {
        var packer = new BitPacker();
        packer.WriteAll(new List<Sample>(), 0);
        // One form bit and one 8-bit count unit make 9 bits, while the unpacked count would take 4
        // bytes. Bits fill each byte from the lowest up, so the marker lands on bit 9, which is
        // 0x02 in the second byte.
        Assert.Equal(9, packer.PackedBits);
        Assert.Equal(4, packer.OriginalBytes);
        Assert.Equal(new byte[] { 0x00, 0x02 }, packer.Pack());
    }

    [Fact]
    public void CollectionFromAnOffsetRoundTripsIntoANewArrayAndIntoACallersArray()
    {
        var list = new List<Sample> { new() { Score = 1 }, new() { Score = -20, Alive = true }, new() { Score = 300 } };
        var packer = new BitPacker();
        packer.WriteAll(list, 1);
        // The second collection follows the first without padding, so it reads correctly only if
        // the first read consumed exactly its own bits.
        packer.WriteAll(list, 0, 2);
        var reader = BitPackingPackerTests.RoundTrip(packer);

        Sample[] read = reader.ReadAll<Sample>();
        Assert.Equal(list[1..], read);
        var into = new Sample[4];
        // The 2 is the index in the caller's array where filling starts; the result is the number
        // of elements read.
        Assert.Equal(2, reader.ReadAllNonAlloc(into, 2));
        Assert.Equal(list[..2], into[2..]);
    }

    [Fact]
    public void ReaderAcceptsTheOneByteCountForm()
    {
        var packer = new BitPacker();
        // Written by hand: a form bit of 1, then the count 2 as a plain 8-bit number. Write takes
        // the number of bits first and the value second.
        packer.Write(1, 1);
        packer.Write(8, 2);
        new Sample { Score = 5 }.Serialize(packer);
        new Sample { Score = 6 }.Serialize(packer);
        Sample[] read = BitPackingPackerTests.RoundTrip(packer).ReadAll<Sample>();
        Assert.Equal([5, 6], [read[0].Score, read[1].Score]);
    }

    [Fact]
    public void CollectionCountLargerThanTheCallersArrayIsRefusedBeforeAnyElementIsRead()
    {
        var packer = new BitPacker();
        packer.WriteAll(new List<Sample> { new() { Score = 1 }, new() { Score = 2 } }, 0);
        var reader = BitPackingPackerTests.RoundTrip(packer);
        var into = new Sample[2];
        // Starting at index 1 leaves room for one element, but the message announces two. The
        // untouched score below shows that nothing was stored before the refusal.
        Assert.Throws<BitStreamException>(() => reader.ReadAllNonAlloc(into, 1));
        Assert.Equal(0, into[1].Score);
    }

    [Theory]
    // hostile counts that claim more than the message can hold
    [InlineData(new byte[] { 0xFE, 0xFF, 0xFF, 0xFF, 0x0F, 0x01 })] // a collection of 2^31 − 1 elements
    [InlineData(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 })] // a count that never ends
    public void HostileCollectionCountsAreRefusedWithoutAllocatingForThem(byte[] message)
    {
        var reader = new BitPacker();
        reader.Unpack(message, message.Length);
        Assert.Throws<BitStreamException>(() => reader.ReadAll<Sample>());
    }

    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0x7F, 0x01 })] // a string of 256 MB in a 5-byte message
    [InlineData(new byte[] { 0x28, 0x41, 0x01 })] // forty bytes announced, one sent, more than the reader's words hold
    public void StringCountsBeyondTheMessageAreRefused(byte[] message)
    {
        var reader = new BitPacker();
        reader.Unpack(message, message.Length);
        Assert.Throws<BitStreamException>(() => reader.ReadStringUTF8());
    }

    [Fact]
    public void StringLongerThanTheReadersCapacityIsRefused()
    {
        var writer = new BitPacker();
        // Seventeen ASCII characters take 17 bytes, one more than the reader allows. The writer
        // has its default capacity, so the limit met here is the reader's own.
        writer.WriteStringUTF8(new string('x', 17));
        var reader = new BitPacker(stringCapacity: 16);
        byte[] bytes = writer.Pack();
        reader.Unpack(bytes, bytes.Length);
        Assert.Throws<BitStreamException>(() => reader.ReadStringUTF8());
    }

    /// <summary>
    /// Zero is refused along with lengths outside the buffer, since an empty message has no last
    /// byte to hold the marker.
    /// </summary>
    [Theory]
    // buffer length, length to unpack
    [InlineData(4, 0)]
    [InlineData(4, 5)]
    [InlineData(4, -1)]
    public void UnpackOfALengthTheBufferDoesNotHoldIsRefused(int bufferLength, int length)
    {
        Assert.Throws<BitStreamException>(() => new BitPacker().Unpack(new byte[bufferLength], length));
    }

    [Fact]
    public void ReadingPastTheWordArrayFailsInsteadOfIndexingOutside()
    {
        var reader = new BitPacker(capacity: 1);
        reader.Unpack([0x01], 1);
        // The message holds only the marker, yet this read succeeds: the limit is the array of
        // 32-bit words, here a single one, not the packed length. The next read needs a second
        // word and fails.
        reader.Read(32);
        Assert.Throws<BitStreamException>(() => reader.Read(8));
        Assert.Throws<BitStreamException>(() => reader.ReadBytes(new byte[2], 1, 2));
    }

    [Fact]
    public void UnpackAZeroLastByteTakesTheMarkerAsMinusOne()
    {
        var reader = new BitPacker();
        reader.Unpack([0xAB, 0x00], 2);
        // Eight bits of the first byte plus a marker position of -1 give 7. The read below still
        // returns all of 0xAB, as the packed length doesn't limit it.
        Assert.Equal(7, reader.PackedBits);
        Assert.Equal(0xABu, reader.Read(8));
    }
}
