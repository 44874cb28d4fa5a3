using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Routines;

namespace Brakmoor.Game.Tutorial;

/// <summary>
/// A zone of the tutorial level that reports the colliders of one tag entering it, or fires when code tells it to.
/// It never fires inside the contact report, and it has no once-only guard: its owners guard themselves.
/// </summary>
public sealed class TutorialTrigger : Component
{
    private string? targetTag;
    private Collider2D? lastCollider;

    public event Action Triggered = delegate { };

    public event Action<TutorialTrigger> TriggeredThis = delegate { };

    public event Action<Collider2D> TriggeredBy = delegate { };

    public string? TargetTag
    {
        get => targetTag;
        set => targetTag = value;
    }

    public void SetTag(string tag) => targetTag = tag;

    /// <summary>Fires after <paramref name="delaySeconds"/> whole seconds, as an entry would.</summary>
    public void ManuallyTrigger(int delaySeconds) => StartCoroutine(Fire(delaySeconds));

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (targetTag is null || other.GameObject.Tag != targetTag)
            return;
        lastCollider = other;
        StartCoroutine(Fire(0));
    }

    private IEnumerator Fire(float delay)
    {
        // A zero delay still waits for a later frame: handlers may change the physics world.
        if (delay > 0)
            yield return Wait.Seconds(delay);
        else
            yield return null;
        Triggered();
        TriggeredThis(this);
        if (lastCollider is { } collider && EngineObject.IsAlive(collider))
            TriggeredBy(collider);
    }
}
