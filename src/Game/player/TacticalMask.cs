using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Player;

/// <summary>
/// A ring of arrows around the local player's own unit pointing at other units farther than <see cref="Range"/>:
/// blue ones at team-mates and, once the enemy detector ran, red ones at enemies. Arrows exist only on the client
/// of the unit the mask belongs to; they come from the match's arrows pool, and the arrow of a target that dies or
/// goes, and every arrow once the owner dies, goes back to it. A unit that joins later gets one.
/// </summary>
public sealed class TacticalMask : Component
{
    public const float Radius = 4f;
    public const float Range = 10f;

    public static readonly Color TeamArrow = new(0.3f, 0.6f, 1f, 0.9f);
    public static readonly Color EnemyArrow = new(1f, 0.3f, 0.25f, 0.9f);

    public PlayerController? owner;
    public bool showEnemies;

    private readonly Dictionary<PlayerController, TacticalMaskArrow> arrows = new();
    private readonly List<PlayerController> gone = new();
    private Action<PlayerController>? onAdded;
    private Match.RoomMainController? room;

    public int ArrowCount => arrows.Count;

    /// <summary>The arrows shown now, by target; a hidden one (target near or dead) counts as not shown.</summary>
    public IEnumerable<(PlayerController target, bool enemy)> ShownArrows()
    {
        foreach (var (target, arrow) in arrows)
        {
            if (arrow.sprite is { Enabled: true })
                yield return (target, !arrow.isBlue);
        }
    }

    public void SetShowEnemies()
    {
        showEnemies = true;
        if (room is null)
            return;
        foreach (var unit in room.allSpawnedPlayers.Values)
            SpawnNewArrow(unit);
    }

    protected override void OnEnable()
    {
        room ??= GameplayRegistry.roomMainController;
        if (room is null || onAdded is not null)
            return;
        onAdded = SpawnNewArrow;
        foreach (var unit in room.allSpawnedPlayers.Values)
            SpawnNewArrow(unit);
        room.PlayerAddedEvent += onAdded;
    }

    protected override void OnDestroy()
    {
        if (room is not null && onAdded is not null && EngineObject.IsAlive(room))
            room.PlayerAddedEvent -= onAdded;
    }

    public void SpawnNewArrow(PlayerController unit)
    {
        if (owner is null || !owner.IsMine || owner.IsAI() || ReferenceEquals(unit, owner) || arrows.ContainsKey(unit))
            return;
        var mate = owner.IsPlayerInMyTeam(unit);
        if (!mate && !showEnemies)
            return;
        // No arrow from the pool (a scene without one): no arrow is added.
        var pool = GameplayRegistry.arrowsPool;
        if (pool is null || !EngineObject.IsAlive(pool) || pool.Retrieve(mate ? TacticalMaskArrow.BlueKey : TacticalMaskArrow.RedKey) is not { } arrow)
            return;
        arrow.Transform.SetParent(Transform, false);
        if (arrow.sprite is not null)
            arrow.sprite.Enabled = false;
        arrow.GameObject.SetActive(true);
        arrows[unit] = arrow;
    }

    /// <summary>Arrows of targets gone or dead, and every arrow once the owner is dead, go back to the pool.</summary>
    private void ReturnArrow(TacticalMaskArrow arrow)
    {
        var pool = GameplayRegistry.arrowsPool;
        if (pool is not null && EngineObject.IsAlive(pool))
            pool.Restore(arrow);
        else if (EngineObject.IsAlive(arrow))
            GameObject.Destroy(arrow.GameObject);
    }

    protected override void LateUpdate()
    {
        if (owner is null)
            return;
        var centre = owner.Transform.Position + new Vector3(0, 0.9f, 0);
        foreach (var (target, arrow) in arrows)
        {
            if (!EngineObject.IsAlive(target) || target.isDead || owner.isDead || !EngineObject.IsAlive(arrow))
            {
                gone.Add(target);
                continue;
            }

            var offset = target.Transform.Position - owner.Transform.Position;
            var d = new Vector2(offset.X, offset.Y);
            var show = d.Length() > Range;
            arrow.sprite!.Enabled = show;
            if (!show)
                continue;
            var dir = Vector2.Normalize(d);
            arrow.Transform.Position = centre + new Vector3(dir * Radius, 0);
            arrow.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(dir.Y, dir.X));
        }

        foreach (var target in gone)
        {
            if (arrows.Remove(target, out var arrow))
                ReturnArrow(arrow);
        }

        gone.Clear();
    }
}
