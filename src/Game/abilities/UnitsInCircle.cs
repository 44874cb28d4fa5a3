using System.Numerics;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Abilities;

/// <summary>
/// The units whose body lies in a circle, for the auras, the cloak detector and the corpse blast. A unit is found
/// by its one solid body collider, so its triggers (body, head) do not make it count two or three times. One query
/// sees at most 32 colliders; the buffers are shared, and the answer is valid until the next call.
/// </summary>
public static class UnitsInCircle
{
    public const int BufferSize = 32;

    private static readonly Collider2D[] Colliders = new Collider2D[BufferSize];
    // A scratch list for one query at a time; one per thread, as worlds may step on threads of their own.
    [ThreadStatic]
    private static List<PlayerController>? foundBuffer;

    private static List<PlayerController> Found => foundBuffer ??= new(BufferSize);

    public static List<PlayerController> Find(Vector2 centre, float radius)
    {
        Found.Clear();
        var n = Physics2D.OverlapCircle(centre, radius, Colliders);
        for (var i = 0; i < n; i++)
        {
            var collider = Colliders[i];
            Colliders[i] = null!;
            var unit = collider.AttachedRigidbody?.GameObject.GetComponent<PlayerController>();
            if (unit is not null && ReferenceEquals(unit.bodyCollider, collider))
                Found.Add(unit);
        }

        return Found;
    }
}
