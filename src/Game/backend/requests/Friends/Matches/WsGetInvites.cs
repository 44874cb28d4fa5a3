/*
 * Constructing the object fetches the list for the player whose id ends the path; a null list
 * reaches success as it is.
 */
namespace Webservices.Friends.Matches;

/// <summary>The friend-match invitations a player has received.</summary>
public sealed class WsGetInvites : Webservice
{
    public WsGetInvites(string uniqId, Action<List<InvitationData>?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Get<List<InvitationData>>(PathSegments.Append("matches/invites/", uniqId), success);
    }
}
