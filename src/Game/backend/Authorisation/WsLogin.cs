namespace Webservices.Authorisation;

/// <summary>
/// Signs in with a login name and password; the answer's token replaces the current one. No token is needed; the
/// current one is handed in, and the backend revokes it once the new one is issued.
/// </summary>
public sealed class WsLogin : Webservice
{
    public WsLogin(string username, string password, Action? success, Action<string> error)
        : base(error)
    {
        needsAuthorisation = false;
        presentedToken = WebserviceManager.token;
        var request = new LoginRequest { login = username, password = password };
        Post<LoginResponse>("users/auth", request, response => TokenReceiver.Accept(response?.token, success));
    }
}
