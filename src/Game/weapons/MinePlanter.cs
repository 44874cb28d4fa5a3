using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Game.Weapons;

/// <summary>The mine's solid body: it reports the first thing it touches (the mine's own trigger excepted), once.</summary>
public sealed class MinePlanter : Component
{
    public bool planted;

    public event Action<Collision2D> OnMinePlantEvent = delegate { };

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (planted || collision.Collider.GameObject.Name == "Trigger")
            return;
        planted = true;
        OnMinePlantEvent(collision);
    }
}
