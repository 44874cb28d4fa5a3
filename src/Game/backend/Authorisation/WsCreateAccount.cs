namespace Webservices.Authorisation;

/// <summary>
/// Gives the current guest account a login name and password. It carries the guest token, so the backend knows
/// which account to name; the answer's token replaces it.
/// </summary>
public sealed class WsCreateAccount : Webservice
{
    public WsCreateAccount(string username, string password, Action? success, Action<string> error)
        : base(error)
    {
        var request = new CreateAccountRequest { login = username, password = password };
        Put<CreateAccountResponse>("users/credentials", request, response => TokenReceiver.Accept(response?.token, success));
    }
}
