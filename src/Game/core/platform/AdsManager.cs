using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Platform.Ads;
using Solvenar.Utils;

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

    public const string CurrentPhaseKey = "Ads.CurrentPhase";
    public const string RewardedCountKey = "Ads.RewardedCount";
    public const string NextPhaseCheckDateKey = "Ads.NextPhaseCheckDate";
    public const string LastPhaseCheckDateKey = "Ads.LastPhaseCheckDate";

    /// <summary>Rewarded videos that, watched within one phase above 0, bring the player straight to phase 0.</summary>
    public const int VideosForPhaseZero = 3;

    /// <summary>The time of the last phase check; the next check is counted from it.</summary>
    public DateTime lastPhaseCheckTime;

    public AdPhaseEngine engine = new(AdPhaseTable.Default);

    private PlayerPrefInt? currentPhasePref;
    private PlayerPrefInt? rewardedVideoCountPref;
    private PlayerPrefString? nextPhaseCheckDatePref;
    private PlayerPrefString? lastPhaseCheckDatePref;

    private readonly Action<bool> focusHandler;
    private Action? watchedHandler;

    public AdsManager()
    {
        focusHandler = OnApplicationFocus;
    }

    /// <summary>The stored ad phase (0 when none was stored).</summary>
    public int CurrentPhase => CurrentPhasePref.Value;

    /// <summary>Rewarded videos watched since the last phase check.</summary>
    public int RewardedCount => RewardedCountPref.Value;

    private PlayerPrefInt CurrentPhasePref => currentPhasePref ??= new PlayerPrefInt(CurrentPhaseKey, 0);

    private PlayerPrefInt RewardedCountPref => rewardedVideoCountPref ??= new PlayerPrefInt(RewardedCountKey, 0);

    private PlayerPrefString NextPhaseCheckDatePref => nextPhaseCheckDatePref ??= new PlayerPrefString(NextPhaseCheckDateKey, string.Empty);

    private PlayerPrefString LastPhaseCheckDatePref => lastPhaseCheckDatePref ??= new PlayerPrefString(LastPhaseCheckDateKey, string.Empty);

    public event Action EnergyAdVideoWatched = delegate { };

    public event Action XpAdVideoWatched = delegate { };

    public event Action DoubleRewardAdVideoWatched = delegate { };

    public event Action SpinnerSpinAdVideoWatched = delegate { };

    public event Action OneTimeVideoWatched = delegate { };

    /// <summary>The placeholder video on screen, which the rewarded-video screen draws with its countdown; null when none plays.</summary>
    public PendingRewardedShow? RewardedOnScreen => ads?.Controls?.PendingRewarded;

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
        if (ads?.Controls is not { PendingRewarded: { } show } controls)
            return;
        if (show.IsOver)
            controls.WatchToEnd();
        else
            controls.Skip();
    }

    /// <summary>A video was watched to the end: pays the open request once and closes it.</summary>
    public void OnRewardedVideoWatched()
    {
        FirebaseManager.OnAdRewardedVideoShown();
        CountRewardedVideo();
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

    /// <summary>
    /// The phase check: the phase rule picks the next phase from the videos watched since the last check, the
    /// next check is set a phase-dependent time after the last one, and the count starts again.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">the stored phase is not 0, 1 or 2 and the rule cannot place it</exception>
    public void CalculateNextPhase()
    {
        var current = CurrentPhasePref.Value;
        var count = RewardedCountPref.Value;
        LoadPhase(engine.CalculateNextPhase(new AdPhaseInput(count, current)));
        // A run that has not checked yet counts from now, not from the year 1.
        var last = lastPhaseCheckTime == default ? WallClock.UtcNow : lastPhaseCheckTime;
        lastPhaseCheckTime = NextCheckTime(last, CurrentPhasePref.Value);
        NextPhaseCheckDatePref.Value = FormatDate(lastPhaseCheckTime);
        RewardedCountPref.Value = 0;
    }

    /// <summary>Makes <paramref name="phase"/> current: stored, applied to the banner and interstitial, reported. The current phase again does nothing.</summary>
    public void LoadPhase(AdPhase phase)
    {
        ArgumentNullException.ThrowIfNull(phase);
        if (phase.index == CurrentPhasePref.Value)
            return;
        CurrentPhasePref.Value = phase.index;
        ApplyToControllers(phase);
        FirebaseManager.OnAdPhaseChanged(phase.index);
        GameLog.Log("[Ads] Loaded phase " + phase.index.ToString(CultureInfo.InvariantCulture), LogImportance.Dev);
    }

    /// <summary>Whether the date in "Ads.NextPhaseCheckDate" has passed; see <see cref="IsDue"/>.</summary>
    public bool IsNextPhaseCheckDue() => IsDue(NextPhaseCheckDatePref);

    /// <summary>Whether the date in "Ads.LastPhaseCheckDate" has passed; see <see cref="IsDue"/>.</summary>
    public bool IsLastPhaseCheckDue() => IsDue(LastPhaseCheckDatePref);

    /// <summary>The next check after <paramref name="last"/>: 3 minutes in phase 0, 6 in phase 1, 9 in phase 2.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="phase"/> is not 0, 1 or 2</exception>
    public static DateTime NextCheckTime(DateTime last, int phase) => phase switch
    {
        0 => last.AddMinutes(3),
        1 => last.AddMinutes(6),
        2 => last.AddMinutes(9),
        _ => throw new ArgumentOutOfRangeException(nameof(phase), phase, "An ad phase is 0, 1 or 2."),
    };

    /// <summary>Reads a stored check date; empty text, unreadable text and a time without a zone are no date.</summary>
    public static bool TryReadDate(string text, out DateTime utc)
    {
        if (!string.IsNullOrEmpty(text)
            && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed)
            && parsed.Kind != DateTimeKind.Unspecified)
        {
            utc = parsed.ToUniversalTime();
            return true;
        }

        utc = default;
        return false;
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
        if (ads.Controls is { } controls)
            controls.AutoCache = true;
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
        StartPhases();
        Application.FocusChanged -= focusHandler;
        Application.FocusChanged += focusHandler;
    }

    /// <summary>
    /// The controllers take the phase stored by an earlier run (loading it again would change nothing), then a
    /// check that has come due runs. A stored phase the rule cannot place is reported and left for the
    /// development tools; it never stops the ads.
    /// </summary>
    private void StartPhases()
    {
        ApplyToControllers(engine.PhaseOf(CurrentPhasePref.Value));
        try
        {
            if (IsNextPhaseCheckDue())
                CalculateNextPhase();
        }
        catch (ArgumentOutOfRangeException e)
        {
            GameLog.LogError($"[Ads] '{CurrentPhaseKey}' holds {CurrentPhasePref.Value}, which no phase check can place ({e.Message}); the phase stays.", LogImportance.Major);
        }
    }

    /// <summary>
    /// With no readable check dates this is the first check: it counts from now, stores the next check and the
    /// last-check date nine hours on, and is not due. Otherwise it is due once the current time is past the date.
    /// </summary>
    private bool IsDue(PlayerPrefString date)
    {
        var now = WallClock.UtcNow;
        if (!TryReadDate(NextPhaseCheckDatePref.Value, out _) || !TryReadDate(LastPhaseCheckDatePref.Value, out _))
        {
            lastPhaseCheckTime = now;
            NextPhaseCheckDatePref.Value = FormatDate(NextCheckTime(now, CurrentPhasePref.Value));
            LastPhaseCheckDatePref.Value = FormatDate(now.AddHours(9));
            return false;
        }

        TryReadDate(date.Value, out var due);
        return now > due;
    }

    /// <summary>
    /// Every watched video counts towards the next check; a player who watches three within a phase above 0 is
    /// moved to phase 0 at once and keeps it for a day.
    /// </summary>
    private void CountRewardedVideo()
    {
        var count = RewardedCountPref.Value + 1;
        RewardedCountPref.Value = count;
        if (count < VideosForPhaseZero || CurrentPhasePref.Value <= 0)
            return;
        LoadPhase(engine.PhaseOf(0));
        NextPhaseCheckDatePref.Value = FormatDate(WallClock.UtcNow.AddHours(24));
        RewardedCountPref.Value = 0;
    }

    private void ApplyToControllers(AdPhase phase)
    {
        foreach (var controller in controllers)
            controller.ApplyPhase(phase);
    }

    private static string FormatDate(DateTime utc) => utc.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);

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
