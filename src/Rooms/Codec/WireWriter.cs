/*
 * Encodes one message into a single byte array, with the length field marking where the next byte
 * goes. Raw writers such as WriteVarUInt and WriteFloat put down bare bytes that a reader must
 * already expect, while the WriteValue overloads put a ValueKind tag first so the value describes
 * itself. Each write makes room through Ensure before touching the buffer, which may replace the
 * array. Untyped values pass through a depth-counted dispatcher that recurses for dictionaries and
 * object arrays. Custom bodies reserve a two-byte length, write themselves, then patch it. A
 * caller takes the result from WrittenSpan or WrittenMemory and calls Clear before the next
 * message.
 */
using System.Buffers.Binary;
using System.Collections;
using System.Numerics;
using System.Text;

namespace Brakmoor.Rooms.Codec;

/// <summary>
/// Builds one message in a reusable, growing buffer. Numbers are little-endian; counts and ints are variable-length
/// (ints zigzagged) so small values take one byte. <see cref="Clear"/> keeps the buffer, so a warmed-up writer allocates nothing.
/// </summary>
public sealed class WireWriter
{
    /// <summary>
    /// Ensure swaps this array for a larger one, so a span taken before a write may point at the
    /// old array afterwards; offsets stay valid.
    /// </summary>
    private byte[] buffer;
    /// <summary>
    /// Bytes at and beyond this index are spare room and may hold leftovers of an earlier message.
    /// </summary>
    private int length;

    /// <summary>
    /// The floor of 16 matters because Ensure grows by doubling, and a size of zero would never get
    /// larger.
    /// </summary>
    public WireWriter(int capacity = 256) => buffer = new byte[Math.Max(16, capacity)];

    /// <summary>Custom types for <see cref="WriteValue(object?)"/>; none means a custom value cannot be written.</summary>
    public CustomTypeRegistry? CustomTypes { get; set; }

    /// <summary>
    /// Note this before writing a part that may have to be undone, then pass it to Truncate.
    /// </summary>
    public int Length => length;

    /// <summary>
    /// A view of the live buffer, not a copy: writes after Clear or Truncate overwrite what it
    /// shows, and growth leaves it on the old array.
    /// </summary>
    public ReadOnlySpan<byte> WrittenSpan => buffer.AsSpan(0, length);

    public ReadOnlyMemory<byte> WrittenMemory => buffer.AsMemory(0, length);

    public void Clear() => length = 0;

    /// <summary>Cuts the message back to <paramref name="newLength"/> bytes (to undo a part that did not fit).</summary>
    public void Truncate(int newLength)
    {
        // Only shrinking is allowed, since a larger length would count stale bytes as part of the
        // message.
        if (newLength < 0 || newLength > length)
            throw new ArgumentOutOfRangeException(nameof(newLength), newLength, $"The writer holds {length} bytes.");
        length = newLength;
    }

    public void WriteByte(byte value)
    {
        Ensure(1);
        buffer[length++] = value;
    }

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteVarUInt(uint value)
    {
        // Five bytes is the worst case, as 32 bits are sent seven at a time; reserving once spares
        // a check per byte.
        Ensure(5);
        while (value >= 0x80)
        {
            // The high bit says another byte follows, and the lowest seven bits go first. For
            // example, 300 becomes AC 02: 0x2C with the high bit set, then 300 >> 7 = 2.
            buffer[length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        buffer[length++] = (byte)value;
    }

    /// <summary>
    /// The shift by 31 gives all ones for a negative value and zero otherwise, so the sign ends up
    /// in the lowest bit: 0, -1, 1, -2 become 0, 1, 2, 3. Values from -64 to 63 therefore fit one
    /// byte.
    /// </summary>
    public void WriteVarInt(int value) => WriteVarUInt((uint)((value << 1) ^ (value >> 31)));

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Advance(4), value);

    public void WriteUInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Advance(4), value);

    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Advance(2), value);

    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Advance(4), value);

    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Advance(8), value);

    /// <summary>A string as its UTF-8 byte count plus one (0 stands for null), then the bytes.</summary>
    public void WriteString(string? value)
    {
        if (value is null)
        {
            WriteVarUInt(0);
            return;
        }
        // The limit is on encoded bytes, not characters, and is checked before anything is
        // written, so a refused string leaves the message unchanged.
        int byteCount = Encoding.UTF8.GetByteCount(value);
        if (byteCount > WireLimits.MaxStringBytes)
            throw new ArgumentException($"A string of {byteCount} UTF-8 bytes is longer than the {WireLimits.MaxStringBytes} that may travel.", nameof(value));
        // The plus one keeps null and empty apart: null is 0, an empty string is 1, and "hi" is 3
        // followed by two bytes.
        WriteVarUInt((uint)byteCount + 1);
        Ensure(byteCount);
        length += Encoding.UTF8.GetBytes(value, buffer.AsSpan(length));
    }

    public void WriteVector2(Vector2 value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
    }

    public void WriteVector3(Vector3 value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
    }

    public void WriteQuaternion(Quaternion value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
        WriteFloat(value.W);
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Advance(bytes.Length));

    /// <summary>Leaves room for a fixed two-byte length and returns where it goes; <see cref="PatchUInt16"/> fills it in.</summary>
    public int ReserveUInt16()
    {
        // The two bytes are counted but not cleared, so they hold leftovers until patched. An
        // offset is returned rather than a span because later writes may move the buffer.
        Ensure(2);
        int at = length;
        length += 2;
        return at;
    }

    public void PatchByte(int at, byte value)
    {
        // The cast turns a negative offset into a huge number, so one comparison rejects both
        // ends. Only bytes already written can be patched.
        if ((uint)at >= (uint)length)
            throw new ArgumentOutOfRangeException(nameof(at), at, $"The writer holds {length} bytes.");
        buffer[at] = value;
    }

    /// <summary>
    /// Expects the offset that ReserveUInt16 returned; length does not change.
    /// </summary>
    public void PatchUInt16(int at, ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(at), value);

    // Tagged values with a typed overload each, so hot paths (remote-call arguments, streams) write without boxing.

    public void WriteValue(bool value) => WriteByte((byte)(value ? ValueKind.True : ValueKind.False));

    public void WriteValue(byte value)
    {
        WriteByte((byte)ValueKind.Byte);
        WriteByte(value);
    }

    public void WriteValue(int value)
    {
        WriteByte((byte)ValueKind.Int);
        WriteVarInt(value);
    }

    public void WriteValue(float value)
    {
        WriteByte((byte)ValueKind.Float);
        WriteFloat(value);
    }

    public void WriteValue(double value)
    {
        WriteByte((byte)ValueKind.Double);
        WriteDouble(value);
    }

    public void WriteValue(string? value)
    {
        // Null is sent as the Null tag alone, the same as a null object, so the 0 prefix of
        // WriteString is not used here.
        if (value is null)
        {
            WriteByte((byte)ValueKind.Null);
            return;
        }
        WriteByte((byte)ValueKind.String);
        WriteString(value);
    }

    public void WriteValue(Vector2 value)
    {
        WriteByte((byte)ValueKind.Vector2);
        WriteVector2(value);
    }

    public void WriteValue(Vector3 value)
    {
        WriteByte((byte)ValueKind.Vector3);
        WriteVector3(value);
    }

    public void WriteValue(Quaternion value)
    {
        WriteByte((byte)ValueKind.Quaternion);
        WriteQuaternion(value);
    }

    /// <summary>A byte array as one value (the usual form of a packed state).</summary>
    public void WriteValue(ReadOnlySpan<byte> bytes)
    {
        // Same layout as a byte[] in WriteTypedArray: array tag, element tag, count, raw bytes.
        WriteByte((byte)ValueKind.TypedArray);
        WriteByte((byte)ValueKind.Byte);
        WriteVarUInt((uint)bytes.Length);
        WriteBytes(bytes);
    }

    /// <summary>A registered custom value without boxing it.</summary>
    public void WriteCustom<T>(T value)
    {
        // The lookup uses the static type T, not the run-time type of the value, and happens
        // before any byte is written.
        if (CustomTypes is null || !CustomTypes.TryGet(typeof(T), out CustomTypeEntry entry))
            throw new ArgumentException($"{typeof(T).FullName} is not a registered custom type; register it before sending it.");
        WriteByte((byte)ValueKind.Custom);
        WriteByte(entry.Code);
        int at = ReserveUInt16();
        // The body size is unknown until the entry has written it, so the full maximum is made
        // available and only the bytes used are counted.
        Ensure(WireLimits.MaxCustomBodyBytes);
        int written = ((CustomTypeEntry<T>)entry).Write(value, buffer.AsSpan(length, WireLimits.MaxCustomBodyBytes));
        length += written;
        PatchUInt16(at, (ushort)written);
    }

    /// <summary>Any value the wire carries, found by its run-time type. Boxed values are for paths that are not hot.</summary>
    public void WriteValue(object? value) => WriteValue(value, 0);

    private void WriteValue(object? value, int depth)
    {
        // Depth starts at 0 and grows by one inside each dictionary or object array. A container
        // that holds itself thus ends in this exception instead of a stack overflow.
        if (depth > WireLimits.MaxDepth)
            throw new ArgumentException($"Values nest deeper than the {WireLimits.MaxDepth} levels that may travel.");
        // Order matters: built-in cases come before the custom lookup, so a registered type that
        // is an enum or a string-keyed dictionary of objects is still written as that built-in
        // form.
        switch (value)
        {
            case null: WriteByte((byte)ValueKind.Null); return;
            case bool b: WriteValue(b); return;
            case byte b: WriteValue(b); return;
            case int i: WriteValue(i); return;
            case float f: WriteValue(f); return;
            case double d: WriteValue(d); return;
            case string s: WriteValue(s); return;
            case Vector2 v: WriteValue(v); return;
            case Vector3 v: WriteValue(v); return;
            case Quaternion q: WriteValue(q); return;
            case OpaqueCustomValue opaque: WriteOpaque(opaque); return;
            // A boxed enum does not match the byte or int cases above, so it needs its own.
            case Enum e: WriteEnum(e); return;
            case IDictionary<string, object?> dictionary: WriteDictionary(dictionary, depth); return;
            case IReadOnlyDictionary<string, object?> readOnly: WriteDictionary(readOnly, depth); return;
            // Array covariance lets a string[] match object?[]; the exact type test sends it on to
            // WriteTypedArray, which tags the element type once.
            case object?[] objects when value.GetType() == typeof(object[]): WriteObjectArray(objects, depth); return;
            case Array array: WriteTypedArray(array); return;
        }
        if (CustomTypes is not null && CustomTypes.TryGet(value.GetType(), out CustomTypeEntry entry))
        {
            WriteByte((byte)ValueKind.Custom);
            WriteByte(entry.Code);
            WriteCustomBody(entry, value);
            return;
        }
        throw new ArgumentException($"A value of type {value.GetType().FullName} cannot travel; send a built-in value or register the type as a custom type.");
    }

    private void WriteEnum(Enum value)
    {
        // The enum type itself is not sent: an int enum with value 3 arrives as the plain int 3.
        Type underlying = Enum.GetUnderlyingType(value.GetType());
        if (underlying == typeof(byte))
            WriteValue(Convert.ToByte(value, System.Globalization.CultureInfo.InvariantCulture));
        else if (underlying == typeof(int))
            WriteValue(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
        else
            throw new ArgumentException($"Enum {value.GetType().FullName} has the underlying type {underlying.Name}; only byte and int enums travel.");
    }

    private void WriteOpaque(OpaqueCustomValue opaque)
    {
        // Matches the layout of a registered custom value, but takes code and body from the value
        // itself, so no registry is needed.
        WriteByte((byte)ValueKind.Custom);
        WriteByte(opaque.Code);
        WriteUInt16((ushort)opaque.Body.Length);
        WriteBytes(opaque.Body);
    }

    private void WriteCustomBody(CustomTypeEntry entry, object value)
    {
        int written = entry.WriteBoxed(value, BeginCustomBody(out int at));
        EndCustomBody(at, written);
    }

    /// <summary>Reserves a custom body's two-byte length and returns the room its body may fill.</summary>
    private Span<byte> BeginCustomBody(out int lengthAt)
    {
        // Reserving and growing come before the span is taken, because either may replace the
        // buffer. The body must be written to the span before this writer is used again.
        lengthAt = ReserveUInt16();
        Ensure(WireLimits.MaxCustomBodyBytes);
        return buffer.AsSpan(length, WireLimits.MaxCustomBodyBytes);
    }

    /// <summary>Counts the <paramref name="written"/> body bytes and fills in the length reserved before them.</summary>
    private void EndCustomBody(int lengthAt, int written)
    {
        // With the length reserved at 10, the body starts at 12; five body bytes move length to 17
        // and put 5 at offset 10.
        length += written;
        PatchUInt16(lengthAt, (ushort)written);
    }

    private void WriteDictionary(IEnumerable<KeyValuePair<string, object?>> dictionary, int depth)
    {
        // The count precedes the entries and has a variable size, so it is found in a first pass.
        // The dictionary must not change between the two passes, or count and entries would
        // disagree.
        int count = 0;
        foreach (KeyValuePair<string, object?> _ in dictionary)
            count++;
        CheckCount(count);
        WriteByte((byte)ValueKind.Dictionary);
        WriteVarUInt((uint)count);
        foreach (KeyValuePair<string, object?> pair in dictionary)
        {
            // Keys carry no tag since they are always strings; values are tagged and go one level
            // deeper.
            WriteString(pair.Key ?? throw new ArgumentException("A dictionary key that travels cannot be null."));
            WriteValue(pair.Value, depth + 1);
        }
    }

    private void WriteObjectArray(object?[] objects, int depth)
    {
        CheckCount(objects.Length);
        WriteByte((byte)ValueKind.ObjectArray);
        WriteVarUInt((uint)objects.Length);
        // Each element carries its own tag, so types and nulls can mix.
        foreach (object? item in objects)
            WriteValue(item, depth + 1);
    }

    private void WriteTypedArray(Array array)
    {
        CheckCount(array.Length);
        Type element = array.GetType().GetElementType()!;
        WriteByte((byte)ValueKind.TypedArray);
        // The element tag is written once and the elements follow bare, so int[] { 1, -1 } is the
        // array tag, the Int tag, 2, 2, 1. The runtime also lets an array of an int enum match
        // int[].
        switch (array)
        {
            case byte[] bytes: WriteByte((byte)ValueKind.Byte); WriteVarUInt((uint)bytes.Length); WriteBytes(bytes); return;
            // The True tag stands for the bool element type here; each element is then a 0 or 1
            // byte.
            case bool[] bools: WriteByte((byte)ValueKind.True); WriteVarUInt((uint)bools.Length); foreach (bool b in bools) WriteBool(b); return;
            case int[] ints: WriteByte((byte)ValueKind.Int); WriteVarUInt((uint)ints.Length); foreach (int i in ints) WriteVarInt(i); return;
            case float[] floats: WriteByte((byte)ValueKind.Float); WriteVarUInt((uint)floats.Length); foreach (float f in floats) WriteFloat(f); return;
            case double[] doubles: WriteByte((byte)ValueKind.Double); WriteVarUInt((uint)doubles.Length); foreach (double d in doubles) WriteDouble(d); return;
            // Elements have no tag, so a null string is told apart by the 0 prefix of WriteString.
            case string?[] strings: WriteByte((byte)ValueKind.String); WriteVarUInt((uint)strings.Length); foreach (string? s in strings) WriteString(s); return;
            case Vector2[] v2: WriteByte((byte)ValueKind.Vector2); WriteVarUInt((uint)v2.Length); foreach (Vector2 v in v2) WriteVector2(v); return;
            case Vector3[] v3: WriteByte((byte)ValueKind.Vector3); WriteVarUInt((uint)v3.Length); foreach (Vector3 v in v3) WriteVector3(v); return;
            case Quaternion[] qs: WriteByte((byte)ValueKind.Quaternion); WriteVarUInt((uint)qs.Length); foreach (Quaternion q in qs) WriteQuaternion(q); return;
        }
        if (CustomTypes is not null && CustomTypes.TryGet(element, out CustomTypeEntry entry))
        {
            // The type code is sent once for the whole array, but each element keeps its own
            // two-byte length.
            WriteByte((byte)ValueKind.Custom);
            WriteByte(entry.Code);
            WriteVarUInt((uint)array.Length);
            for (int i = 0; i < array.Length; i++)
            {
                int written = entry.WriteArrayElement(array, i, BeginCustomBody(out int at));
                EndCustomBody(at, written);
            }
            return;
        }
        throw new ArgumentException($"An array of {element.FullName} cannot travel; use an array of a built-in or registered custom type, or object[].");
    }

    private static void CheckCount(int count)
    {
        if (count > WireLimits.MaxCollectionCount)
            throw new ArgumentException($"A collection of {count} elements is larger than the {WireLimits.MaxCollectionCount} that may travel.");
    }

    private void Ensure(int extra)
    {
        // Compares against what is already used, so a warmed-up buffer returns here.
        if (length + extra <= buffer.Length)
            return;
        int size = buffer.Length * 2;
        // One doubling may not be enough: with 256 bytes, 250 used and 300 more wanted, 550 are
        // needed, so 512 doubles again to 1024.
        while (size < length + extra)
            size *= 2;
        Array.Resize(ref buffer, size);
    }

    /// <summary>Makes room for <paramref name="count"/> bytes at the end and returns them, counted as written.</summary>
    private Span<byte> Advance(int count)
    {
        Ensure(count);
        // Taken after Ensure so that it points into the current array. The bytes count as written
        // at once, so the caller must fill all of them.
        var span = buffer.AsSpan(length, count);
        length += count;
        return span;
    }
}
