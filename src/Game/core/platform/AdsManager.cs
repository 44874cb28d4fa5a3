using Brakmoor.Engine.Hosting;
using Brakmoor.Platform.Ads;

namespace Brakmoor.Game.Core.Platform;

/// <summary>
/// The game's one way to the ads SDK. Rewarded videos pay the reward of the screen that asked for them: the kind
/// asked for last is remembered, and a video watched to the end raises that kind's event once; whoever pays
/// (the profile manager, the popups) subscribes before asking. Interstitials are shown on request, the banner is
/// only hidden. Ads run with or without consent; the SDK is told which.
/// </summary>
public sealed class AdsManager : GdprPluginController, Brakmoor.Game.UI.Popups.IRewardedVideos
{
    /// <summary>The ads SDK's application key (48 lower-case hexadecimal characters): a build setting, never built in; the desktop SDK needs none.</summary>
    public string appKey = string.Empty;

    /// <summary>The ads SDK; set by the root scene (or a test) before the consent decision.</summary>
    public IAdsService? ads;

    public RewardedAdController? rewarded;
    public PhasedAdController[] controllers = [];
    public VideoTypes videoWatched = VideoTypes.None;

    private readonly Action<bool> focusHandler;
    private Action? watchedHandler;

    public AdsManager()
    {
        focusHandler = OnApplicationFocus;
    }

    public event Action EnergyAdVideoWatched = delegate { };

    public event Action XpAdVideoWatched = delegate { };

    public event Action DoubleRewardAdVideoWatched = delegate { };

    public event Action SpinnerSpinAdVideoWatched = delegate { };

    public event Action OneTimeVideoWatched = delegate { };

    /// <summary>The placeholder video on screen, which the rewarded-video screen draws with its countdown; null when none plays.</summary>
    public PendingRewardedShow? RewardedOnScreen => (ads as AdsStandIn)?.PendingRewarded;

    public BannerAdController? Banner => controllers.Length > 0 ? controllers[0] as BannerAdController : null;

    public InterstitialAdController? Interstitial => controllers.Length > 1 ? controllers[1] as InterstitialAdController : null;

    /// <summary>Ads start whatever the decision: without consent they run unpersonalised.</summary>
    public override void InitialiseGdpr(bool consentGiven)
    {
        StartWithConsent();
        InitAdsSdk(consentGiven);
    }

    public bool IsVideoLoaded() => ads?.IsRewardedLoaded ?? false;

    public bool IsInterstitialLoaded() => ads?.IsInterstitialLoaded ?? false;

    public void ShowRewardedEnergy() => Show(VideoTypes.Energy);

    public void ShowRewardedXp() => Show(VideoTypes.Xp);

    public void ShowRewardedDoubleRewards() => Show(VideoTypes.DoubleReward);

    public void ShowSpinnerSpinDoubleRewards() => Show(VideoTypes.SpinnerSpin);

    public void ShowRewardedVideo() => Show(VideoTypes.OneTime);

    public void ShowInterstitial() => Interstitial?.ShowInterstitial();

    public void EnsureBannerIsHidden() => Banner?.HideBanner();

    /// <summary>
    /// The player closes the placeholder video: after its countdown it counts as watched, before it as skipped.
    /// Does nothing when no placeholder plays.
    /// </summary>
    public void CloseRewardedOnScreen()
    {
        if (ads is not AdsStandIn standIn || standIn.PendingRewarded is not { } show)
            return;
        if (show.IsOver)
            standIn.WatchToEnd();
        else
            standIn.Skip();
    }

    /// <summary>A video was watched to the end: pays the open request once and closes it.</summary>
    public void OnRewardedVideoWatched()
    {
        FirebaseManager.OnAdRewardedVideoShown();
        var kind = videoWatched;
        videoWatched = VideoTypes.None;
        switch (kind)
        {
            case VideoTypes.Energy:
                EnergyAdVideoWatched();
                break;
            case VideoTypes.Xp:
                XpAdVideoWatched();
                break;
            case VideoTypes.DoubleReward:
                DoubleRewardAdVideoWatched();
                break;
            case VideoTypes.SpinnerSpin:
                SpinnerSpinAdVideoWatched();
                break;
            case VideoTypes.OneTime:
                OneTimeVideoWatched();
                break;
        }
    }

    /// <summary>The shop's gold purchase: nothing to do.</summary>
    public void OnGoldPurchase()
    {
    }

    protected override void OnInitialised() => ManagerRegistry.adsManager = this;

    protected override void OnDestroy()
    {
        Application.FocusChanged -= focusHandler;
        if (rewarded is not null && watchedHandler is not null)
            rewarded.AdVideoWatched -= watchedHandler;
        foreach (var controller in controllers)
        {
            (controller as BannerAdController)?.Detach();
            (controller as InterstitialAdController)?.Detach();
        }
    }

    private void Show(VideoTypes kind)
    {
        videoWatched = kind;
        rewarded?.ShowRewarded(kind.ToString());
    }

    private void InitAdsSdk(bool consentGiven)
    {
        if (ads is null)
        {
            GameLog.LogWarning("[Ads] No ads SDK in this build; rewarded videos stay unavailable.", LogImportance.Medium);
            return;
        }

        if (ads.IsInitialised)
            return;
        if (ads is AdsStandIn standIn)
            standIn.AutoCache = true;
        ads.Initialise(consentGiven);
        ads.LoadInterstitial();
        ads.LoadRewarded();
        if (rewarded is not null)
        {
            rewarded.ads = ads;
            rewarded.OnAdsSdkInitialised();
            watchedHandler ??= OnRewardedVideoWatched;
            rewarded.AdVideoWatched -= watchedHandler;
            rewarded.AdVideoWatched += watchedHandler;
        }

        if (controllers.Length == 0)
            controllers = [new BannerAdController(ads), new InterstitialAdController(ads)];
        foreach (var controller in controllers)
            controller.NotifyAdsInitialised();
        Application.FocusChanged -= focusHandler;
        Application.FocusChanged += focusHandler;
    }

    /// <summary>
    /// Regaining focus is where a phone SDK is told the application resumed; the desktop SDK keeps its videos
    /// loaded on its own, so only the moment is logged.
    /// </summary>
    private static void OnApplicationFocus(bool focused)
    {
        if (focused)
            GameLog.Log("[Ads] Application resumed.", LogImportance.Dev);
    }
}
