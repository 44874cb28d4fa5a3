using System.Numerics;

namespace Brakmoor.Rooms.Client;

/// <summary>A networked object: what it was made from and by whom, and its views.</summary>
public sealed class NetworkObject
{
    internal NetworkObject(string template, Vector3 position, Quaternion rotation, byte group, object?[]? data, int creator, bool isRoomObject, double createdAt)
    {
        Template = template;
        Position = position;
        Rotation = rotation;
        Group = group;
        Data = data;
        CreatorActorNumber = creator;
        IsRoomObject = isRoomObject;
        CreatedAtServerTime = createdAt;
    }

    public string Template { get; }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    /// <summary>The interest group it was made in.</summary>
    public byte Group { get; }

    /// <summary>The creation data, as every client decodes it (the creator's own copy too).</summary>
    public object?[]? Data { get; }

    public int CreatorActorNumber { get; }

    /// <summary>Owned by the room (its master) and kept when the creator leaves; a player object goes with its creator.</summary>
    public bool IsRoomObject { get; }

    public double CreatedAtServerTime { get; }

    /// <summary>Whatever the factory built; the room layer never looks at it.</summary>
    public object? Instance { get; set; }

    public IReadOnlyList<NetworkView> Views { get; internal set; } = Array.Empty<NetworkView>();

    public int RootViewId { get; internal set; }

    public bool IsDestroyed { get; internal set; }
}
