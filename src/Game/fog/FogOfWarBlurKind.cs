/*
 * Selects the blur's shader keyword and each pass's reach.
 */
namespace Brakmoor.Game.Fog;

public enum FogOfWarBlurKind
{
    Gaussian3 = 0,
    Gaussian5 = 1,
    /// <summary>
    /// Amount 3 spreads 2 texels per pass.
    /// </summary>
    Antialias = 2,
}
