using System.Numerics;

namespace Brakmoor.Rooms.Codec;

/// <summary>
/// One decoded value held without boxing: numbers, vectors and quaternions live in fields; strings, arrays,
/// dictionaries and custom values in <see cref="Reference"/>. Readers of remote-call arguments fill arrays of these.
/// </summary>
public struct WireValue
{
    internal int IntBits;
    internal double DoubleBits;
    internal Quaternion Vector;

    public ValueKind Kind { get; internal set; }

    public object? Reference { get; internal set; }

    public readonly bool IsNull => Kind == ValueKind.Null;

    public readonly bool AsBool() => Kind switch
    {
        ValueKind.True => true,
        ValueKind.False => false,
        _ => throw Mismatch("bool"),
    };

    public readonly byte AsByte() => Kind == ValueKind.Byte ? (byte)IntBits : throw Mismatch("byte");

    /// <summary>An int; a byte widens to it, since enums and small numbers may be written either way.</summary>
    public readonly int AsInt() => Kind is ValueKind.Int or ValueKind.Byte ? IntBits : throw Mismatch("int");

    public readonly float AsFloat() => Kind == ValueKind.Float ? (float)DoubleBits : throw Mismatch("float");

    /// <summary>A double; a float widens to it.</summary>
    public readonly double AsDouble() => Kind is ValueKind.Double or ValueKind.Float ? DoubleBits : throw Mismatch("double");

    public readonly string? AsString() => Kind switch
    {
        ValueKind.String => (string)Reference!,
        ValueKind.Null => null,
        _ => throw Mismatch("string"),
    };

    public readonly Vector2 AsVector2() => Kind == ValueKind.Vector2 ? new Vector2(Vector.X, Vector.Y) : throw Mismatch("Vector2");

    public readonly Vector3 AsVector3() => Kind == ValueKind.Vector3 ? new Vector3(Vector.X, Vector.Y, Vector.Z) : throw Mismatch("Vector3");

    public readonly Quaternion AsQuaternion() => Kind == ValueKind.Quaternion ? Vector : throw Mismatch("Quaternion");

    /// <summary>A reference value (array, dictionary, custom value) of the given type, or null for a null value.</summary>
    public readonly T? As<T>()
        where T : class => Kind == ValueKind.Null ? null : Reference as T ?? throw Mismatch(typeof(T).Name);

    /// <summary>The value boxed, as <see cref="WireReader.ReadValue"/> would give it; allocates for numbers.</summary>
    public readonly object? ToObject() => Kind switch
    {
        ValueKind.Null => null,
        ValueKind.True => true,
        ValueKind.False => false,
        ValueKind.Byte => (byte)IntBits,
        ValueKind.Int => IntBits,
        ValueKind.Float => (float)DoubleBits,
        ValueKind.Double => DoubleBits,
        ValueKind.Vector2 => new Vector2(Vector.X, Vector.Y),
        ValueKind.Vector3 => new Vector3(Vector.X, Vector.Y, Vector.Z),
        ValueKind.Quaternion => Vector,
        _ => Reference,
    };

    private readonly InvalidCastException Mismatch(string wanted) => new($"A {Kind} value was read as {wanted}.");
}
