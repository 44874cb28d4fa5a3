using Brakmoor.Game.Core;
using KestBandwidthOptimizer.BitPacking;
using KestBandwidthOptimizer.Compression;

namespace Brakmoor.Game.Player;

/// <summary>
/// The bit layout of a unit's state packet: health and armour through float compressor 0, the server time stamp as
/// a zigzag varint, a flags byte (bit 0 boosters, 1 crouching, 2 facing right, 3 attributes changed, 4 shield up,
/// 5 grounded), then x and y as raw floats and the packer's end marker. Packets travel with their real length.
/// </summary>
public static class PlayerStateStream
{
    /// <summary>The reused packet buffer of a unit; a worst-case packet must fit, which <see cref="CheckWorstCase"/> verifies at start.</summary>
    public const int BufferSize = 21;

    private const int FlagBits = 8;
    private const int RawFloatBits = 32;
    private const int MaxVarIntBits = 40;
    private const int EndMarkerBits = 1;

    /// <summary>Packs a list of up to eight bools, element i into bit i; more than eight is a caller's fault and gives 0.</summary>
    /// <summary>
    /// The health a state packet carries: a live unit never less than one quantisation step of the health compressor,
    /// so a copy never reads a sliver of health as 0 and shows a unit dead that is not.
    /// </summary>
    public static float StreamedHealth(float health) =>
        health > 0 ? MathF.Max(health, Match.GameplayScene.HealthCompressor.precision) : 0;

    public static byte PackFlags(ReadOnlySpan<bool> flags)
    {
        if (flags.Length > 8)
        {
            GameLog.LogError("Can't pack more than 8 elements", LogImportance.Major);
            return 0;
        }

        byte value = 0;
        for (var i = 0; i < flags.Length; i++)
        {
            if (flags[i])
                value |= (byte)(1 << i);
        }

        return value;
    }

    public static bool Flag(byte flags, int bit) => (flags & (1 << bit)) != 0;

    /// <summary>
    /// The bytes the packer needs for the largest packet this compressor can make (the packer copies whole 32-bit
    /// words). A packet that would not fit the buffer would be cut off and misread by every copy, so the match
    /// refuses to start streaming with such a configuration.
    /// </summary>
    public static int WorstCaseBufferBytes(CompressorFloat compressor)
    {
        ArgumentNullException.ThrowIfNull(compressor);
        var bits = 2 * compressor.GetRequiredBits() + MaxVarIntBits + FlagBits + 2 * RawFloatBits + EndMarkerBits;
        return ((bits - 1) >> 5) * 4 + 4;
    }

    /// <exception cref="InvalidOperationException">The compressor's packets can be larger than <see cref="BufferSize"/>.</exception>
    public static void CheckWorstCase(CompressorFloat compressor)
    {
        var needed = WorstCaseBufferBytes(compressor);
        if (needed > BufferSize)
            throw new InvalidOperationException($"Float compressor 0 uses {compressor.GetRequiredBits()} bits: a state packet can need {needed} bytes, more than the {BufferSize} of a unit's buffer. Lower its range or precision.");
    }

    /// <summary>Writes the state into <paramref name="buffer"/> and returns the packet's length in bytes.</summary>
    public static int Pack(BitPacker packer, CompressorFloat compressor, in PlayerState state, byte[] buffer)
    {
        packer.Clear();
        packer.WriteFloat(state.health, compressor);
        packer.WriteFloat(state.armor, compressor);
        packer.WriteInt(state.timestamp);
        Span<bool> flags = stackalloc bool[6];
        flags[0] = state.boostersOn;
        flags[1] = state.crouching;
        flags[2] = state.lookingRight;
        flags[3] = state.attributesChanged;
        flags[4] = state.shieldActive;
        flags[5] = state.grounded;
        packer.WriteByte(PackFlags(flags));
        packer.WriteFloat(state.x);
        packer.WriteFloat(state.y);
        return packer.PackNonAlloc(buffer);
    }

    /// <summary>Reads a packet of <paramref name="length"/> bytes; throws <see cref="BitStreamException"/> for one that is cut short.</summary>
    public static PlayerState Unpack(BitPacker packer, CompressorFloat compressor, byte[] buffer, int length)
    {
        packer.Unpack(buffer, length);
        var state = new PlayerState
        {
            health = packer.ReadFloat(compressor),
            armor = packer.ReadFloat(compressor),
            timestamp = packer.ReadInt(),
        };
        var flags = packer.ReadByte();
        state.boostersOn = Flag(flags, 0);
        state.crouching = Flag(flags, 1);
        state.lookingRight = Flag(flags, 2);
        state.attributesChanged = Flag(flags, 3);
        state.shieldActive = Flag(flags, 4);
        state.grounded = Flag(flags, 5);
        state.x = packer.ReadFloat();
        state.y = packer.ReadFloat();
        // The packer's words are reused, so reading past a short packet would yield an older packet's bits.
        if (packer.ReadBits > packer.PackedBits)
            throw new BitStreamException($"A state packet of {length} bytes was cut short: {packer.ReadBits} bits read of {packer.PackedBits}.");
        return state;
    }
}
