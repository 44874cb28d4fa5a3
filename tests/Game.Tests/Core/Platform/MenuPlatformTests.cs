/*
 * Runs the ad, push-token and analytics managers inside a game that has reached its menu, with a
 * live test backend behind it. A test triggers something through a manager, moves the fake clock
 * or steps the host, then compares the game's own state with what the backend or the analytics
 * records hold. Managers are read from the static ManagerRegistry, so a test that restarts the
 * game must fetch them again. Network answers arrive during host steps, which is why most
 * assertions follow a Step or StepUntil.
 */
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Platform.Ads;
using Brakmoor.Platform.Analytics;

namespace Brakmoor.Game.Tests.Core.Platform;

/// <summary>The platform managers as the started game wires them, from the menu on, against the real backend.</summary>
public sealed class MenuPlatformTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so each case gets its own game,
    /// account and clock, and one case's energy or token cannot leak into the next.
    /// </summary>
    private readonly MenuOnBackend menu = new();

    public void Dispose() => menu.Dispose();

    [Theory]
    [InlineData("watched to the end", 2)]
    [InlineData("closed before the end", 0)]
    [InlineData("none loaded", 0)]
    public void AnEnergyVideoPaysTwoEnergyOnTheBackendOnceAndOnlyWhenWatchedToTheEnd(string outcome, int paid)
    {
        var ads = ManagerRegistry.adsManager!;
        var raised = 0;
        ads.EnergyAdVideoWatched += () => raised++;
        // The baseline comes from the backend, and the next line checks that the game's copy
        // agrees; otherwise the later "before + paid" comparisons would start from two different
        // numbers.
        var before = menu.Admin.GetAccount(menu.PlayerId).Energy;
        Assert.Equal(before, menu.Profiles.profile!.energy);

        if (outcome == "none loaded")
        {
            // The network has nothing ready: the one loaded video is used up and none replaces it.
            menu.Ads.AutoCache = false;
            // The leftover video is spent on a different reward and scripted as skipped, so using
            // it up adds no energy and does not raise the energy event counted here.
            menu.Ads.ScriptNextRewarded(RewardedOutcome.Skipped);
            ads.ShowRewardedDoubleRewards();
            menu.Game.Host.Step(2);
            Assert.False(ads.IsVideoLoaded());
        }

        ads.ShowRewardedEnergy();
        if (outcome != "none loaded")
        {
            Assert.NotNull(ads.RewardedOnScreen);
            // Half the length stands for an early close. The clock moves before the close, because
            // the outcome depends on how much time has passed when the video is closed.
            menu.Clock.Advance(outcome == "watched to the end" ? MenuOnBackend.VideoLength : MenuOnBackend.VideoLength / 2);
            ads.CloseRewardedOnScreen();
        }

        menu.Game.Host.Step(3);
        Assert.Equal(paid > 0 ? 1 : 0, raised);
        // The pending video type is back at None after a full watch; in the two unpaid cases it
        // still holds another value.
        Assert.Equal(VideoTypes.None == ads.videoWatched, outcome == "watched to the end");
        // A credit can be awaited, but the absence of one cannot, so the unpaid cases run 30 more
        // steps to give a wrong credit time to show up.
        if (paid > 0)
            menu.Game.StepUntil(() => menu.Profiles.profile!.energy == before + paid, "the credited energy");
        else
            menu.Game.Host.Step(30);

        // A fresh profile agrees with the backend: the reward was credited exactly once (or not at all).
        menu.Profiles.DownloadProfile();
        // Counting starts after the credit has been awaited, so earlier profile updates are not
        // mistaken for this download. The answer has to arrive in a later host step for the
        // handler to see it.
        var downloads = 0;
        menu.Profiles.ProfileUpdatedEvent += _ => downloads++;
        menu.Game.StepUntil(() => downloads > 0, "the profile download");
        Assert.Equal(before + paid, menu.Admin.GetAccount(menu.PlayerId).Energy);
        Assert.Equal(before + paid, menu.Profiles.profile!.energy);
    }

    /// <summary>
    /// Follows the same path as the energy video, but the result is an expiry time on the profile
    /// manager instead of a balance.
    /// </summary>
    [Fact]
    public void AnXpVideoWatchedToTheEndTurnsTheBoostOnForThirtyMinutes()
    {
        var ads = ManagerRegistry.adsManager!;
        Assert.False(menu.Profiles.IsXpBoostOn);
        ads.ShowRewardedXp();
        menu.Clock.Advance(MenuOnBackend.VideoLength);
        ads.CloseRewardedOnScreen();
        menu.Game.Host.Step(3);

        Assert.True(menu.Profiles.IsXpBoostOn);
        // The remaining time is measured against the web service's current time. A little may have
        // passed since the boost was granted, so anything from 29 to 30 minutes passes, while a
        // boost added twice would not.
        var left = menu.Profiles.XpBoostExpiry - Webservices.WebserviceManager.CurrentTime;
        Assert.InRange(left.TotalMinutes, 29, 30);
    }

    [Fact]
    public void ThePushTokenReachesTheBackendOnceAfterTheMenuAndIsNotSentAgainWhenUnchanged()
    {
        var messaging = ManagerRegistry.firebaseMessaging!;
        // LastSendSucceeded is null until a send has finished, so it serves here as the end of the
        // wait and, in the later runs, as proof that no send took place.
        menu.Game.StepUntil(() => messaging.LastSendSucceeded is not null, "the token hand-over");
        Assert.True(messaging.LastSendSucceeded);
        var token = messaging.currentToken;
        Assert.NotEmpty(token);
        Assert.Equal(token, menu.BackendPushToken());
        // The token identifies the device: it never reaches the log or the preferences, which keep its digest.
        Assert.Empty(menu.Game.Log.Containing(token));
        AssertPreferencesKeepOnlyTheDigestOf(token);

        // The next start has the same token from the SDK and the stored one: nothing is sent.
        menu.Restart();
        // The restart replaces the managers, so the messaging manager has to be read from the
        // registry again.
        var again = ManagerRegistry.firebaseMessaging!;
        menu.Game.StepUntil(() => !again.waitingForToken, "the token of the second run");
        // The token is already known at this point; the extra steps leave room for an unwanted
        // send to finish and be noticed.
        menu.Game.Host.Step(30);
        Assert.Equal(token, again.currentToken);
        Assert.Null(again.LastSendSucceeded);
        Assert.Empty(menu.Game.Log.Containing("Sending it to server"));
        Assert.Equal(token, menu.BackendPushToken());

        // A token an older version kept in clear is replaced by its digest at start and not sent again.
        menu.Restart(storedToken: token);
        var third = ManagerRegistry.firebaseMessaging!;
        AssertPreferencesKeepOnlyTheDigestOf(token);
        menu.Game.StepUntil(() => !third.waitingForToken, "the token of the third run");
        menu.Game.Host.Step(30);
        Assert.Null(third.LastSendSucceeded);
    }

    /// <summary>
    /// Checks the stored digest first, then searches the text under every preference key, so a
    /// clear copy of the token kept under another key fails too.
    /// </summary>
    private void AssertPreferencesKeepOnlyTheDigestOf(string token)
    {
        var prefs = menu.Game.World.Preferences;
        Assert.Equal(FirebaseMessaging.DigestOf(token), prefs.GetString(FirebaseMessaging.TokenKey, string.Empty));
        Assert.All(prefs.Keys, k => Assert.DoesNotContain(token, prefs.GetString(k, string.Empty), StringComparison.Ordinal));
    }

    [Fact]
    public void TheRunsEventsUserIdAndQuitPropertiesAreRecordedAndWrittenAsJsonLines()
    {
        var ads = ManagerRegistry.adsManager!;
        ads.ShowRewardedVideo();
        menu.Clock.Advance(MenuOnBackend.VideoLength);
        ads.CloseRewardedOnScreen();
        menu.Game.Host.Step(3);
        // The step number becomes part of the event name, "TutorialStepFinished_3", and is not
        // sent as a parameter.
        FirebaseManager.OnTutorialStepFinished(3);
        FirebaseManager.OnPopupShow("PopupDeal", string.Empty);
        FirebaseManager.OnSubmitMatchResult(2, "victory");
        var firebase = menu.Game.World.FindObjectOfType<FirebaseManager>()!;
        // Quit is called by hand while the game still runs, so the records can be read afterwards.
        // It must come last, since AppQuit is expected to be the final event.
        firebase.OnApplicationQuit();

        var records = menu.Analytics.Records;
        Assert.Contains(records, r => r.Kind == AnalyticsRecordKind.Event && r.Name == "AppStarted");
        Assert.Contains(records, r => r.Kind == AnalyticsRecordKind.Event && r.Name == "AdRewardedVideoShown");
        Assert.Contains(records, r => r.Kind == AnalyticsRecordKind.UserId && r.Value == menu.Profiles.profile!.userId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // A second report of the same user id during the run would fail here.
        Assert.Single(records, r => r.Kind == AnalyticsRecordKind.UserId);
        Assert.Contains(records, r => r.Name == "TutorialStepFinished_3" && r.Parameters.Count == 0);
        // A popup shown with no value sends no parameter at all.
        Assert.Empty(Assert.Single(records, r => r.Name == "PopupDeal").Parameters);
        var match = Assert.Single(records, r => r.Name == "MatchEnded");
        // Compares names and their order, so swapping or renaming a parameter breaks the test.
        Assert.Equal(["placeInTable", "matchResult"], match.Parameters.Select(p => p.Name));
        Assert.Equal("AppQuit", records.Last(r => r.Kind == AnalyticsRecordKind.Event).Name);
        Assert.Equal(
            ["engagement_time", "ad_watched_time", "facebook_invites", "payments"],
            records.Where(r => r.Kind == AnalyticsRecordKind.UserProperty).Select(r => r.Name));

        // The file holds the same reports in the same order.
        var written = AnalyticsStandIn.ReadFile(menu.Analytics.FilePath!);
        // Kind, name and value are compared pairwise in order; parameters are left out of this
        // comparison.
        Assert.Equal(records.Select(r => (r.Kind, r.Name, r.Value)), written.Select(r => (r.Kind, r.Name, r.Value)));
    }
}
