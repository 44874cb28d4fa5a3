using System.Collections;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Platform.Analytics;
using Brakmoor.Rooms.Regions;
using Newtonsoft.Json;
using Solvenar.Utils;
using Webservices.Data;
using Webservices;

namespace Brakmoor.Game.Match;

/// <summary>
/// The long-lived manager of the play regions. Once the player is signed in it learns the country from the
/// geolocation service, downloads the region list from the backend, and, while the player's region is still "best",
/// takes the first region that lists the country; it tells the backend and every listener. The room connection
/// reads the stored region token from it.
/// </summary>
public sealed partial class PhotonServersManager : GameController
{
    public const string RegionPrefKey = "Settings.PhotonServer";
    public const string BestServerPrefKey = "Settings.BestServer";
    public const string BestServerPingPrefKey = "Settings.BestServerPing";
    public const string RegionsPrefKey = "Regions";

    /// <summary>The region token that lets the room client choose the region itself.</summary>
    public const string BestRegionToken = "best";

    /// <summary>The room service's application identifier (a UUID), from the start options.</summary>
    public string appId = string.Empty;

    private readonly PlayerPrefString bestServerPref = new(BestServerPrefKey, string.Empty);
    private readonly PlayerPrefString regionPref = new(RegionPrefKey, BestRegionToken);
    private readonly PlayerPrefInt bestServerPingPref = new(BestServerPingPrefKey, 0);
    private readonly PlayerPrefString regionsPref = new(RegionsPrefKey, string.Empty);
    private readonly Action menuHandler;
    private readonly Action matchSceneHandler;
    private RegionsList regionsList = new();
    private string countryCode = string.Empty;
    private GeolocData? geoloc;
    private bool subscribed;

    public PhotonServersManager()
    {
        menuHandler = () => InMatchScene = false;
        matchSceneHandler = () => InMatchScene = true;
    }

    /// <summary>Raised each time a region list has been taken over.</summary>
    public event Action<List<RegionData>> RegionsReceivedEvent = delegate { };

    /// <summary>The player's two-letter country code from the geolocation answer; empty until it arrives.</summary>
    public string CountryCode
    {
        get => countryCode;
        set => countryCode = value ?? string.Empty;
    }

    /// <summary>Whether the player's country is in the EU list (exact comparison); false while no country is known.</summary>
    public bool IsEu => ConsentCountries.Contains(countryCode);

    public List<RegionData> AllRegions => regionsList.regions;

    public bool ServersChecked { get; private set; }

    public bool IsOfflineRegion { get; private set; }

    public string AppId => appId;

    /// <summary>The gameplay or tutorial scene is loaded: test connections belong to the menus only.</summary>
    public bool InMatchScene { get; private set; }

    /// <summary>The player's region token: "best" or a region's token.</summary>
    public string GetRegionName() => regionPref.Value;

    public void SetRegionName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        regionPref.Value = name;
    }

    /// <summary>The room service's code of a region token (the stored one when none is given); anything unknown, "best" included, is eu.</summary>
    public RegionCode GetRegionCode(string? token = null) => (token ?? GetRegionName()) switch
    {
        "eu" => RegionCode.eu,
        "us" => RegionCode.us,
        "asia" => RegionCode.asia,
        "jp" => RegionCode.jp,
        "au" => RegionCode.au,
        "usw" => RegionCode.usw,
        "sa" => RegionCode.sa,
        "cae" => RegionCode.cae,
        "kr" => RegionCode.kr,
        "in" => RegionCode.@in,
        "ru" => RegionCode.ru,
        "rue" => RegionCode.rue,
        _ => RegionCode.eu,
    };

    /// <summary>The region of the list named as the chosen best one, or none.</summary>
    public RegionData? GetBestRegion()
    {
        var name = bestServerPref.Value;
        foreach (var region in regionsList.regions)
        {
            if (region.name == name)
                return region;
        }

        return null;
    }

    /// <summary>
    /// The server a friend match of region <paramref name="token"/> is played on, as the creator chooses it for all its
    /// players: drawn as for a newcomer (<see cref="RegionData.ServerForNewcomer"/>) in that region, or in the best
    /// region for "best". None when the region is not in the list or has no server.
    /// </summary>
    public string? ServerForFriendMatch(string token, float roll)
    {
        var region = token == BestRegionToken ? GetBestRegion() ?? RegionOfCountry() : regionsList.regions.Find(r => r.photonServer == token);
        return region is { servers.Length: > 0 } ? region.ServerForNewcomer(roll).address : null;
    }

    /// <summary>The region screen's pick: remembered as the best region with its ping and reported; the region token stays.</summary>
    public void SetRegionSelected(RegionData region)
    {
        ArgumentNullException.ThrowIfNull(region);
        bestServerPref.Value = region.name;

        // A region without servers has no ping to remember; storing "not measured" keeps the pick from crashing the screen.
        bestServerPingPref.Value = region.servers.Length > 0 ? region.GetBestServer().ping : -1;
        ReportRegion();
    }

    /// <summary>The country rule: the first region whose countries hold the player's country, stored as the region token.</summary>
    public void FindBestRegionFromServerData()
    {
        var region = RegionOfCountry();
        if (region is not null && region.photonServer != regionPref.Value)
            regionPref.Value = region.photonServer;
    }

    /// <summary>Development tools: points the first server of the first region somewhere else.</summary>
    public void OverrideEuropeServer(string address)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        if (regionsList.regions.Count == 0 || regionsList.regions[0].servers.Length == 0)
        {
            GameLog.LogWarning("[ServersManager] There is no first server to point at " + address + ".", LogImportance.Dev);
            return;
        }

        regionsList.regions[0].servers[0].address = address;
    }

    /// <summary>Geolocation first, then the region list whether or not the country came.</summary>
    public void DownloadServersList()
    {
        _ = new WsGetGeoloc(OnGeolocReceived, _ => RequestRegions());
    }

    /// <summary>Hands a received region list to every listener.</summary>
    public void ReportRegions(List<RegionData> regions) => RegionsReceivedEvent(regions);

    protected override void OnInitialised()
    {
        ManagerRegistry.photonServersManager = this;
        StartCoroutine(DownloadAfterSignIn());
        if (subscribed)
            return;
        subscribed = true;
        BrakmoorManager.MenuLoadedEvent += menuHandler;
        BrakmoorManager.GameplayLoadedEvent += matchSceneHandler;
        BrakmoorManager.TutorialLoadedEvent += matchSceneHandler;
    }

    protected override void OnDestroy()
    {
        testClient?.Dispose();
        testClient = null;
        if (!subscribed)
            return;
        subscribed = false;
        BrakmoorManager.MenuLoadedEvent -= menuHandler;
        BrakmoorManager.GameplayLoadedEvent -= matchSceneHandler;
        BrakmoorManager.TutorialLoadedEvent -= matchSceneHandler;
    }

    private IEnumerator DownloadAfterSignIn()
    {
        while (WebserviceManager.Instance?.IsAuthorised != true)
            yield return null;
        DownloadServersList();
    }

    private void OnGeolocReceived(GeolocData answer)
    {
        CountryCode = answer.country_code ?? string.Empty;
        geoloc = answer;
        FirebaseManager.SendEvent("CountryCode", [AnalyticsParameter.Text("code", CountryCode)]);
        GameLog.Log("GeoLoc received: CountryCode is " + CountryCode, LogImportance.Dev);
        RequestRegions();
    }

    private void RequestRegions() =>
        _ = new WsGetRegions(OnRegionsReceived, static message =>
            GameLog.LogError("[ServersManager] Unable to download regions list. Message: " + message, LogImportance.Major));

    private void OnRegionsReceived(RegionsList downloaded)
    {
        regionsList = downloaded;
        if (regionPref.Value == BestRegionToken)
        {
            FindBestRegionFromServerData();
        }
        else
        {
            TakeStoredRegions(downloaded);
            ServersChecked = true;
        }

        ReportRegion();
        RegionsReceivedEvent(regionsList.regions);
    }

    /// <summary>
    /// The stored list carries the pings of earlier tests, so it wins unless the backend's list is newer. The servers
    /// of a region the download also has, and their loads, are the download's (servers enter and leave the list as
    /// they start and stop), each with the ping stored for its address.
    /// </summary>
    private void TakeStoredRegions(RegionsList downloaded)
    {
        var text = regionsPref.Value;
        if (text.Length == 0)
            return;
        RegionsList? stored;
        try
        {
            stored = JsonConvert.DeserializeObject<RegionsList>(text);
            if (stored?.regions is null || stored.regions.Count == 0)
                throw new JsonSerializationException("The stored list holds no region.");
        }
        catch (JsonException e)
        {
            EngineLog.Error("Unable to deserialize! Exception: " + e.Message);
            return;
        }

        if (stored.regions[0].servers is not { Length: > 0 })
        {
            GameLog.LogError("Regions saved in prefs have invalid data. Not deserializing.", LogImportance.Minor);
            return;
        }

        if (stored.serversListVer >= downloaded.serversListVer)
            regionsList = WithDownloadedServers(stored, downloaded);
    }

    /// <summary>The stored regions, each that the download has too with the download's servers and the stored ping (and best server) of every address it kept.</summary>
    private static RegionsList WithDownloadedServers(RegionsList stored, RegionsList downloaded)
    {
        foreach (var region in stored.regions)
        {
            var fresh = downloaded.regions.Find(r => r.name == region.name);
            if (fresh is null)
                continue;
            var oldBest = region.servers.Length > 0 && region.bestServerIndex >= 0 ? region.GetBestServer().address : null;
            var old = region.servers;
            region.servers = fresh.servers;
            // -1 (every server failed its test) stays until the next test.
            region.bestServerIndex = Math.Min(region.bestServerIndex, 0);
            for (var i = 0; i < region.servers.Length; i++)
            {
                var measured = Array.Find(old, s => s.address == region.servers[i].address);
                if (measured is null)
                    continue;
                region.servers[i].ping = measured.ping;
                region.servers[i].tested = measured.tested;
                if (measured.address == oldBest)
                    region.bestServerIndex = i;
            }
        }

        return stored;
    }

    private RegionData? RegionOfCountry()
    {
        if (countryCode.Length == 0)
            return null;
        foreach (var region in regionsList.regions)
        {
            if (region.countries is not null && Array.IndexOf(region.countries, countryCode) >= 0)
                return region;
        }

        return null;
    }

    /// <summary>The backend keeps the player's country and time zone; the region is always sent as "best".</summary>
    private void ReportRegion()
    {
        var webservices = WebserviceManager.Instance;
        if (webservices is null)
            return;
        webservices.WsSetUserRegion(countryCode, BestRegionToken, geoloc?.time_zone?.id ?? string.Empty);
    }
}
