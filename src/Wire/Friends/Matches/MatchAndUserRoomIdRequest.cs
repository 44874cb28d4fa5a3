namespace Webservices.Friends.Matches;

/// <summary>Joining the friend match that plays in a room.</summary>
public sealed class MatchAndUserRoomIdRequest
{
    public string roomId = string.Empty;

    public string uniqId = string.Empty;
}
