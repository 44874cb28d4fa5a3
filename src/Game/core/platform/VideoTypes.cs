namespace Brakmoor.Game.Core.Platform;

/// <summary>Which game event the next rewarded video watched to the end raises.</summary>
public enum VideoTypes
{
    None = 0,
    Energy = 1,
    Xp = 2,
    DoubleReward = 3,
    SpinnerSpin = 4,
    OneTime = 5,
}
