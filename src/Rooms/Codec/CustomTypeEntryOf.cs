/*
 * Wraps a serializer and deserializer pair for T. The typed methods call them directly, while the
 * overrides let code that holds only the base class reach them through object or Array.
 */
namespace Brakmoor.Rooms.Codec;

/// <summary>A custom type registered with typed functions, so typed writes and array reads do not box.</summary>
public sealed class CustomTypeEntry<T> : CustomTypeEntry
{
    private readonly CustomSerializer<T> serialize;
    private readonly CustomDeserializer<T> deserialize;

    public CustomTypeEntry(byte code, CustomSerializer<T> serialize, CustomDeserializer<T> deserialize)
        : base(code, typeof(T))
    {
        this.serialize = serialize;
        this.deserialize = deserialize;
    }

    public int Write(T value, Span<byte> destination) => serialize(value, destination);

    public T Read(ReadOnlySpan<byte> source) => deserialize(source);

    /// <summary>
    /// The cast throws InvalidCastException for a value of another type.
    /// </summary>
    internal override int WriteBoxed(object value, Span<byte> destination) => serialize((T)value, destination);

    internal override object ReadBoxed(ReadOnlySpan<byte> source) => deserialize(source)!;

    internal override Array CreateArray(int length) => new T[length];

    /// <summary>
    /// The array must be a T[] such as CreateArray makes, or the cast fails; the element is stored
    /// without boxing.
    /// </summary>
    internal override void ReadIntoArray(Array array, int index, ReadOnlySpan<byte> source) => ((T[])array)[index] = deserialize(source);

    internal override int WriteArrayElement(Array array, int index, Span<byte> destination) => serialize(((T[])array)[index], destination);
}
