using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Rooms.Server;

/// <summary>One room: its options, properties, players in actor order, live objects in creation order, and what late joiners replay.</summary>
internal sealed class ServerRoom
{
    private int keptBytes;
    private int propertyBytes;

    private readonly int reservedKept;
    private readonly Dictionary<MemoryOwner, long> charges = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, MemoryOwner> owners = new();

    public ServerRoom(ServerLobby lobby, string name, byte maxPlayers, bool isOpen, bool isVisible, Dictionary<string, object?> properties, string[] lobbyKeys, MemoryUse memory, int reservedKept)
    {
        Memory = memory;
        this.reservedKept = reservedKept;
        Lobby = lobby;
        Name = name;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        IsVisible = isVisible;
        Properties = properties;
        LobbyKeys = lobbyKeys;
    }

    public ServerLobby Lobby { get; }

    public string Name { get; }

    public byte MaxPlayers { get; }

    public bool IsOpen { get; }

    public bool IsVisible { get; }

    public Dictionary<string, object?> Properties { get; }

    public string[] LobbyKeys { get; }

    public int NextActorNumber { get; set; } = 1;

    public int MasterActor { get; set; }

    /// <summary>In join order, which is ascending actor number.</summary>
    public List<ServerActor> Actors { get; } = new();

    public List<ServerObject> Objects { get; } = new();

    public Dictionary<int, ServerObject> ObjectsByRootView { get; } = new();

    public Dictionary<int, ServerView> Views { get; } = new();

    /// <summary>Buffered calls on scene views, in the order they were made.</summary>
    public List<KeptMessage> SceneBufferedCalls { get; } = new();

    public List<CachedEvent> CachedEvents { get; } = new();

    /// <summary>What the room keeps for late joiners: objects, buffered calls and cached events, by count and bytes.</summary>
    public int KeptItems { get; set; }

    public int KeptBytes
    {
        get => keptBytes;
        set
        {
            Memory.Held += Math.Max(reservedKept, value) - Math.Max(reservedKept, keptBytes);
            keptBytes = value;
        }
    }

    /// <summary>What keeping <paramref name="bytes"/> more would add to the memory budget: nothing within the room's reserve.</summary>
    public long BudgetCostOfKeeping(int bytes) => Math.Max(reservedKept, keptBytes + bytes) - Math.Max(reservedKept, keptBytes);

    /// <summary>Counts <paramref name="bytes"/> (negative to release) to an owner's share, as long as the room lives.</summary>
    public void Charge(MemoryOwner? owner, long bytes)
    {
        if (owner is null || bytes == 0)
            return;
        owner.Add(bytes);
        charges[owner] = charges.GetValueOrDefault(owner) + bytes;
    }

    /// <summary>Whose share an actor's kept messages count in, even after it left.</summary>
    public MemoryOwner? OwnerOf(int actor) => owners.GetValueOrDefault(actor);

    public void NoteOwner(int actor, MemoryOwner? owner)
    {
        if (owner is not null)
            owners[actor] = owner;
    }

    /// <summary>The room closes: every share it counted is released.</summary>
    public void ReleaseCharges()
    {
        foreach (KeyValuePair<MemoryOwner, long> pair in charges)
            pair.Key.Add(-pair.Value);
        charges.Clear();
        owners.Clear();
    }

    /// <summary>The encoded size of the room's property table, as counted in the server's memory budget.</summary>
    public int PropertyBytes
    {
        get => propertyBytes;
        set
        {
            Memory.Held += value - propertyBytes;
            propertyBytes = value;
        }
    }

    /// <summary>The server's count of what all rooms hold.</summary>
    public MemoryUse Memory { get; }

    /// <summary>
    /// The friend match whose room this is, when its creator's ticket named it: only players whose ticket names the
    /// same room may enter. Empty for every other room.
    /// </summary>
    public string MembersOnly { get; set; } = "";

    public bool IsFull => MaxPlayers != 0 && Actors.Count >= MaxPlayers;

    public ServerActor? FindActor(int number)
    {
        foreach (ServerActor actor in Actors)
        {
            if (actor.Number == number)
                return actor;
        }
        return null;
    }

    /// <summary>A view by id; a scene view is known from its first use, owned by the room.</summary>
    public ServerView? FindView(int viewId)
    {
        if (Views.TryGetValue(viewId, out ServerView? view))
            return view;
        if (viewId <= 0 || viewId >= WireProtocol.ViewIdsPerActor)
            return null;
        view = new ServerView(viewId, 0, null);
        Views.Add(viewId, view);
        return view;
    }

    /// <summary>Whoever acts for the view now: its owner, or the master for a view the room owns.</summary>
    public int EffectiveOwner(ServerView view) => view.Owner == 0 ? MasterActor : view.Owner;
}
