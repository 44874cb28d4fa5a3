/*
 * Carries a uuid and a platform as text, null until set.
 */
namespace Webservices.Authorisation;

public sealed class CreateRequest
{
    public string? uuid;
    public string? platform;
}
