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

    /// <summary>The room server holding the match's room, as the server list names it ("host:port"); empty until its creator names it.</summary>
    public string server = string.Empty;

    /// <summary>
    /// Participants of a started match whom the backend has not seen in its room lately (they report their presence
    /// when they enter the room and then as a keep-alive); the room's master removes those who stay absent.
    /// </summary>
    public string[] absentPlayers = Array.Empty<string>();

    /// <summary>Nine lines, each ended by a line break, as the creation log shows the match.</summary>
    public override string ToString()
    {
        var text = new System.Text.StringBuilder();
        text.Append("MatchData\n");
        text.Append(string.IsNullOrEmpty(_id) ? "_id is null!" : "id: " + _id).Append('\n');
        text.Append(string.IsNullOrEmpty(name) ? "name is null!" : "name: " + name).Append('\n');
        text.Append(string.IsNullOrEmpty(creator) ? "creator is null!" : "creator: " + creator).Append('\n');
        text.Append(System.FormattableString.Invariant($"gameType: {gameType}")).Append('\n');
        text.Append(started ? "started: True" : "started: False").Append('\n');
        text.Append(System.FormattableString.Invariant($"mapId: {mapId}")).Append('\n');
        text.Append("roomId: ").Append(roomId).Append('\n');
        text.Append("serverType: ").Append(serverToken).Append('\n');
        return text.ToString();
    }
}
