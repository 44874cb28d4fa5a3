using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Player;

/// <summary>
/// A ring of arrows around the local player's own unit pointing at other units farther than <see cref="Range"/>:
/// blue ones at team-mates and, once the enemy detector ran, red ones at enemies. Arrows exist only on the client
/// of the unit the mask belongs to; a dead target's arrow hides, and a unit that joins later gets one.
/// </summary>
public sealed class TacticalMask : Component
{
    public const float Radius = 4f;
    public const float Range = 10f;

    public static readonly Color TeamArrow = new(0.3f, 0.6f, 1f, 0.9f);
    public static readonly Color EnemyArrow = new(1f, 0.3f, 0.25f, 0.9f);

    public PlayerController? owner;
    public bool showEnemies;

    private readonly Dictionary<PlayerController, ShapeRenderer> arrows = new();
    private readonly List<PlayerController> gone = new();
    private Action<PlayerController>? onAdded;
    private Match.RoomMainController? room;

    public int ArrowCount => arrows.Count;

    /// <summary>The arrows shown now, by target; a hidden one (target near or dead) counts as not shown.</summary>
    public IEnumerable<(PlayerController target, bool enemy)> ShownArrows()
    {
        foreach (var (target, arrow) in arrows)
        {
            if (arrow.Enabled)
                yield return (target, arrow.Color == EnemyArrow);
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
        var go = new GameObject(mate ? "TeamArrow" : "EnemyArrow");
        go.Transform.SetParent(Transform, false);
        var arrow = go.AddComponent<ShapeRenderer>();
        arrow.Size = new Vector2(0.9f, 0.22f);
        arrow.Color = mate ? TeamArrow : EnemyArrow;
        arrow.SortingOrder = 40;
        arrow.Enabled = false;
        arrows[unit] = arrow;
    }

    protected override void LateUpdate()
    {
        if (owner is null)
            return;
        var centre = owner.Transform.Position + new Vector3(0, 0.9f, 0);
        foreach (var (target, arrow) in arrows)
        {
            if (!EngineObject.IsAlive(target))
            {
                gone.Add(target);
                continue;
            }

            var offset = target.Transform.Position - owner.Transform.Position;
            var d = new Vector2(offset.X, offset.Y);
            var show = !owner.isDead && !target.isDead && d.Length() > Range;
            arrow.Enabled = show;
            if (!show)
                continue;
            var dir = Vector2.Normalize(d);
            arrow.Transform.Position = centre + new Vector3(dir * Radius, 0);
            arrow.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(dir.Y, dir.X));
        }

        foreach (var target in gone)
        {
            if (arrows.Remove(target, out var arrow))
                GameObject.Destroy(arrow.GameObject);
        }

        gone.Clear();
    }
}
