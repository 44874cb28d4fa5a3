/*
 * Takes the deals manager through activation, countdown, offering and purchase, checking its
 * answers together with the values it leaves in the world's preferences. A test creates its
 * TestGame first and then gets managers from NewManager. The preferences are all that links two
 * managers of one game, so a second NewManager call plays the part of a restart. Draws are random,
 * so the tests either leave one deal free to be drawn or check a sum that is the same whichever
 * deal comes up.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Backend.Economy;

public sealed class DealsManagerTests
{
    [Fact]
    public void AnActivatedDealRunsFor24HoursStoredInUtcAndSurvivesARestart()
    {
        using var game = new TestGame();
        var clock = new ManualWallClock(new DateTime(2030, 5, 1, 14, 20, 0, DateTimeKind.Utc));
        game.World.WallClock = clock;
        var deals = NewManager();
        deals.ActivateDeal(deals.GetDealById(1)!);

        // The end is worked out from the clock at activation: 1 May 14:20 plus 24 hours. The
        // trailing Z marks it as UTC.
        Assert.Equal("2030-05-02T14:20:00.0000000Z", game.World.Preferences.GetString(DealsManager.EndTimeKey(1), ""));
        // Activation also sets the countdown that holds the deal back from later draws; the
        // default of -1 would show a missing key.
        Assert.Equal(5, game.World.Preferences.GetInt(DealsManager.ReactiveCounterKey(1), -1));

        // Counted down in real time from the wall clock; after a restart it runs with the same end.
        clock.Advance(TimeSpan.FromHours(23));
        var restarted = NewManager();
        var running = Assert.Single(restarted.GetActiveDeals());
        Assert.Equal(1, running.dealId);
        Assert.Equal(TimeSpan.FromHours(1), running.Remaining(clock.UtcNow));
        clock.Advance(TimeSpan.FromHours(2));
        // The clock now stands 25 hours after activation, one hour past the end, and the remaining
        // time stops at zero instead of going negative.
        Assert.Equal(TimeSpan.Zero, running.Remaining(clock.UtcNow));

        restarted.DeactiveDeal(running);
        Assert.False(game.World.Preferences.HasKey(DealsManager.EndTimeKey(1)));
        Assert.Empty(NewManager().GetActiveDeals());
    }

    [Theory]
    [InlineData("05.01.2030 14:20:00")]
    [InlineData("garbage")]
    public void AnUnreadableEndTimeCountsAsNotRunning(string stored)
    {
        using var game = new TestGame();
        // Stored before the manager is made, because stored ends are read while it initialises.
        game.World.Preferences.SetString(DealsManager.EndTimeKey(2), stored);
        var deals = NewManager();
        Assert.Empty(deals.GetActiveDeals());
        // The unreadable value is deleted as well, not merely skipped.
        Assert.False(game.World.Preferences.HasKey(DealsManager.EndTimeKey(2)));
    }

    /// <summary>A new deal may come at every second showing while at most two run; with three running, none.</summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void ANewDealIsOfferedAtEverySecondShowingWhileFewerThanThreeRun(int running, bool offered)
    {
        using var game = new TestGame();
        var deals = NewManager();
        // The show counter goes 0, 1, 2 here and gives false, true, false. Asking does not advance
        // it: the answer is still true at the second question when two deals run.
        Assert.False(deals.TimeToShowNewDeal());
        deals.IncreaseShowCounter();
        Assert.True(deals.TimeToShowNewDeal());
        foreach (var deal in deals.GetDeals().Take(running))
            deals.ActivateDeal(deal);
        Assert.Equal(offered, deals.TimeToShowNewDeal());
        deals.IncreaseShowCounter();
        Assert.False(deals.TimeToShowNewDeal());
        Assert.Null(deals.GetActiveDealById(running));
        // With the first two deals running only the third can be drawn, and it has no countdown
        // because it was never activated.
        Assert.Equal(offered ? deals.GetDeals()[2] : null, deals.GetRandomInactiveDeal());
    }

    [Fact]
    public void AnActivatedDealIsOfferedAgainOnlyAtItsSixthDrawWhileNotRunning()
    {
        using var game = new TestGame();
        var deals = NewManager();
        var gold = deals.GetDealById(0)!;
        deals.ActivateDeal(gold);
        // Ending the deal leaves its countdown of 5 in place.
        deals.DeactiveDeal(deals.GetActiveDealsByDealId(0)!);
        // The other two run, so every draw that finds a deal not running finds this one.
        deals.ActivateDeal(deals.GetDealById(1)!);
        deals.ActivateDeal(deals.GetDealById(2)!);

        var countdowns = new List<int>();
        var offers = new List<Deal?>();
        for (var draw = 0; draw < 6; draw++)
        {
            // The draw comes before the reading because the draw itself lowers the countdown.
            offers.Add(deals.GetRandomInactiveDeal());
            countdowns.Add(game.World.Preferences.GetInt(DealsManager.ReactiveCounterKey(0), 99));
        }

        Assert.Equal([4, 3, 2, 1, 0, -1], countdowns);
        Assert.Equal([null, null, null, null, null, gold], offers);
    }

    [Fact]
    public void AnInactiveDealWithCountdownLeftIsNotOfferedAndItsCountdownDrops()
    {
        using var game = new TestGame();
        var deals = NewManager();
        foreach (var deal in deals.GetDeals())
            game.World.Preferences.SetInt(DealsManager.ReactiveCounterKey(deal.id), 3);
        // One draw looks at one deal: if that deal is held back the answer is null, and no other
        // deal is tried.
        Assert.Null(deals.GetRandomInactiveDeal());
        var total = 0;
        foreach (var deal in deals.GetDeals())
            total += game.World.Preferences.GetInt(DealsManager.ReactiveCounterKey(deal.id), 0);
        // Three countdowns of 3 make 9, and the draw lowers one of them by 1, whichever deal it
        // hit.
        Assert.Equal(8, total);
    }

    [Fact]
    public void BuyingARunningDealEndsItAndThanksThePlayer()
    {
        using var game = new TestGame();
        var deals = NewManager();
        var boosters = deals.GetDealById(2)!;
        deals.ActivateDeal(boosters);
        deals.DealBought(boosters);
        Assert.Empty(deals.GetActiveDeals());
        Assert.False(game.World.Preferences.HasKey(DealsManager.EndTimeKey(2)));
        Assert.Contains(game.Popups.History, p => p.Message == "Purchase was successfull. Thank you!");
    }

    private static DealsManager NewManager()
    {
        var deals = TestGame.Create<DealsManager>();
        deals.Initialise();
        return deals;
    }
}
