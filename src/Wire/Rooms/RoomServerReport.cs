namespace Webservices.Rooms;

/// <summary>
/// A room server's entry in the server list and its heartbeat: where players reach it ("host:port"), its region
/// code, its players and how many it holds at most, signed with the room secret (see <see cref="RoomServerSignature"/>).
/// </summary>
public sealed class RoomServerReport
{
    public string address = string.Empty;

    public string region = string.Empty;

    public int players;

    public int capacity;

    /// <summary>When it was signed, in seconds since 1970 (UTC); a report far from the backend's time is refused.</summary>
    public long time;

    public string signature = string.Empty;
}
