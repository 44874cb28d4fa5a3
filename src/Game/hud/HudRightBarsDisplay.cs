/*
 * Writes the values it is given straight to the ammunition and booster widgets, keeping no state
 * between calls. The booster fill arrives as a ready fraction and is clamped, whereas the
 * ammunition fill is worked out from the counts.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>The ammunition bar with the loaded and spare counts, and the booster fuel bar with its number.</summary>
public sealed class HudRightBarsDisplay : Component
{
    public Image? ammoBar;
    public Image? boosterBar;
    public Text? loadedAmmo;
    public Text? extraAmmo;
    public Text? boosterText;

    public void FillBoosters(float fraction, int current)
    {
        if (boosterBar is not null)
            boosterBar.FillAmount = HudBarFill.Clamp(fraction);
        HudTexts.Write(boosterText, DecimalTexts.Of(current));
    }

    /// <summary>
    /// Only the loaded count and the clip size drive the bar; spare rounds change just their own
    /// number.
    /// </summary>
    public void SetAmmo(int loaded, int extra, int clipSize)
    {
        if (loadedAmmo is not null)
            loadedAmmo.Value = DecimalTexts.Of(loaded);
        if (extraAmmo is not null)
            extraAmmo.Value = DecimalTexts.Of(extra);
        if (ammoBar is not null)
            ammoBar.FillAmount = HudBarFill.Ammo(loaded, clipSize);
    }
}
