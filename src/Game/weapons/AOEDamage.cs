using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// Finds the live units within a radius of a point, for splash bullets and explosives. It deals no damage: the
/// callers apply their own team rules, line of sight and amounts. Answers land in buffers kept here, so a query
/// allocates nothing; a unit is listed once even when several of its colliders overlap the circle.
/// </summary>
public sealed class AOEDamage : Component
{
    public const int MaxColliders = 32;

    /// <summary>Radius of <see cref="GetPlayersInRange(Vector2)"/>, world units.</summary>
    public float range = 3f;

    private readonly Collider2D[] colliders = new Collider2D[MaxColliders];
    private readonly List<PlayerController> found = new(MaxColliders);
    // A scratch list for one query at a time; one per thread, as worlds may step on threads of their own.
    [ThreadStatic]
    private static List<RaycastHit2D>? hitsBuffer;

    private static List<RaycastHit2D> Hits => hitsBuffer ??= new();

    public void SetRange(float radius) => range = radius;

    /// <summary>The live units in <see cref="range"/> of this object's position; read them with <see cref="PlayerAt"/>.</summary>
    public int GetPlayersInRange()
    {
        var p = Transform.Position;
        return GetPlayersInRange(new Vector2(p.X, p.Y), range);
    }

    public int GetPlayersInRange(Vector2 centre) => GetPlayersInRange(centre, range);

    public int GetPlayersInRange(Vector2 centre, float radius)
    {
        found.Clear();
        var count = Physics2D.OverlapCircle(centre, radius, colliders, Physics2D.AllLayers, includeTriggers: true);
        for (var i = 0; i < count; i++)
        {
            var body = colliders[i].AttachedRigidbody;
            colliders[i] = null!;
            var player = body?.GameObject.GetComponent<PlayerController>();
            if (player is null || player.isDead || found.Contains(player))
                continue;
            found.Add(player);
        }

        return found.Count;
    }

    public PlayerController? PlayerAt(int index) => index < found.Count ? found[index] : null;

    /// <summary>
    /// Whether a ray of at most <paramref name="length"/> from <paramref name="from"/> along <paramref name="toward"/>
    /// reaches <paramref name="target"/> before anything solid: a wall between them shields it.
    /// </summary>
    public bool HasLineOfSight(Vector2 from, Vector2 toward, PlayerController target, float length)
    {
        if (toward == Vector2.Zero)
            return true;
        Physics2D.RaycastAll(from, toward, Hits, length, Physics2D.AllLayers, includeTriggers: true);
        var seen = false;
        foreach (var hit in Hits)
        {
            var body = hit.Collider?.AttachedRigidbody;
            var player = body?.GameObject.GetComponent<PlayerController>();
            if (player is null)
            {
                if (hit.Collider is { IsTrigger: false })
                    break;
                continue;
            }

            if (ReferenceEquals(player, target))
            {
                seen = true;
                break;
            }
        }

        Hits.Clear();
        return seen;
    }
}
