/*
 * Decodes a binary message from the front, moving one shared position forward as bytes are
 * consumed. The primitive reads sit at the bottom: they go through Need before touching the data,
 * and counts and lengths are checked before anything is allocated for them. Tagged values build on
 * these: a kind byte picks the branch, ReadBody handles strings, containers and custom values, and
 * dictionaries and object arrays recurse with a depth. The Skip methods walk the same layout
 * without building values. A caller must read untagged fields in the order they were written,
 * since nothing in the bytes identifies them.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Brakmoor.Rooms.Codec;

/// <summary>
/// Reads one message that <see cref="WireWriter"/> made. Every read checks the bytes left and the limits, and a
/// broken message raises <see cref="WireFormatException"/>, never an index or cast fault.
/// </summary>
public ref struct WireReader
{
    private readonly ReadOnlySpan<byte> data;
    private readonly CustomTypeRegistry? customTypes;
    /// <summary>
    /// Index of the next unread byte, between 0 and data.Length. It lives in the struct, so a
    /// copied reader advances on its own; pass the reader by ref to share progress.
    /// </summary>
    private int position;

    public WireReader(ReadOnlySpan<byte> data, CustomTypeRegistry? customTypes = null)
    {
        this.data = data;
        this.customTypes = customTypes;
        position = 0;
    }

    public readonly int Position => position;

    /// <summary>The whole message being read.</summary>
    public readonly ReadOnlySpan<byte> Source => data;

    public readonly int Remaining => data.Length - position;

    public readonly bool AtEnd => position >= data.Length;

    public byte ReadByte()
    {
        Need(1);
        return data[position++];
    }

    public bool ReadBool() => ReadByte() switch
    {
        0 => false,
        1 => true,
        byte other => throw new WireFormatException($"A bool byte of {other} is neither 0 nor 1."),
    };

    /// <summary>
    /// Seven bits per byte, lowest group first, with the high bit set while more bytes follow.
    /// Bytes 0xAC 0x02 give 0x2C + (2 &lt;&lt; 7) = 44 + 256 = 300.
    /// </summary>
    public uint ReadVarUInt()
    {
        uint result = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            // Four groups fill 28 bits, so the fifth byte may add only 4. The test also refuses a
            // continuation bit there, because 0x80 is above 0x0F.
            if (shift == 28 && b > 0x0F)
                throw new WireFormatException("A variable-length number runs past 32 bits.");
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
                return result;
        }
        throw new WireFormatException("A variable-length number runs past 32 bits.");
    }

    public int ReadVarInt()
    {
        uint zigzag = ReadVarUInt();
        // Zigzag keeps small negatives short: 0, 1, 2, 3 stand for 0, -1, 1, -2. For 3, the shift
        // gives 1 and the low bit gives the mask -1, and 1 ^ -1 is -2.
        return (int)(zigzag >> 1) ^ -(int)(zigzag & 1);
    }

    /// <summary>A count of elements, checked against the collection limit and against the bytes that are left.</summary>
    public int ReadCount(int minBytesPerElement = 1)
    {
        uint count = ReadVarUInt();
        if (count > WireLimits.MaxCollectionCount)
            throw new WireFormatException($"A count of {count} is larger than the {WireLimits.MaxCollectionCount} allowed.");
        // Rejects a count the message cannot back before the caller allocates: 1000 elements of 16
        // bytes need 16000 bytes left. Callers pass the smallest encoding of one element, so a
        // valid message is not refused. The long product cannot overflow.
        if ((long)count * minBytesPerElement > Remaining)
            throw new WireFormatException($"A count of {count} needs more bytes than the {Remaining} left.");
        return (int)count;
    }

    public int ReadInt32()
    {
        // Checked first, so that a short message raises WireFormatException here instead of an
        // argument exception from BinaryPrimitives; position moves only after the value is read.
        Need(4);
        int value = BinaryPrimitives.ReadInt32LittleEndian(data[position..]);
        position += 4;
        return value;
    }

    public uint ReadUInt32()
    {
        Need(4);
        uint value = BinaryPrimitives.ReadUInt32LittleEndian(data[position..]);
        position += 4;
        return value;
    }

    public ushort ReadUInt16()
    {
        Need(2);
        ushort value = BinaryPrimitives.ReadUInt16LittleEndian(data[position..]);
        position += 2;
        return value;
    }

    public float ReadFloat()
    {
        Need(4);
        float value = BinaryPrimitives.ReadSingleLittleEndian(data[position..]);
        position += 4;
        return value;
    }

    public double ReadDouble()
    {
        Need(8);
        double value = BinaryPrimitives.ReadDoubleLittleEndian(data[position..]);
        position += 8;
        return value;
    }

    public string? ReadString()
    {
        // The stored number is the length plus one, which leaves 0 for null: 1 is the empty string
        // and 6 means five bytes.
        uint lengthPlusOne = ReadVarUInt();
        if (lengthPlusOne == 0)
            return null;
        // Clamping before the cast keeps a huge length from turning negative; int.MaxValue then
        // fails the limit below.
        int byteCount = (int)Math.Min(lengthPlusOne - 1, int.MaxValue);
        if (byteCount > WireLimits.MaxStringBytes)
            throw new WireFormatException($"A string of {byteCount} bytes is longer than the {WireLimits.MaxStringBytes} allowed.");
        ReadOnlySpan<byte> bytes = ReadSpan(byteCount);
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new WireFormatException("A string is not valid UTF-8.");
        }
    }

    /// <summary>A string that must be present.</summary>
    public string ReadRequiredString(string what) => ReadString() ?? throw new WireFormatException($"The {what} is missing.");

    public Vector2 ReadVector2() => new(ReadFloat(), ReadFloat());

    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());

    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    /// <summary>
    /// Returns a view into the message, not a copy, so it is good only while the underlying buffer
    /// keeps its content; callers here that keep the bytes use ToArray.
    /// </summary>
    public ReadOnlySpan<byte> ReadSpan(int count)
    {
        // Need would let a negative count through, and Slice would then throw an argument
        // exception.
        if (count < 0)
            throw new WireFormatException("A negative length was read.");
        Need(count);
        ReadOnlySpan<byte> span = data.Slice(position, count);
        position += count;
        return span;
    }

    /// <summary>The rest of the message, unread.</summary>
    public ReadOnlySpan<byte> ReadRemaining() => ReadSpan(Remaining);

    /// <summary>The next tagged value, boxed. Allocates; hot paths use <see cref="ReadValue(ref WireValue)"/>.</summary>
    public object? ReadValue() => ReadValue(0);

    /// <summary>The next tagged value without boxing numbers, vectors or quaternions.</summary>
    public void ReadValue(ref WireValue value)
    {
        ValueKind kind = ReadKind();
        value.Kind = kind;
        // The caller's value is reused, so Reference is cleared to drop the previous object. The
        // number and vector fields are written only for kinds that use them, so check Kind before
        // reading one.
        value.Reference = null;
        switch (kind)
        {
            case ValueKind.Null or ValueKind.True or ValueKind.False: return;
            case ValueKind.Byte: value.IntBits = ReadByte(); return;
            case ValueKind.Int: value.IntBits = ReadVarInt(); return;
            case ValueKind.Float: value.DoubleBits = ReadFloat(); return;
            case ValueKind.Double: value.DoubleBits = ReadDouble(); return;
            case ValueKind.Vector2: value.Vector = new Quaternion(ReadFloat(), ReadFloat(), 0, 0); return;
            case ValueKind.Vector3: value.Vector = new Quaternion(ReadFloat(), ReadFloat(), ReadFloat(), 0); return;
            case ValueKind.Quaternion: value.Vector = ReadQuaternion(); return;
            default: value.Reference = ReadBody(kind, 0); return;
        }
    }

    /// <summary>Checks that a whole tagged value is well formed and steps over it, allocating nothing.</summary>
    public void SkipValue() => SkipValue(0);

    /// <summary>Reads a byte array value into <paramref name="destination"/> without allocating; returns its length.</summary>
    public int ReadBytesValue(Span<byte> destination)
    {
        // A byte array is tagged twice, as an array and then with its element kind. The second tag
        // is read only when the first matches.
        if (ReadKind() != ValueKind.TypedArray || ReadKind() != ValueKind.Byte)
            throw new WireFormatException("A byte array was expected.");
        int count = ReadCount();
        if (count > destination.Length)
            throw new WireFormatException($"A byte array of {count} bytes does not fit the {destination.Length} given.");
        ReadSpan(count).CopyTo(destination);
        return count;
    }

    private object? ReadValue(int depth)
    {
        ValueKind kind = ReadKind();
        return kind switch
        {
            ValueKind.Null => null,
            ValueKind.True => true,
            ValueKind.False => false,
            ValueKind.Byte => ReadByte(),
            ValueKind.Int => ReadVarInt(),
            ValueKind.Float => ReadFloat(),
            ValueKind.Double => ReadDouble(),
            ValueKind.Vector2 => ReadVector2(),
            ValueKind.Vector3 => ReadVector3(),
            ValueKind.Quaternion => ReadQuaternion(),
            _ => ReadBody(kind, depth),
        };
    }

    private object ReadBody(ValueKind kind, int depth)
    {
        // The outermost value has depth 0 and each dictionary or object array adds one, so with a
        // limit of 8 a body at depth 9 is refused. This bounds the recursion, which the message
        // controls.
        if (depth > WireLimits.MaxDepth)
            throw new WireFormatException($"Values nest deeper than the {WireLimits.MaxDepth} levels allowed.");
        switch (kind)
        {
            case ValueKind.String:
                // Null has a tag of its own, so a null length after a String tag is malformed.
                return ReadString() ?? throw new WireFormatException("A string value carries the null length.");
            case ValueKind.Dictionary:
            {
                // The smallest entry takes 2 bytes: one for an empty key's length and one for a
                // value tag without a body.
                int count = ReadCount(2);
                var dictionary = new Dictionary<string, object?>(count);
                for (int i = 0; i < count; i++)
                {
                    string key = ReadRequiredString("dictionary key");
                    // The indexer lets a later duplicate key replace the earlier one; Add would
                    // throw an ArgumentException instead.
                    dictionary[key] = ReadValue(depth + 1);
                }
                return dictionary;
            }
            case ValueKind.ObjectArray:
            {
                int count = ReadCount();
                var items = new object?[count];
                for (int i = 0; i < count; i++)
                    items[i] = ReadValue(depth + 1);
                return items;
            }
            case ValueKind.TypedArray:
                // No depth is passed because elements of a typed array cannot be containers.
                return ReadTypedArray();
            case ValueKind.Custom:
            {
                byte code = ReadByte();
                // The stored length fixes where the body ends, so the reader lands on the next
                // value whatever the custom function consumes.
                ReadOnlySpan<byte> body = ReadSpan(ReadUInt16());
                return ReadCustom(code, body);
            }
            default:
                throw new WireFormatException($"Value tag {(byte)kind} is not known.");
        }
    }

    private object ReadCustom(byte code, ReadOnlySpan<byte> body)
    {
        // No registry and no entry for the code both give null, and the bytes are then kept as
        // they came. They are copied, since body is a view into the message.
        CustomTypeEntry? entry = customTypes?.Get(code);
        if (entry is null)
            return new OpaqueCustomValue(code, body.ToArray());
        try
        {
            // A registered function may throw its own exceptions on a bad body. The filter passes
            // WireFormatException on with its own message and wraps the rest.
            return entry.ReadBoxed(body);
        }
        catch (Exception e) when (e is not WireFormatException)
        {
            throw new WireFormatException($"Custom type {entry.Type.Name} (code {code}) could not read its {body.Length} bytes: {e.Message}");
        }
    }

    private Array ReadTypedArray()
    {
        // The element kind is stored once for the whole array. Bool arrays use the True tag for
        // it, while False falls to the default and is refused.
        ValueKind element = ReadKind();
        switch (element)
        {
            case ValueKind.Byte: return ReadSpan(ReadCount()).ToArray();
            case ValueKind.True:
            {
                var items = new bool[ReadCount()];
                for (int i = 0; i < items.Length; i++) items[i] = ReadBool();
                return items;
            }
            case ValueKind.Int:
            {
                var items = new int[ReadCount()];
                for (int i = 0; i < items.Length; i++) items[i] = ReadVarInt();
                return items;
            }
            case ValueKind.Float:
            {
                // The argument is the fixed size of one element. Kinds of variable size, such as
                // Int and String, use the default of one byte, their shortest form.
                var items = new float[ReadCount(4)];
                for (int i = 0; i < items.Length; i++) items[i] = ReadFloat();
                return items;
            }
            case ValueKind.Double:
            {
                var items = new double[ReadCount(8)];
                for (int i = 0; i < items.Length; i++) items[i] = ReadDouble();
                return items;
            }
            case ValueKind.String:
            {
                var items = new string?[ReadCount()];
                for (int i = 0; i < items.Length; i++) items[i] = ReadString();
                return items;
            }
            case ValueKind.Vector2:
            {
                var items = new Vector2[ReadCount(8)];
                for (int i = 0; i < items.Length; i++) items[i] = ReadVector2();
                return items;
            }
            case ValueKind.Vector3:
            {
                var items = new Vector3[ReadCount(12)];
                for (int i = 0; i < items.Length; i++) items[i] = ReadVector3();
                return items;
            }
            case ValueKind.Quaternion:
            {
                var items = new Quaternion[ReadCount(16)];
                for (int i = 0; i < items.Length; i++) items[i] = ReadQuaternion();
                return items;
            }
            case ValueKind.Custom:
                return ReadCustomArray();
            default:
                throw new WireFormatException($"Arrays of tag {(byte)element} are not known.");
        }
    }

    private Array ReadCustomArray()
    {
        byte code = ReadByte();
        // Each element starts with a two-byte length, so 2 is the least it can take; the type code
        // stands once before the count.
        int count = ReadCount(2);
        CustomTypeEntry? entry = customTypes?.Get(code);
        if (entry is null)
        {
            var opaque = new OpaqueCustomValue[count];
            for (int i = 0; i < count; i++)
                opaque[i] = new OpaqueCustomValue(code, ReadSpan(ReadUInt16()).ToArray());
            return opaque;
        }
        Array items = entry.CreateArray(count);
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> body = ReadSpan(ReadUInt16());
            try
            {
                entry.ReadIntoArray(items, i, body);
            }
            catch (Exception e) when (e is not WireFormatException)
            {
                throw new WireFormatException($"Custom type {entry.Type.Name} (code {code}) could not read its {body.Length} bytes: {e.Message}");
            }
        }
        return items;
    }

    /// <summary>
    /// Follows the same layout as ReadValue and ReadBody, so a change to the format must be made in
    /// both places.
    /// </summary>
    private void SkipValue(int depth)
    {
        if (depth > WireLimits.MaxDepth)
            throw new WireFormatException($"Values nest deeper than the {WireLimits.MaxDepth} levels allowed.");
        ValueKind kind = ReadKind();
        switch (kind)
        {
            case ValueKind.Null or ValueKind.True or ValueKind.False: return;
            case ValueKind.Byte: ReadSpan(1); return;
            case ValueKind.Int: ReadVarInt(); return;
            case ValueKind.Float: ReadSpan(4); return;
            case ValueKind.Double: ReadSpan(8); return;
            case ValueKind.Vector2: ReadSpan(8); return;
            case ValueKind.Vector3: ReadSpan(12); return;
            case ValueKind.Quaternion: ReadSpan(16); return;
            case ValueKind.String: SkipString(required: true); return;
            case ValueKind.Dictionary:
            {
                int count = ReadCount(2);
                for (int i = 0; i < count; i++)
                {
                    SkipString(required: true);
                    SkipValue(depth + 1);
                }
                return;
            }
            case ValueKind.ObjectArray:
            {
                int count = ReadCount();
                for (int i = 0; i < count; i++)
                    SkipValue(depth + 1);
                return;
            }
            case ValueKind.TypedArray: SkipTypedArray(); return;
            // The body is stepped over by its length alone; no registered function runs.
            case ValueKind.Custom: ReadByte(); ReadSpan(ReadUInt16()); return;
            default: throw new WireFormatException($"Value tag {(byte)kind} is not known.");
        }
    }

    private void SkipTypedArray()
    {
        ValueKind element = ReadKind();
        switch (element)
        {
            case ValueKind.Byte: ReadSpan(ReadCount()); return;
            // Read one by one because ReadBool also checks that each byte is 0 or 1.
            case ValueKind.True: { int n = ReadCount(); for (int i = 0; i < n; i++) ReadBool(); return; }
            case ValueKind.Int: { int n = ReadCount(); for (int i = 0; i < n; i++) ReadVarInt(); return; }
            // ReadCount has already matched the count against the bytes left, and its limit keeps
            // these products small: at most 16384 * 16 = 262144 for quaternions.
            case ValueKind.Float: ReadSpan(ReadCount(4) * 4); return;
            case ValueKind.Double: ReadSpan(ReadCount(8) * 8); return;
            case ValueKind.String: { int n = ReadCount(); for (int i = 0; i < n; i++) SkipString(required: false); return; }
            case ValueKind.Vector2: ReadSpan(ReadCount(8) * 8); return;
            case ValueKind.Vector3: ReadSpan(ReadCount(12) * 12); return;
            case ValueKind.Quaternion: ReadSpan(ReadCount(16) * 16); return;
            case ValueKind.Custom: { ReadByte(); int n = ReadCount(2); for (int i = 0; i < n; i++) ReadSpan(ReadUInt16()); return; }
            default: throw new WireFormatException($"Arrays of tag {(byte)element} are not known.");
        }
    }

    private void SkipString(bool required)
    {
        uint lengthPlusOne = ReadVarUInt();
        if (lengthPlusOne == 0)
        {
            if (required)
                throw new WireFormatException("A required string carries the null length.");
            return;
        }
        uint byteCount = lengthPlusOne - 1;
        if (byteCount > WireLimits.MaxStringBytes)
            throw new WireFormatException($"A string of {byteCount} bytes is longer than the {WireLimits.MaxStringBytes} allowed.");
        if (!System.Text.Unicode.Utf8.IsValid(ReadSpan((int)byteCount)))
            throw new WireFormatException("A string is not valid UTF-8.");
    }

    private ValueKind ReadKind() => (ValueKind)ReadByte();

    private readonly void Need(int count)
    {
        // Subtracting on the right avoids the overflow that position + count could cause. With 4
        // bytes wanted and 1 left, the error reports 3 bytes too early.
        if (count > data.Length - position)
            throw new WireFormatException($"The message ends {count - (data.Length - position)} bytes too early.");
    }

    /// <summary>
    /// Throws on invalid bytes, where Encoding.UTF8 would silently put replacement characters in
    /// their place.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
}
