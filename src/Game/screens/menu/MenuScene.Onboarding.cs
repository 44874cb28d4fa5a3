using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Loadout;
using Brakmoor.Game.Tutorial;

namespace Brakmoor.Game.Screens.Menu;

public static partial class MenuScene
{
    /// <summary>
    /// The controls the weapon-upgrade tour frames, read where they are drawn: the bar's loadout toggle, the primary
    /// weapon's perk row, the perk selector's third perk (again at the end, upgraded), the unlock panel's gold
    /// button and the confirmation's buy button. The loadout toggle counts only on the home screen, where the tour
    /// starts: the bar also stands under the friend-match screen, whose slots the box would cover.
    /// </summary>
    private static void BindOnboardingTargets(OnboardingManager onboarding, Navigator navigator, Home2View home, LoadoutView loadout)
    {
        if (onboarding.weaponUpgrade is not { } tour)
            return;
        tour.stageTarget = stage => stage switch
        {
            0 => home.IsActive ? Shown(navigator.loadoutToggle?.Transform) : null,
            1 => ShownUnion(loadout.gunPerks.Select(static p => p.Transform)),
            2 or OnboardingWeaponUpgrade.StageCount => Shown(loadout.perkSelector?.slots.FirstOrDefault(static s => s.index == 2)?.Transform),
            3 => Shown(loadout.perkSelector?.unlockPanel?.goldButton?.Transform),
            4 => ManagerRegistry.popupsManager?.popup is { IsActive: true, CurrentName: UnlockPanel.GoldPopupName } popup ? Shown(popup.button2?.Transform) : null,
            _ => null,
        };
    }

    private static UiRect? Shown(Transform? control) =>
        control is RectTransform rect && rect.GameObject.ActiveInHierarchy ? rect.WorldRect : null;

    private static UiRect? ShownUnion(IEnumerable<Transform> controls)
    {
        UiRect? union = null;
        foreach (var control in controls)
        {
            if (Shown(control) is not { } r)
                continue;
            union = union is { } u ? UiRect.FromMinMax(Vector2.Min(u.Min, r.Min), Vector2.Max(u.Max, r.Max)) : r;
        }

        return union;
    }
}
