/*
 * Has the same two fields as CreateAccountRequest, but shares no base.
 */
namespace Webservices.Authorisation;

public sealed class LoginRequest
{
    public string? login;
    public string? password;
}
