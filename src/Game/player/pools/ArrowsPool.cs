using Brakmoor.Game.Core;

namespace Brakmoor.Game.Player.Pools;

/// <summary>The tactical mask's arrows: key 1 the blue team-mate arrow, key 0 the red enemy arrow.</summary>
public sealed class ArrowsPool : Pool<TacticalMaskArrow>
{
    protected override void OnInitialised() => GameplayRegistry.arrowsPool = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameplayRegistry.arrowsPool, this))
            GameplayRegistry.arrowsPool = null;
    }
}
