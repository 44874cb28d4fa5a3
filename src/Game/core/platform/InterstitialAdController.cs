using Brakmoor.Game.UI.Views;
using Brakmoor.Platform.Ads;

namespace Brakmoor.Game.Core.Platform;

/// <summary>
/// Interstitials, shown only when a caller asks for one: automatic display after the game-over screen is off in
/// every phase. One request is followed at a time; its end (closed, failed) lets the next one through.
/// </summary>
public sealed class InterstitialAdController : PhasedAdController
{
    public const string GameOverViewName = "GameOverView";

    public bool shouldDisplay;
    public bool displaying;

    private Action<InterstitialOutcome>? endedHandler;
    private Action<View>? viewShownHandler;

    public InterstitialAdController(IAdsService ads)
        : base(ads)
    {
    }

    public override void OnAdsSdkInitialised()
    {
        endedHandler ??= OnInterstitialEnded;
        Ads.InterstitialEnded -= endedHandler;
        Ads.InterstitialEnded += endedHandler;
        // Told of every screen any switcher shows, so the game-over screen can be followed by an interstitial.
        viewShownHandler ??= OnViewShown;
        ViewSwitcher.ViewShown -= viewShownHandler;
        ViewSwitcher.ViewShown += viewShownHandler;
    }

    public override void OnPhaseZero() => shouldDisplay = false;

    public override void OnPhaseOne() => shouldDisplay = false;

    public override void OnPhaseTwo() => shouldDisplay = false;

    public void ShowInterstitial()
    {
        if (displaying || !Ads.IsInterstitialLoaded)
            return;
        displaying = true;
        FirebaseManager.OnAdInterstitialShown();
        Ads.ShowInterstitial();
    }

    /// <summary>The view switcher showed a screen; after the game-over screen an interstitial follows when the phase wants one.</summary>
    public void OnViewShown(View view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (shouldDisplay && view.GetType().Name == GameOverViewName)
            ShowInterstitial();
    }

    public void Detach()
    {
        if (endedHandler is not null)
            Ads.InterstitialEnded -= endedHandler;
        if (viewShownHandler is not null)
            ViewSwitcher.ViewShown -= viewShownHandler;
    }

    private void OnInterstitialEnded(InterstitialOutcome outcome)
    {
        displaying = false;
        switch (outcome)
        {
            case InterstitialOutcome.Closed:
                GameLog.Log("Interstitial closed", LogImportance.Dev);
                break;
            case InterstitialOutcome.Failed:
                GameLog.Log("Interstitial failed: ", LogImportance.Dev);
                break;
            default:
                GameLog.LogWarning("interstitial failed", LogImportance.Dev);
                break;
        }
    }
}
