using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Game.UI.Utils;

/// <summary>
/// Sticks its object where it first touches something solid: the rigid body goes, so nothing moves it any more, and
/// so does this component, so later contacts find nothing to do.
/// </summary>
public sealed class AttachOnCollision : Component
{
    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        Destroy(GetComponent<Rigidbody2D>());
        Destroy(this);
    }
}
