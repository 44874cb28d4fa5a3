using Brakmoor.Game.Core;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Player.Pools;

/// <summary>The platforms under pick-up packages, all of key 0; registered as soon as the component exists.</summary>
public sealed class PackagePlatformPool : Pool<PackagePlatformVisuals>
{
    protected override void Awake() => GameplayRegistry.packagePlatformPool = this;
}
