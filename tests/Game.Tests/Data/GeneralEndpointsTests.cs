/*
 * Runs the shared-data requests end to end and checks what reaches their callbacks, the wire and
 * the log. Requests complete only while the game is stepped, so a test starts them, steps until a
 * callback has set a local, and then asserts. Tests on the real backend sign in first where a
 * token is needed; the others call Scripted, which redirects the webservice manager to a local
 * server with prepared replies. The remaining tests check the validation of keys and path segments
 * without any network.
 */
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Backend.Authorisation;
using Brakmoor.Game.Tests.Support;
using Webservices;
using Webservices.Affiliates;
using Webservices.Data;
using Webservices.General;

namespace Brakmoor.Game.Tests.Data;

/// <summary>The shared-data requests: on the real backend, and on a scripted server for answers the backend never gives.</summary>
public sealed class GeneralEndpointsTests : IDisposable
{
    /// <summary>
    /// Has the accepted shape of 32 lower-case hexadecimal digits, and is distinctive enough to
    /// search for in the log.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789abcdef";
    private readonly SignInFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void TheClockAndTheRegionsAnswerBeforeAnyToken()
    {
        // Both locals start as null and serve as completion flags, since the two answers may
        // arrive in either order.
        DateTime? time = null;
        RegionsList? regions = null;
        _ = new WsGetServerTime(t => time = t, Fail);
        _ = new WsGetRegions(r => regions = r, Fail);
        f.Game.StepUntil(() => time is not null && regions is not null, "the clock and the regions");

        // Both times are compared in UTC, and five minutes of tolerance absorb clock drift and
        // request time.
        Assert.True(Math.Abs((time!.Value.ToUniversalTime() - DateTime.UtcNow).TotalMinutes) < 5);
        Assert.NotEmpty(regions!.regions);
        var region = regions.regions[0];
        // Server names are made from the region name and the position in its list, counted from 0.
        for (var i = 0; i < region.servers.Length; i++)
            Assert.Equal(region.name + " - " + i, region.servers[i].name);
    }

    [Fact]
    public void TheVipTableChangelogsCatalogueListsAndAffiliateConversionAnswerWithAToken()
    {
        // The token must be in place before the requests below are created.
        f.AuthoriseAndWait("AuthorisationSuccess");
        VipPricingTable? vip = null;
        List<ChangelogData>? changelogs = null;
        List<PerkData>? perks = null;
        var converted = false;
        var dao = TestGame.Create<DAO>();
        // Chosen explicitly so that these calls go to the backend.
        dao.Provider = new WebDataProvider();
        dao.GetVipPricingData(t => vip = t, Fail);
        dao.GetChangelog(c => changelogs = c, Fail);
        dao.GetPerks(p => perks = p, Fail);
        _ = new WsAffiliateConversion("partner_7", "4.99", "EUR", () => converted = true, Fail);
        f.Game.StepUntil(() => vip is not null && changelogs is not null && perks is not null && converted, "the answers");

        Assert.NotEmpty(vip!.items);
        Assert.All(vip.items, i => Assert.True(i.days > 0 && i.gold > 0));
        Assert.NotNull(changelogs);
        // One list carries both kinds of perk, so each kind must survive the conversion.
        Assert.Contains(perks!, p => p is UnitPerkData);
        Assert.Contains(perks!, p => p is WeaponPerkData);
    }

    [Fact]
    public void TwoWeaponListCallsSendTwoRequestsAndDeliverTwoLists()
    {
        f.AuthoriseAndWait("AuthorisationSuccess");
        var lists = new List<List<WeaponData>>();
        var dao = TestGame.Create<DAO>();
        dao.Provider = new WebDataProvider();
        // The second call is made while the first is still pending, which is when merging or
        // caching would show.
        dao.GetWeapons(lists.Add);
        dao.GetWeapons(lists.Add);
        f.Game.StepUntil(() => lists.Count == 2, "both lists");

        Assert.NotSame(lists[0], lists[1]);
        // The records are compared too, since two lists could still share their elements, and
        // changing one would alter the other.
        Assert.NotSame(lists[0][0], lists[1][0]);
    }

    [Theory]
    // Perks of another holder are left out without a message.
    [InlineData("items/perks", "[{\"shortId\":1001,\"type\":\"Unit\"},{\"shortId\":2001,\"type\":\"Weapon\",\"maskId\":4},{\"shortId\":401,\"type\":\"Ability\"}]", 2)]
    [InlineData("items/perks", "[]", 0)]
    // Not an array: the whole list fails.
    [InlineData("items/perks", "{\"shortId\":1001}", -1)]
    [InlineData("items/perks", "null", -1)]
    public void AListIsBuiltWholeOrNotAtAll(string path, string body, int expected)
    {
        using var server = Scripted(ScriptedHttpsServer.Reply.Json(200, body));
        // With a token already set, no sign-in is needed, which the scripted server could not
        // answer.
        WebserviceManager.token = "scripted";
        List<PerkData>? perks = null;
        string? error = null;
        _ = new WsGetPerksData(p => perks = p, e => error = e);
        // Waits for either outcome, so an unexpected failure reaches the assertions instead of a
        // timeout.
        f.Game.StepUntil(() => perks is not null || error is not null, path);

        // An expected value of -1 stands for failure; 0 is a successful empty list, and the first
        // case drops the ability perk and keeps 2 of 3.
        if (expected < 0)
            Assert.Null(perks);
        else
            Assert.Equal(expected, perks!.Count);
        // Exactly one of the two callbacks must have been used.
        Assert.Equal(expected < 0, error is not null);
    }

    [Fact]
    public void ARegionWithoutAddressesHasNoServers()
    {
        // Europe lists two addresses and becomes two servers, while Asia lists none and must give
        // an empty array, not null.
        using var server = Scripted(ScriptedHttpsServer.Reply.Json(200,
            "{\"serversListVer\":3,\"servers\":[{\"name\":\"Europe\",\"address\":[\"a.example\",\"b.example\"],\"countries\":[\"DE\"],\"photonServer\":\"eu\"},{\"name\":\"Asia\",\"address\":[],\"countries\":[],\"photonServer\":\"asia\"}]}"));
        RegionsList? regions = null;
        _ = new WsGetRegions(r => regions = r, Fail);
        f.Game.StepUntil(() => regions is not null, "the regions");

        Assert.Equal(3, regions!.serversListVer);
        Assert.Equal(["Europe - 0", "Europe - 1"], regions.regions[0].servers.Select(s => s.name));
        Assert.Equal("b.example", regions.regions[0].servers[1].address);
        Assert.Empty(regions.regions[1].servers);
        Assert.Equal("asia", regions.regions[1].photonServer);
    }

    [Fact]
    public void GeolocationAsksTheConfiguredServiceWithItsKeyAndNeverLogsTheKey()
    {
        // The replies are used in order: the first request gets the location, the second the
        // failure.
        using var server = Scripted(
            ScriptedHttpsServer.Reply.Json(200, "{\"ip\":\"203.0.113.9\",\"country_code\":\"FI\",\"time_zone\":{\"id\":\"Europe/Helsinki\"}}"),
            ScriptedHttpsServer.Reply.Text(503, "busy"));
        // The base address ends in a slash, so the relative part of the request is appended to
        // geo/ instead of replacing it.
        f.Manager.geolocation = new GeolocationSettings(new Uri(server.Address, "geo/"), Key);
        GeolocData? data = null;
        _ = new WsGetGeoloc(d => data = d, Fail);
        f.Game.StepUntil(() => data is not null, "the location");

        Assert.Equal("FI", data!.country_code);
        Assert.Equal("Europe/Helsinki", data.time_zone!.id);
        // Must be checked before the second request below, which would make the count two.
        var request = Assert.Single(server.Requests);
        Assert.Equal("GET", request.Method);
        Assert.Equal("/geo/check?access_key=" + Key + "&format=1", request.Path);
        // This service is not the game's backend, so the player's token must not go to it.
        Assert.False(request.Headers.ContainsKey("Authorization"));

        // A failed request is the likelier one to log its address, so the key is looked for after
        // both outcomes.
        string? error = null;
        _ = new WsGetGeoloc(_ => { }, e => error = e);
        f.Game.StepUntil(() => error is not null, "the failed location");
        Assert.DoesNotContain(Key, f.Game.Log.All);
        // The log names the path without its query, which proves that the request was logged and
        // the search above was not passing on an empty log.
        Assert.NotEmpty(f.Game.Log.Containing("/geo/check!"));
    }

    /// <summary>
    /// The cases fail for one reason each: capital letters, 16 digits instead of 32, and a final g
    /// that is not hexadecimal.
    /// </summary>
    [Theory]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("0123456789abcdef")]
    [InlineData("0123456789abcdef0123456789abcdeg")]
    public void AGeolocationKeyOfTheWrongShapeIsRefused(string key) =>
        Assert.Throws<ArgumentException>(() => new GeolocationSettings(new Uri("https://geo.example/"), key));

    [Fact]
    public void AnUnconfiguredGeolocationServiceFailsAtOnceWithoutSending()
    {
        f.Manager.geolocation = new GeolocationSettings(null, null);
        string? error = null;
        _ = new WsGetGeoloc(_ => { }, e => error = e);
        // Nothing is stepped before this check, so the error callback must run inside the
        // constructor.
        Assert.Equal(GeolocationSettings.NotConfiguredMessage, error);
    }

    /// <summary>
    /// The percent sign is escaped as well, so %2e%2e becomes %252e%252e and decodes back to the
    /// given text, not to two dots.
    /// </summary>
    [Theory]
    [InlineData("12345678", "12345678")]
    [InlineData("a/b", "a%2Fb")]
    [InlineData("x?y=1", "x%3Fy%3D1")]
    [InlineData("%2e%2e", "%252e%252e")]
    public void PathSegmentsAreEscaped(string value, string escaped) =>
        Assert.Equal(escaped, PathSegments.Escape(value));

    /// <summary>
    /// Escaping leaves dots unchanged, and URI resolution would drop or climb such segments, so
    /// they have to be refused; an empty value would leave a segment out.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    public void DotSegmentsAreRefused(string value) =>
        Assert.Throws<ArgumentException>(() => PathSegments.Escape(value));

    [Fact]
    public void AnIdInTheRequestPathIsSentButNeverLogged()
    {
        using var server = Scripted(ScriptedHttpsServer.Reply.Text(404, "no such player"));
        WebserviceManager.token = "scripted";
        const string id = "u-9f2c41d7";
        string? error = null;
        _ = new Webservices.Friends.Matches.WsGetInvites(id, _ => { }, e => error = e);
        f.Game.StepUntil(() => error is not null, "the refused request");

        // The server must receive the real id, otherwise hiding it in the log would break the
        // request.
        Assert.EndsWith("/matches/invites/" + id, server.Requests.Single().Path, StringComparison.Ordinal);
        Assert.Single(f.Game.Log.Containing("matches/invites/" + RequestPath.IdStandIn + "!"));
        Assert.DoesNotContain(f.Game.Log.Messages, m => m.Contains(id, StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedUnitsListIsLoggedOnceAndOnlyTheErrorHandlerHearsOfIt()
    {
        // A busy backend: tried again up to seven times before the one failure reaches the provider.
        using var server = Scripted(ScriptedHttpsServer.Reply.Text(503, "catalogue offline"));
        WebserviceManager.token = "scripted";
        var delivered = false;
        var errors = new List<string>();
        new WebDataProvider().GetUnits(_ => delivered = true, errors.Add);
        // Allows a longer wait than the other tests, since the retries must run out before the
        // error arrives.
        f.Game.StepUntil(() => errors.Count > 0, "the failed list", 60);
        // Steps on after the failure so that a second callback or a further retry would be noticed
        // by the checks below.
        f.Game.Host.Step(5);

        Assert.False(delivered);
        Assert.Equal(["catalogue offline"], errors);
        Assert.Single(f.Game.Log.Containing(WebDataProvider.ErrorPrefix + "catalogue offline"));
        // One first attempt and seven retries make eight requests.
        Assert.Equal(8, server.Requests.Count);
    }

    [Fact]
    public void AFailedVersionCheckReachesTheCallerWithoutAProviderLine()
    {
        using var server = Scripted(ScriptedHttpsServer.Reply.Text(500, "down"));
        string? error = null;
        new WebDataProvider().CheckVersion(_ => { }, e => error = e);
        f.Game.StepUntil(() => error is not null, "the failed check", 60);

        Assert.Equal("down", error);
        // Unlike the list requests, a failed version check is left to the caller to report, so the
        // provider adds no line.
        Assert.Empty(f.Game.Log.Containing("[WebDataProvider]"));
    }

    /// <summary>A scripted server standing in as the backend (its key pinned), for answers the real backend never gives.</summary>
    private ScriptedHttpsServer Scripted(params ScriptedHttpsServer.Reply[] replies)
    {
        var server = ScriptedHttpsServer.Start();
        server.Script(replies);
        // The replies are scripted before the manager is connected, so no request can arrive ahead
        // of them.
        WebserviceManager.Instance!.Connect(new BackendEndpoint(server.Address, server.Pin));
        return server;
    }

    /// <summary>
    /// Used as the error callback where a failure is unexpected, so the test stops with the
    /// server's message instead of waiting for its timeout.
    /// </summary>
    private static void Fail(string message) => throw new Xunit.Sdk.XunitException("request failed: " + message);
}
