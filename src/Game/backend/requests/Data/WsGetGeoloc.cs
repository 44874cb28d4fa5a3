using Brakmoor.Game.Core;
namespace Webservices.Data;

/// <summary>
/// Asks the outside geolocation service where the device's public address is. No token is needed, and the
/// backend is not involved: the whole URL comes from the geolocation settings.
/// </summary>
public sealed class WsGetGeoloc : Webservice
{
    public WsGetGeoloc(Action<GeolocData> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        needsAuthorisation = false;
        overrideBaseUrl = true;
        var settings = WebserviceManager.Instance?.geolocation ?? GeolocationSettings.FromEnvironment();
        if (!settings.IsConfigured)
        {
            error(GeolocationSettings.NotConfiguredMessage);
            return;
        }

        Get<GeolocData>(settings.CheckUrl(), data =>
            success(data ?? throw new InvalidDataException("The geolocation answer holds no record.")));
    }
}
