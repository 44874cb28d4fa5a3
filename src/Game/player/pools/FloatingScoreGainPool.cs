namespace Brakmoor.Game.Player.Pools;

/// <summary>The floating score texts of the player bars; each bar refers to it directly, it is not registered.</summary>
public sealed class FloatingScoreGainPool : Pool<FloatingScoreGain>
{
}
