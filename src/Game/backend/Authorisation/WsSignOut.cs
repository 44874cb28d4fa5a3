using Webservices.UserProfile;

namespace Webservices.Authorisation;

/// <summary>
/// Revokes a token at the backend ("users/sign-out"), so that it serves no request again on any device that kept it.
/// The token is given, not taken from the manager, which has already let it go.
/// </summary>
public sealed class WsSignOut : Webservice
{
    public WsSignOut(string revokedToken, Action? success, Action<string> error)
        : base(error)
    {
        ArgumentException.ThrowIfNullOrEmpty(revokedToken);
        needsAuthorisation = false;
        presentedToken = revokedToken;
        Post<BaseResponse>("users/sign-out", new FakeReuqest(), _ => success?.Invoke());
    }
}
