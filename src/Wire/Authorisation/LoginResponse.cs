/*
 * Puts a token beside the inherited error; both start out null.
 */
namespace Webservices.Authorisation;

public sealed class LoginResponse : BaseResponse
{
    public string? token;
}
