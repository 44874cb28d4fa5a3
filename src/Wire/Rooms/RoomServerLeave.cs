namespace Webservices.Rooms;

/// <summary>A room server leaving the server list on a clean stop, signed with the room secret.</summary>
public sealed class RoomServerLeave
{
    public string address = string.Empty;

    public long time;

    public string signature = string.Empty;
}
