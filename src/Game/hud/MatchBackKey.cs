using Brakmoor.Engine.Core;
using Brakmoor.Engine.Input;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Loadout;
using Brakmoor.Game.Screens.Results;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Hud;

/// <summary>
/// Escape, the desktop's back key, in a match: it steps back to the way out the shown screen offers. A leave
/// confirmation that is up is cancelled; before the fight the preparation screen's exit asks to leave; the loadout
/// screen closes its open selector, else asks to leave as its exit button does; during play (the HUD, the spawn and
/// death screens) the HUD's exit asks to leave. Behind any other popup, and once the match is over, it does nothing.
/// </summary>
public sealed class MatchBackKey : Component
{
    public RoomMainController? roomMainController;
    public HUD? hud;

    protected override void Update()
    {
        if (Input.GetKeyUp(Key.Escape))
            Back();
    }

    public void Back()
    {
        var popup = ManagerRegistry.popupsManager?.popup;
        if (popup is { IsActive: true })
        {
            if (popup.CurrentName is RoomMainController.ExitPopupUnsafe or RoomMainController.ExitPopupSafe)
                popup.OnOption1Clicked();
            return;
        }

        var preparation = FindObjectOfType<MatchPreparationView>();
        if (preparation is { IsActive: true })
        {
            if (preparation.exitButton is { } exit && exit.IsInteractable())
                exit.OnClick.Invoke();
            return;
        }

        var loadout = FindObjectOfType<LoadoutView>();
        if (loadout is { IsActive: true, gameMode: true })
        {
            var open = loadout.GetSubviews()?.FirstOrDefault(s => s.IsActive);
            if (open is not null)
                open.Hide();
            else
                loadout.OnExitButton();
            return;
        }

        var room = roomMainController ?? GameplayRegistry.roomMainController;
        if (room is { Stage: MatchStage.Gameplay } && hud is not null)
            hud.OnExitButton();
    }
}
