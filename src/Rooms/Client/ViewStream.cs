using System.Numerics;
using Brakmoor.Rooms.Codec;

namespace Brakmoor.Rooms.Client;

/// <summary>
/// The values of one state-stream message. The owner writes them; every other client reads them back in the same
/// order, each checked against the type that was written. One instance is reused for every view and tick.
/// </summary>
public sealed class ViewStream
{
    private readonly WireWriter output;
    private byte[] input = Array.Empty<byte>();
    private int inputEnd;
    private int inputPosition;

    internal ViewStream(CustomTypeRegistry customTypes) => output = new WireWriter(256) { CustomTypes = customTypes };

    public bool IsWriting { get; private set; }

    public bool IsReading => !IsWriting;

    /// <summary>While reading: whether another value follows.</summary>
    public bool HasMore => inputPosition < inputEnd;

    internal ReadOnlySpan<byte> Written => output.WrittenSpan;

    internal void BeginWrite()
    {
        IsWriting = true;
        output.Clear();
    }

    internal void BeginRead(byte[] buffer, int start, int length)
    {
        IsWriting = false;
        input = buffer;
        inputPosition = start;
        inputEnd = start + length;
    }

    public void Write(bool value) => Writer.WriteValue(value);

    public void Write(byte value) => Writer.WriteValue(value);

    public void Write(int value) => Writer.WriteValue(value);

    public void Write(float value) => Writer.WriteValue(value);

    public void Write(double value) => Writer.WriteValue(value);

    public void Write(string? value) => Writer.WriteValue(value);

    public void Write(Vector2 value) => Writer.WriteValue(value);

    public void Write(Vector3 value) => Writer.WriteValue(value);

    public void Write(Quaternion value) => Writer.WriteValue(value);

    /// <summary>A byte array as one value, copied from the caller's buffer (a packed state needs no array of its own).</summary>
    public void Write(ReadOnlySpan<byte> bytes) => Writer.WriteValue(bytes);

    /// <summary>Any value that can travel; boxes, so keep it off per-tick paths.</summary>
    public void WriteObject(object? value) => Writer.WriteValue(value);

    public bool ReadBool() => Next().AsBool();

    public byte ReadByte() => Next().AsByte();

    public int ReadInt() => Next().AsInt();

    public float ReadFloat() => Next().AsFloat();

    public double ReadDouble() => Next().AsDouble();

    public string? ReadString() => Next().AsString();

    public Vector2 ReadVector2() => Next().AsVector2();

    public Vector3 ReadVector3() => Next().AsVector3();

    public Quaternion ReadQuaternion() => Next().AsQuaternion();

    /// <summary>A byte array value into <paramref name="destination"/>, without allocating; returns its length.</summary>
    public int ReadBytes(Span<byte> destination)
    {
        var reader = new WireReader(Remaining());
        int length = reader.ReadBytesValue(destination);
        inputPosition += reader.Position;
        return length;
    }

    /// <summary>The next value boxed, whatever its type.</summary>
    public object? ReadObject() => Next().ToObject();

    private WireWriter Writer => IsWriting ? output : throw new InvalidOperationException("This stream is being read; only the view's owner writes.");

    private ReadOnlySpan<byte> Remaining()
    {
        if (IsWriting)
            throw new InvalidOperationException("This stream is being written; only other clients read it.");
        return input.AsSpan(inputPosition, inputEnd - inputPosition);
    }

    private WireValue Next()
    {
        var reader = new WireReader(Remaining(), output.CustomTypes);
        var value = default(WireValue);
        reader.ReadValue(ref value);
        inputPosition += reader.Position;
        return value;
    }
}
