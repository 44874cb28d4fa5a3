namespace KestBandwidthOptimizer.Compression;

/// <summary>The range and step of one float compressor, as the scene sets it; every peer must use the same values.</summary>
[Serializable]
public struct CompressorFloatConfig
{
    public float minValue;
    public float maxValue;
    public float precision;
}
