using Brakmoor.Engine.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Tests.Platform;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Views;
using Brakmoor.Platform.Ads;

namespace Brakmoor.Game.Tests.UI.Views;

/// <summary>The interstitial controller follows the screens every switcher shows, once the ads SDK is up.</summary>
public sealed class InterstitialViewTests
{
    private sealed class HomeView : View;

    private sealed class GameOverView : View;

    [Theory]
    // Automatic display is off in every phase: the game-over screen alone shows nothing.
    [InlineData(false, true, false)]
    // Switched on, the game-over screen is followed by an interstitial; another screen is not.
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void TheGameOverScreenShownByTheSwitcherAsksForAnInterstitialOnlyWhenDisplayIsOn(bool shouldDisplay, bool gameOver, bool shown)
    {
        using var platform = new PlatformFixture();
        using var game = new TestGame();
        var ads = new AdsStandIn(platform.Context, TimeSpan.FromSeconds(5));
        var go = new GameObject(nameof(AdsManager));
        go.SetActive(false);
        var manager = go.AddComponent<AdsManager>();
        manager.ads = ads;
        manager.InitialiseGdpr(true);
        game.Host.Step(1);
        platform.Drain();
        Assert.True(ads.IsInterstitialLoaded);
        manager.Interstitial!.shouldDisplay = shouldDisplay;

        var root = new GameObject("Views");
        var home = Under<HomeView>(root, "Home");
        Under<GameOverView>(root, "GameOver");
        var switcher = root.AddComponent<ViewSwitcher>();
        switcher.defaultView = home;
        game.Host.Step(1);
        Assert.False(ads.InterstitialShowing);

        if (gameOver)
            switcher.ShowView<GameOverView>(true);
        else
            switcher.ShowView<HomeView>(true);

        Assert.Equal(shown, ads.InterstitialShowing);
        Assert.Equal(shown, manager.Interstitial.displaying);
    }

    private static T Under<T>(GameObject parent, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.SetActive(false);
        return go.AddComponent<T>();
    }
}
