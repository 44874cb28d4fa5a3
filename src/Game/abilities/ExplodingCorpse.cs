using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Abilities;

/// <summary>
/// An effect whose end leaves a delayed blast where its unit stood: a running copy turns the unit's death into a
/// blast at the corpse. Only the unit's controlling client makes the blast; its damage reaches every client through
/// the damage calls. Power at the level, range (the blast's diameter) and interval (the delay) come from its
/// ability's record.
/// </summary>
public sealed class ExplodingCorpseLogic : EffectLogic
{
    public override int Id => EffectIds.ExplodingCorpse;

    public override void Deactivate()
    {
        base.Deactivate();
        if (view is not { IsMine: true } || player is null || !EngineObject.IsAlive(player))
            return;
        var spec = abilityLogic?.Spec;
        if (spec is null)
            return;
        var blast = new GameObject("ExplodingCorpseAOE").AddComponent<ExplodingCorpseAOE>();
        blast.player = player;
        blast.damage = spec.GetPower(level);
        blast.range = spec.range;
        blast.Transform.Position = player.Transform.Position;
        blast.ExplodeAfter(spec.interval);
    }
}

/// <summary>
/// The corpse blast: after its delay every other unit whose body is within half its range takes its damage, pushed
/// away by eight times its offset. The blast's place and its attacker's id are kept when it is laid, so a corpse
/// that is gone by then (the unit object removed) still leaves its blast where it fell.
/// </summary>
public sealed class ExplodingCorpseAOE : Component
{
    public const float PushFactor = 8f;

    public PlayerController? player;
    public float range;
    public float damage;

    private int attackerId;
    private Action? explode;

    public void ExplodeAfter(float delay)
    {
        attackerId = player?.GetGameId() ?? -1;
        explode ??= Explode;
        Invoke(explode, MathF.Max(0, delay));
    }

    private void Explode()
    {
        if (player is not null && EngineObject.IsAlive(player))
            Transform.Position = player.Transform.Position;
        var centre = Transform.Position;
        foreach (var unit in UnitsInCircle.Find(new Vector2(centre.X, centre.Y), range * 0.5f).ToArray())
        {
            if (ReferenceEquals(unit, player))
                continue;
            var offset = unit.Transform.Position - centre;
            unit.DealDamage(damage, attackerId, 0, 0, new Vector2(offset.X, offset.Y) * PushFactor, Vector2.Zero, false, DamageKind.Default);
        }

        GameObject.Destroy(GameObject);
    }
}
