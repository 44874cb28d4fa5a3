using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>The perk selector's title where no menu header shows it (in the match): weapon or unit perks, read when it appears.</summary>
public sealed class GameplayWPerkSelectorNameLoader : Component
{
    public PerkSelectorView? view;
    public Text? label;

    protected override void OnEnable()
    {
        if (view is not null && label is not null)
            label.Value = view.Type == PerkOwnerType.Unit ? LocalizedTerms.ViewsNames.Selector_UnitPerks : LocalizedTerms.ViewsNames.Selector_WeaponPerks;
    }
}
