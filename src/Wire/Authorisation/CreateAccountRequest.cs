/*
 * Pairs a login with a password; either is null until set.
 */
namespace Webservices.Authorisation;

public sealed class CreateAccountRequest
{
    public string? login;
    public string? password;
}
