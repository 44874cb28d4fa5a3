using Brakmoor.Engine.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Tests.Platform;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Platform.Ads;

namespace Brakmoor.Game.Tests.Core.Platform;

/// <summary>The ad phases: the rule over the game's table, the stored phase across runs, and the check dates.</summary>
public sealed class AdPhaseTests
{
    private static readonly DateTime Start = new(2030, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    [Theory]
    // Phase 0 (threshold 1): no video moves up; one or more keep it, there is no phase beneath.
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(5, 0, 0)]
    // Phase 1 (threshold 2): one below moves up, exactly two keep it, three move down.
    [InlineData(1, 1, 2)]
    [InlineData(2, 1, 1)]
    [InlineData(3, 1, 0)]
    // Phase 2 (threshold 3): there is no phase above, so too few keep it; four move down one.
    [InlineData(2, 2, 2)]
    [InlineData(3, 2, 2)]
    [InlineData(4, 2, 1)]
    // An unknown phase is read as phase 2.
    [InlineData(0, 7, 2)]
    public void TheNextPhaseFollowsTheRewardedCountAgainstThePhasesThreshold(int count, int phase, int next)
    {
        using var game = new TestGame();
        Assert.Equal(next, new AdPhaseEngine(AdPhaseTable.Default).CalculateNextPhase(new AdPhaseInput(count, phase)).index);
    }

    [Fact]
    public void ACountBelowEvenThePhaseBeneathsThresholdMovesTwoDownAndAPhaseWithNothingBeneathFails()
    {
        using var game = new TestGame();
        var steep = new AdPhaseEngine(new AdPhaseTable(new AdPhase(0, 1), new AdPhase(1, 10), new AdPhase(2, 1)));
        Assert.Equal(0, steep.CalculateNextPhase(new AdPhaseInput(5, 2)).index);
        Assert.Equal(1, steep.CalculateNextPhase(new AdPhaseInput(11, 2)).index);

        Assert.Throws<ArgumentOutOfRangeException>(() => new AdPhaseEngine(AdPhaseTable.Default).CalculateNextPhase(new AdPhaseInput(9, 7)));
    }

    [Fact]
    public void ALoadedPhaseReachesTheControllersAndIsStillCurrentAfterARestart()
    {
        Dictionary<string, (int, string)> stored;
        using (var run = new Run(Start))
        {
            Assert.Equal(["SettingsView"], run.Manager.Banner!.bannerViews);
            run.Manager.LoadPhase(AdPhaseTable.Default.Phase(2));
            Assert.Contains("GameOverView", run.Manager.Banner.bannerViews);
            stored = run.Stored();
        }

        using var next = new Run(Start.AddMinutes(1), stored);
        Assert.Equal(2, next.Manager.CurrentPhase);
        Assert.Contains("GameOverView", next.Manager.Banner!.bannerViews);
        // Loading the phase that is current changes nothing; another one does.
        next.Manager.Banner.bannerViews.Clear();
        next.Manager.LoadPhase(AdPhaseTable.Default.Phase(2));
        Assert.Empty(next.Manager.Banner.bannerViews);
        next.Manager.LoadPhase(AdPhaseTable.Default.Phase(1));
        Assert.Equal(1, next.World.Preferences.GetInt(AdsManager.CurrentPhaseKey, -1));
        Assert.DoesNotContain("GameOverView", next.Manager.Banner.bannerViews);
    }

    [Fact]
    public void TheCheckDateRollsOverWithTheClock()
    {
        using var run = new Run(Start);
        var prefs = run.World.Preferences;
        // The first check found no dates: it counts from now and is not due.
        Assert.Equal(Start.AddMinutes(3).ToString("O"), prefs.GetString(AdsManager.NextPhaseCheckDateKey, ""));
        Assert.Equal(Start.AddHours(9).ToString("O"), prefs.GetString(AdsManager.LastPhaseCheckDateKey, ""));
        Assert.False(run.Manager.IsNextPhaseCheckDue());

        run.Clock.Advance(TimeSpan.FromMinutes(3));
        Assert.False(run.Manager.IsNextPhaseCheckDue());
        run.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(run.Manager.IsNextPhaseCheckDue());

        // No video since the last check: phase 1, whose next check is 6 minutes after the last check time, which
        // then becomes that next check time.
        run.Manager.CalculateNextPhase();
        Assert.Equal(1, run.Manager.CurrentPhase);
        Assert.Equal(Start.AddMinutes(6).ToString("O"), prefs.GetString(AdsManager.NextPhaseCheckDateKey, ""));
        Assert.False(run.Manager.IsNextPhaseCheckDue());
        run.Clock.Advance(TimeSpan.FromMinutes(3));
        Assert.True(run.Manager.IsNextPhaseCheckDue());
        run.Manager.CalculateNextPhase();
        Assert.Equal((2, Start.AddMinutes(15)), (run.Manager.CurrentPhase, run.Manager.lastPhaseCheckTime));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData("2030-03-01T12:00:00")]
    public void AnUnreadableCheckDateCountsAsAbsent(string text)
    {
        Assert.False(AdsManager.TryReadDate(text, out _));
    }

    [Fact]
    public void ThreeVideosInAPhaseAboveZeroMoveToPhaseZeroForADay()
    {
        using var run = new Run(Start);
        run.Manager.LoadPhase(AdPhaseTable.Default.Phase(2));
        for (var i = 0; i < 2; i++)
            run.Manager.OnRewardedVideoWatched();
        Assert.Equal((2, 2), (run.Manager.CurrentPhase, run.Manager.RewardedCount));

        run.Manager.OnRewardedVideoWatched();

        Assert.Equal((0, 0), (run.Manager.CurrentPhase, run.Manager.RewardedCount));
        Assert.Equal(Start.AddHours(24).ToString("O"), run.World.Preferences.GetString(AdsManager.NextPhaseCheckDateKey, ""));
    }

    /// <summary>One run of the game with the ads manager started on the stand-in SDK at a set time.</summary>
    private sealed class Run : IDisposable
    {
        private static readonly string[] Keys = [AdsManager.CurrentPhaseKey, AdsManager.RewardedCountKey, AdsManager.NextPhaseCheckDateKey, AdsManager.LastPhaseCheckDateKey];
        private readonly PlatformFixture platform = new();
        private readonly TestGame game = new();

        public Run(DateTime now, Dictionary<string, (int Number, string Text)>? stored = null)
        {
            Clock = new ManualWallClock(now);
            game.World.WallClock = Clock;
            foreach (var (key, value) in stored ?? [])
            {
                if (key == AdsManager.CurrentPhaseKey || key == AdsManager.RewardedCountKey)
                    game.World.Preferences.SetInt(key, value.Number);
                else
                    game.World.Preferences.SetString(key, value.Text);
            }

            var go = new GameObject(nameof(AdsManager));
            go.SetActive(false);
            Manager = go.AddComponent<AdsManager>();
            Manager.ads = new AdsStandIn(platform.Context, TimeSpan.FromSeconds(5));
            Manager.InitialiseGdpr(true);
            game.Host.Step(1);
            platform.Drain();
        }

        public ManualWallClock Clock { get; }

        public AdsManager Manager { get; }

        public World World => game.World;

        /// <summary>The phase preferences, as the next run of the installation finds them.</summary>
        public Dictionary<string, (int, string)> Stored()
        {
            var stored = new Dictionary<string, (int, string)>();
            foreach (var key in Keys)
                stored[key] = (game.World.Preferences.GetInt(key, 0), game.World.Preferences.GetString(key, string.Empty));
            return stored;
        }

        public void Dispose()
        {
            game.Dispose();
            platform.Dispose();
        }
    }
}
