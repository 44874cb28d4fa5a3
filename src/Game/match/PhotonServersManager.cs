using Brakmoor.Game.Core;

namespace Brakmoor.Game.Match;

/// <summary>
/// The long-lived manager of the play regions and of the player's country. Here it holds what the start-up reads:
/// the region list notice and the country the backend's geolocation reported; the region and server choice joins
/// it with the room service.
/// </summary>
public sealed class PhotonServersManager : GameController
{
    private string countryCode = string.Empty;

    /// <summary>Raised each time the list of regions has been received or read again.</summary>
    public event Action<List<RegionData>> RegionsReceivedEvent = delegate { };

    /// <summary>The player's two-letter country code from the geolocation answer; empty until it arrives.</summary>
    public string CountryCode
    {
        get => countryCode;
        set => countryCode = value ?? string.Empty;
    }

    /// <summary>Whether the player's country is one of those where consent is asked for.</summary>
    public bool IsEu => ConsentCountries.Contains(countryCode);

    protected override void OnInitialised() => ManagerRegistry.photonServersManager = this;

    /// <summary>Hands a received region list to every listener.</summary>
    public void ReportRegions(List<RegionData> regions) => RegionsReceivedEvent(regions);
}
