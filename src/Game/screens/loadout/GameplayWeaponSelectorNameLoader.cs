using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>The weapon selector's title where no menu header shows it (in the match): gun or pistol, read when it appears.</summary>
public sealed class GameplayWeaponSelectorNameLoader : Component
{
    public WeaponSelectorView? view;
    public Text? label;

    protected override void OnEnable()
    {
        if (view is not null && label is not null)
            label.Value = view.IsPrimary ? LocalizedTerms.ViewsNames.Selector_Gun : LocalizedTerms.ViewsNames.Selector_Pistol;
    }
}
