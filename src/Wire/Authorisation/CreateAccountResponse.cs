/*
 * Adds a nullable token to the error inherited from BaseResponse.
 */
namespace Webservices.Authorisation;

public sealed class CreateAccountResponse : BaseResponse
{
    public string? token;
}
