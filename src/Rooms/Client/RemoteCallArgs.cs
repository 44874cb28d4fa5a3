using System.Numerics;
using Brakmoor.Rooms.Codec;

namespace Brakmoor.Rooms.Client;

/// <summary>
/// The arguments of one remote call, decoded without boxing. Valid only while the handler runs. A getter of the wrong
/// type throws <see cref="InvalidCastException"/>, which the client logs as a fault of that message.
/// </summary>
public readonly struct RemoteCallArgs
{
    private readonly WireValue[] values;

    internal RemoteCallArgs(WireValue[] values, int count)
    {
        this.values = values;
        Count = count;
    }

    public int Count { get; }

    public ref readonly WireValue this[int index] => ref values[Check(index)];

    public bool GetBool(int index) => this[index].AsBool();

    public byte GetByte(int index) => this[index].AsByte();

    public int GetInt(int index) => this[index].AsInt();

    public float GetFloat(int index) => this[index].AsFloat();

    public double GetDouble(int index) => this[index].AsDouble();

    public string? GetString(int index) => this[index].AsString();

    public Vector2 GetVector2(int index) => this[index].AsVector2();

    public Vector3 GetVector3(int index) => this[index].AsVector3();

    public Quaternion GetQuaternion(int index) => this[index].AsQuaternion();

    /// <summary>An array, dictionary or custom value.</summary>
    public T? Get<T>(int index)
        where T : class => this[index].As<T>();

    /// <summary>The argument boxed; allocates for numbers.</summary>
    public object? GetObject(int index) => this[index].ToObject();

    private int Check(int index)
    {
        if ((uint)index >= (uint)Count)
            throw new InvalidCastException($"Argument {index} was asked for; the call carries {Count}.");
        return index;
    }
}
