using Brakmoor.Platform.Ads;

namespace Brakmoor.Game.Core.Platform;

/// <summary>
/// The banner, which the game only ever hides: it is hidden when a tutorial scene loads and when the loadout or
/// spawn screens ask. The screens on which a banner is foreseen per phase are kept, but no banner is shown.
/// </summary>
public sealed class BannerAdController : PhasedAdController
{
    private static readonly string[] PhaseZeroViews = ["SettingsView"];
    private static readonly string[] PhaseOneViews = ["SettingsView", "HomeView", "AdrenalineView", "PlayerProfileView", "LoadoutView", "FriendsView", "TrainingView"];
    private static readonly string[] PhaseTwoViews = [.. PhaseOneViews, "GameOverView", "MatchPreparationView", "SelectGameModeView"];

    public List<string> bannerViews = [];
    public bool bannerDisplayed;

    private Action? tutorialHandler;

    public BannerAdController(IAdsService ads)
        : base(ads)
    {
    }

    public override void OnAdsSdkInitialised()
    {
        tutorialHandler ??= HideBanner;
        BrakmoorManager.TutorialLoadedEvent -= tutorialHandler;
        BrakmoorManager.TutorialLoadedEvent += tutorialHandler;
    }

    public override void OnPhaseZero() => SetViews(PhaseZeroViews);

    public override void OnPhaseOne() => SetViews(PhaseOneViews);

    public override void OnPhaseTwo() => SetViews(PhaseTwoViews);

    public void HideBanner()
    {
        if (bannerDisplayed)
            FirebaseManager.OnBanerDisplay(false);
        bannerDisplayed = false;
        Ads.HideBanner();
    }

    public void Detach()
    {
        if (tutorialHandler is not null)
            BrakmoorManager.TutorialLoadedEvent -= tutorialHandler;
    }

    private void SetViews(string[] views)
    {
        bannerViews.Clear();
        bannerViews.AddRange(views);
    }
}
