using Brakmoor.Game.Core;
using Brakmoor.Game.Player.Pools;

namespace Brakmoor.Game.Weapons;

/// <summary>The match's bullets, one template per bullet kind; registered as soon as the component exists.</summary>
public sealed class BulletPool : Pool<BulletController>
{
    protected override void Awake() => GameplayRegistry.bulletPool = this;
}
