using Brakmoor.Game.Core;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Player.Pools;

/// <summary>The spent cases of every shot, by the case's kind.</summary>
public sealed class ShellPool : Pool<BulletShellController>
{
    protected override void OnInitialised() => GameplayRegistry.shellPool = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameplayRegistry.shellPool, this))
            GameplayRegistry.shellPool = null;
    }
}
