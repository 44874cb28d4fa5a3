namespace Webservices.Friends.Matches;

/// <summary>The friend match that plays in a room, by the room's id.</summary>
public sealed class WsGetMatchInfoRoomId : Webservice
{
    public WsGetMatchInfoRoomId(string id, Action<ServerMatch?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Get<ServerMatch>(PathSegments.Append("matches/info-room-id/", id), success);
    }
}
