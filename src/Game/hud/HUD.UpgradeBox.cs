using Brakmoor.Engine.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The upgrade box: while the own unit stands on one its button shows and the opening bar fills at the unit's
/// opening speed (stepping on starts it, holding the button starts it again after a let-go); a full bar opens the
/// box. Leaving the box, or letting go of the button, stops the bar and clears the box's "being opened" mark: the
/// HUD remembers the box it opens, since the unit forgets the box in range as it steps off.
/// </summary>
public sealed partial class HUD
{
    public HoldButton? upgradeBoxButton;
    public ProgressBar? upgradeBoxProgressBar;

    private Action<bool>? upgradeBoxInRange;
    private PlayerController? boxPlayer;
    private PackageController? openingBox;

    private void InitUpgradeBox()
    {
        if (upgradeBoxButton is not null)
        {
            upgradeBoxButton.PressedEvent += UpgreadeBoxButtonClickHandler;
            upgradeBoxButton.ReleasedEvent += UpgreadeBoxButtonUnClickHandler;
            upgradeBoxButton.GameObject.SetActive(false);
        }

        if (upgradeBoxProgressBar is not null)
        {
            upgradeBoxProgressBar.ProgressBarFinishedEvent += UpgradeBoxOpened;
            upgradeBoxProgressBar.GameObject.SetActive(false);
        }
    }

    private void BindUpgradeBox(PlayerController? unit)
    {
        upgradeBoxInRange ??= SetUpgradeBoxButtonGlowing;
        if (boxPlayer is not null)
            boxPlayer.UpgradeBoxInRangeEvent -= upgradeBoxInRange;
        StopOpening();
        boxPlayer = unit;
        upgradeBoxButton?.GameObject.SetActive(false);
        if (unit is not null)
            unit.UpgradeBoxInRangeEvent += upgradeBoxInRange;
    }

    /// <summary>Shows the box's button and starts opening it, or hides the button and stops.</summary>
    public void SetUpgradeBoxButtonGlowing(bool inRange)
    {
        if (inRange)
        {
            upgradeBoxButton?.GameObject.SetActive(true);
            UpgreadeBoxButtonClickHandler();
            return;
        }

        StopOpening();
        upgradeBoxButton?.GameObject.SetActive(false);
    }

    public void UpgreadeBoxButtonClickHandler()
    {
        var unit = boxPlayer;
        if (unit is null || !EngineObject.IsAlive(unit) || unit.extraPackageInRange is not { } box || upgradeBoxProgressBar is not { } bar)
            return;
        if (bar.IsRunning)
            return;
        openingBox = box;
        room?.packageManager?.SetPackageOpening(box.SpawnId, true);
        bar.GameObject.SetActive(true);
        bar.SetActive(true);
        bar.SetSpeedModifier(unit.attributes?.openSpeed ?? 1f);
    }

    public void UpgreadeBoxButtonUnClickHandler() => StopOpening();

    private void StopOpening()
    {
        if (upgradeBoxProgressBar is { } bar && bar.GameObject.ActiveSelf)
        {
            bar.SetActive(false);
            bar.GameObject.SetActive(false);
        }

        if (openingBox is { } box && EngineObject.IsAlive(box))
            room?.packageManager?.SetPackageOpening(box.SpawnId, false);
        openingBox = null;
    }

    private void UpgradeBoxOpened()
    {
        if (upgradeBoxProgressBar is { } bar)
        {
            bar.SetActive(false);
            bar.GameObject.SetActive(false);
        }

        openingBox = null;
        if (boxPlayer is { } unit && EngineObject.IsAlive(unit))
            unit.OnUpgreadeBoxButton();
    }
}
