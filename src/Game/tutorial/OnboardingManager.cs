using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Tutorial;

/// <summary>The menu's onboarding: it gives the menu screens the weapon-upgrade tour and fits the tour's canvas to the screen.</summary>
public sealed class OnboardingManager : GameController
{
    public OnboardingWeaponUpgrade? weaponUpgrade;
    public CanvasScaler? canvasScaler;

    /// <summary>The running menu's onboarding; none outside the menu.</summary>
    public static OnboardingManager? Instance => ManagerRegistry.onboardingManager as OnboardingManager;

    /// <summary>The tour's requests from the menu screens, ignored while no tour runs or no menu is up.</summary>
    public static void NextStage(int stage) => Instance?.weaponUpgrade?.NextStage(stage);

    /// <summary>
    /// A 16:9 screen matches the reference height, a 4:3 one mostly its width; other shapes keep the scene's value.
    /// </summary>
    public static float? MatchFor(int width, int height)
    {
        if (height <= 0)
            return null;
        double aspect = (float)width / height;
        if (aspect > 1.76 && aspect < 1.78)
            return 1f;
        if (aspect > 1.32 && aspect < 1.34)
            return 0.4f;
        return null;
    }

    protected override void OnInitialised() => ManagerRegistry.onboardingManager = this;

    /// <summary>The menu scene has no list of managers of its own: the manager initialises itself as the menu starts.</summary>
    protected override void Start()
    {
        if (!Initialised)
            Initialise();
        FitCanvas();
    }

    protected override void OnDestroy()
    {
        if (ManagerRegistry.onboardingManager == this)
            ManagerRegistry.onboardingManager = null;
    }

    private void FitCanvas()
    {
        var screen = Engine.Core.World.Current.Screen;
        if (canvasScaler is not null && MatchFor(screen.Width, screen.Height) is { } match)
            canvasScaler.MatchWidthOrHeight = match;
    }
}
