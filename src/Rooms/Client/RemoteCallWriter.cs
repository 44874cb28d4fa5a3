using System.Numerics;
using Brakmoor.Rooms.Codec;

namespace Brakmoor.Rooms.Client;

/// <summary>
/// Writes one remote call's arguments without boxing, into the client's reused buffer. Only one call can be open at a
/// time; <see cref="Send"/> finishes it (a call to all also runs locally there).
/// </summary>
public readonly struct RemoteCallWriter
{
    private readonly RoomClient client;
    private readonly WireWriter writer;

    internal RemoteCallWriter(RoomClient client, WireWriter writer)
    {
        this.client = client;
        this.writer = writer;
    }

    public RemoteCallWriter Write(bool value)
    {
        client.CountArgument();
        writer.WriteValue(value);
        return this;
    }

    public RemoteCallWriter Write(byte value)
    {
        client.CountArgument();
        writer.WriteValue(value);
        return this;
    }

    public RemoteCallWriter Write(int value)
    {
        client.CountArgument();
        writer.WriteValue(value);
        return this;
    }

    public RemoteCallWriter Write(float value)
    {
        client.CountArgument();
        writer.WriteValue(value);
        return this;
    }

    public RemoteCallWriter Write(double value)
    {
        client.CountArgument();
        writer.WriteValue(value);
        return this;
    }

    public RemoteCallWriter Write(string? value)
    {
        client.CountArgument();
        writer.WriteValue(value);
        return this;
    }

    public RemoteCallWriter Write(Vector2 value)
    {
        client.CountArgument();
        writer.WriteValue(value);
        return this;
    }

    public RemoteCallWriter Write(Vector3 value)
    {
        client.CountArgument();
        writer.WriteValue(value);
        return this;
    }

    public RemoteCallWriter Write(Quaternion value)
    {
        client.CountArgument();
        writer.WriteValue(value);
        return this;
    }

    /// <summary>A registered custom value, not boxed.</summary>
    public RemoteCallWriter WriteCustom<T>(T value)
    {
        client.CountArgument();
        writer.WriteCustom(value);
        return this;
    }

    /// <summary>Any value that travels; boxes.</summary>
    public RemoteCallWriter WriteObject(object? value)
    {
        client.CountArgument();
        writer.WriteValue(value);
        return this;
    }

    /// <summary>Sends the call; false when it could not go (not in a room, or the view is gone).</summary>
    public bool Send() => client.FinishCall();
}
