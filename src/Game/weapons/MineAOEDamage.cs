using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// A mine's reach: the units whose colliders are inside its trigger box, each once however many of its colliders
/// are in, and only live ones, so a corpse lying on a mine neither holds nor blocks it and a removed unit is never
/// answered. The answer is read from the box itself when asked, so a unit that stood still while the mine landed
/// and armed around it is found too; a unit's collider coming in raises <see cref="OnPlayerInRangeEvent"/>.
/// </summary>
public sealed class MineAOEDamage : Component
{
    public BoxCollider2D? area;
    private readonly Collider2D[] hits = new Collider2D[AOEDamage.MaxColliders];
    private readonly List<PlayerController> answer = new();

    /// <summary>A collider of a unit entered the trigger.</summary>
    public event Action OnPlayerInRangeEvent = delegate { };

    /// <summary>The live units inside now, in the order the query found them; the list is reused by the next call.</summary>
    public IReadOnlyList<PlayerController> GetPlayersInRange()
    {
        answer.Clear();
        if (area is null || !area.Enabled)
            return answer;
        var p = Transform.Position;
        var centre = new Vector2(p.X, p.Y) + Vector2.Transform(area.Offset, Transform.Rotation);
        var angle = Euler.ToEuler(Transform.Rotation).Z;
        var count = Physics2D.OverlapBox(centre, area.Size, angle, hits, Physics2D.AllLayers, includeTriggers: true);
        for (var i = 0; i < count; i++)
        {
            var player = PlayerOf(hits[i]);
            hits[i] = null!;
            if (player is not null && EngineObject.IsAlive(player) && !player.isDead && !answer.Contains(player))
                answer.Add(player);
        }

        return answer;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (PlayerOf(other) is not null)
            OnPlayerInRangeEvent();
    }

    protected override void OnDestroy() => OnPlayerInRangeEvent = delegate { };

    private static PlayerController? PlayerOf(Collider2D other) => other.AttachedRigidbody?.GameObject.GetComponent<PlayerController>();
}
