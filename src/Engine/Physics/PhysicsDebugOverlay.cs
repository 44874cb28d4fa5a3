/*
 * Turns the physics world's current state into screen lines and dots each time Prepare is called.
 * Prepare takes the main camera, then goes through the world's colliders and its reported contact
 * pairs. Shape points start in their body's space, are moved to world space by the body's
 * transform, and reach the screen through the camera in Line. The class keeps no drawing state of
 * its own, only the world it reads.
 */
using System.Numerics;
using Brakmoor.Engine.Rendering;
using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// Draws the physics world over the main camera's view: solid colliders green (grey while their body sleeps),
/// triggers yellow, touching contact points red with their normals. Turned on by <see cref="PhysicsWorld.DebugDraw"/>.
/// </summary>
internal sealed class PhysicsDebugOverlay : IOverlayPass
{
    private const int CircleSegments = 16;
    private static readonly Color SolidColor = new(0.3f, 0.9f, 0.4f);
    private static readonly Color SleepingColor = new(0.55f, 0.55f, 0.55f);
    private static readonly Color TriggerColor = new(1f, 0.85f, 0.2f);
    private static readonly Color ContactColor = new(1f, 0.2f, 0.2f);

    private readonly PhysicsWorld physics;

    public PhysicsDebugOverlay(PhysicsWorld physics)
    {
        this.physics = physics;
    }

    /// <summary>Over the world and under the UI's usual sort orders would hide it, so it goes last.</summary>
    public int SortOrder => int.MaxValue;

    public void Prepare(DrawList list)
    {
        var camera = Camera.Main;
        // Without a main camera there is no mapping to the screen, so nothing is drawn.
        if (camera is null)
            return;
        var colliders = physics.Colliders;
        for (var i = 0; i < colliders.Count; i++)
            DrawCollider(list, camera, colliders[i]);
        var pairs = physics.ReportedPairs;
        for (var i = 0; i < pairs.Count; i++)
            DrawContact(list, camera, pairs[i]);
    }

    private static void DrawCollider(DrawList list, Camera camera, Collider2D c)
    {
        if (!c.IsSimulated)
            return;
        // Trigger wins over sleep, so a sleeping trigger stays yellow. Grey needs both a host body
        // that is not awake and a non-null Attached; a collider without Attached stays green.
        var color = c.IsTrigger ? TriggerColor : c.HostBody is { Awake: false } && c.Attached is not null ? SleepingColor : SolidColor;
        foreach (var f in c.Fixtures)
        {
            f.Body.GetTransform(out var xf);
            switch (f.Shape)
            {
                case CircleShape circle:
                    DrawCircle(list, camera, xf, circle, color);
                    break;
                case PolygonShape polygon:
                    var v = polygon.Vertices;
                    // The modulo closes the outline: with 4 vertices, k = 3 joins v[3] to v[0].
                    for (var k = 0; k < v.Count; k++)
                        Segment(list, camera, xf, v[k], v[(k + 1) % v.Count], color);
                    break;
                case EdgeShape edge:
                    Segment(list, camera, xf, edge.Vertex1, edge.Vertex2, color);
                    break;
            }
        }
    }

    private static void DrawCircle(DrawList list, Camera camera, ATransform xf, CircleShape circle, Color color)
    {
        // Only the centre goes through the transform. Turning a circle about its centre changes
        // nothing, so the rim points are laid out along the world axes.
        var center = ATransform.Multiply(circle.Position, ref xf);
        var previous = center + new nkast.Aether.Physics2D.Common.Vector2(circle.Radius, 0);
        for (var k = 1; k <= CircleSegments; k++)
        {
            // Step k ends at k/16 of a turn: k = 4 is a quarter turn, and k = 16 comes back to the
            // starting point and closes the ring.
            var (s, co) = MathF.SinCos(k * MathF.Tau / CircleSegments);
            var next = center + new nkast.Aether.Physics2D.Common.Vector2(co * circle.Radius, s * circle.Radius);
            Line(list, camera, PhysicsConvert.ToEngine(previous), PhysicsConvert.ToEngine(next), color);
            previous = next;
        }
    }

    private static void DrawContact(DrawList list, Camera camera, ColliderPair pair)
    {
        if (pair.ReportedAsTrigger || pair.PointCount == 0)
            return;
        for (var k = 0; k < pair.PointCount; k++)
        {
            // The pair keeps its points in two separate fields, so index 0 reads Point0 and index
            // 1 reads Point1.
            var p = k == 0 ? pair.Point0 : pair.Point1;
            var screen = camera.WorldToScreenPoint(new Vector3(p, 0));
            list.Circle(screen, 3f, ContactColor);
            // The normal's 0.3 is added in world units before projection, so its drawn length
            // follows the camera, while the dot's radius of 3 goes to the list directly.
            Line(list, camera, p, p + pair.Normal * 0.3f, ContactColor);
        }
    }

    private static void Segment(DrawList list, Camera camera, ATransform xf, nkast.Aether.Physics2D.Common.Vector2 a,
        nkast.Aether.Physics2D.Common.Vector2 b, Color color) =>
        Line(list, camera, PhysicsConvert.ToEngine(ATransform.Multiply(a, ref xf)), PhysicsConvert.ToEngine(ATransform.Multiply(b, ref xf)), color);

    private static void Line(DrawList list, Camera camera, Vector2 a, Vector2 b, Color color) =>
        list.Line(camera.WorldToScreenPoint(new Vector3(a, 0)), camera.WorldToScreenPoint(new Vector3(b, 0)), 1.5f, color);
}
