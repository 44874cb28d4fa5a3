using System.Globalization;
using System.Text.RegularExpressions;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Localization;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>A four-step level bar with one label per step: the selected item's level and what each of its levels gives.</summary>
public sealed partial class LevelFillWidget : Component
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
            label.Value = entry < levels.Count ? ShownValue(levels[entry].valueDescription ?? string.Empty) : string.Empty;
    }

    /// <summary>
    /// A level's value in the player's language. The catalogue writes it in English as words around one number
    /// ("booster recovery +10%"); the words name a term under "LevelValues/" (blanks as underscores) whose text
    /// holds the number as {0}. A value whose words have no term shows as the catalogue writes it.
    /// </summary>
    public static string ShownValue(string description)
    {
        var number = NumberPart().Match(description);
        var words = (number.Success ? description.Remove(number.Index, number.Length) : description).Trim();
        if (words.Length == 0 || !LocalizationManager.TryGetTranslation("LevelValues/" + words.Replace(' ', '_'), out var text))
            return description;
        return number.Success ? string.Format(CultureInfo.InvariantCulture, text, number.Value) : text;
    }

    [GeneratedRegex(@"[+-]?\d+(\.\d+)?%?", RegexOptions.CultureInvariant)]
    private static partial Regex NumberPart();
}
