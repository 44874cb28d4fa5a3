using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Tweens;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Tutorial;

/// <summary>
/// The tutorial's hand on the match HUD: it shows only the parts a chapter has taught, lets a newly taught part fly
/// in from the middle of the screen, makes its button blink until the player first presses one of the taught
/// buttons, and hands each new tutorial player to the HUD.
/// </summary>
public sealed class TutorialHudHelper : Component
{
    public const float FlyInDelay = 1.5f;
    public const float FlyInSeconds = 2f;

    public HUD? hud;
    public RectTransform? highlightPosition;
    public Blinker? blinker;
    public ExtendedButton? reloadButton;
    public SwitchWeaponButton? switchButton;
    public ExtendedButton? knifeButton;
    public AbilityButton? shieldButton;

    /// <summary>The fuel bar's name, shown over the bar while the ammunition bar (which stands there) is not.</summary>
    public GameObject? fuelCaption;

    /// <summary>The fuel bar's backing: up behind the name while it shows, else round the bar alone.</summary>
    public RectTransform? fuelBacking;

    /// <summary>How far the fuel bar's backing reaches past the bar, and up past it behind the name, in canvas units.</summary>
    public const float FuelBackingMargin = 8f;

    public const float FuelCaptionHeight = 40f;

    public HUD? GetHUD() => hud;

    public void Init()
    {
        // The HUD's own switcher sets it up when the scene is built; a HUD without one is set up here.
        if (hud is not null && hud.viewSwitcher is null)
            hud.Setup(null);
        ArmFirstPress(reloadButton);
        ArmFirstPress(knifeButton);
        if (shieldButton is not null)
        {
            Action? once = null;
            once = () =>
            {
                shieldButton.clickedEvent -= once;
                blinker?.StopBlinking();
            };
            shieldButton.clickedEvent += once;
        }

        if (switchButton is not null)
        {
            Action? once = null;
            once = () =>
            {
                switchButton.ButtonClickedEvent -= once;
                blinker?.StopBlinking();
            };
            switchButton.ButtonClickedEvent += once;
        }
    }

    /// <summary>Shows exactly the HUD parts in <paramref name="flags"/>; no flags hide them all.</summary>
    public void SetupComponents(HudComponentType flags)
    {
        if (hud is null)
            return;
        foreach (var (type, component) in hud.components)
            component.GameObject.SetActive((flags & type) == type && type != 0);
        FitFuelLabel();
    }

    /// <summary>
    /// The ammunition bar stands right over the fuel bar, where the fuel's name was: while it shows, the name goes and
    /// the backing no longer reaches up under the ammunition bar.
    /// </summary>
    private void FitFuelLabel()
    {
        var named = hud is null || !hud.components.TryGetValue(HudComponentType.Ammo, out var ammo) || !ammo.GameObject.ActiveSelf;
        fuelCaption?.SetActive(named);
        if (fuelBacking is not null)
            fuelBacking.OffsetMax = new Vector2(FuelBackingMargin, named ? FuelCaptionHeight : FuelBackingMargin);
    }

    public void EnableComponent(HudComponentType type, bool flyIn)
    {
        if (hud is null || !hud.components.TryGetValue(type, out var component))
            return;
        if (flyIn && highlightPosition is not null)
        {
            var home = component.Transform.Position;
            component.Transform.Position = highlightPosition.Position;
            component.Transform.TweenPosition(home, FlyInSeconds).SetDelay(FlyInDelay).SetTarget(component).OnComplete(() => BlinkButtonOf(type));
        }

        component.GameObject.SetActive(true);
        FitFuelLabel();
    }

    public void NotifyHudAboutPlayer(PlayerController player) => hud?.HandlePlayerSpawned(player);

    private void BlinkButtonOf(HudComponentType type)
    {
        Graphic? graphic = null;
        if ((type & HudComponentType.ReloadButton) != 0)
            graphic = reloadButton?.GetComponent<Image>();
        else if ((type & HudComponentType.SwitchWeaponButton) != 0)
            graphic = switchButton?.GetComponent<Image>();
        else if ((type & HudComponentType.KnifeButton) != 0)
            graphic = knifeButton?.GetComponent<Image>();
        else if ((type & HudComponentType.AbilityFirst) != 0)
            graphic = shieldButton?.GetComponent<Image>();
        if (graphic is not null)
            blinker?.Blink(graphic, -1f);
    }

    private void ArmFirstPress(ExtendedButton? button)
    {
        if (button is null)
            return;
        Action? once = null;
        once = () =>
        {
            button.clickedEvent -= once;
            blinker?.StopBlinking();
        };
        button.clickedEvent += once;
    }
}
