using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Game.AI;

/// <summary>
/// A waypoint of the bots' path graph. Brains steer to its position (the object's transform) and count it as
/// reached when their body touches its collider.
/// </summary>
public sealed class PathVertex : Component
{
    private Collider2D? mCollider;

    /// <summary>The 2D collider on the same object, looked up on first use and kept.</summary>
    public Collider2D? Collider => mCollider ??= GetComponent<Collider2D>();
}
