using Brakmoor.Engine.Core;
using Brakmoor.Platform.Ads;

namespace Brakmoor.Game.Core.Platform;

/// <summary>
/// Receives the ads SDK's rewarded-video callbacks. Only a video watched to the end raises
/// <see cref="AdVideoWatched"/>; a skipped, failed or missing video pays nothing and is only logged.
/// </summary>
public sealed class RewardedAdController : Component
{
    /// <summary>The ads SDK; set with the ads manager.</summary>
    public IAdsService? ads;

    private Action<RewardedResult>? endedHandler;

    public event Action AdVideoWatched = delegate { };

    /// <summary>Registers as the receiver of rewarded-video callbacks; safe to repeat.</summary>
    public void OnAdsSdkInitialised()
    {
        if (ads is null)
            return;
        endedHandler ??= OnRewardedEnded;
        ads.RewardedEnded -= endedHandler;
        ads.RewardedEnded += endedHandler;
    }

    /// <summary>Shows a rewarded video for <paramref name="placement"/> when one is loaded; otherwise nothing happens.</summary>
    public void ShowRewarded(string placement)
    {
        if (ads is null || !ads.IsRewardedLoaded)
            return;
        GameLog.Log("rewarded video is ready", LogImportance.Dev);
        ads.ShowRewarded(placement);
    }

    protected override void OnDestroy()
    {
        if (ads is not null && endedHandler is not null)
            ads.RewardedEnded -= endedHandler;
    }

    private void OnRewardedEnded(RewardedResult result)
    {
        switch (result.Outcome)
        {
            case RewardedOutcome.Watched:
                GameLog.Log("rewarded video finished 1 " + result.Placement, LogImportance.Dev);
                AdVideoWatched();
                break;
            case RewardedOutcome.Skipped:
                GameLog.Log("REWARDED VIDEO CLOSED", LogImportance.Dev);
                break;
            case RewardedOutcome.Failed:
                GameLog.Log("REWARDED VIDEO FAILED", LogImportance.Dev);
                break;
            default:
                GameLog.LogWarning("rewarded video failed", LogImportance.Dev);
                break;
        }
    }
}
