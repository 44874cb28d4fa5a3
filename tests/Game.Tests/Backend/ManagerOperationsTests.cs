using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Tests.Support;
using Webservices;
using Webservices.UserProfile;
using Reply = Brakmoor.Game.Tests.Support.ScriptedHttpsServer.Reply;

namespace Brakmoor.Game.Tests.Backend;

/// <summary>The web-service manager's operations with steps of their own, against a scripted HTTPS server on loopback.</summary>
public sealed class ManagerOperationsTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly ScriptedHttpsServer server = ScriptedHttpsServer.Start();
    private readonly WebserviceManager services;
    private readonly PlayerProfileData profile = new();
    private readonly List<string> calls = [];

    public ManagerOperationsTests()
    {
        services = TestGame.Create<WebserviceManager>();
        services.endpoint = new BackendEndpoint(server.Address, server.Pin);
        services.syncServerTimeAtStart = false;
        services.Initialise();
        WebserviceManager.token = "scripted-token";
        var profiles = TestGame.Create<PlayerProfileManager>();
        profiles.profile = profile;
        ManagerRegistry.playerProfileManager = profiles;
        services.BattleReportSentSuccessEvent += (_, _, _) => calls.Add("report sent");
    }

    public void Dispose()
    {
        game.Dispose();
        server.Dispose();
    }

    // ---- battle report ----

    // A step is tried again after a busy backend, and each try is one request with its own seven retries: three
    // failed tries of eight requests, then the fourth try's first request.
    [Fact]
    public void AStepFailingThreeTimesThenSucceedingIsSentFourTimesAndTheReportOnce()
    {
        server.Script([Reply.Json(200, "{}"), .. Enumerable.Repeat(Reply.Text(503, "busy"), 3 * 8), Reply.Json(200, "{}"), Reply.Json(200, "{}")]);

        services.SubmitBattleReport(new BattleReport { score = 40, kills = 2, deaths = 1 });
        services.DoSubmitBattleReport();
        game.StepUntil(() => calls.Count > 0, "the report");

        Assert.Equal(["report sent"], calls);
        Assert.Equal((1, 3 * 8 + 1, 1), (Sent("users/xp").Count, Sent("users/statistics").Count, Sent("users/usage-statistics").Count));
        Assert.Single(Sent("users/statistics").Select(r => r.Headers[Webservice.IdempotencyHeader]).Distinct());
        Assert.Null(services.pendingBattleReport);
    }

    // The usage lists are read when the usage step first runs, so what the match wrote after the hand-over goes
    // with the report; a step failing nine times gives the report up for that sender, and the next sender repeats
    // the same usage body under the same key.
    [Fact]
    public void TheUsageStepReadsTheListsOnceAndNineFailedTriesLeaveTheReportPending()
    {
        server.Script(Reply.Json(200, "{}"), Reply.Json(200, "{}"), Reply.Text(503, "usage busy"));
        services.SubmitBattleReport(new BattleReport { score = 40, kills = 2, deaths = 1 });
        profile.usageStats.AddUnitId(7);

        services.DoSubmitBattleReport();
        game.StepUntil(() => Sent("users/usage-statistics").Count == 9 * 8 && !services.IsReportInFlight, "the ninth try of the usage step");

        Assert.Empty(calls);
        Assert.NotNull(services.pendingBattleReport);
        Assert.Single(game.Log.Messages, m => m == GameLog.Prefix + "usage busy");
        var first = Sent("users/usage-statistics")[0];
        Assert.Contains("\"units\":[7]", first.Body, StringComparison.Ordinal);

        profile.usageStats.AddUnitId(9);
        server.Script(Reply.Json(200, "{}"), Reply.Json(200, "{}"), Reply.Json(200, "{}"));
        services.DoSubmitBattleReport();
        game.StepUntil(() => calls.Count > 0, "the second sender");

        var last = Sent("users/usage-statistics")[^1];
        Assert.Equal(9 * 8 + 1, Sent("users/usage-statistics").Count);
        Assert.Equal(first.Body, last.Body);
        Assert.Equal(first.Headers[Webservice.IdempotencyHeader], last.Headers[Webservice.IdempotencyHeader]);
    }

    /// <summary>
    /// The backend refuses a report on purpose (more XP than a match gives) and would refuse it at every later try: the
    /// refused step is sent once, the report is given up, and neither the loop nor a second hand-over sends it again.
    /// </summary>
    [Theory]
    [InlineData("users/xp", 0)]
    [InlineData("users/statistics", 1)]
    [InlineData("users/usage-statistics", 2)]
    public void ARefusedStepIsSentOnceAndTheReportIsGivenUp(string refused, int acceptedBefore)
    {
        server.Script([.. Enumerable.Repeat(Reply.Json(200, "{}"), acceptedBefore), Reply.Text(500, "A match gives 0 to 5000 XP, not 99999.")]);
        var report = new BattleReport { score = 99999, kills = 2, deaths = 1 };
        services.SubmitBattleReport(report);

        services.DoSubmitBattleReport();
        game.StepUntil(() => !services.IsReportInFlight, "the sender's end");

        Assert.Single(Sent(refused));
        Assert.Empty(calls);
        Assert.Null(services.pendingBattleReport);
        Assert.Single(game.Log.Messages, m => m == GameLog.Prefix + "A match gives 0 to 5000 XP, not 99999.");

        // Past two of the loop's ten-second rounds, with the same report handed over again as the quit path does.
        services.SubmitBattleReport(report);
        game.Host.StepSeconds(25f);
        server.Script(Reply.Json(200, "{\"gold\":1}"));
        services.WsAddGold(1, _ => calls.Add("marker"), e => calls.Add(e));
        game.StepUntil(() => calls.Contains("marker"), "the marker request");
        Assert.Equal(acceptedBefore + 2, server.Requests.Count);
    }

    /// <summary>
    /// A failure that is neither a refusal nor a lost connection or busy backend (a 400) is not tried again at once,
    /// as the request itself does not try it again; the report stays pending and the loop sends it ten seconds on.
    /// </summary>
    [Fact]
    public void AnotherFailedStatusEndsTheSenderAndTheLoopSendsTheReportLater()
    {
        server.Script(Reply.Json(200, "{}"), Reply.Text(400, "no"), Reply.Json(200, "{}"));
        services.SubmitBattleReport(new BattleReport { score = 40, kills = 2, deaths = 1 });

        services.DoSubmitBattleReport();
        game.StepUntil(() => Sent("users/statistics").Count == 1 && !services.IsReportInFlight, "the failed statistics step");
        Assert.Empty(calls);
        Assert.NotNull(services.pendingBattleReport);

        game.StepUntil(() => calls.Count > 0, "the loop's second sender");

        Assert.Equal(["report sent"], calls);
        Assert.Equal((2, 2, 1), (Sent("users/xp").Count, Sent("users/statistics").Count, Sent("users/usage-statistics").Count));
        Assert.Single(Sent("users/xp").Select(r => r.Headers[Webservice.IdempotencyHeader]).Distinct());
    }

    [Fact]
    public void AReportHandedOverWhileAnotherIsPendingReplacesItWithTheWarning()
    {
        var second = new BattleReport { score = 2 };
        services.SubmitBattleReport(new BattleReport { score = 1 });
        services.SubmitBattleReport(second);

        Assert.Same(second, services.pendingBattleReport);
        Assert.Single(game.Log.Containing("pendingBattleReport should be null at this time!"));
    }

    // ---- operations that send nothing ----

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void GoldBelowOneIsRefusedAtOnceWithoutARequest(int amount)
    {
        var errors = new List<string>();
        services.WsAddGold(amount, _ => calls.Add("gold"), errors.Add);

        Assert.Equal(["Wrong gold amount!"], errors);
        AssertNothingSentBefore(() => services.WsAddGold(1, _ => calls.Add("marker"), e => calls.Add(e)), "users/gold");
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("none")]
    public void AnAffiliateConversionWithoutAReferralCodeSendsNothing(string? code)
    {
        services.WsAffiliateConversion(code, "4.99", "EUR");

        AssertNothingSentBefore(() => services.SetNickname("marker", _ => calls.Add("marker"), e => calls.Add(e)), "users/nickname");
        Assert.Empty(Sent("affiliates/conversion/create"));
    }

    // ---- VIP purchase ----

    [Fact]
    public void AVipPurchaseCallsTheCallerBackBeforeTheEventWithTheNewExpiryAndGold()
    {
        server.Script(Reply.Json(200, "\"2026-03-01T00:00:00Z\""), Reply.Json(200, "{\"gold\":250}"));
        services.VipStatusExtended += (expiry, gold) => calls.Add($"event {expiry:yyyy-MM-dd} {gold}");

        services.WsBuyVipStatus(30, () => calls.Add("success"), e => calls.Add("error " + e));
        game.StepUntil(() => calls.Count == 2, "the purchase");

        Assert.Equal(["success", "event 2026-03-01 250"], calls);
        Assert.Equal(["users/vip-expiration-date", "users/gold"], server.Requests.Select(r => Path(r)));
    }

    [Theory]
    [InlineData(false, "no vip", 1)]
    [InlineData(true, "no gold", 2)]
    public void AFailedVipRequestReachesTheErrorCallbackAndRaisesNoEvent(bool expiryAccepted, string refusal, int requests)
    {
        server.Script(expiryAccepted ? [Reply.Json(200, "\"2026-03-01T00:00:00Z\""), Reply.Text(400, refusal)] : [Reply.Text(400, refusal)]);
        services.VipStatusExtended += (_, _) => calls.Add("event");

        services.WsBuyVipStatus(30, () => calls.Add("success"), e => calls.Add("error " + e));
        game.StepUntil(() => calls.Count > 0, "the failure");
        game.StepUntil(() => server.Requests.Count == requests, "the requests");

        Assert.Equal(["error " + refusal], calls);
    }

    // ---- nickname ----

    [Fact]
    public void AConfirmedNicknameIsHandedBackBeforeItIsLogged()
    {
        server.Script(Reply.Json(200, "{\"nickname\":\"Ann\"}"));
        var loggedBefore = -1;

        services.SetNickname("Ann", n =>
        {
            loggedBefore = game.Log.Containing("Nickname successfuly set to: ").Count;
            calls.Add(n);
        }, e => calls.Add("error " + e));
        game.StepUntil(() => calls.Count > 0, "the nickname");

        Assert.Equal(["Ann"], calls);
        Assert.Equal(0, loggedBefore);
        Assert.Single(game.Log.Containing("Nickname successfuly set to: Ann"));
    }

    [Fact]
    public void ARefusedNicknameIsLoggedAsAnErrorAndReachesTheErrorCallback()
    {
        server.Script(Reply.Text(400, "taken"));

        services.SetNickname("Ann", n => calls.Add(n), e => calls.Add("error " + e));
        game.StepUntil(() => calls.Count > 0, "the refusal");

        Assert.Equal(["error taken"], calls);
        Assert.Single(game.Log.Messages, m => m == GameLog.Prefix + "taken");
    }

    private List<ScriptedHttpsServer.Received> Sent(string path) => server.Requests.Where(r => Path(r) == path).ToList();

    private static string Path(ScriptedHttpsServer.Received request) => request.Path[(request.Path.IndexOf("/v1/", StringComparison.Ordinal) + 4)..];

    /// <summary>
    /// Sends a marker request and waits for its answer: a request the operation under test had started would have
    /// gone out before the marker, so once the marker is answered only the marker may have arrived.
    /// </summary>
    private void AssertNothingSentBefore(Action marker, string markerPath)
    {
        server.Script(markerPath == "users/gold" ? Reply.Json(200, "{\"gold\":1}") : Reply.Json(200, "{\"nickname\":\"marker\"}"));
        marker();
        game.StepUntil(() => calls.Contains("marker"), "the marker request");
        Assert.Equal([markerPath], server.Requests.Select(r => Path(r)));
    }
}
