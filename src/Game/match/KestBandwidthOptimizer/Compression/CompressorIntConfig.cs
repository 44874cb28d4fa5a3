namespace KestBandwidthOptimizer.Compression;

/// <summary>The range of one integer compressor, as the scene sets it; every peer must use the same values.</summary>
[Serializable]
public struct CompressorIntConfig
{
    public int minValue;
    public int maxValue;
}
