/*
 * Wraps one nullable token string in an object of its own.
 */
namespace Webservices.Authorisation;

public sealed class FcmToken
{
    public string? fcmToken;
}
