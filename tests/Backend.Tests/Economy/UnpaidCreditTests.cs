/*
 * Exercises credits claimed by the client: reward amounts drawn from a daily allowance, packs
 * matched with a separate gold payment, and progress bounded by elapsed time. xUnit creates an
 * instance for each test case, and InitializeAsync starts a backend for it, so clock changes and
 * drained allowances do not reach other cases. Time for the game rules moves only when a test
 * advances the backend's clock, while waiting for requests in flight uses real time.
 */
using Brakmoor.Backend.Tests.Support;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Backend.Tests.Economy;

/// <summary>
/// Credits the backend cannot check a payment for (rewards, videos) and goods whose gold the client pays
/// with a request of its own.
/// </summary>
public sealed class UnpaidCreditTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test method runs, so tests can use it
    /// without a null check.
    /// </summary>
    private TestBackend backend = null!;

    private ApiClient Api => backend.Client;

    public async Task InitializeAsync() => backend = await TestBackend.StartAsync();


    /// <summary>
    /// Polls every 5 milliseconds until the condition holds. The condition is tested before the
    /// deadline, so one that is already true returns at once, and one that never holds fails with a
    /// message naming what was awaited.
    /// </summary>
    private static async Task Until(Func<bool> condition, string what)
    {
        // Real time, not the backend's clock, which would stand still here and never reach a
        // deadline.
        var deadline = DateTime.UtcNow + RealWork.HangBound;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"Waited {RealWork.HangBound.TotalMinutes} minutes for {what}.");
            await Task.Delay(5);
        }
    }

    public async Task DisposeAsync() => await backend.DisposeAsync();

    [Theory]
    [InlineData("users/gold", 15)]
    [InlineData("users/gold", 30)]
    [InlineData("users/diamond", 3)]
    [InlineData("users/energy", 2)]
    [InlineData("users/xp-currency", 2500)]
    public async Task ARewardAmountIsCreditedFromTheDailyAllowance(string path, int amount)
    {
        var player = await Api.NewGuest();
        (await Api.Put(path, player, Reward(path, amount))).Ok();
    }

    /// <summary>
    /// An amount counts as a reward only if it matches one exactly: 15 gold is paid in the test
    /// above, and 16 is refused here.
    /// </summary>
    [Theory]
    [InlineData("users/gold", 16)]
    [InlineData("users/gold", 5500)]
    [InlineData("users/diamond", 500)]
    [InlineData("users/xp-currency", 150000)]
    public async Task AnAmountNoRewardGivesNeedsAReceipt(string path, int amount)
    {
        var player = await Api.NewGuest();
        var before = backend.Admin.GetAccount(player.UniqId);

        (await Api.Put(path, player, Reward(path, amount))).Refused("neither a store purchase nor a reward");

        Assert.Equal(before, backend.Admin.GetAccount(player.UniqId));
    }

    [Fact]
    public async Task TheAllowanceRunsOutAndANewDayRefillsIt()
    {
        var player = await Api.NewGuest();
        // Ten claims of 5 gold are paid and the eleventh is refused. One day on the backend's
        // clock then makes the same claim payable again.
        for (int i = 0; i < 10; i++)
            (await Api.Put("users/gold", player, Reward("users/gold", 5))).Ok();
        (await Api.Put("users/gold", player, Reward("users/gold", 5))).Refused("allowance is used up");

        backend.Clock.Advance(TimeSpan.FromDays(1));

        (await Api.Put("users/gold", player, Reward("users/gold", 5))).Ok();
    }

    [Fact]
    public async Task BattleReportsWithoutPlayFillNoGrantsWhileAPlayedMatchFillsItsOwn()
    {
        var player = await Api.NewGuest();
        // Uses up the daily allowance first, so any later claim that is paid must come from a
        // grant earned by play.
        for (int i = 0; i < 10; i++)
            (await Api.Put("users/gold", player, Reward("users/gold", 5))).Ok();
        var drained = backend.Admin.GetAccount(player.UniqId);

        // The attack: a 1-XP battle report every 61 s, each followed by a claim.
        for (int i = 0; i < 3; i++)
        {
            // Two battle reports at the same moment are refused as too soon, so the clock moves on
            // to let each one be accepted and show that acceptance alone earns nothing.
            backend.Clock.Advance(TimeSpan.FromSeconds(61));
            (await Api.Put("users/xp", player, new { battleXp = 1 })).Ok();
            (await Api.Put("users/gold", player, Reward("users/gold", 5))).Refused("allowance is used up");
        }
        Assert.Equal(drained.Gold, backend.Admin.GetAccount(player.UniqId).Gold);

        // Kills without time played are no match yet; with the minute played the match is whole and fills its four grants.
        (await Api.Put("users/statistics", player, new { statistics = new { kills = 3, deaths = 2 } })).Ok();
        (await Api.Put("users/gold", player, Reward("users/gold", 5))).Refused("allowance is used up");
        (await Api.Put("users/statistics", player, new { statistics = new { gameplayMinutes = 1 } })).Ok();
        for (int i = 0; i < 4; i++)
            (await Api.Put("users/gold", player, Reward("users/gold", 5))).Ok();
        (await Api.Put("users/gold", player, Reward("users/gold", 5))).Refused("allowance is used up");
        // Four grants of 5 gold make 20, and the claims refused before and after them add nothing.
        Assert.Equal(drained.Gold + 20, backend.Admin.GetAccount(player.UniqId).Gold);
    }

    [Fact]
    public async Task AnXpPackIsCreditedOnlyAgainstItsGoldPayment()
    {
        var player = await Api.NewGuest();
        backend.Admin.Grant(player.UniqId, gold: 1000);

        (await Api.Put("users/xp-currency", player, Reward("users/xp-currency", 10000))).Refused("has not been paid");
        (await Api.Put("users/gold", player, new { gold = -37, error = (string?)null })).Refused("Nothing is sold for 37 gold");

        // The client sends the payment and the pack together; here the pack arrives first and waits for it, on a
        // backend whose payment window a loaded machine cannot close before the payment is sent.
        await using var patient = await TestBackend.StartAsync(o => o.PaymentWait = TimeSpan.FromSeconds(60));
        var buyer = await patient.Client.NewGuest();
        patient.Admin.Grant(buyer.UniqId, gold: 1000);
        int gold = patient.Admin.GetAccount(buyer.UniqId).Gold;
        int xp = patient.Admin.GetAccount(buyer.UniqId).CurrencyXp;
        // Deliberately not awaited: the request stays open until the payment arrives, so awaiting
        // it here would block the payment from being sent.
        var pack = patient.Client.Put("users/xp-currency", buyer, Reward("users/xp-currency", 10000));
        // Ensures the order under test. Without this wait the payment could reach the backend
        // first, and the waiting path would not be covered.
        await Until(() => patient.Admin.PurchasesWaitingForPayment == 1, "the pack to wait for its payment");
        // A negative amount on the gold path is a payment. It must equal the price of something on
        // sale: 50 pays for the 10000 XP pack, while 37 was refused above.
        var payment = patient.Client.Put("users/gold", buyer, new { gold = -50, error = (string?)null });
        (await payment).Ok();
        var answer = (await pack).Ok().Json;

        Assert.Equal(xp + 10000, (int)answer["currencyXp"]!);
        Assert.Equal(gold - 50, patient.Admin.GetAccount(buyer.UniqId).Gold);
        // A matched purchase must also leave the waiting count, or it would still be listed after
        // being credited.
        Assert.Equal(0, patient.Admin.PurchasesWaitingForPayment);
    }

    /// <summary>
    /// The request carries the new total, not the increase. A rise of 1 needs a finished research,
    /// and the rise from 2 to 6 needs the 100 gold, paid beforehand here rather than while the pack
    /// waits. From 6 to 9 is a rise of 3, which matches neither.
    /// </summary>
    [Fact]
    public async Task AdrenalineRisesByOnePerFinishedResearchOrByAPaidPack()
    {
        var player = await Api.NewGuest();

        // The first research is finished at once; the next takes two hours.
        (await Api.Put("users/adrenaline", player, Adrenaline(1))).Ok();
        (await Api.Put("users/adrenaline", player, Adrenaline(2))).Refused("research is not finished");
        backend.Clock.Advance(TimeSpan.FromMinutes(120));
        (await Api.Put("users/adrenaline", player, Adrenaline(2))).Ok();

        (await Api.Put("users/adrenaline", player, Adrenaline(6))).Refused("has not been paid");
        (await Api.Put("users/gold", player, new { gold = -100, error = (string?)null })).Ok();
        (await Api.Put("users/adrenaline", player, Adrenaline(6))).Ok();
        (await Api.Put("users/adrenaline", player, Adrenaline(9))).Refused("can rise by 1");

        Assert.Equal(6, backend.Admin.GetAccount(player.UniqId).Adrenaline);
    }

    [Fact]
    public async Task ABattleReportRepeatedUnderItsKeyIsAppliedOnce()
    {
        var player = await Api.NewGuest();
        int xp = backend.Admin.GetAccount(player.UniqId).GeneralXp;
        // A match's worth of play: the XP of a report is bounded by the time it can have been earned in.
        backend.Clock.Advance(TimeSpan.FromMinutes(1));

        var first = (await Api.Put("users/xp", player, new { battleXp = 1200 }, key: "report-1")).Ok();
        // The same key returns the stored answer instead of running the report again. The same
        // report under a new key counts as a second one, and is refused because no time has
        // passed.
        var repeat = (await Api.Put("users/xp", player, new { battleXp = 1200 }, key: "report-1")).Ok();
        (await Api.Put("users/xp", player, new { battleXp = 1200 }, key: "report-2")).Refused("too soon");

        Assert.Equal(first.Body, repeat.Body);
        var account = backend.Admin.GetAccount(player.UniqId);
        Assert.Equal(xp + 1200, account.GeneralXp);
        // The first level takes 1000 XP, so 1200 reaches level 2 with 200 left over, and the next
        // step takes 1250.
        Assert.Equal(2, account.GeneralLevel);
        Assert.Equal(200, (int)first.Json["levelXp"]!);
        Assert.Equal(1250, (int)first.Json["nextLevelAt"]!);

        (await Api.Put("users/xp", player, new { battleXp = 1200 }, key: "report-1b")).Refused("too soon");
        (await Api.Put("users/xp", player, new { battleXp = 1200 }, key: "report-1")).Ok();
        (await Api.Put("users/xp", player, new { battleXp = 50_000 }, key: "huge")).Refused("A match gives 0 to");
    }

    [Fact]
    public async Task GameplayMinutesCountWhatAccruedSinceTheLastReport()
    {
        var player = await Api.NewGuest();
        // Minutes are checked against time passed on the backend's clock. These 6 cover the first
        // report, the second finds none left, and another 6 must pass before the third is
        // accepted.
        backend.Clock.Advance(TimeSpan.FromMinutes(6));

        var totals = (await Api.Put("users/statistics", player, Stats(minutes: 6, kills: 3))).Ok().Json;
        (await Api.Put("users/statistics", player, Stats(minutes: 6, kills: 0))).Refused("cannot have passed");
        backend.Clock.Advance(TimeSpan.FromMinutes(6));
        var later = (await Api.Put("users/statistics", player, Stats(minutes: 6, kills: 1))).Ok().Json;

        Assert.Equal(6, (int)totals["gameplayMinutes"]!);
        Assert.Equal(12, (int)later["gameplayMinutes"]!);
        // Reports carry increases and answers carry totals: 3 + 1 kills, and 6 + 6 minutes.
        Assert.Equal(4, (int)later["kills"]!);
    }

    /// <summary>
    /// On the diamond and energy paths a gold value of 0 marks a claim without a price, since the
    /// same paths also take trades for gold. XP packs fall to the last arm and send their amount as
    /// battleXp. The cast gives the differing anonymous types a common type.
    /// </summary>
    private static object Reward(string path, int amount) => path switch
    {
        "users/gold" => new { gold = amount, error = (string?)null },
        "users/diamond" => new { currencyDiamond = amount, gold = 0, error = (string?)null },
        "users/energy" => new { currencyEnergy = amount, gold = 0, error = (string?)null },
        _ => (object)new { battleXp = amount },
    };

    private static object Adrenaline(int count) => new { adrenalineBoostCount = count, error = (string?)null };

    private static object Stats(int minutes, int kills) => new
    {
        statistics = new { kills, deaths = 0, gameplayMinutes = minutes, wins = 0, losses = 0 },
        error = (string?)null,
    };
}
