namespace Brakmoor.Game.UI.Popups;

/// <summary>What the popups use of the ads manager: whether a rewarded video is ready, two purposes and their events.</summary>
public interface IRewardedVideos
{
    /// <summary>Raised once when a video played for the double-reward purpose was watched to the end.</summary>
    event Action DoubleRewardAdVideoWatched;

    /// <summary>Raised once when a video played for the XP purpose was watched to the end.</summary>
    event Action XpAdVideoWatched;

    bool IsVideoLoaded();

    void ShowRewardedDoubleRewards();

    void ShowRewardedXp();
}
