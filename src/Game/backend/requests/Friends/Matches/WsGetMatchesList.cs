/*
 * The request carries no player id, and a null list is passed on to success instead of failing.
 */
namespace Webservices.Friends.Matches;

/// <summary>The local player's friend matches.</summary>
public sealed class WsGetMatchesList : Webservice
{
    public WsGetMatchesList(Action<List<ServerMatch>?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Get<List<ServerMatch>>("matches/list", success);
    }
}
