namespace Brakmoor.Rooms.Codec;

/// <summary>Writes a custom value's body into <paramref name="destination"/> and returns how many bytes it wrote.</summary>
public delegate int CustomSerializer<T>(T value, Span<byte> destination);
