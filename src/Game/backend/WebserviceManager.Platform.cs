using Brakmoor.Game.Core;
using Webservices.Authorisation;
using Webservices.Data;
using Webservices.UserProfile;

namespace Webservices;

/// <summary>What the platform managers store on the backend: the push token and the consent decision.</summary>
public sealed partial class WebserviceManager
{
    /// <summary>Stores the device's push token; the echo is not needed, only whether it was taken.</summary>
    public void WsSaveMessagingToken(string fcmToken, Action success, Action<string> error)
    {
        ArgumentException.ThrowIfNullOrEmpty(fcmToken);
        ArgumentNullException.ThrowIfNull(success);
        _ = new WsSaveMessagingToken(fcmToken, _ => success(), error);
    }

    /// <summary>Stores the player's data-processing consent.</summary>
    public void WsSetUserGdpr(bool consent, Action success, Action<string> error)
    {
        ArgumentNullException.ThrowIfNull(success);
        _ = new WsSetUserGdpr(consent, _ => success(), error);
    }

    void IWebserviceManager.SendGdprConsent(bool consent, Action<string> success, Action<string> error) =>
        _ = new WsSetUserGdpr(consent, success, error);

    void IWebserviceManager.RequestGdprConsent(Action<bool?> success, Action<string> error) =>
        _ = new WsGetGdprConsent(success, error);
}
