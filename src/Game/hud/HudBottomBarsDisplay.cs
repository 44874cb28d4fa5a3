using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>The energy pulse bar: its charges shown on the bar's marks.</summary>
public sealed class HudBottomBarsDisplay : Component
{
    public Image? energyPulseBar;

    public void FillEnergyPulse(int charges, int maximum)
    {
        if (energyPulseBar is not null)
            energyPulseBar.FillAmount = HudBarFill.EnergyPulse(charges, maximum);
    }
}
