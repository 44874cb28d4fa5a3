/*
 * Starts a TestBackend on the loopback address and calls it over HTTPS through a plain HttpClient,
 * with the client's own serialiser for bodies and answers. Each test builds the state it needs by
 * requests, beginning with a new user, and then calls the endpoints in an order that state allows.
 * Send makes the request and fails the test on a non-success status. RoundTrip builds on it: it
 * parses the answer, writes the record back and compares both JSON trees after WithoutNulls. xUnit
 * builds the class anew for each test, so clock, backend and http are not shared between tests.
 */
using System.Net.Http.Headers;
using System.Text;
using Brakmoor.Game.Tests.Support;
using Newtonsoft.Json.Linq;
using Webservices;
using Webservices.Authorisation;
using Webservices.Data;
using Webservices.Friends;
using Webservices.Friends.Matches;
using Webservices.General;
using Webservices.Rewards;
using Webservices.UserProfile;

namespace Brakmoor.Game.Tests.Backend;

/// <summary>
/// The shared wire records against the JSON the real backend sends: each answer is read into its record with the
/// client's reader and written back with its writer, and nothing may be lost or changed on the way. A key the
/// backend sends that the record does not hold, or a value the record cannot carry, fails here before a screen
/// silently shows a default. Request records go the other way: the backend's strict reader must accept them.
/// </summary>
public sealed class WireRoundTripTests : IDisposable
{
    /// <summary>
    /// The backend is given this same instance, so a test that adds to Now moves the time the
    /// backend works with. The fixed UTC start keeps results independent of the day the tests run.
    /// </summary>
    private readonly Profile.SignedInProfile.SetClock clock = new(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
    private readonly TestBackend backend;
    private readonly HttpClient http;

    /// <summary>
    /// The backend has to come first, because its Port forms the address and its Pin goes into the
    /// certificate check.
    /// </summary>
    public WireRoundTripTests()
    {
        backend = new TestBackend("1.0.0", clock: clock);
        var address = new Uri($"https://127.0.0.1:{backend.Port}");
        var check = new AcceptAllCertificatesSignedWithASpecificKeyPublicKey(address, backend.Pin);
        // The callback replaces the platform's own verdict: it hands the certificate and the
        // policy errors to check, which was built from the same address and the backend's pin. The
        // chain argument is not passed on.
        var handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (request, certificate, _, errors) => check.ValidateCertificate(request.RequestUri, certificate, errors),
        };
        // Tests pass relative paths such as "users/create". HttpClient resolves them against this
        // base, replacing whatever follows its last slash, so a base with a path of its own must
        // end in a slash.
        http = new HttpClient(handler) { BaseAddress = new Uri(WebservicesUtils.UrlBaseOf(address)) };
    }

    /// <summary>
    /// The client goes first, so that it has let go of its connections before the server behind
    /// them stops.
    /// </summary>
    public void Dispose()
    {
        http.Dispose();
        backend.Dispose();
    }

    [Fact]
    public async Task AuthorisationAnswersSurviveTheRoundTrip()
    {
        string device = "device-" + Guid.NewGuid().ToString("N");
        var created = await RoundTrip<CreateResponse>(HttpMethod.Post, "users/create", null, new CreateRequest { uuid = device, platform = WsCreateToken.PlatformName });
        // Gives "wire" plus the first 8 hex digits of a new GUID, 12 characters in all.
        string login = "wire" + Guid.NewGuid().ToString("N")[..8];
        // Carries the token of the user just created, so the credentials go to that user. The
        // sign-in below sends no token, as its answer is what supplies one.
        var registered = await RoundTrip<CreateAccountResponse>(HttpMethod.Put, "users/credentials", created.token, new CreateAccountRequest { login = login, password = "a-long-password-1" });
        var signedIn = await RoundTrip<LoginResponse>(HttpMethod.Post, "users/auth", null, new LoginRequest { login = login, password = "a-long-password-1" });
        await RoundTrip<VersionInfo>(HttpMethod.Get, "general/version", null, null);

        // Checked on their own because a null token would be dropped from both sides of the
        // comparison and the round trip would still pass.
        Assert.False(string.IsNullOrEmpty(registered.token));
        Assert.False(string.IsNullOrEmpty(signedIn.token));
    }

    [Fact]
    public async Task ProfileAnswersSurviveTheRoundTrip()
    {
        string token = await NewGuest();
        // A match's worth of time, so the report's kills and win are ones a match can give.
        clock.Now += TimeSpan.FromMinutes(5);
        // These writes use Send, as their answers are not compared. The values differ from the
        // defaults on purpose: a zero would compare equal even if the reader had never filled the
        // field.
        await Send(HttpMethod.Put, "users/statistics", token, new SetStatsRequest { statistics = new UserStats { kills = 7, deaths = 2, wins = 1 } });
        await Send(HttpMethod.Put, "users/usage-statistics", token, new SetUsageStatsRequest { usageStatistics = new UserUsageStats { units = [1], primaryWeapons = [101], secondaryWeapons = [] } });
        await Send(HttpMethod.Put, "users/nickname", token, new NicknameSerializableClass { nickname = "Wired" });
        await Send(HttpMethod.Put, "users/gdpr-consent", token, new ConsentSerializableRequest { gdprConsent = true });

        // The request is one credit and the answer a list. It has to precede the profile read,
        // whose skinCredits are expected to hold the same 3 diamonds.
        var credits = await RoundTrip<List<SkinCredit>>(HttpMethod.Put, "users/skin-credits", token, new SkinCredit { skinId = 1012, diamonds = 3 });
        var profile = await RoundTrip<ShortUserProfileData>(HttpMethod.Get, "users/profile", token, null);
        await RoundTrip<UserXpData>(HttpMethod.Get, "users/xp", token, null);
        await RoundTrip<GoldSerializableClass>(HttpMethod.Get, "users/gold", token, null);
        await RoundTrip<DiamondSerializableClass>(HttpMethod.Get, "users/diamond", token, null);
        await RoundTrip<EnergySerializableClass>(HttpMethod.Get, "users/energy", token, null);
        await RoundTrip<XpPackAnswer>(HttpMethod.Put, "users/xp-currency/pack", token, new XpPackRequest { xpAmount = 10000 });
        var stats = await RoundTrip<UserStats>(HttpMethod.Get, "users/statistics", token, null);
        var usage = await RoundTrip<UserUsageStats>(HttpMethod.Get, "users/usage-statistics", token, null);
        var consent = await RoundTrip<GdprConsentResponse>(HttpMethod.Get, "users/gdpr-consent", token, null);

        Assert.Equal("Wired", profile.nickname);
        // Tuple parts are evaluated left to right, so Assert.Single has proved there is exactly
        // one credit before credits[0] is read.
        Assert.Equal((1012, 3), (Assert.Single(credits).skinId, credits[0].diamonds));
        Assert.Equal(3, Assert.Single(profile.skinCredits!).diamonds);
        // A null inventory would vanish from both sides of the comparison. The ?. turns a missing
        // one into a failed assertion instead of a NullReferenceException.
        Assert.NotNull(profile.unlockedInventory?.units);
        Assert.Equal(7, stats.kills);
        Assert.Equal([101], usage.primaryWeapons!);
        Assert.True(consent.gdprConsent);
    }

    [Fact]
    public async Task MatchRewardAnswersSurviveTheRoundTrip()
    {
        string token = await NewGuest();
        clock.Now += TimeSpan.FromMinutes(5);
        // Reports the battle XP before the first reward step, after the clock has moved on by five
        // minutes.
        await Send(HttpMethod.Put, "users/xp", token, new SetXpRequest { battleXp = 400 });
        // The path selects the step, and the same kind of body goes with each one. The four calls
        // share one token and run in the order draw, spin, double, claim, so each answer shows the
        // state left by the steps before it.
        var drawn = await RoundTrip<MatchRewardsAnswer>(HttpMethod.Put, WsMatchRewards.PathOf(MatchRewardsStep.Draw), token, new FakeReuqest());
        var spun = await RoundTrip<MatchRewardsAnswer>(HttpMethod.Put, WsMatchRewards.PathOf(MatchRewardsStep.Spin), token, new FakeReuqest());
        await RoundTrip<MatchRewardsAnswer>(HttpMethod.Put, WsMatchRewards.PathOf(MatchRewardsStep.Double), token, new FakeReuqest());
        var claimed = await RoundTrip<MatchRewardsAnswer>(HttpMethod.Put, WsMatchRewards.PathOf(MatchRewardsStep.Claim), token, new FakeReuqest());

        Assert.Single(drawn.rewards);
        // Ties the two fields together: the one drawn reward plus the extras. With extraRewards at
        // 2 the list must hold 3.
        Assert.Equal(1 + spun.extraRewards, spun.rewards.Count);
        // The claim's answer must still report the doubling made one step earlier, not just its
        // own flag.
        Assert.True(claimed is { doubled: true, claimed: true });
    }

    [Fact]
    public async Task CatalogueAndGeneralAnswersSurviveTheRoundTrip()
    {
        string token = await NewGuest();
        var weapons = await RoundTrip<List<SerializableWeaponSpec>>(HttpMethod.Get, "items/weapons", token, null);
        await RoundTrip<List<SerializableUnitSpec>>(HttpMethod.Get, "items/units", token, null);
        await RoundTrip<List<SerializablePerkSpec>>(HttpMethod.Get, "items/perks", token, null);
        await RoundTrip<List<SerializableAbilitySpec>>(HttpMethod.Get, "items/special-abilities", token, null);
        await RoundTrip<List<SerializableExplosivesSpec>>(HttpMethod.Get, "items/explosives", token, null);
        var skins = await RoundTrip<List<WeaponSkinSpec>>(HttpMethod.Get, "items/weapon-skins", token, null);
        // An empty list would survive the round trip trivially, so one known entry is looked for.
        // The NotEmpty checks at the end do the same for weapons and servers.
        Assert.Contains(skins, s => s.storeId == "weapon_skin_102_101");
        var servers = await RoundTrip<ReceivedServersList>(HttpMethod.Get, "general/servers", token, null);
        await RoundTrip<List<VipPricingItem>>(HttpMethod.Get, "general/vip-data", token, null);
        await RoundTrip<List<ChangelogData>>(HttpMethod.Get, "general/changelogs", token, null);
        await RoundTrip<ServerTimeResponse>(HttpMethod.Get, "general/time", token, null);

        Assert.NotEmpty(weapons);
        Assert.NotEmpty(servers.servers!);
    }

    [Fact]
    public async Task FriendAndFriendMatchAnswersSurviveTheRoundTrip()
    {
        string ann = await NewGuest();
        string ben = await NewGuest();
        // Friend requests address users by uniqId, which is taken from the profile, so each
        // guest's profile is read with that guest's own token.
        string benId = (await RoundTrip<ShortUserProfileData>(HttpMethod.Get, "users/profile", ben, null)).uniqId!;
        await Send(HttpMethod.Put, "users/friends/connect", ann, new BaseFriendsRequest { uniqId = benId });
        string annId = (await RoundTrip<ShortUserProfileData>(HttpMethod.Get, "users/profile", ann, null)).uniqId!;
        // Ben answers with Ann's id, the one who asked. Without this acceptance the list of
        // connected friends below would have no reason to hold him.
        await Send(HttpMethod.Put, "users/friends/connect/response", ben, new FriendsRequestResponse { uniqId = annId, accepted = true });

        var friends = await RoundTrip<List<Friend>>(HttpMethod.Get, "users/friends/list/" + WsGetFriendsList.PathName(FriendsListType.Connected), ann, null);
        await RoundTrip<FriendsSearchResponse>(HttpMethod.Put, "users/friends/search/0", ann, new FriendSearchRequest { search = "Guest" });
        // The request takes the game type as an int while ServerMatch exposes it as the enum; the
        // assertion on match.gameType checks that both mean the same value.
        var created = await RoundTrip<CreateMatchResponse>(HttpMethod.Post, "matches/create", ann, new CreateMatchRequest { gameType = (int)GameModeType.TeamDeathmatch, creator = "Ann", uniqId = annId });
        // Needs the id from the create answer, and must come before the two reads below, which
        // expect Ben among the candidates and one invitation for him.
        await Send(HttpMethod.Put, "matches/invite", ann, new MatchAndUserInviteRequest { matchId = created.matchId!, uniqId = benId, slotIndex = 1 });
        var match = await RoundTrip<ServerMatch>(HttpMethod.Get, "matches/info/" + created.matchId, ann, null);
        var invitations = await RoundTrip<List<InvitationData>>(HttpMethod.Get, "matches/invites/" + benId, ben, null);

        Assert.Equal([benId], friends.ConvertAll(f => f.uniqId));
        Assert.Equal(GameModeType.TeamDeathmatch, match.gameType);
        // Only the invited friend is a candidate; Ann, who created the match, must not appear.
        Assert.Equal([benId], Array.ConvertAll(match.candidates, f => f.uniqId));
        // The invitation's _id is compared with the match's id, so the two must be the same value.
        Assert.Equal(created.matchId, Assert.Single(invitations)._id);
    }

    /// <summary>
    /// Each call sends a new device id, which lets one test hold two separate guests. Going through
    /// RoundTrip means that the create answer is checked here too.
    /// </summary>
    private async Task<string> NewGuest() =>
        (await RoundTrip<CreateResponse>(HttpMethod.Post, "users/create", null, new CreateRequest { uuid = "device-" + Guid.NewGuid().ToString("N"), platform = WsCreateToken.PlatformName })).token!;

    /// <summary>Sends the request record, reads the answer into <typeparamref name="T"/> and checks that writing it back gives the same JSON.</summary>
    private async Task<T> RoundTrip<T>(HttpMethod method, string path, string? token, object? body) where T : class
    {
        string sent = await Send(method, path, token, body);
        // Parse may give null, for instance for the JSON text "null". Throwing here names the
        // path, where the comparison would only fail obscurely.
        var record = WebservicesUtils.Parse<T>(sent) ?? throw new Xunit.Sdk.XunitException($"'{path}' answered null.");
        string written = Encoding.UTF8.GetString(WebservicesUtils.Serialize(record));
        // Trees are compared instead of text, so spacing and the order of keys in an object do not
        // matter. The order of array items does, and so does the type of a number: 1 written back
        // as 1.0 counts as changed.
        var expected = WithoutNulls(JToken.Parse(sent));
        var actual = WithoutNulls(JToken.Parse(written));
        Assert.True(JToken.DeepEquals(expected, actual), $"'{path}' as {typeof(T).Name} lost or changed keys.\nSent:    {expected}\nWritten: {actual}");
        return record;
    }

    /// <summary>
    /// Sends one request and returns the raw answer text. A null body sends no content at all, and
    /// a null token leaves the Authorization header out.
    /// </summary>
    private async Task<string> Send(HttpMethod method, string path, string? token, object? body)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body is not null)
        {
            request.Content = new ByteArrayContent(WebservicesUtils.Serialize(body));
            // ByteArrayContent sets no content type of its own, so JSON has to be declared here.
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }
        // Adds the bare token as it stands, without having it parsed as a scheme and parameter.
        if (token is not null)
            request.Headers.TryAddWithoutValidation("Authorization", token);
        using var response = await http.SendAsync(request);
        // Read before the status is checked, so that a failure message can quote what the backend
        // answered.
        string text = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, $"{method} '{path}' answered {(int)response.StatusCode}: {text}");
        return text;
    }

    /// <summary>
    /// Null-valued keys are dropped on both sides: a record that carries "error" writes it as null where the backend
    /// left it out, and that is the same answer to the client.
    /// </summary>
    private static JToken WithoutNulls(JToken token)
    {
        switch (token)
        {
            case JObject o:
                // Builds a new object and leaves the parsed one unchanged.
                // {"a":1,"error":null,"b":{"c":null}} becomes {"a":1,"b":{}}: an object emptied
                // this way is kept.
                var copy = new JObject();
                foreach (var p in o.Properties())
                {
                    if (p.Value.Type != JTokenType.Null)
                        copy.Add(p.Name, WithoutNulls(p.Value));
                }
                return copy;
            case JArray a:
                // Nulls inside an array stay, because dropping one would shift the items after it:
                // [1,null] remains [1,null].
                var items = new JArray();
                foreach (var item in a)
                    items.Add(WithoutNulls(item));
                return items;
            default:
                // Plain values need no copy here, since Json.NET clones a token that already has a
                // parent when it is added to another container.
                return token;
        }
    }
}
