/*
 * The match id travels as the last part of the path, and success has to cope with a null match.
 */
namespace Webservices.Friends.Matches;

/// <summary>One friend match by its id.</summary>
public sealed class WsGetMatchInfo : Webservice
{
    public WsGetMatchInfo(string matchId, Action<ServerMatch?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Get<ServerMatch>(PathSegments.Append("matches/info/", matchId), success);
    }
}
