/*
 * Builds an ads manager and its rewarded controller by hand, puts the video screen on top and
 * plays one five-second video. Time comes from the platform clock, while the screen redraws and
 * the callbacks land in host steps, so the test moves the clock first and steps afterwards.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Tests.Platform;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Platform.Ads;

namespace Brakmoor.Game.Tests.Core.Platform;

/// <summary>The placeholder video on screen: its countdown, and closing it before or after the end.</summary>
public sealed class RewardedVideoScreenTests
{
    [Theory]
    [InlineData(2, false)]
    [InlineData(6, true)]
    public void TheVideoPaysOnlyWhenClosedAfterItsCountdown(int secondsWatched, bool paid)
    {
        using var platform = new PlatformFixture();
        using var game = new TestGame();
        var ads = new AdsStandIn(platform.Context, TimeSpan.FromSeconds(5));
        var go = new GameObject(nameof(AdsManager));
        // The object stays inactive until its ads and rewarded fields are filled, so the manager
        // does not go live half wired.
        go.SetActive(false);
        var manager = go.AddComponent<AdsManager>();
        manager.ads = ads;
        var controller = new GameObject("RewardedAdController");
        controller.Transform.SetParent(go.Transform, false);
        manager.rewarded = controller.AddComponent<RewardedAdController>();
        go.SetActive(true);
        manager.InitialiseGdpr(true);
        game.Host.Step(1);
        platform.Drain();
        var screen = RewardedVideoScreen.Build(new GameObject("Managers"));
        screen.ads = manager;
        var watched = 0;
        manager.SpinnerSpinAdVideoWatched += () => watched++;
        game.Host.Step(1);
        Assert.False(screen.panel!.ActiveSelf);

        manager.ShowSpinnerSpinDoubleRewards();
        game.Host.Step(1);
        Assert.True(screen.panel.ActiveSelf);
        Assert.Equal("Your reward in 5 s", screen.countdown!.Value);

        // After 2 s the label shows 5 - 2 = 3 s left; after 6 s the countdown has run out and the
        // reward is ready.
        platform.Clock.Advance(TimeSpan.FromSeconds(secondsWatched));
        game.Host.Step(1);
        Assert.Equal(paid ? "Your reward is ready" : "Your reward in 3 s", screen.countdown.Value);
        screen.closeButton!.OnClick.Invoke();
        // Closing is reported through the platform queue, so several rounds of draining and
        // stepping carry the result to the manager and back to the screen.
        for (var i = 0; i < 3; i++)
        {
            platform.Drain();
            game.Host.Step(1);
        }

        Assert.Equal(paid ? 1 : 0, watched);
        Assert.False(screen.panel.ActiveSelf);
    }
}
