namespace Brakmoor.Rooms.Server;

/// <summary>
/// How much one client may ask of a server, so that no client can fill its memory, starve its thread or flood its log.
/// "Kept" is what the server holds for players who join later: objects' creation messages, buffered calls and cached
/// events; a late joiner receives all of it, so its caps also bound how long a late join takes.
/// </summary>
public sealed record RoomServerLimits
{
    public static readonly RoomServerLimits Default = new();

    /// <summary>Links held at once; further ones are turned away.</summary>
    public int MaxConnections { get; init; } = 2000;

    /// <summary>Links that have not said hello yet; a burst of bare connections beyond this is turned away.</summary>
    public int MaxConnectionsAwaitingHello { get; init; } = 100;

    /// <summary>Links one address may hold at once, so that one machine cannot take every slot of the server.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 100;

    /// <summary>Links of one address that have not said hello yet, so that one machine cannot fill the server's share of them.</summary>
    public int MaxConnectionsAwaitingHelloPerAddress { get; init; } = 10;

    /// <summary>Rooms the links of one address may make in any minute.</summary>
    public int RoomsPerAddressPerMinute { get; init; } = 20;

    /// <summary>
    /// What all rooms together may hold: what they keep for late joiners, their room and player property tables, and
    /// <see cref="RoomOverheadBytes"/> for each room. What would go beyond it (a new room, a kept message, a larger
    /// table) is refused, so no number of full rooms can exhaust the process's memory.
    /// </summary>
    public long MemoryBudgetBytes { get; init; } = 256L * 1024 * 1024;

    /// <summary>
    /// What of the memory budget the links of one address may hold together (the rooms they made, the messages they
    /// had kept), so that no few machines can use it all up.
    /// </summary>
    public long MemoryPerAddressBytes { get; init; } = 4L * 1024 * 1024;

    /// <summary>The same for one player as its room tickets name it, over all its links and tickets (with tickets only).</summary>
    public long MemoryPerPlayerBytes { get; init; } = 1024 * 1024;

    /// <summary>
    /// The kept state a room has reserved in the memory budget from its start: what its players keep up to this is
    /// never refused for the budget, so a player in a room plays on however full others make the server.
    /// </summary>
    public int RoomReservedKeptBytes { get; init; } = 64 * 1024;

    /// <summary>What one room is counted for in the memory budget beside what it holds: its tables, lists and names.</summary>
    public int RoomOverheadBytes { get; init; } = 16 * 1024;

    /// <summary>A link that has not said hello within this time is closed.</summary>
    public TimeSpan HelloTimeout { get; init; } = TimeSpan.FromSeconds(5);

    public int RoomKeptItems { get; init; } = 4000;

    public int RoomKeptBytes { get; init; } = 2 * 1024 * 1024;

    public int PlayerKeptItems { get; init; } = 1000;

    public int PlayerKeptBytes { get; init; } = 512 * 1024;

    /// <summary>The encoded size of a room's property table.</summary>
    public int RoomPropertyBytes { get; init; } = 64 * 1024;

    /// <summary>The encoded size of one player's property table.</summary>
    public int PlayerPropertyBytes { get; init; } = 16 * 1024;

    /// <summary>
    /// Reliable messages that may wait to be sent to one link, beyond those on their way: a link that reads more
    /// slowly than its room writes falls behind, and one this far behind is dropped rather than held in memory. Above
    /// what a late joiner is sent at once (<see cref="RoomKeptItems"/> and the room's objects).
    /// </summary>
    public int MaxQueuedPerLink { get; init; } = 8192;

    /// <summary>
    /// Reliable messages that may wait to be sent to all links together; beyond it the links with the longest queues
    /// are dropped, so that many slow readers cannot add up to more than this either.
    /// </summary>
    public long MaxQueuedTotal { get; init; } = 32768;

    /// <summary>Messages a link may send per second on average; twice as many may come in a burst.</summary>
    public int MessagesPerSecond { get; init; } = 500;

    /// <summary>Bytes a link may send per second on average; twice as many may come in a burst.</summary>
    public int BytesPerSecond { get; init; } = 256 * 1024;

    /// <summary>The least time between two requests of one player to become the master client.</summary>
    public TimeSpan MasterRequestInterval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>A link's repeated complaints (malformed messages, refusals) are logged at most once per this interval.</summary>
    public TimeSpan LogInterval { get; init; } = TimeSpan.FromSeconds(10);
}
