/*
 * Updates the friend match named by matchId; a null mapId differs from map 0.
 */
namespace Webservices.Friends.Matches;

public sealed class MatchUpdateRequest
{
    public string matchId = string.Empty;

    public int gameType;

    public int? mapId;

    public string serverToken = string.Empty;
}
