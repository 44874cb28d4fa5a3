namespace Brakmoor.Game.UI.Utils;

/// <summary>The approximate equality of floats the eased values stop on.</summary>
public static class FloatComparison
{
    /// <summary>
    /// True when the difference is below a millionth of the larger magnitude, with a floor of eight times the
    /// smallest float so that values near zero compare equal too.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
