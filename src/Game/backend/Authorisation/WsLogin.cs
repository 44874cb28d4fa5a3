namespace Webservices.Authorisation;

/// <summary>Signs in with a login name and password; the answer's token replaces the current one. No token is needed.</summary>
public sealed class WsLogin : Webservice
{
    public WsLogin(string username, string password, Action? success, Action<string> error)
        : base(error)
    {
        needsAuthorisation = false;
        var request = new LoginRequest { login = username, password = password };
        Post<LoginResponse>("users/auth", request, response => TokenReceiver.Accept(response?.token, success));
    }
}
