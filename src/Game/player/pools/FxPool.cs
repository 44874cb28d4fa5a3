using Brakmoor.Game.Core;
using Brakmoor.Game.Match.Fx;

namespace Brakmoor.Game.Player.Pools;

/// <summary>
/// The match's hit and blood effects by kind. Each getter hands out an inactive effect that the caller places,
/// shows and stops; none when the pool holds nothing of that kind, or when the item found is of another kind.
/// </summary>
public sealed class FxPool : Pool<ParticleFx>
{
    protected override void OnInitialised() => GameplayRegistry.fxPool = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameplayRegistry.fxPool, this))
            GameplayRegistry.fxPool = null;
    }

    public BloodFx? GetBloodFx() => Retrieve(BloodFx.Id) as BloodFx;

    public BulletHitFx? GetBulletHitFx() => Retrieve(BulletHitFx.Id) as BulletHitFx;

    public RocketHitFx? GetRocketHitFx() => Retrieve(RocketHitFx.Id) as RocketHitFx;

    public ImpactBulletHitFx? GetImpactBulletHitFx() => RetrieveRandom(ImpactBulletHitFx.Id) as ImpactBulletHitFx;

    public BloodFxLong? GetBloodFxLong() => Retrieve(BloodFxLong.Id) as BloodFxLong;
}
