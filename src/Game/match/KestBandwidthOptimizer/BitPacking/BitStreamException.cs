namespace KestBandwidthOptimizer.BitPacking;

/// <summary>
/// A read or unpack that would go outside the packer's arrays or the caller's: the bytes were not what the reader
/// expects (a short, damaged or hostile message). The message must be dropped; nothing outside the arrays was touched.
/// </summary>
public sealed class BitStreamException : Exception
{
    public BitStreamException(string message)
        : base(message)
    {
    }
}
