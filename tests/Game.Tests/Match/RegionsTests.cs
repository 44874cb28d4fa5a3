/*
 * Checks how PhotonServersManager settles on a region list, a region token and the code for that
 * token. In most tests that involve the backend the manager is initialised first, because the
 * sign-in that follows sets off the download, and the test then waits for RegionsReceivedEvent. A
 * country, a chosen region or a stored list therefore has to be in place before the sign-in. The
 * plain rules are tested on a manager that is neither initialised nor signed in. The geolocation
 * test signs in first and then starts the download itself against a scripted server.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Backend.Authorisation;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Regions;
using Newtonsoft.Json;

namespace Brakmoor.Game.Tests.Match;

/// <summary>The region list from the real backend, the country rule, the stored list and the region codes.</summary>
public sealed class RegionsTests : IDisposable
{
    private readonly SignInFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    // A country listed by a region moves the token off "best"; the backend lists DE under eu and US under us.
    [InlineData("DE", "eu", RegionCode.eu)]
    [InlineData("US", "us", RegionCode.us)]
    // No region lists the country, or no country came: the room client chooses, and the code is eu.
    [InlineData("AQ", "best", RegionCode.eu)]
    [InlineData("", "best", RegionCode.eu)]
    public void AfterSignInTheCountryRuleChoosesTheRegionToken(string country, string token, RegionCode code)
    {
        // Holds one inner list per event, so a count of 1 means the regions have been announced
        // once.
        var regions = new List<List<RegionData>>();
        var manager = NewManager();
        // Set before the sign-in, so the country is known when the list arrives and the rule is
        // applied.
        manager.CountryCode = country;
        manager.RegionsReceivedEvent += regions.Add;
        f.AuthoriseAndWait("AuthorisationSuccess");
        f.Game.StepUntil(() => regions.Count == 1, "the regions");

        Assert.Equal(["Europe", "North America"], regions[0].Select(r => r.name));
        // The downloaded servers have not been measured yet, and -1 marks that. ServersChecked
        // below is false for the same reason.
        Assert.All(regions[0].SelectMany(r => r.servers), s => Assert.Equal(-1, s.ping));
        Assert.Equal(token, manager.GetRegionName());
        Assert.Equal(code, manager.GetRegionCode());
        Assert.False(manager.ServersChecked);
    }

    [Theory]
    // The stored list carries earlier pings: it wins unless the backend's list is newer.
    [InlineData(0, 1, true)]
    [InlineData(-1, 1, false)]
    [InlineData(5, 1, true)]
    // A stored first region without servers is not taken.
    [InlineData(0, 0, false)]
    public void WithAChosenRegionTheStoredListIsTakenUnlessTheDownloadIsNewer(int versionOffset, int firstRegionServers, bool storedTaken)
    {
        var regions = new List<List<RegionData>>();
        var manager = NewManager();
        // Choosing a region beforehand is what brings the stored list into play; the test above,
        // without a choice, ends with its servers unchecked.
        manager.SetRegionName("us");
        var stored = new RegionsList
        {
            serversListVer = DownloadedVersion() + versionOffset,
            regions = [new RegionData { name = "Stored", photonServer = "us", servers = Servers(firstRegionServers) }],
        };
        // Has to be written before the sign-in, as the manager compares it with the download when
        // that arrives.
        World.Current.Preferences.SetString(PhotonServersManager.RegionsPrefKey, JsonConvert.SerializeObject(stored));
        manager.RegionsReceivedEvent += regions.Add;
        f.AuthoriseAndWait("AuthorisationSuccess");
        f.Game.StepUntil(() => regions.Count == 1, "the regions");

        Assert.Equal(storedTaken ? "Stored" : "Europe", regions[0][0].name);
        // Holds in each row, also where the downloaded list is taken, because a region was already
        // chosen.
        Assert.True(manager.ServersChecked);
        Assert.Equal("us", manager.GetRegionName());
        // Ties the log line to the empty first region: it must appear exactly once in that row and
        // not in the others, so a list that is merely outdated is not called invalid.
        Assert.Equal(firstRegionServers == 0, f.Game.Log.Containing("Regions saved in prefs have invalid data").Count == 1);
    }

    [Fact]
    public void AnUnreadableStoredListIsLoggedAndTheDownloadedOneIsUsed()
    {
        var regions = new List<List<RegionData>>();
        var manager = NewManager();
        manager.SetRegionName("eu");
        // The array is never closed, so deserialising this text throws.
        World.Current.Preferences.SetString(PhotonServersManager.RegionsPrefKey, "{\"regions\": [");
        manager.RegionsReceivedEvent += regions.Add;
        f.AuthoriseAndWait("AuthorisationSuccess");
        f.Game.StepUntil(() => regions.Count == 1, "the regions");

        // The failed read does not stop the regions from arriving; the downloaded list takes the
        // place of the stored one.
        Assert.Equal("Europe", regions[0][0].name);
        Assert.Single(f.Game.Log.Containing("Unable to deserialize! Exception: "));
    }

    /// <summary>
    /// Tokens match with their case: "kr" has a code, while "KR" falls back to eu like "best" and
    /// the empty token. The @ is there because in is a C# keyword.
    /// </summary>
    [Theory]
    [InlineData("kr", RegionCode.kr)]
    [InlineData("KR", RegionCode.eu)]
    [InlineData("in", RegionCode.@in)]
    [InlineData("rue", RegionCode.rue)]
    [InlineData("best", RegionCode.eu)]
    [InlineData("", RegionCode.eu)]
    public void ARegionTokenGivesItsCode(string token, RegionCode code)
    {
        var manager = TestGame.Create<PhotonServersManager>();

        Assert.Equal(code, manager.GetRegionCode(token));
    }

    /// <summary>
    /// The country must match an entry exactly, case included: GI is on the list, gi is not, and
    /// neither is AT.
    /// </summary>
    [Theory]
    [InlineData("AT", false)]
    [InlineData("GI", true)]
    [InlineData("gi", false)]
    [InlineData("", false)]
    public void TheEuListIsExact(string country, bool eu)
    {
        var manager = TestGame.Create<PhotonServersManager>();
        manager.CountryCode = country;

        Assert.Equal(eu, manager.IsEu);
    }

    [Fact]
    public void ARegionPickedOnTheScreenIsRememberedWithItsBestPingAndTheTokenStays()
    {
        var manager = TestGame.Create<PhotonServersManager>();
        // The best index points at the second server, so the 88 set on it is the ping to be
        // remembered.
        var picked = new RegionData { name = "Asia", photonServer = "asia", servers = Servers(2), bestServerIndex = 1 };
        picked.servers[1].ping = 88;

        manager.SetRegionSelected(picked);
        // A region without servers is still remembered by name, with -1 as its ping. It comes
        // second, so it also shows that a new pick overwrites the old one.
        manager.SetRegionSelected(new RegionData { name = "Empty" });

        Assert.Equal("Empty", World.Current.Preferences.GetString(PhotonServersManager.BestServerPrefKey, ""));
        // The default is 0, so the -1 must really have been stored.
        Assert.Equal(-1, World.Current.Preferences.GetInt(PhotonServersManager.BestServerPingPrefKey, 0));
        manager.SetRegionSelected(picked);
        Assert.Equal(88, World.Current.Preferences.GetInt(PhotonServersManager.BestServerPingPrefKey, 0));
        // Picking stores the name and the ping but does not touch the region token, even though
        // the picked region carries "asia".
        Assert.Equal("best", manager.GetRegionName());
    }

    [Fact]
    public void AfterTheRegionsArriveTheCountryIsReportedToTheBackendWithTheLiteralBest()
    {
        var regions = new List<List<RegionData>>();
        var manager = NewManager();
        manager.CountryCode = "DE";
        manager.RegionsReceivedEvent += regions.Add;
        f.AuthoriseAndWait("AuthorisationSuccess");
        f.Game.StepUntil(() => regions.Count == 1, "the regions");
        var player = f.PlayerId();
        // The report is a request of its own that can reach the backend after the event, hence the
        // second wait.
        f.Game.StepUntil(() => f.Backend.Admin.GetRegionReport(player).Country == "DE", "the region report stored");

        // The token has moved to eu, yet the report says "best". The time zone is empty because
        // the country was set by hand and no geolocation answer supplied one.
        Assert.Equal(("DE", "best", ""), f.Backend.Admin.GetRegionReport(player));
        Assert.Equal("eu", manager.GetRegionName());
    }

    [Fact]
    public void AGeolocationAnswerGivesTheCountryThatPicksTheRegionAndItsTimeZoneIsReported()
    {
        const string key = "0123456789abcdef0123456789abcdef";
        // Signs in at the real backend first; the scripted server set up below has no reply for a
        // sign-in.
        f.AuthoriseAndWait("AuthorisationSuccess");
        // The outside geolocation service cannot be reached from here: a scripted server stands in for it and for the
        // backend (its key pinned), so every request the manager makes is seen in order.
        using var server = ScriptedHttpsServer.Start();
        // The replies go out in the order of the requests: location, region list, report. Another
        // request in between would take a reply meant for the next one.
        server.Script(
            ScriptedHttpsServer.Reply.Json(200, "{\"ip\":\"203.0.113.9\",\"country_code\":\"US\",\"time_zone\":{\"id\":\"America/Chicago\"}}"),
            ScriptedHttpsServer.Reply.Json(200, "{\"serversListVer\":4,\"servers\":[{\"name\":\"Europe\",\"address\":[\"a.example\"],\"countries\":[\"DE\"],\"photonServer\":\"eu\"},{\"name\":\"North America\",\"address\":[\"b.example\"],\"countries\":[\"US\",\"CA\"],\"photonServer\":\"us\"}]}"),
            ScriptedHttpsServer.Reply.Json(200, "{}"));
        f.Manager.Connect(new Webservices.BackendEndpoint(server.Address, server.Pin));
        f.Manager.geolocation = new GeolocationSettings(new Uri(server.Address, "geo/"), key);
        var regions = new List<List<RegionData>>();
        // Not initialised, so the download starts when the test calls for it, after the handler is
        // attached.
        var manager = TestGame.Create<PhotonServersManager>();
        manager.RegionsReceivedEvent += regions.Add;

        manager.DownloadServersList();
        // Waits for both, because the event can come before the third request has arrived.
        f.Game.StepUntil(() => regions.Count == 1 && server.Requests.Count == 3, "the location, the regions and the report");

        Assert.Equal("US", manager.CountryCode);
        Assert.Equal("us", manager.GetRegionName());
        Assert.Equal(RegionCode.us, manager.GetRegionCode());
        Assert.NotEmpty(f.Game.Log.Containing("GeoLoc received: CountryCode is US"));
        var requests = server.Requests.ToArray();
        Assert.Equal(["GET /geo/check?access_key=" + key + "&format=1", "GET /api/v1/general/servers", "PUT /api/v1/users/region"], requests.Select(r => r.Method + " " + r.Path));
        var report = Newtonsoft.Json.Linq.JObject.Parse(requests[2].Body);
        // The answer's US has picked the us region, while the report keeps the literal "best"; the
        // time zone is the id from the geolocation answer.
        Assert.Equal(("US", "best", "America/Chicago"), ((string)report["country"]!, (string)report["region"]!, (string)report["timeZone"]!));
    }

    private PhotonServersManager NewManager()
    {
        var manager = TestGame.Create<PhotonServersManager>();
        manager.Initialise();
        return manager;
    }

    /// <summary>
    /// Asks the backend which list version it serves, so the tests need not know the number.
    /// Creating the request object is enough to send it, and this works before the sign-in. A
    /// failed request throws from its error callback.
    /// </summary>
    private int DownloadedVersion()
    {
        RegionsList? list = null;
        _ = new Webservices.Data.WsGetRegions(r => list = r, e => throw new InvalidOperationException(e));
        f.Game.StepUntil(() => list is not null, "the version");
        return list!.serversListVer;
    }

    /// <summary>
    /// A count of 0 gives an empty array, not null, which is the case of a region without servers.
    /// </summary>
    private static ServerData[] Servers(int count)
    {
        var servers = new ServerData[count];
        for (var i = 0; i < count; i++)
            servers[i] = new ServerData { name = "S - " + i, address = "10.0.0." + i };
        return servers;
    }
}
