namespace Webservices.Authorisation;

/// <summary>
/// Asks for the token of this installation's guest account. No token is needed. The "uuid" is the install secret
/// from the credential store, never a device identifier: whoever knows the value owns the guest account.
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
        var request = new CreateRequest { uuid = installSecret, platform = PlatformName };
        Post<CreateResponse>("users/create", request, response => TokenReceiver.Accept(response?.token, success));
    }
}
