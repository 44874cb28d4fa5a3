/*
 * Holds one room's state: options fixed at construction, plus a property map and a player list
 * that change in place. AddPlayer keeps the list sorted by actor number, and Merge folds a set of
 * changes into the map. The public collections are live views of the private ones, so a reader
 * sees later changes and must not enumerate across one.
 */
namespace Brakmoor.Rooms.Client;

/// <summary>The room this client is in: its options, custom properties and players in actor order.</summary>
public sealed class Room
{
    private readonly Dictionary<string, object?> properties = new(StringComparer.Ordinal);
    private readonly List<RoomPlayer> players = new();

    internal Room(string name, byte maxPlayers, bool isOpen, bool isVisible, string[] lobbyPropertyNames)
    {
        Name = name;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        IsVisible = isVisible;
        LobbyPropertyNames = lobbyPropertyNames;
    }

    public string Name { get; }

    /// <summary>0 means no limit.</summary>
    public byte MaxPlayers { get; }

    public bool IsOpen { get; }

    public bool IsVisible { get; }

    public IReadOnlyList<string> LobbyPropertyNames { get; }

    public IReadOnlyDictionary<string, object?> CustomProperties => properties;

    /// <summary>The players in actor-number order, the local one included.</summary>
    public IReadOnlyList<RoomPlayer> Players => players;

    public int PlayerCount => players.Count;

    public int MasterClientActorNumber { get; internal set; }

    public RoomPlayer? FindPlayer(int actorNumber)
    {
        foreach (RoomPlayer player in players)
        {
            if (player.ActorNumber == actorNumber)
                return player;
        }
        return null;
    }

    internal Dictionary<string, object?> Properties => properties;

    internal void AddPlayer(RoomPlayer player)
    {
        int at = players.Count;
        // Searches from the end, so the highest number yet is placed without a step. With actors
        // 1, 3 and 4 present, actor 2 moves from index 3 to 1.
        while (at > 0 && players[at - 1].ActorNumber > player.ActorNumber)
            at--;
        players.Insert(at, player);
    }

    internal bool RemovePlayer(RoomPlayer player) => players.Remove(player);

    internal void Merge(IReadOnlyDictionary<string, object?> changes)
    {
        foreach (KeyValuePair<string, object?> pair in changes)
        {
            // Null means removal and is not stored; keys missing from the changes keep their
            // values.
            if (pair.Value is null)
                properties.Remove(pair.Key);
            else
                properties[pair.Key] = pair.Value;
        }
    }
}
