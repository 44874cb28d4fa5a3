/*
 * Returns a token beside the inherited error; either can be null.
 */
namespace Webservices.Authorisation;

public sealed class CreateResponse : BaseResponse
{
    public string? token;
}
