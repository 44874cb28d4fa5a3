using Webservices.Data;
using Webservices.Friends;

namespace Webservices.Friends.Matches;

/// <summary>A friend match as the backend keeps it.</summary>
public sealed class ServerMatch
{
    public string _id = string.Empty;

    public string name = string.Empty;

    public string creator = string.Empty;

    public Friend[] candidates = Array.Empty<Friend>();

    public Friend[] participants = Array.Empty<Friend>();

    public Friend[] playersInfo = Array.Empty<Friend>();

    public GameModeType gameType;

    public DateTime createdAt;

    public bool started;

    public int mapId;

    public string roomId = string.Empty;

    public string serverToken = string.Empty;
}
