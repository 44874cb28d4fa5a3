/*
 * Leaves the results page again and again and notes after which matches an interstitial was shown.
 * Each LeaveResults call builds a new view and page and destroys the view afterwards, so the count
 * of matches has to outlive the page. Only the Interstitials object is passed from one call to the
 * next, and its Shown counter is what the tests read.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Results;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Popups;

namespace Brakmoor.Game.Tests.Screens.Results;

/// <summary>The interstitial that Next on the XP page shows: after the fourth match left without a video, then every second.</summary>
public sealed class ResultsInterstitialTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void NextShowsTheInterstitialAfterTheFourthSixthAndEighthMatch()
    {
        var ads = new Interstitials();
        var shownAfter = new List<int>();
        // Nine matches cover the first showing at 4, the repeats at 6 and 8, and the silent ones
        // between and after them.
        for (var match = 1; match <= 9; match++)
        {
            var before = ads.Shown;
            LeaveResults(ads, videoWatched: false);
            if (ads.Shown > before)
                shownAfter.Add(match);
        }

        Assert.Equal([4, 6, 8], shownAfter);
    }

    [Fact]
    public void AMatchWhoseResultsPlayedAVideoIsNotCounted()
    {
        var ads = new Interstitials();
        for (var match = 1; match <= 3; match++)
            LeaveResults(ads, videoWatched: false);
        // This would be the fourth match, but its video keeps the count at three. The next match
        // without a video is then the fourth counted and brings the interstitial.
        LeaveResults(ads, videoWatched: true);
        Assert.Equal(0, ads.Shown);
        LeaveResults(ads, videoWatched: false);
        Assert.Equal(1, ads.Shown);
    }

    /// <summary>One match's results left with Next; a spectator's, so that nothing is asked of a backend.</summary>
    private static void LeaveResults(Interstitials ads, bool videoWatched)
    {
        var view = TestGame.Create<GameOverView>();
        view.playerTeam = Team.Spectator;
        view.videoShown = videoWatched;
        var page = view.GameObject.AddComponent<GameOverLvlUpSubView>();
        // Parent, ads and button are assigned before Init, so that the page is complete when the
        // button is pressed.
        page.parent = view;
        page.ads = ads;
        page.nextButton = new GameObject("Next").AddComponent<Button>();
        page.Init();
        page.nextButton.OnClick.Invoke();
        // A second press of the same page counts nothing more.
        page.nextButton.OnClick.Invoke();
        Assert.True(page.Left);
        page.Cleanup();
        GameObject.Destroy(view.GameObject);
    }

    /// <summary>
    /// Stands in for the video service: an interstitial is only counted, and a rewarded video
    /// raises its event at once, as if watched to the end. The events start with an empty handler,
    /// so raising one without subscribers does not fail on null.
    /// </summary>
    private sealed class Interstitials : IRewardedVideos
    {
        public int Shown;

        public event Action DoubleRewardAdVideoWatched = delegate { };

        public event Action XpAdVideoWatched = delegate { };

        public event Action SpinnerSpinAdVideoWatched = delegate { };

        public bool IsVideoLoaded() => true;

        public void ShowRewardedDoubleRewards() => DoubleRewardAdVideoWatched();

        public void ShowRewardedXp() => XpAdVideoWatched();

        public void ShowSpinnerSpinDoubleRewards() => SpinnerSpinAdVideoWatched();

        public void ShowInterstitial() => Shown++;
    }
}
