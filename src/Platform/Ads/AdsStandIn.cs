namespace Brakmoor.Platform.Ads;

/// <summary>
/// Ads without an ad network. A rewarded show becomes <see cref="PendingRewarded"/>, which the game draws as a
/// placeholder with a countdown and answers with <see cref="WatchToEnd"/> or <see cref="Skip"/>; tests may
/// script the next outcome instead. An interstitial stays <see cref="InterstitialShowing"/> until
/// <see cref="CloseInterstitial"/>. With automatic caching the next ad is loaded as soon as one was used.
/// </summary>
public sealed class AdsStandIn : IAdsService, IAdsControls
{
    private readonly PlatformContext context;
    private readonly TimeSpan rewardedLength;
    private readonly bool bannersShown;
    private RewardedOutcome? scriptedRewarded;
    private InterstitialOutcome? scriptedInterstitial;

    /// <param name="context">dispatcher, clock and warnings</param>
    /// <param name="rewardedLength">how long the placeholder video runs</param>
    /// <param name="bannersShown">whether a banner appears when shown; the desktop has no place for one</param>
    public AdsStandIn(PlatformContext context, TimeSpan rewardedLength, bool bannersShown = false)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentOutOfRangeException.ThrowIfLessThan(rewardedLength, TimeSpan.Zero);
        this.context = context;
        this.rewardedLength = rewardedLength;
        this.bannersShown = bannersShown;
    }

    /// <inheritdoc />
    public event Action<RewardedResult>? RewardedEnded;

    /// <inheritdoc />
    public event Action<InterstitialOutcome>? InterstitialEnded;

    /// <inheritdoc />
    public bool IsInitialised { get; private set; }

    /// <inheritdoc />
    public bool ConsentGiven { get; private set; }

    /// <inheritdoc />
    public bool IsRewardedLoaded { get; private set; }

    /// <inheritdoc />
    public bool IsInterstitialLoaded { get; private set; }

    /// <inheritdoc />
    public bool IsBannerVisible { get; private set; }

    /// <summary>Its videos play on the game's placeholder screen, so it is its own set of controls.</summary>
    public IAdsControls Controls => this;

    /// <summary>Whether a used ad is replaced by a freshly loaded one; off until the game turns it on.</summary>
    public bool AutoCache { get; set; }

    /// <summary>The rewarded video on screen, or null.</summary>
    public PendingRewardedShow? PendingRewarded { get; private set; }

    /// <summary>Whether an interstitial is on screen.</summary>
    public bool InterstitialShowing { get; private set; }

    /// <inheritdoc />
    public void Initialise(bool consentGiven)
    {
        if (IsInitialised)
        {
            context.Warn("Ads: initialise asked for twice; the first consent flag stays.");
            return;
        }
        IsInitialised = true;
        ConsentGiven = consentGiven;
    }

    /// <inheritdoc />
    public void LoadRewarded() => IsRewardedLoaded = IsInitialised;

    /// <inheritdoc />
    public void LoadInterstitial() => IsInterstitialLoaded = IsInitialised;

    /// <summary>The next rewarded show ends at once with <paramref name="outcome"/> (tests).</summary>
    public void ScriptNextRewarded(RewardedOutcome outcome) => scriptedRewarded = outcome;

    /// <summary>The next interstitial request ends at once with <paramref name="outcome"/> (tests).</summary>
    public void ScriptNextInterstitial(InterstitialOutcome outcome) => scriptedInterstitial = outcome;

    /// <inheritdoc />
    public void ShowRewarded(string placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        if (PendingRewarded is not null)
        {
            // One video at a time, as on a phone: the second request fails and the first plays on.
            EndRewarded(placement, RewardedOutcome.Failed);
            return;
        }
        if (!IsRewardedLoaded)
        {
            EndRewarded(placement, RewardedOutcome.NotLoaded);
            return;
        }
        IsRewardedLoaded = false;
        if (TakeScriptedRewarded() is { } scripted)
        {
            EndRewarded(placement, scripted);
            return;
        }
        PendingRewarded = new PendingRewardedShow(placement, context.Clock, rewardedLength);
    }

    /// <summary>The player closes the placeholder after the countdown: the video counts as watched.</summary>
    /// <exception cref="InvalidOperationException">no video is on screen, or its countdown is not over</exception>
    public void WatchToEnd()
    {
        PendingRewardedShow show = PendingRewarded ?? throw new InvalidOperationException("No rewarded video is on screen to watch to the end.");
        if (!show.IsOver)
            throw new InvalidOperationException($"The rewarded video for '{show.Placement}' still runs for {show.SecondsLeft:0.0} s; skip it or wait.");
        FinishPending(RewardedOutcome.Watched);
    }

    /// <summary>The player closes the placeholder early: nothing is paid.</summary>
    /// <exception cref="InvalidOperationException">no video is on screen</exception>
    public void Skip()
    {
        if (PendingRewarded is null)
            throw new InvalidOperationException("No rewarded video is on screen to skip.");
        FinishPending(RewardedOutcome.Skipped);
    }

    /// <inheritdoc />
    public void ShowInterstitial()
    {
        if (InterstitialShowing)
        {
            EndInterstitial(InterstitialOutcome.Failed);
            return;
        }
        if (!IsInterstitialLoaded)
        {
            EndInterstitial(InterstitialOutcome.NotLoaded);
            return;
        }
        IsInterstitialLoaded = false;
        if (scriptedInterstitial is { } scripted)
        {
            scriptedInterstitial = null;
            ReloadInterstitialIfCaching();
            EndInterstitial(scripted);
            return;
        }
        InterstitialShowing = true;
    }

    /// <summary>The player closes the interstitial on screen.</summary>
    /// <exception cref="InvalidOperationException">none is on screen</exception>
    public void CloseInterstitial()
    {
        if (!InterstitialShowing)
            throw new InvalidOperationException("No interstitial is on screen to close.");
        InterstitialShowing = false;
        ReloadInterstitialIfCaching();
        EndInterstitial(InterstitialOutcome.Closed);
    }

    /// <inheritdoc />
    public void ShowBanner() => IsBannerVisible = IsInitialised && bannersShown;

    /// <inheritdoc />
    public void HideBanner() => IsBannerVisible = false;

    private RewardedOutcome? TakeScriptedRewarded()
    {
        RewardedOutcome? scripted = scriptedRewarded;
        scriptedRewarded = null;
        if (scripted is not null)
            ReloadRewardedIfCaching();
        return scripted;
    }

    private void FinishPending(RewardedOutcome outcome)
    {
        string placement = PendingRewarded!.Placement;
        PendingRewarded = null;
        ReloadRewardedIfCaching();
        EndRewarded(placement, outcome);
    }

    private void ReloadRewardedIfCaching()
    {
        if (AutoCache)
            LoadRewarded();
    }

    private void ReloadInterstitialIfCaching()
    {
        if (AutoCache)
            LoadInterstitial();
    }

    private void EndRewarded(string placement, RewardedOutcome outcome)
    {
        var result = new RewardedResult(placement, outcome);
        context.Post(() => RewardedEnded?.Invoke(result));
    }

    private void EndInterstitial(InterstitialOutcome outcome) => context.Post(() => InterstitialEnded?.Invoke(outcome));
}
