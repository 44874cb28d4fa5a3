using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Player.Pools;

namespace Brakmoor.Game.Match.Fx;

/// <summary>
/// A short particle effect of the arena, kept in the match's <see cref="FxPool"/> by its kind: it plays when its object
/// is shown and gives itself back to the pool once the caller's <see cref="StopAfter"/> delay has run.
/// </summary>
public abstract class ParticleFx : Component, IPoolable
{
    /// <summary>The effect's particles, and those of the systems under it (a wall hit's spark).</summary>
    public FxBurst[] particles = [];

    // The stop is a deadline this component checks, not a routine: an effect plays at every hit, and a routine
    // would make its handle, its state and its wait each time.
    private bool stopping;
    private double stopAt;
    private int stopArmedFrame;

    public abstract int GetId();

    /// <summary>True from the moment it is shown until it is back in the pool.</summary>
    public bool InUse => GameObject.ActiveSelf;

    protected override void Awake()
    {
        var found = new List<FxBurst>();
        GameObject.GetComponentsInChildren(found, true);
        particles = [.. found];
    }

    protected override void OnEnable()
    {
        foreach (var p in particles)
            p.Play();
    }

    // Hidden, the effect's pending stop ends with it, as a routine of a hidden object would.
    protected override void OnDisable() => stopping = false;

    /// <summary>After <paramref name="seconds"/> (0: the next frame) the particles stop and the effect goes back to the pool.</summary>
    public void StopAfter(float seconds)
    {
        stopping = true;
        stopAt = seconds > 0 ? Time.Now + (double)seconds : double.NegativeInfinity;
        stopArmedFrame = Time.FrameCount;
    }

    protected override void Update()
    {
        if (!stopping || Time.FrameCount == stopArmedFrame && stopAt == double.NegativeInfinity || Time.Now < stopAt)
            return;
        stopping = false;
        foreach (var p in particles)
            p.Stop();
        var pool = GameplayRegistry.fxPool;
        if (pool is not null && EngineObject.IsAlive(pool))
            pool.Restore(this);
        else
            GameObject.SetActive(false);
    }
}

/// <summary>Blood of a hit on a unit.</summary>
public sealed class BloodFx : ParticleFx
{
    public const int Id = 0;

    public override int GetId() => Id;
}

/// <summary>A bullet's hit (the tutorial turret's bullets).</summary>
public sealed class BulletHitFx : ParticleFx
{
    public const int Id = 1;

    public override int GetId() => Id;
}

/// <summary>Where a rocket or a launcher's grenade strikes.</summary>
public sealed class RocketHitFx : ParticleFx
{
    public const int Id = 2;

    public override int GetId() => Id;
}

/// <summary>Where a bullet strikes a wall, the ground or a shield; the pool hands out a random free one.</summary>
public sealed class ImpactBulletHitFx : ParticleFx
{
    public const int Id = 3;

    public override int GetId() => Id;
}

/// <summary>The heavier blood of a hit that kills or nearly kills.</summary>
public sealed class BloodFxLong : ParticleFx
{
    public const int Id = 4;

    public override int GetId() => Id;
}
