using Brakmoor.Game.Core;

namespace Brakmoor.Game.Player.Pools;

/// <summary>One bar per player in the match, all of key 0; registered as soon as the component exists.</summary>
public sealed class PlayerBarPool : Pool<PlayerBarController>
{
    protected override void Awake() => GameplayRegistry.playerBarPool = this;
}
