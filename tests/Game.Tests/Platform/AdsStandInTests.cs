/*
 * Checks how AdsStandIn reports rewarded videos, interstitials and banners, with no real
 * advertisement and no real waiting. Start builds an initialised instance on the fixture's context
 * and gathers both end events in lists. A test then loads, scripts or shows something and calls
 * fixture.Drain before it compares the lists. xUnit creates the class anew for each case, so the
 * fixture and the lists start fresh.
 */
using Brakmoor.Platform.Ads;

namespace Brakmoor.Game.Tests.Platform;

public sealed class AdsStandInTests : IDisposable
{
    private readonly PlatformFixture fixture = new();
    private readonly List<RewardedResult> rewarded = [];
    private readonly List<InterstitialOutcome> interstitials = [];

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Subscribes before initialising, so the lists see events from the start. The 5 s length is
    /// what the countdown test calculates with.
    /// </summary>
    private AdsStandIn Start(bool bannersShown = false)
    {
        var ads = new AdsStandIn(fixture.Context, TimeSpan.FromSeconds(5), bannersShown);
        ads.RewardedEnded += rewarded.Add;
        ads.InterstitialEnded += interstitials.Add;
        ads.Initialise(consentGiven: false);
        return ads;
    }

    [Theory]
    // scripted answers end the show at once, with the placement asked for
    [InlineData(true, RewardedOutcome.Watched, RewardedOutcome.Watched)]
    [InlineData(true, RewardedOutcome.Skipped, RewardedOutcome.Skipped)]
    [InlineData(true, RewardedOutcome.Failed, RewardedOutcome.Failed)]
    // nothing loaded: not loaded, whatever was scripted
    [InlineData(false, RewardedOutcome.Watched, RewardedOutcome.NotLoaded)]
    public void ScriptedRewardedShowEndsWithItsOutcome(bool load, RewardedOutcome script, RewardedOutcome expected)
    {
        AdsStandIn ads = Start();
        if (load)
            ads.LoadRewarded();
        ads.ScriptNextRewarded(script);

        ads.ShowRewarded("Energy");

        // The result is held back until Drain, whose return value of 1 shows that a single item
        // was waiting.
        Assert.Empty(rewarded);
        Assert.Equal(1, fixture.Drain());
        Assert.Equal([new RewardedResult("Energy", expected)], rewarded);
        Assert.Null(ads.PendingRewarded);
    }

    [Fact]
    public void PlaceholderCountsDownAndPaysOnlyWhenWatchedToTheEnd()
    {
        AdsStandIn ads = Start();
        ads.LoadRewarded();
        ads.ShowRewarded("Xp");
        fixture.Clock.Advance(TimeSpan.FromSeconds(2));

        // 5 s less the 2 s advanced leaves 3, compared to six decimal places.
        Assert.Equal(3, ads.PendingRewarded!.SecondsLeft, precision: 6);
        // Refused while 3 s remain; after another 3 s the full 5 s have passed and the same call
        // succeeds.
        Assert.Throws<InvalidOperationException>(ads.WatchToEnd);
        fixture.Clock.Advance(TimeSpan.FromSeconds(3));
        ads.WatchToEnd();
        fixture.Drain();

        Assert.Equal([new RewardedResult("Xp", RewardedOutcome.Watched)], rewarded);
        Assert.False(ads.IsRewardedLoaded);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void SkippedVideoIsReplacedOnlyWithAutomaticCaching(bool autoCache, bool loadedAfter)
    {
        AdsStandIn ads = Start();
        ads.AutoCache = autoCache;
        ads.LoadRewarded();
        ads.ShowRewarded("DoubleReward");
        ads.Skip();
        fixture.Drain();

        // The outcome is the same in both rows; only what is loaded afterwards depends on
        // AutoCache.
        Assert.Equal([new RewardedResult("DoubleReward", RewardedOutcome.Skipped)], rewarded);
        Assert.Equal(loadedAfter, ads.IsRewardedLoaded);
    }

    [Fact]
    public void SecondShowWhileOneIsOnScreenFailsAndTheFirstPlaysOn()
    {
        AdsStandIn ads = Start();
        ads.AutoCache = true;
        ads.LoadRewarded();
        ads.ShowRewarded("Energy");
        ads.ShowRewarded("Xp");
        fixture.Drain();

        // Just the refused request reports, as Failed and not NotLoaded, while the first show
        // stays pending.
        Assert.Equal([new RewardedResult("Xp", RewardedOutcome.Failed)], rewarded);
        Assert.Equal("Energy", ads.PendingRewarded!.Placement);
    }

    [Theory]
    // not loaded, loaded and closed by the player, scripted failure
    [InlineData(false, null, InterstitialOutcome.NotLoaded)]
    [InlineData(true, null, InterstitialOutcome.Closed)]
    [InlineData(true, InterstitialOutcome.Failed, InterstitialOutcome.Failed)]
    public void InterstitialEndsWithItsOutcome(bool load, InterstitialOutcome? script, InterstitialOutcome expected)
    {
        AdsStandIn ads = Start();
        if (load)
            ads.LoadInterstitial();
        if (script is { } s)
            ads.ScriptNextInterstitial(s);

        ads.ShowInterstitial();
        // Only the loaded, unscripted row needs closing by hand; closing in the others would not
        // give their expected outcomes.
        if (ads.InterstitialShowing)
            ads.CloseInterstitial();
        fixture.Drain();

        Assert.Equal([expected], interstitials);
        Assert.False(ads.InterstitialShowing);
    }

    [Theory]
    // the desktop has no place for a banner unless told otherwise
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void BannerAppearsOnlyWhereBannersAreShown(bool bannersShown, bool visible)
    {
        AdsStandIn ads = Start(bannersShown);

        ads.ShowBanner();
        Assert.Equal(visible, ads.IsBannerVisible);
        ads.HideBanner();
        // The repeated call checks that hiding a hidden banner does no harm.
        ads.HideBanner();
        Assert.False(ads.IsBannerVisible);
    }

    /// <summary>
    /// Builds the object directly because Start would initialise it. Both loads must return without
    /// throwing and leave nothing loaded.
    /// </summary>
    [Fact]
    public void NothingLoadsBeforeInitialisation()
    {
        var ads = new AdsStandIn(fixture.Context, TimeSpan.FromSeconds(5));
        ads.LoadRewarded();
        ads.LoadInterstitial();

        Assert.False(ads.IsRewardedLoaded);
        Assert.False(ads.IsInterstitialLoaded);
    }
}
