namespace Brakmoor.Game.UI.Popups;

/// <summary>What the popups and the results use of the ads manager: whether a rewarded video is ready, the purposes they play one for with their events, and the interstitial.</summary>
public interface IRewardedVideos
{
    /// <summary>Raised once when a video played for the double-reward purpose was watched to the end.</summary>
    event Action DoubleRewardAdVideoWatched;

    /// <summary>Raised once when a video played for the XP purpose was watched to the end.</summary>
    event Action XpAdVideoWatched;

    /// <summary>Raised once when a video played to spin the results' prize wheel was watched to the end.</summary>
    event Action SpinnerSpinAdVideoWatched;

    bool IsVideoLoaded();

    void ShowSpinnerSpinDoubleRewards();

    void ShowInterstitial();

    void ShowRewardedDoubleRewards();

    void ShowRewardedXp();
}
