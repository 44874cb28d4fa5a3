namespace Brakmoor.Rooms.Client;

/// <summary>A player of the current room (or the local player outside one): actor number, names and custom properties.</summary>
public sealed class RoomPlayer
{
    private readonly Dictionary<string, object?> properties = new(StringComparer.Ordinal);

    internal RoomPlayer(int actorNumber, string nickName, string userId, bool isLocal)
    {
        ActorNumber = actorNumber;
        NickName = nickName;
        UserId = userId;
        IsLocal = isLocal;
    }

    /// <summary>From 1 in join order inside a room; -1 for the local player outside one.</summary>
    public int ActorNumber { get; internal set; }

    public string NickName { get; internal set; }

    public string UserId { get; internal set; }

    public bool IsLocal { get; }

    /// <summary>True while this player is the room's master client.</summary>
    public bool IsMasterClient { get; internal set; }

    public IReadOnlyDictionary<string, object?> CustomProperties => properties;

    /// <summary>Changes this client's copy only; nothing is sent. A null value removes the key.</summary>
    public void SetLocalProperty(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value is null)
            properties.Remove(key);
        else
            properties[key] = value;
    }

    internal Dictionary<string, object?> Properties => properties;

    internal void Merge(IReadOnlyDictionary<string, object?> changes)
    {
        foreach (KeyValuePair<string, object?> pair in changes)
            SetLocalProperty(pair.Key, pair.Value);
    }

    public override string ToString() => $"#{ActorNumber} '{NickName}'";
}
