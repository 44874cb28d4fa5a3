using Brakmoor.Backend.Tests.Support;

namespace Brakmoor.Backend.Tests.Economy;

/// <summary>A match's reports hold no more than a match gives in the time that has passed, however fast they come.</summary>
public sealed class MatchReportTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    private TestBackend Backend => fixture.Backend;
    private ApiClient Api => fixture.Backend.Client;

    [Fact]
    public async Task ABurstOfStatisticsReportsAddsOnlyWhatTheTimeSinceTheLastAllows()
    {
        var player = await Api.NewGuest();
        Backend.Clock.Advance(TimeSpan.FromMinutes(5));

        // The attack: sixty reports at once, each claiming two minutes, a thousand kills and a win.
        for (int i = 0; i < 60; i++)
            (await Api.Put("users/statistics", player, Stats(minutes: 2, kills: 1000, wins: 1))).Refused("No match gives 1000 kills");
        Assert.Equal((0, 0, 0), Totals(player));

        // Believable reports in a burst: the first counts, the rest find the time used up.
        (await Api.Put("users/statistics", player, Stats(minutes: 2, kills: 10, wins: 1))).Ok();
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(500, (await Api.Put("users/statistics", player, Stats(minutes: 2, kills: 0, wins: 0))).Status);
            Assert.Equal(500, (await Api.Put("users/statistics", player, Stats(minutes: 0, kills: 10, wins: 0))).Status);
            Assert.Equal(500, (await Api.Put("users/statistics", player, Stats(minutes: 0, kills: 0, wins: 1))).Status);
        }
        Assert.Equal((2, 10, 1), Totals(player));
    }

    [Fact]
    public async Task ManySmallKillReportsAddUpToNoMoreThanOneHonestReportOfTheSameTime()
    {
        var farmer = await Api.NewGuest();
        var honest = await Api.NewGuest();
        // Ten seconds at the catalogue's 30 kills a minute: five kills, however they are reported.
        Backend.Clock.Advance(TimeSpan.FromSeconds(10));

        // The attack: a report of one kill, again and again.
        int accepted = 0;
        for (int i = 0; i < 40; i++)
        {
            var answer = await Api.Put("users/statistics", farmer, Stats(minutes: 0, kills: 1, wins: 0));
            if (answer.Status == 200)
                accepted++;
            else
                answer.Refused("at most 0");
        }
        Assert.Equal(5, accepted);
        Assert.Equal(5, Totals(farmer).Kills);
        // The honest player of the same ten seconds reports them at once; the farmer's loop took nothing of theirs.
        (await Api.Put("users/statistics", honest, Stats(minutes: 0, kills: 6, wins: 0))).Refused("at most 5");
        (await Api.Put("users/statistics", honest, Stats(minutes: 0, kills: 5, wins: 0))).Ok();

        // Time left unclaimed is kept for one match's length at most.
        Backend.Clock.Advance(TimeSpan.FromHours(2));
        (await Api.Put("users/statistics", farmer, Stats(minutes: 0, kills: 601, wins: 0))).Refused("at most 600");
        (await Api.Put("users/statistics", farmer, Stats(minutes: 0, kills: 600, wins: 0))).Ok();
        Assert.Equal(605, Totals(farmer).Kills);
    }

    [Fact]
    public async Task PartMinutesNeverAddUpToMoreThanTheRealTimeRoundedUp()
    {
        var player = await Api.NewGuest();

        // (seconds since the account was made, minutes claimed, counted)
        (int At, int Claim, bool Counted)[] reports = [(30, 1, true), (30, 1, false), (70, 1, true), (70, 1, false), (100, 1, false), (130, 1, true)];
        int elapsed = 0;
        foreach (var (at, claim, counted) in reports)
        {
            Backend.Clock.Advance(TimeSpan.FromSeconds(at - elapsed));
            elapsed = at;
            var answer = await Api.Put("users/statistics", player, Stats(minutes: claim, kills: 0, wins: 0));
            Assert.True(counted == (answer.Status == 200), $"{claim} minute at {at} s: {answer.Body}");
            Assert.True(Totals(player).Minutes <= (int)Math.Ceiling(at / 60.0));
        }
        Assert.Equal(3, Totals(player).Minutes);
    }

    [Fact]
    public async Task BattleXpIsBoundedByTheCataloguesHighestRateOverTheTimeSinceThePreviousReport()
    {
        var player = await Api.NewGuest();
        int xpBefore = Backend.Admin.GetAccount(player.UniqId).GeneralXp;

        // The attack: 10,000 XP claimed every 60 seconds for ten minutes. At the catalogue's 2,000 XP a minute, only
        // reports that waited out five minutes of play get through.
        int accepted = 0;
        for (int i = 0; i < 10; i++)
        {
            Backend.Clock.Advance(TimeSpan.FromSeconds(60));
            var answer = await Api.Put("users/xp", player, new { battleXp = 10_000 });
            if (answer.Status == 200)
                accepted++;
            else
                answer.Refused("No match gives 10000 XP");
        }
        Assert.Equal(2, accepted);
        Assert.Equal(xpBefore + 20_000, Backend.Admin.GetAccount(player.UniqId).GeneralXp);

        // The same match reported again under another key finds its time used up.
        Backend.Clock.Advance(TimeSpan.FromSeconds(61));
        (await Api.Put("users/xp", player, new { battleXp = 2500 }, key: "match-again")).Refused("No match gives 2500 XP");
        Assert.Equal(xpBefore + 20_000, Backend.Admin.GetAccount(player.UniqId).GeneralXp);
    }

    private (int Minutes, int Kills, int Wins) Totals(Player player)
    {
        var account = Backend.Admin.GetAccount(player.UniqId);
        return (account.GameplayMinutes, account.Kills, Wins(player));
    }

    private int Wins(Player player) => (int)Api.Get("users/statistics", player).GetAwaiter().GetResult().Ok().Json["wins"]!;

    private static object Stats(int minutes, int kills, int wins) => new
    {
        statistics = new { kills, deaths = 0, gameplayMinutes = minutes, wins, losses = 0 },
        error = (string?)null,
    };
}
