namespace Brakmoor.Platform.Ads;

/// <summary>
/// The controls of an ads SDK whose rewarded videos play on a screen the game draws itself (a placeholder with a
/// countdown) rather than on the SDK's own: the video on screen, how the player closes it, and whether used ads
/// are replaced at once. An SDK that draws its own videos has none (<see cref="IAdsService.Controls"/> is null).
/// </summary>
public interface IAdsControls
{
    /// <summary>Whether a used ad is replaced by a freshly loaded one.</summary>
    bool AutoCache { get; set; }

    /// <summary>The rewarded video on screen, or null.</summary>
    PendingRewardedShow? PendingRewarded { get; }

    /// <summary>The player closes the video after its countdown: it counts as watched.</summary>
    void WatchToEnd();

    /// <summary>The player closes the video early: nothing is paid.</summary>
    void Skip();
}
