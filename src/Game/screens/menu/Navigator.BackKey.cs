using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.UI.Popups;

namespace Brakmoor.Game.Screens.Menu;

public sealed partial class Navigator
{
    /// <summary>The HUD layout editor, drawn over the settings screen; none while the scene has no editor.</summary>
    public Hud.HUDCustomise? hudCustomise;

    /// <summary>
    /// Escape acts on what is drawn on top and on nothing under it. A popup with a close button of its own closes
    /// as that button closes it; behind any other popup (a question, a notice, a reward, the store's dialog) the key
    /// does nothing, since only that popup's buttons decide. The privacy popup closes, then the HUD layout editor
    /// goes back to the settings it was opened from. With nothing over the screens it steps back as the back button does.
    /// </summary>
    public void BackKey()
    {
        var popups = popupsManager ?? ManagerRegistry.popupsManager;
        if (popups is not null && TopmostPopup(popups) is { } top)
        {
            if (ReferenceEquals(top, popups.popupUpgrade?.GameObject))
                popups.popupUpgrade!.Hide();
            else if (ReferenceEquals(top, popups.popupDeal?.GameObject))
                popups.popupDeal!.Hide();
            else if (ReferenceEquals(top, popups.copyTextPopup?.GameObject))
                popups.copyTextPopup!.Hide();
            return;
        }

        if (popups?.privacySettingsPopup is { IsShown: true } privacy)
        {
            privacy.Close();
            return;
        }

        if (hudCustomise is { IsActive: true } editor)
        {
            editor.Close();
            return;
        }

        BackButtonHandler(true);
    }

    /// <summary>The shown popup drawn over the others (the popups' layer draws its last child on top), or none.</summary>
    private static GameObject? TopmostPopup(PopupsManager popups)
    {
        if (popups.popup is not { } generic || generic.Transform.Parent is not { } layer)
            return null;
        for (var i = layer.ChildCount - 1; i >= 0; i--)
        {
            var child = layer.GetChild(i).GameObject;
            if (child.ActiveSelf)
                return child;
        }

        return null;
    }
}
