namespace Brakmoor.Rooms.Codec;

/// <summary>Input that does not follow the wire format: cut short, too long, an unknown tag, nesting too deep.</summary>
public sealed class WireFormatException : Exception
{
    public WireFormatException(string message)
        : base(message)
    {
    }
}
