using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>A four-step level bar with one label per step: the selected item's level and what each of its levels gives.</summary>
public sealed class LevelFillWidget : Component
{
    public const float Step = 0.25f;

    public Image? levelFrameImage;
    public Image? levelFillImage;
    public Text? levelOnePercentage;
    public Text? levelTwoPercentage;
    public Text? levelThreePercentage;
    public Text? levelFourPercentage;

    /// <param name="firstLevelIsBase">The first entry is the item's unlocking level and is not shown as a step.</param>
    public void LoadLevels(ItemLevel level, IReadOnlyList<ItemLevelModifier> levels, bool firstLevelIsBase)
    {
        ArgumentNullException.ThrowIfNull(levels);
        int n = levels.Count;
        int first = firstLevelIsBase ? 1 : 0;
        if (levelFrameImage is not null)
            levelFrameImage.FillAmount = (n - first) * Step;
        if (levelFillImage is not null)
            levelFillImage.FillAmount = ((int)level - first) * Step;
        Set(levelOnePercentage, levels, first);
        Set(levelTwoPercentage, levels, first + 1);
        Set(levelThreePercentage, levels, first + 2);
        if (firstLevelIsBase)
        {
            if (levelFourPercentage is not null)
                levelFourPercentage.Value = string.Empty;
        }
        else
        {
            Set(levelFourPercentage, levels, 3);
        }
    }

    private static void Set(Text? label, IReadOnlyList<ItemLevelModifier> levels, int entry)
    {
        if (label is not null)
            label.Value = entry < levels.Count ? levels[entry].valueDescription ?? string.Empty : string.Empty;
    }
}
