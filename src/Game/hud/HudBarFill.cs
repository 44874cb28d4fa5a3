namespace Brakmoor.Game.Hud;

/// <summary>The fill fractions the HUD's bars show, kept apart so their rules can be read and checked in one place.</summary>
public static class HudBarFill
{
    /// <summary>The energy pulse bar's marks for 0 to 3 charges.</summary>
    public static readonly float[] EnergyPulseMarks = [0f, 0.413f, 0.692f, 0.972f];

    /// <summary>
    /// Loaded over clip size, squeezed into 0.1 to 1 so an empty magazine still shows a tenth of the bar. A weapon
    /// without a magazine (a clip size of 0 or less) shows an empty bar, never a fill of NaN or infinity.
    /// </summary>
    public static float Ammo(int loaded, int clipSize) => clipSize > 0 ? (float)loaded / clipSize * 0.9f + 0.1f : 0f;

    /// <summary>
    /// The bar's marks for a maximum of 3 charges; for any other maximum the same line through the marks, charges over
    /// maximum, so a unit with more charges sees each one and not an empty bar until the last. No charges, or no
    /// maximum, is empty; more than the maximum is the top mark.
    /// </summary>
    public static float EnergyPulse(int charges, int maximum)
    {
        if (charges <= 0 || maximum <= 0)
            return 0f;
        if (maximum == EnergyPulseMarks.Length - 1)
            return EnergyPulseMarks[Math.Min(charges, maximum)];
        return EnergyPulseFloor + EnergyPulseSpan * Math.Min(charges, maximum) / maximum;
    }

    private const float EnergyPulseFloor = 0.134f;
    private const float EnergyPulseSpan = 0.838f;

    /// <summary>A fraction as a bar can show it: NaN and anything outside 0 to 1 are brought inside.</summary>
    public static float Clamp(float fraction) => fraction > 0 ? (fraction < 1 ? fraction : 1) : 0;
}
