namespace Brakmoor.Platform.Ads;

/// <summary>
/// The ads SDK as the game uses it: rewarded videos, interstitials and the banner. Every event is raised
/// through the game's dispatcher.
/// </summary>
public interface IAdsService
{
    /// <summary>A rewarded video ended, with its placement and outcome.</summary>
    event Action<RewardedResult>? RewardedEnded;

    /// <summary>An interstitial request ended.</summary>
    event Action<InterstitialOutcome>? InterstitialEnded;

    /// <summary>Whether <see cref="Initialise"/> has run.</summary>
    bool IsInitialised { get; }

    /// <summary>The consent flag given at initialisation.</summary>
    bool ConsentGiven { get; }

    /// <summary>Whether a rewarded video is ready to show.</summary>
    bool IsRewardedLoaded { get; }

    /// <summary>Whether an interstitial is ready to show.</summary>
    bool IsInterstitialLoaded { get; }

    /// <summary>Whether the banner is on screen.</summary>
    bool IsBannerVisible { get; }

    /// <summary>The controls of the game-drawn video screen, for an SDK that needs one; null otherwise.</summary>
    IAdsControls? Controls { get; }

    /// <summary>Starts the SDK once; ads run with or without consent, the flag only says which.</summary>
    void Initialise(bool consentGiven);

    /// <summary>Loads a rewarded video.</summary>
    void LoadRewarded();

    /// <summary>Shows a rewarded video for <paramref name="placement"/>; the outcome arrives through <see cref="RewardedEnded"/>.</summary>
    void ShowRewarded(string placement);

    /// <summary>Loads an interstitial.</summary>
    void LoadInterstitial();

    /// <summary>Shows an interstitial; the outcome arrives through <see cref="InterstitialEnded"/>.</summary>
    void ShowInterstitial();

    /// <summary>Shows the banner where the platform shows banners.</summary>
    void ShowBanner();

    /// <summary>Hides the banner; safe to repeat.</summary>
    void HideBanner();
}
