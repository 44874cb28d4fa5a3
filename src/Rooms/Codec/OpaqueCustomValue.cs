namespace Brakmoor.Rooms.Codec;

/// <summary>A custom value whose type code has no registration here (the server never registers any): kept as its bytes so it travels on unchanged.</summary>
public sealed class OpaqueCustomValue : IEquatable<OpaqueCustomValue>
{
    public OpaqueCustomValue(byte code, byte[] body)
    {
        Code = code;
        Body = body;
    }

    public byte Code { get; }

    public byte[] Body { get; }

    public bool Equals(OpaqueCustomValue? other) => other is not null && other.Code == Code && other.Body.AsSpan().SequenceEqual(Body);

    public override bool Equals(object? obj) => Equals(obj as OpaqueCustomValue);

    public override int GetHashCode() => HashCode.Combine(Code, Body.Length);
}
