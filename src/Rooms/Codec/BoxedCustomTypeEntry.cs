/*
 * Adapts a pair of untyped functions to CustomTypeEntry, so a type known only at run time can
 * travel like one registered with typed functions.
 */
namespace Brakmoor.Rooms.Codec;

/// <summary>A custom type registered with plain object-to-bytes functions.</summary>
internal sealed class BoxedCustomTypeEntry : CustomTypeEntry
{
    private readonly Func<object, byte[]> serialize;
    private readonly Func<byte[], object> deserialize;

    public BoxedCustomTypeEntry(byte code, Type type, Func<object, byte[]> serialize, Func<byte[], object> deserialize)
        : base(code, type)
    {
        this.serialize = serialize;
        this.deserialize = deserialize;
    }

    internal override int WriteBoxed(object value, Span<byte> destination)
    {
        // The function allocates its own array, so the size can be checked only after it has run;
        // nothing is copied when the body is too long.
        byte[] body = serialize(value);
        if (body.Length > destination.Length)
            throw new ArgumentException($"Custom type {Type.Name} (code {Code}) wrote {body.Length} bytes; at most {destination.Length} may travel.");
        body.CopyTo(destination);
        return body.Length;
    }

    /// <summary>
    /// The copy is needed because a Func cannot take a span, and it leaves the function an array of
    /// its own.
    /// </summary>
    internal override object ReadBoxed(ReadOnlySpan<byte> source) => deserialize(source.ToArray());

    internal override Array CreateArray(int length) => Array.CreateInstance(Type, length);

    internal override void ReadIntoArray(Array array, int index, ReadOnlySpan<byte> source) => array.SetValue(ReadBoxed(source), index);

    internal override int WriteArrayElement(Array array, int index, Span<byte> destination) => WriteBoxed(array.GetValue(index)!, destination);
}
