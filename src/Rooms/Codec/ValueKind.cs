namespace Brakmoor.Rooms.Codec;

/// <summary>The one-byte tag in front of every value on the wire. The numbers are wire format: never renumber.</summary>
public enum ValueKind : byte
{
    Null = 0,
    False = 1,
    True = 2,
    Byte = 3,
    Int = 4,
    Float = 5,
    Double = 6,
    String = 7,
    Vector2 = 8,
    Vector3 = 9,
    Quaternion = 10,
    Dictionary = 11,
    /// <summary>An array of one element kind, the elements written without their own tags.</summary>
    TypedArray = 12,
    /// <summary>An array whose elements each carry their own tag.</summary>
    ObjectArray = 13,
    Custom = 14,
}
