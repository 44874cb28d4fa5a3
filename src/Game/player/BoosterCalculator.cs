namespace Brakmoor.Game.Player;

/// <summary>
/// The move stick in polar form, classified for the boosters: pointing up fires the full boosters, pointing down the
/// mini booster. Within 10° of straight down is neither, so pulling down to kneel never fires a booster. Callers
/// test the radius themselves.
/// </summary>
public sealed class BoosterCalculator : PolarCalculator
{
    /// <summary>25° to 155°.</summary>
    private const float UpFrom = 0.43633235f;
    private const float UpTo = 2.7052603f;

    /// <summary>The lower bound lies below the arctangent's range, so the left band reaches all the way round to −π.</summary>
    private const float DownLeftFrom = -3.3567703f;
    private const float DownLeftTo = -1.7453294f;
    private const float DownRightFrom = -1.3962635f;
    private const float DownRightTo = -0.21517758f;

    public bool IsUp() => angle >= UpFrom && angle <= UpTo;

    public bool IsDown() =>
        (angle >= DownLeftFrom && angle <= DownLeftTo) || (angle >= DownRightFrom && angle <= DownRightTo);
}
