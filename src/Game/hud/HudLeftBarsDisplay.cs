/*
 * Routes both bars through one static Fill, which clamps the fraction for the bar image and turns
 * the two numbers into decimal text. The fraction and the numbers come in separately and are never
 * compared, so the caller must keep them in agreement.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>The health and armour bars with their current and maximum numbers; texts are rewritten only when they change.</summary>
public sealed class HudLeftBarsDisplay : Component
{
    public Image? healthBar;
    public Image? armorBar;
    public Text? healthText;
    public Text? healthMaxText;
    public Text? armorText;
    public Text? armorMaxText;

    public void FillHealth(float fraction, int current, int maximum) => Fill(healthBar, healthText, healthMaxText, fraction, current, maximum);

    public void FillArmor(float fraction, int current, int maximum) => Fill(armorBar, armorText, armorMaxText, fraction, current, maximum);

    /// <summary>
    /// A missing bar image skips only the fill; both numbers are still written.
    /// </summary>
    private static void Fill(Image? bar, Text? currentText, Text? maximumText, float fraction, int current, int maximum)
    {
        if (bar is not null)
            bar.FillAmount = HudBarFill.Clamp(fraction);
        HudTexts.Write(currentText, DecimalTexts.Of(current));
        HudTexts.Write(maximumText, DecimalTexts.Of(maximum));
    }
}
