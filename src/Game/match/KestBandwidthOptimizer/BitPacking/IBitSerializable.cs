namespace KestBandwidthOptimizer.BitPacking;

/// <summary>A record that can travel in a packed collection: it writes and reads its own fields in one fixed order.</summary>
public interface IBitSerializable
{
    void Serialize(BitPacker bitPacker);

    void Deserialize(BitPacker bitPacker);
}
