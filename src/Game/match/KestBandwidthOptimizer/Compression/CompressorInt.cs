using Brakmoor.Game.Core;
using KestBandwidthOptimizer.Utils;

namespace KestBandwidthOptimizer.Compression;

/// <summary>An integer within [minimum, maximum] as an unsigned code of just the bits the range needs.</summary>
public sealed class CompressorInt
{
    private readonly int m_MinValue;
    private readonly int m_MaxValue;
    private readonly int m_RequiredBits;
    private readonly uint m_Mask;

    public CompressorInt(int minValue, int maxValue)
    {
        m_MinValue = minValue;
        m_MaxValue = maxValue;
        // The span is taken as unsigned, so the full int range (span 2^32 − 1) takes 32 bits.
        m_RequiredBits = maxValue < minValue ? 0 : BitUtils.Log2Fast(unchecked((uint)(maxValue - minValue))) + 1;
        m_Mask = m_RequiredBits == 32 ? uint.MaxValue : (1u << m_RequiredBits) - 1;
    }

    public CompressorInt(CompressorIntConfig config)
        : this(config.minValue, config.maxValue)
    {
    }

    public int GetRequiredBits() => m_RequiredBits;

    /// <summary>The code of a value; one outside the range is clamped to it first, with a warning.</summary>
    public uint Compress(int value)
    {
        if (value < m_MinValue || value > m_MaxValue)
        {
            GameLog.LogWarning("Clamping value " + value + " to [" + m_MinValue + "," + m_MaxValue + "]", LogImportance.Dev);
            value = value < m_MinValue ? m_MinValue : m_MaxValue;
        }
        return unchecked((uint)(value - m_MinValue)) & m_Mask;
    }

    /// <summary>
    /// The value of a code. Codes come from other players, and the bits of a range can spell more than the range
    /// holds (a range of 5 values in 3 bits): such a code reads as the maximum, never as a value outside the range.
    /// </summary>
    public int Decompress(uint data)
    {
        if (m_RequiredBits == 0)
            return m_MinValue;
        uint span = unchecked((uint)(m_MaxValue - m_MinValue));
        return unchecked((int)((data & m_Mask) > span ? span : data & m_Mask) + m_MinValue);
    }
}
