using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>
/// A level bar coloured by the level shown: grey, blue, purple, gold for shown levels 0 to 3. The bar is always
/// full; a shown level outside that range keeps the colour the bar had, so a fourth level reads as the third.
/// </summary>
public sealed class ItemLevelWidget : Component
{
    public static readonly Color[] LevelColours =
    [
        Color.FromBytes(55, 55, 55, 255),
        Color.FromBytes(0, 162, 255, 255),
        Color.FromBytes(100, 18, 255, 255),
        Color.FromBytes(255, 176, 8, 255),
    ];

    public Image? fill;

    /// <param name="levelCount">The item's number of levels; the bar does not draw it.</param>
    /// <param name="firstLevelIsBase">The first level is the item's base, so the shown level is one lower.</param>
    public void Setup(int level, int levelCount, bool firstLevelIsBase)
    {
        _ = levelCount;
        if (fill is null)
            return;
        var shown = firstLevelIsBase ? level - 1 : level;
        fill.FillAmount = 1f;
        if (shown >= 0 && shown < LevelColours.Length)
            fill.Color = LevelColours[shown];
    }
}
