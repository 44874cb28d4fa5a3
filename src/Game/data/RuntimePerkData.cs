using System.Buffers.Binary;
using Brakmoor.Rooms.Codec;

namespace Brakmoor.Game.Data;

/// <summary>A perk as it goes into a match: its id and the level at which the player owns it.</summary>
public struct RuntimePerkData
{
    /// <summary>The networking custom type code every peer registers this record under.</summary>
    public const byte NetworkTypeCode = 0;

    /// <summary>One byte of level, then the id as a little-endian 32-bit integer.</summary>
    public const int NetworkSize = 5;

    public int id;
    public ItemLevel level;

    public RuntimePerkData(int id, ItemLevel level)
    {
        this.id = id;
        this.level = level;
    }

    /// <summary>One entry per id, each <see cref="ItemLevel.Locked"/> until its owned level is filled in.</summary>
    public static RuntimePerkData[] FromIds(int[] ids)
    {
        var perks = new RuntimePerkData[ids.Length];
        for (int i = 0; i < ids.Length; i++)
            perks[i] = new RuntimePerkData(ids[i], ItemLevel.Locked);
        return perks;
    }

    /// <summary>Registers the record as custom type 0 with a networking client's codec; done once at start-up.</summary>
    public static void RegisterNetworkType(CustomTypeRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<RuntimePerkData>(NetworkTypeCode, Serialize, Deserialize);
    }

    public static int Serialize(RuntimePerkData perk, Span<byte> destination)
    {
        destination[0] = (byte)(int)perk.level;
        BinaryPrimitives.WriteInt32LittleEndian(destination[1..], perk.id);
        return NetworkSize;
    }

    /// <summary>
    /// A peer may send any byte as the level; the level indexes the perk's level table, so anything beyond the top
    /// level is read as the top level rather than left to index past the table.
    /// </summary>
    public static RuntimePerkData Deserialize(ReadOnlySpan<byte> source)
    {
        if (source.Length != NetworkSize)
            throw new WireFormatException($"A runtime perk is {NetworkSize} bytes long, not {source.Length}.");
        int level = Math.Min((int)source[0], (int)ItemLevel.FourthLevel);
        return new RuntimePerkData(BinaryPrimitives.ReadInt32LittleEndian(source[1..]), (ItemLevel)level);
    }

    public override readonly string ToString() => $"Perk {id} at {level}";
}
