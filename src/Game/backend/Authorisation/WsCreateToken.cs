namespace Webservices.Authorisation;

/// <summary>
/// Asks for the token of this installation's guest account. No token is needed. The "uuid" is the install secret
/// from the credential store, never a device identifier: whoever knows the value owns the guest account. A token the
/// device still holds is handed in and revoked by the backend.
/// </summary>
public sealed class WsCreateToken : Webservice
{
    /// <summary>The platform name the backend expects from every client.</summary>
    public const string PlatformName = "iOS";

    public WsCreateToken(string installSecret, Action? success, Action<string> error)
        : base(error)
    {
        ArgumentException.ThrowIfNullOrEmpty(installSecret);
        needsAuthorisation = false;
        presentedToken = WebserviceManager.token;
        var request = new CreateRequest { uuid = installSecret, platform = PlatformName };
        Post<CreateResponse>("users/create", request, response => TokenReceiver.Accept(response?.token, success));
    }
}
