namespace Brakmoor.Rooms.Codec;

/// <summary>Builds a custom value from its body; throws <see cref="WireFormatException"/> when the body is not one.</summary>
public delegate T CustomDeserializer<T>(ReadOnlySpan<byte> source);
