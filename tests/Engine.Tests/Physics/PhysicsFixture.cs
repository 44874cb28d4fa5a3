/*
 * Gives each test its own headless host with a 0.02 s frame and disposes it when the test ends.
 * The static helpers are not handed that host, so what they build lands in whichever host is
 * current. Make places an object, Box and Body add components to it, StaticBox joins the first
 * two, and Record attaches a callback log.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Engine.Tests.Physics;

/// <summary>A headless world stepping one physics step per frame, with helpers to place bodies and colliders.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected PhysicsFixture()
    {
        Host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = "", FrameTime = 0.02f });
    }

    protected HeadlessHost Host { get; }

    protected PhysicsWorld Physics => Host.World.GetSystem<PhysicsWorld>();

    public void Dispose() => Host.Dispose();

    protected static GameObject Make(string name, float x, float y, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(x, y, 0);
        return go;
    }

    protected static BoxCollider2D Box(GameObject go, float w, float h, bool trigger = false)
    {
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(w, h);
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Static because no rigidbody is added; passing the box's object to Body would make it a
    /// moving one.
    /// </summary>
    protected static BoxCollider2D StaticBox(string name, float x, float y, float w, float h, bool trigger = false, int layer = 0) =>
        Box(Make(name, x, y, layer), w, h, trigger);

    protected static Rigidbody2D Body(GameObject go, RigidbodyType2D type = RigidbodyType2D.Dynamic, float gravityScale = 1f)
    {
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        rb.GravityScale = gravityScale;
        return rb;
    }

    protected static PhysicsRecorder Record(GameObject go, string label, List<string>? log = null)
    {
        var r = go.AddComponent<PhysicsRecorder>();
        r.Label = label;
        // Without a log the recorder keeps the list it made for itself.
        if (log is not null)
            r.Log = log;
        return r;
    }
}
