using Brakmoor.Engine.Physics;

namespace Brakmoor.Engine.Core;

/// <summary>
/// Physics callbacks. They run on the main thread after each fixed physics step (never inside it), once per pair of
/// colliders, on the enabled components of the collider's object and of its attached body's object. A
/// <see cref="Collision2D"/> passed in is reused by the engine: read what you need during the call.
/// </summary>
public abstract partial class Component
{
    /// <summary>Another collider began to overlap a trigger of this object (or this object's collider entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    /// <summary>Once per fixed step for every trigger pair that keeps overlapping after the step it began in.</summary>
    protected internal virtual void OnTriggerStay2D(Collider2D other)
    {
    }

    /// <summary>A trigger pair stopped overlapping, or one of its colliders was disabled or destroyed.</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other)
    {
    }

    /// <summary>Two solid colliders began to touch; the contacts carry points and normals pointing toward this object.</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision)
    {
    }

    /// <summary>Two solid colliders stopped touching, or one of them was disabled or destroyed.</summary>
    protected internal virtual void OnCollisionExit2D(Collision2D collision)
    {
    }
}
