/*
 * Constructing the object issues a PUT with the token, and success receives the record the backend
 * answers with.
 */
namespace Webservices.Authorisation;

/// <summary>Stores this device's push-messaging token.</summary>
public sealed class WsSaveMessagingToken : Webservice
{
    public WsSaveMessagingToken(string fcmToken, Action<FcmToken> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        // A null answer throws inside the callback, so success is never handed null.
        Put<FcmToken>("users/fcm-token", new FcmToken { fcmToken = fcmToken }, answer =>
            success(answer ?? throw new InvalidDataException("The answer of 'users/fcm-token' holds no record.")));
    }
}
