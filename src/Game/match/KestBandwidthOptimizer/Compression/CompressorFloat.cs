using Brakmoor.Game.Core;
using KestBandwidthOptimizer.Utils;

namespace KestBandwidthOptimizer.Compression;

/// <summary>
/// A float within [minimum, maximum] as the nearest step of the precision, sent in just the bits the steps need. All
/// arithmetic is single precision, as on every peer.
/// </summary>
public sealed class CompressorFloat
{
    private readonly float m_Precision;
    private readonly float m_InvPrecision;
    private readonly float m_MinValue;
    private readonly float m_MaxValue;
    private readonly int m_RequiredBits;
    private readonly uint m_Mask;

    public CompressorFloat(float minValue, float maxValue, float precision)
    {
        if (!(precision > 0f) || float.IsInfinity(precision))
            throw new ArgumentOutOfRangeException(nameof(precision), precision, "A float compressor's precision must be a positive step.");
        m_Precision = precision;
        m_InvPrecision = 1f / precision;
        m_MinValue = minValue;
        m_MaxValue = maxValue;
        m_RequiredBits = BitUtils.Log2Fast((uint)((maxValue - minValue) * m_InvPrecision + 0.5f)) + 1;
        m_Mask = m_RequiredBits == 32 ? uint.MaxValue : (1u << m_RequiredBits) - 1;
    }

    public CompressorFloat(CompressorFloatConfig config)
        : this(config.minValue, config.maxValue, config.precision)
    {
    }

    public int GetRequiredBits() => m_RequiredBits;

    /// <summary>The nearest step, halves rounding up; a value outside the range is clamped to it first, with a warning.</summary>
    public uint Compress(float value)
    {
        if (value < m_MinValue || value > m_MaxValue)
        {
            GameLog.LogWarning("Clamping value " + value + " to [" + m_MinValue + "," + m_MaxValue + "]", LogImportance.Dev);
            value = value < m_MinValue ? m_MinValue : m_MaxValue;
        }
        return (uint)((value - m_MinValue) * m_InvPrecision + 0.5f) & m_Mask;
    }

    /// <summary>The step's value, clamped to the range (a code from a peer can spell more steps than the range holds).</summary>
    public float Decompress(uint data)
    {
        float value = m_Precision * data + m_MinValue;
        return value < m_MinValue ? m_MinValue : value > m_MaxValue ? m_MaxValue : value;
    }
}
