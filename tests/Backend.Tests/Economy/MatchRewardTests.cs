/*
 * Plays guests through the match-rewards endpoints over HTTP and checks each step against the
 * account. A battle report sent to users/xp opens a round. The round can then be drawn, spun,
 * doubled and claimed, in that order, with spin and doubling optional. Report moves the backend's
 * clock and sends the XP, while Balances and Add work out what a claim should have credited. Tests
 * share one backend and its clock through the fixture, so each makes its own guest and the clock
 * only moves forward.
 */
using Brakmoor.Backend.Tests.Support;
using Newtonsoft.Json.Linq;

namespace Brakmoor.Backend.Tests.Economy;

/// <summary>
/// The results screen's rewards are the backend's: one round per accepted battle report, drawn once, spun and
/// doubled at most once, credited once.
/// </summary>
public sealed class MatchRewardTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// Extra rewards won, indexed by the wheel segment the backend answers with: segment 4 gives 3,
    /// so a round of one reward grows to four.
    /// </summary>
    private static readonly int[] PrizeBySegment = [3, 2, 1, 2, 3, 2, 1, 2, 3, 2, 1, 2];

    private TestBackend Backend => fixture.Backend;
    private ApiClient Api => fixture.Backend.Client;

    [Fact]
    public async Task WithoutAnAcceptedReportThereIsNothingToDrawSpinDoubleOrClaim()
    {
        var player = await Api.NewGuest();
        // All four steps must refuse a player with no round, so none of them can open one by
        // itself.
        foreach (var path in (string[])["users/match-rewards", "users/match-rewards/spin", "users/match-rewards/double", "users/match-rewards/claim"])
            (await Api.Put(path, player, new { })).Refused("No match of this player");

    }

    [Fact]
    public async Task AMatchOfNoXpGivesItsOneRewardButNoMoreRoundsThanTheTimeBetweenMatchesAllows()
    {
        var player = await Api.NewGuest();
        Backend.Clock.Advance(TimeSpan.FromMinutes(3));
        (await Api.Put("users/xp", player, new { battleXp = 0 })).Ok();
        var first = (await Api.Put("users/match-rewards", player, new { })).Ok().Json;
        Assert.Single((JArray)first["rewards"]!);
        (await Api.Put("users/match-rewards/claim", player, new { })).Ok();

        // An empty report sent again at once is accepted and opens nothing: the claimed round stays the last one.
        Backend.Clock.Advance(TimeSpan.FromSeconds(5));
        (await Api.Put("users/xp", player, new { battleXp = 0 })).Ok();
        (await Api.Put("users/match-rewards", player, new { })).Refused("credited already");

        // By now 3 minutes 5 seconds have passed since the report that opened the claimed round,
        // enough for an empty report to open another.
        Backend.Clock.Advance(TimeSpan.FromMinutes(3));
        (await Api.Put("users/xp", player, new { battleXp = 0 })).Ok();
        Assert.Single((JArray)(await Api.Put("users/match-rewards", player, new { })).Ok().Json["rewards"]!);
    }

    [Fact]
    public async Task AMatchWithoutALevelUpGivesOneRewardTheWheelAddsItsPrizeOnceAndTheDoublingAndCreditHappenOnce()
    {
        var player = await Api.NewGuest();
        // 300 XP leaves a new guest on its level, and so does the second 300 below, which matters
        // because a level-up round has no spin.
        await Report(player, 300);

        var first = (await Api.Put("users/match-rewards", player, new { })).Ok().Json;
        Assert.False((bool)first["levelledUp"]!);
        var drawn = (JArray)first["rewards"]!;
        Assert.Single(drawn);
        // Asking again shows the same draw: the client cannot reroll by asking twice.
        Assert.Equal(drawn.ToString(), (await Api.Put("users/match-rewards", player, new { })).Ok().Json["rewards"]!.ToString());
        (await Api.Put("users/match-rewards/double", player, new { }, key: "no")).Ok();
        (await Api.Put("users/match-rewards/spin", player, new { })).Refused("turns before the doubling");

        // The doubled round can no longer be spun, so a second report opens a fresh one for the
        // spin-then-double order.
        await Report(player, 300);
        (await Api.Put("users/match-rewards", player, new { })).Ok();
        var spun = (await Api.Put("users/match-rewards/spin", player, new { })).Ok().Json;
        int segment = (int)spun["segment"]!;
        Assert.InRange(segment, 0, 11);
        Assert.Equal(PrizeBySegment[segment], (int)spun["extraRewards"]!);
        var rewards = (JArray)spun["rewards"]!;
        // The spin keeps the drawn reward and appends its prizes: segment 1 gives 2 extra, so
        // three rewards in all.
        Assert.Equal(1 + PrizeBySegment[segment], rewards.Count);
        (await Api.Put("users/match-rewards/spin", player, new { })).Refused("spun for this match already");

        var doubled = (await Api.Put("users/match-rewards/double", player, new { })).Ok().Json;
        // Rewards are compared by index, so doubling must keep their order as well as turn an
        // amount of 3 into 6.
        for (int i = 0; i < rewards.Count; i++)
            Assert.Equal(2 * (int)rewards[i]["amount"]!, (int)doubled["rewards"]![i]!["amount"]!);
        (await Api.Put("users/match-rewards/double", player, new { })).Refused("doubled already");

        // Taken just before the claim, so the difference must be this round's doubled rewards
        // alone, with nothing from the earlier unclaimed round.
        var before = Balances(player);
        var claimed = (await Api.Put("users/match-rewards/claim", player, new { }, key: "claim-1")).Ok();
        // The same claim retried under its key gets the same answer and credits nothing more.
        Assert.Equal(claimed.Body, (await Api.Put("users/match-rewards/claim", player, new { }, key: "claim-1")).Ok().Body);
        Assert.Equal(Add(before, (JArray)doubled["rewards"]!), Balances(player));
        Assert.True((bool)claimed.Json["claimed"]!);
        (await Api.Put("users/match-rewards/claim", player, new { })).Refused("credited already");
        (await Api.Put("users/match-rewards", player, new { })).Refused("credited already");
    }

    [Fact]
    public async Task ALevelUpGivesFourRewardsAtTheTopAmountAndNoSpin()
    {
        var player = await Api.NewGuest();
        // 1500 XP in one report is enough to lift a new guest a level.
        await Report(player, 1500);

        var answer = (await Api.Put("users/match-rewards", player, new { })).Ok().Json;
        Assert.True((bool)answer["levelledUp"]!);
        var rewards = (JArray)answer["rewards"]!;
        Assert.Equal(4, rewards.Count);
        // The draw picks the types, so the expected amount is looked up for each reward.
        foreach (var reward in rewards)
            Assert.Equal(TopAmount((int)reward["type"]!), (int)reward["amount"]!);
        (await Api.Put("users/match-rewards/spin", player, new { })).Refused("no spin of the wheel");
    }

    [Fact]
    public async Task LeavingBeforeTheRewardsWereShownStillCreditsThem()
    {
        var player = await Api.NewGuest();
        await Report(player, 300);
        var before = Balances(player);
        // No draw is requested first, so the claim must make it; the expected credit comes from
        // the rewards in its answer.
        var claimed = (await Api.Put("users/match-rewards/claim", player, new { })).Ok().Json;
        Assert.Single((JArray)claimed["rewards"]!);
        Assert.Equal(Add(before, (JArray)claimed["rewards"]!), Balances(player));
    }

    [Fact]
    public async Task AClaimedRewardOfDiamondsTowardASkinIsKeptByTheBackendAndAnsweredWithTheProfile()
    {
        var player = await Api.NewGuest();
        // One reward in seven is of that kind: matches are played until one gives it.
        JToken? reward = null;
        // The bound stops an endless loop. At one chance in seven, 200 misses in a row have a
        // probability of about 4 in 100 trillion.
        for (int match = 0; match < 200 && reward is null; match++)
        {
            // Zero XP keeps the guest from levelling up however many matches are played, so each
            // round holds a single reward.
            await Report(player, 0);
            var drawn = (await Api.Put("users/match-rewards", player, new { })).Ok().Json;
            reward = drawn["rewards"]!.FirstOrDefault(r => (int)r["type"]! == 6);
            // Rounds that miss are claimed at once; the one that hits stays open, so its credit
            // can be read before and after the claim.
            if (reward is null)
                (await Api.Put("users/match-rewards/claim", player, new { })).Ok();
        }
        Assert.NotNull(reward);
        int skin = int.Parse((string)reward["skinId"]!, System.Globalization.CultureInfo.InvariantCulture);
        int amount = (int)reward["amount"]!;
        int before = CreditOf((await Api.Get("users/profile", player)).Ok().Json, skin);

        var claimed = (await Api.Put("users/match-rewards/claim", player, new { })).Ok().Json;

        // The claim's own answer must carry the new credit, and the separate profile read shows
        // that it was stored.
        Assert.Equal(before + amount, CreditOf(claimed, skin));
        Assert.Equal(before + amount, CreditOf((await Api.Get("users/profile", player)).Ok().Json, skin));
    }

    /// <summary>
    /// A skin without an entry counts as 0 diamonds, while two entries for one skin make
    /// SingleOrDefault throw and fail the test.
    /// </summary>
    private static int CreditOf(JToken holder, int skin) =>
        holder["skinCredits"]!.Where(c => (int)c["skinId"]! == skin).Select(c => (int)c["diamonds"]!).SingleOrDefault();

    private async Task Report(Player player, int xp)
    {
        // The clock must move before the report, since one sent too soon after the last is
        // accepted but opens no round.
        Backend.Clock.Advance(TimeSpan.FromMinutes(3));
        (await Api.Put("users/xp", player, new { battleXp = xp })).Ok();
    }

    /// <summary>
    /// Highest amount a single reward of each type can have, which a level-up round must pay: type
    /// 1 gives 2500, and types not listed give 2.
    /// </summary>
    private static int TopAmount(int type) => type switch
    {
        0 => 15,
        1 => 2500,
        2 or 3 or 6 => 3,
        _ => 2,
    };

    private (int Gold, int Xp, int Diamonds, int Energy) Balances(Player player)
    {
        var account = Backend.Admin.GetAccount(player.UniqId);
        return (account.Gold, account.CurrencyXp, account.Diamonds, account.Energy);
    }

    /// <summary>
    /// The tuple is passed by value, so adding to it leaves the caller's snapshot unchanged. Its
    /// fields must keep the order Balances returns.
    /// </summary>
    private static (int Gold, int Xp, int Diamonds, int Energy) Add((int Gold, int Xp, int Diamonds, int Energy) b, JArray rewards)
    {
        foreach (var reward in rewards)
        {
            int amount = (int)reward["amount"]!;
            // Other types, such as 6 with its skin diamonds, leave these four balances alone, so
            // they add nothing here.
            switch ((int)reward["type"]!)
            {
                case 0: b.Gold += amount; break;
                case 1: b.Xp += amount; break;
                case 2: b.Diamonds += amount; break;
                case 3: b.Energy += amount; break;
            }
        }
        return b;
    }
}
