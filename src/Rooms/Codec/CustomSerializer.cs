namespace Brakmoor.Rooms.Codec;

/// <summary>Writes a custom value's body into <paramref name="destination"/> and returns how many bytes it wrote.</summary>
public delegate int CustomSerializer<T>(T value, Span<byte> destination);

/// <summary>Builds a custom value from its body; throws <see cref="WireFormatException"/> when the body is not one.</summary>
public delegate T CustomDeserializer<T>(ReadOnlySpan<byte> source);
