namespace Brakmoor.Rooms.Protocol;

/// <summary>
/// What the server enforces about who may do what in a room, as the game decides it: room property keys that only the
/// master client may write, remote calls that only the master client may make, and remote calls that only the owner
/// of the view may make. The server drops the rest of such requests from anyone else and logs it.
/// </summary>
public sealed class RoomPolicy
{
    public static readonly RoomPolicy Open = new();

    private readonly HashSet<string> masterOnlyRoomKeys;
    private readonly HashSet<uint> masterOnlyCalls;
    private readonly HashSet<uint> ownerOnlyCalls;

    public RoomPolicy(IEnumerable<string>? masterOnlyRoomPropertyKeys = null, IEnumerable<string>? masterOnlyCallNames = null, IEnumerable<string>? ownerOnlyCallNames = null)
    {
        masterOnlyRoomKeys = new HashSet<string>(masterOnlyRoomPropertyKeys ?? Array.Empty<string>(), StringComparer.Ordinal);
        masterOnlyCalls = ToIds(masterOnlyCallNames);
        ownerOnlyCalls = ToIds(ownerOnlyCallNames);
    }

    public IReadOnlySet<string> MasterOnlyRoomPropertyKeys => masterOnlyRoomKeys;

    public bool IsMasterOnlyRoomKey(string key) => masterOnlyRoomKeys.Contains(key);

    public bool IsMasterOnlyCall(uint nameId) => masterOnlyCalls.Contains(nameId);

    public bool IsOwnerOnlyCall(uint nameId) => ownerOnlyCalls.Contains(nameId);

    private static HashSet<uint> ToIds(IEnumerable<string>? names)
    {
        var ids = new HashSet<uint>();
        foreach (string name in names ?? Array.Empty<string>())
            ids.Add(RemoteCallNames.IdOf(name));
        return ids;
    }
}
