/*
 * Turns trigger and collision callbacks into text lines, in the order they arrive, so a test can
 * compare a whole run at once. Recorders given the same Log list interleave their lines, and Label
 * then tells them apart. Stay lines are written only while RecordStays is set.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Engine.Tests.Physics;

/// <summary>Writes every physics callback its object receives into a log as "label:kind:other".</summary>
public sealed class PhysicsRecorder : Component
{
    public List<string> Log { get; set; } = new();

    public List<Collision2D> Collisions { get; } = new();

    public List<(System.Numerics.Vector2 Point, System.Numerics.Vector2 Normal)> Contacts { get; } = new();

    public string Label { get; set; } = "?";

    public bool RecordStays { get; set; }

    protected internal override void OnTriggerEnter2D(Collider2D other) => Log.Add($"{Label}:enter:{other.Name}");

    protected internal override void OnTriggerStay2D(Collider2D other)
    {
        if (RecordStays)
            Log.Add($"{Label}:stay:{other.Name}");
    }

    protected internal override void OnTriggerExit2D(Collider2D other) => Log.Add($"{Label}:exit:{other.Name}");

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        Log.Add($"{Label}:hit:{collision.Collider.Name}");
        // Only the first contact point is kept. A collision without one still logs its hit, so
        // Contacts can be shorter than the list of hits.
        if (collision.ContactCount > 0)
            Contacts.Add((collision.GetContact(0).Point, collision.GetContact(0).Normal));
    }

    protected internal override void OnCollisionExit2D(Collision2D collision) => Log.Add($"{Label}:unhit:{collision.Collider.Name}");
}
