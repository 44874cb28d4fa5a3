namespace Brakmoor.Game.Core;

/// <summary>
/// What code below the request framework (the launch flow, the catalogue's downloads) needs of the web-service
/// manager. The registry hands out this, so the core and the data records never name the request framework.
/// </summary>
public interface IWebserviceManager
{
    event Action AuthorisationSuccessEvent;

    event Action AuthorisationFailEvent;

    /// <summary>Signs in with the remembered or guest credentials; ends in one of the two events.</summary>
    void Authorise();

    /// <summary>The outside geolocation service the manager asks for the country.</summary>
    GeolocationSettings Geolocation { get; }

    /// <summary>The HTTP client of the backend endpoint, which also serves the stored files.</summary>
    HttpClient Http { get; }

    /// <summary>Stores the player's consent decision on the backend.</summary>
    void SendGdprConsent(bool consent, Action<string> success, Action<string> error);

    /// <summary>Asks the backend for the stored consent decision (null when the player has none).</summary>
    void RequestGdprConsent(Action<bool?> success, Action<string> error);
}
