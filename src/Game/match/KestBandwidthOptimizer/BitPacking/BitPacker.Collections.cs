namespace KestBandwidthOptimizer.BitPacking;

public sealed partial class BitPacker
{
    /// <summary>The elements from offset on: a 0 bit, the count as a variable-length integer, then each element's own bits.</summary>
    public void WriteAll<T>(List<T> collection, int offset) where T : IBitSerializable
        => WriteAll(collection, offset, collection.Count - offset);

    public void WriteAll<T>(List<T> collection, int offset, int numElements) where T : IBitSerializable
    {
        if ((uint)offset > (uint)collection.Count)
            throw new ArgumentOutOfRangeException(nameof(offset), offset, $"Offset outside the list of {collection.Count}.");
        int count = Math.Max(0, Math.Min(numElements, collection.Count - offset));
        WriteBool(false);
        m_OriginalBytes -= 1; // the header's flag bit is not part of the unpacked size
        WriteUInt((uint)count);
        for (int i = 0; i < count; i++)
            collection[offset + i].Serialize(this);
    }

    /// <summary>A new array of the elements that follow, each a fresh element that read itself.</summary>
    public T[] ReadAll<T>() where T : IBitSerializable, new()
    {
        int count = ReadCollectionCount();
        // An element takes at least one bit, so a count beyond the bits left is damage; refusing it keeps a hostile
        // count from allocating a huge array.
        long remaining = (long)m_Chunks.Length * 32 - m_ReadPos;
        if (count > remaining)
            throw new BitStreamException($"A collection of {count} elements cannot fit in the {remaining} bits left.");
        var elements = new T[count];
        for (int i = 0; i < count; i++)
        {
            elements[i] = new T();
            elements[i].Deserialize(this);
        }
        return elements;
    }

    /// <summary>Reads the elements into collection from offset on and returns their count; refused before any read when they do not fit.</summary>
    public int ReadAllNonAlloc<T>(T[] collection, int offset) where T : IBitSerializable
    {
        int count = ReadCollectionCount();
        if (offset < 0 || (long)offset + count > collection.Length)
            throw new BitStreamException($"No room for {count} elements at {offset} in an array of {collection.Length}.");
        for (int i = 0; i < count; i++)
            collection[offset + i].Deserialize(this);
        return count;
    }

    // The writers only make the 0 form; a 1 bit announces a count in one byte, which readers still accept.
    private int ReadCollectionCount()
    {
        if (ReadBool())
            return ReadByte();
        uint count = ReadUInt();
        if (count > int.MaxValue)
            throw new BitStreamException($"A collection count of {count} is not a possible length.");
        return (int)count;
    }
}
