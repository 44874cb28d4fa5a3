using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>A number and a bar: the summed perk levels of a unit or a weapon against their most.</summary>
public sealed class LoadoutLevelIndicator : Component
{
    public Text? levelValue;
    public Image? levelFillImage;

    public void SetLevel(int level, int maxLevel)
    {
        if (levelValue is not null)
            levelValue.Value = level.ToString(CultureInfo.InvariantCulture);
        if (levelFillImage is not null)
            levelFillImage.FillAmount = maxLevel > 0 ? (float)level / maxLevel : 0f;
    }
}
