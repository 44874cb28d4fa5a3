namespace Brakmoor.Rooms.Codec;

/// <summary>Bounds that keep a hostile datagram from making a reader allocate or recurse without end.</summary>
public static class WireLimits
{
    /// <summary>The most bytes a string may take.</summary>
    public const int MaxStringBytes = 16 * 1024;

    /// <summary>The most elements an array or dictionary may hold.</summary>
    public const int MaxCollectionCount = 16 * 1024;

    /// <summary>How deeply arrays and dictionaries may nest.</summary>
    public const int MaxDepth = 8;

    /// <summary>The most bytes one custom value's body may take.</summary>
    public const int MaxCustomBodyBytes = 4096;
}
