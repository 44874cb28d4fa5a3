namespace Brakmoor.Rooms.Codec;

/// <summary>One registered custom type: its code, its CLR type and how to turn it into bytes and back.</summary>
public abstract class CustomTypeEntry
{
    protected CustomTypeEntry(byte code, Type type)
    {
        Code = code;
        Type = type;
    }

    public byte Code { get; }

    public Type Type { get; }

    internal abstract int WriteBoxed(object value, Span<byte> destination);

    internal abstract object ReadBoxed(ReadOnlySpan<byte> source);

    internal abstract Array CreateArray(int length);

    internal abstract void ReadIntoArray(Array array, int index, ReadOnlySpan<byte> source);

    internal abstract int WriteArrayElement(Array array, int index, Span<byte> destination);
}
