using Brakmoor.Backend.Tests.Support;
using Newtonsoft.Json.Linq;
using Webservices.Rooms;

namespace Brakmoor.Backend.Tests.Rooms;

/// <summary>
/// Room servers entering themselves in the server list over HTTP, signed with the room secret: listed in their
/// region with their load, dropped after half a minute without a report or at once when they leave, and never
/// entered, moved or removed by a request the secret did not sign.
/// </summary>
public sealed class RoomServerListTests
{
    private const string Secret = "a room secret of more than thirty-two characters";

    private static RoomServerReport Report(TestBackend backend, string address, int players, string secret = Secret, TimeSpan? skew = null, string region = "eu")
    {
        var report = new RoomServerReport
        {
            address = address,
            region = region,
            players = players,
            capacity = 2000,
            time = (backend.Clock.GetUtcNow() + (skew ?? TimeSpan.Zero)).ToUnixTimeSeconds(),
        };
        report.signature = RoomServerSignature.Of(secret, report);
        return report;
    }

    private static RoomServerLeave Leave(TestBackend backend, string address, string secret = Secret)
    {
        var leave = new RoomServerLeave { address = address, time = backend.Clock.GetUtcNow().ToUnixTimeSeconds() };
        leave.signature = RoomServerSignature.Of(secret, leave);
        return leave;
    }

    private static async Task<JToken> Europe(TestBackend backend) =>
        (await backend.Client.Get("general/servers")).Ok().Json["servers"]!.Single(r => r["photonServer"]!.ToString() == "eu");

    private static List<string> Addresses(JToken region) => [.. region["address"]!.Select(a => a.ToString())];

    [Fact]
    public async Task AReportingServerIsListedInItsRegionWithItsLoadUntilItLeavesOrFallsSilent()
    {
        await using var backend = await TestBackend.StartAsync(options => options.RoomSecret = Secret);
        var api = backend.Client;
        var kept = Addresses(await Europe(backend));

        (await api.Put("rooms/servers", null, Report(backend, "eu-2.example.net:5055", 500))).Ok();
        (await api.Put("rooms/servers", null, Report(backend, "eu-2.example.net:5056", 0))).Ok();
        (await api.Put("rooms/servers", null, Report(backend, kept[0] + ":5055", 2000))).Ok();
        var listed = await Europe(backend);
        // The kept address without a port is the one on the room port: the report gives it its load.
        Assert.Equal([.. kept, "eu-2.example.net:5055", "eu-2.example.net:5056"], Addresses(listed));
        Assert.Equal([1000, .. kept.Skip(1).Select(_ => -1), 250, 0], listed["load"]!.Select(l => (int)l));

        // A friend match may name a listed server.
        var creator = await api.NewGuest();
        string nickname = (await api.Get("users/profile", creator)).Ok().Json["nickname"]!.ToString();
        string matchId = (await api.Post("matches/create", creator, new { gameType = 0, creator = nickname, uniqId = creator.UniqId })).Ok().Json["matchId"]!.ToString();
        (await api.Put("matches/server", creator, new { matchId, server = "eu-2.example.net:5056" })).Ok();

        (await api.Delete("rooms/servers", null, Leave(backend, "eu-2.example.net:5056"))).Ok();
        Assert.DoesNotContain("eu-2.example.net:5056", Addresses(await Europe(backend)));
        (await api.Put("matches/server", creator, new { matchId, server = "eu-2.example.net:5056" })).Refused("server list");

        backend.Clock.Advance(TimeSpan.FromSeconds(20));
        (await api.Put("rooms/servers", null, Report(backend, "eu-2.example.net:5055", 600))).Ok();
        backend.Clock.Advance(TimeSpan.FromSeconds(15));
        // The third fell silent 35 s ago; the first reported 15 s ago with its new load.
        listed = await Europe(backend);
        Assert.Equal([.. kept, "eu-2.example.net:5055"], Addresses(listed));
        Assert.Equal(300, (int)listed["load"]!.Last());
        backend.Clock.Advance(TimeSpan.FromSeconds(16));
        var silent = await Europe(backend);
        Assert.Equal(kept, Addresses(silent));
        Assert.True(silent["load"] is null or { Type: JTokenType.Null });
    }

    public static TheoryData<string> Forgeries => new() { "another secret", "no signature", "an old signature", "a changed address", "a changed load" };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task AReportOrLeaveTheRoomSecretDidNotSignIsRefusedAndTheListStaysAsItWas(string forgery)
    {
        await using var backend = await TestBackend.StartAsync(options => options.RoomSecret = Secret);
        var api = backend.Client;
        (await api.Put("rooms/servers", null, Report(backend, "eu-2.example.net:5055", 100))).Ok();
        var before = (await api.Get("general/servers")).Ok().Body;

        var report = forgery switch
        {
            "another secret" => Report(backend, "evil.example.net:5055", 0, secret: "another secret, also more than thirty-two long"),
            "an old signature" => Report(backend, "evil.example.net:5055", 0, skew: TimeSpan.FromMinutes(-2)),
            _ => Report(backend, "eu-2.example.net:5055", 100),
        };
        if (forgery == "no signature")
            report.signature = "";
        if (forgery == "a changed address")
            report.address = "evil.example.net:5055";
        if (forgery == "a changed load")
            report.players = 2000;
        var leave = Leave(backend, "eu-2.example.net:5055", secret: "another secret, also more than thirty-two long");

        Assert.Equal(401, (await api.Put("rooms/servers", null, report)).Status);
        Assert.Equal(401, (await api.Delete("rooms/servers", null, leave)).Status);
        Assert.Equal(before, (await api.Get("general/servers")).Ok().Body);
    }

    [Theory]
    [InlineData("eu-2.example.net", "eu", "host:port")]
    [InlineData("eu 2:5055", "eu", "host:port")]
    [InlineData("eu-2.example.net:0", "eu", "host:port")]
    [InlineData("eu-2.example.net:5055", "mars", "none of the server list's")]
    public async Task AReportOfABrokenAddressOrAnUnknownRegionIsRefused(string address, string region, string text)
    {
        await using var backend = await TestBackend.StartAsync(options => options.RoomSecret = Secret);

        (await backend.Client.Put("rooms/servers", null, Report(backend, address, 0, region: region))).Refused(text);
    }

    [Fact]
    public async Task ForgedReportsFromOneAddressAreCutOffBeforeTheirSignatureWhileOtherServersReport()
    {
        await using var backend = await TestBackend.StartAsync(options =>
        {
            options.RoomSecret = Secret;
            options.RoomServerReportsPerAddressPerMinute = 5;
        });
        using var forger = backend.ClientFrom("127.0.0.2");
        using var server = backend.ClientFrom("127.0.0.3");
        var player = await backend.Client.NewGuest();

        var statuses = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            var forged = Report(backend, "evil.example.net:" + (5055 + i), 0, secret: "another secret, also more than thirty-two long");
            statuses.Add((await forger.Put("rooms/servers", null, forged)).Status);
        }
        statuses.Add((await forger.Delete("rooms/servers", null, Leave(backend, "eu-2.example.net:5055", secret: "another secret, also more than thirty-two long"))).Status);

        Assert.Equal([.. Enumerable.Repeat(401, 5), .. Enumerable.Repeat(429, 8)], statuses);
        (await server.Put("rooms/servers", null, Report(backend, "eu-2.example.net:5055", 100))).Ok();
        Assert.Contains("eu-2.example.net:5055", Addresses(await Europe(backend)));
        Assert.DoesNotContain(Addresses(await Europe(backend)), a => a.StartsWith("evil.", StringComparison.Ordinal));
        (await backend.Client.Put("users/nickname", player, new { nickname = "Served" })).Ok();
    }

    [Fact]
    public async Task AReportOrLeaveSentAgainIsRefusedAndTheListKeepsWhatTheServerLastSaid()
    {
        await using var backend = await TestBackend.StartAsync(options => options.RoomSecret = Secret);
        var api = backend.Client;
        const string Address = "eu-2.example.net:5055";
        var captured = Report(backend, Address, 100);
        (await api.Put("rooms/servers", null, captured)).Ok();
        backend.Clock.Advance(TimeSpan.FromSeconds(10));
        var later = Report(backend, Address, 1000);
        (await api.Put("rooms/servers", null, later)).Ok();

        // Both within their minute, both sent before: neither is taken again.
        Assert.Equal(401, (await api.Put("rooms/servers", null, captured)).Status);
        Assert.Equal(401, (await api.Put("rooms/servers", null, later)).Status);
        Assert.Equal(500, (int)(await Europe(backend))["load"]!.Last());

        // The server stops in the second of its last report; a copy of that report does not bring it back.
        var leave = Leave(backend, Address);
        (await api.Delete("rooms/servers", null, leave)).Ok();
        Assert.Equal(401, (await api.Put("rooms/servers", null, later)).Status);
        Assert.DoesNotContain(Address, Addresses(await Europe(backend)));

        // Started again, it reports anew; its old leave sent again does not take it out.
        backend.Clock.Advance(TimeSpan.FromSeconds(10));
        (await api.Put("rooms/servers", null, Report(backend, Address, 200))).Ok();
        Assert.Equal(401, (await api.Delete("rooms/servers", null, leave)).Status);
        Assert.Equal(100, (int)(await Europe(backend))["load"]!.Last());
    }

    [Fact]
    public async Task WithoutARoomSecretNoServerEntersTheList()
    {
        await using var backend = await TestBackend.StartAsync();

        (await backend.Client.Put("rooms/servers", null, Report(backend, "eu-2.example.net:5055", 0))).Refused("no room secret");
    }
}
