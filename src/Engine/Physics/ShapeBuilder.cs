using System.Numerics;
using Brakmoor.Engine.Diagnostics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vector2 = System.Numerics.Vector2;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// Turns collider geometry (in the collider's local space) into physics-library shapes in the space of the body that
/// carries them, through the map <c>toBody</c> that holds the collider's offset from the body, its scale and mirror.
/// Shapes are built when a collider appears or changes shape, never per step.
/// </summary>
internal static class ShapeBuilder
{
    /// <summary>Polygons thinner than this are dropped: the library cannot solve contacts with them.</summary>
    private const float MinimumArea = 1e-6f;

    public static void AddCircle(List<Shape> shapes, Vector2 center, float radius, in Affine2 toBody)
    {
        // A circle stays a circle under non-uniform scale by taking the larger axis.
        var scaled = radius * MathF.Max(toBody.ScaleX, toBody.ScaleY);
        if (scaled <= 0)
            return;
        shapes.Add(new CircleShape(scaled, 1f) { Position = PhysicsConvert.ToAether(toBody.Apply(center)) });
    }

    public static void AddBox(List<Shape> shapes, Vector2 center, Vector2 size, in Affine2 toBody)
    {
        var h = size * 0.5f;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = center + new Vector2(-h.X, -h.Y);
        corners[1] = center + new Vector2(h.X, -h.Y);
        corners[2] = center + new Vector2(h.X, h.Y);
        corners[3] = center + new Vector2(-h.X, h.Y);
        AddPolygon(shapes, corners, toBody, "box");
    }

    /// <summary>
    /// A capsule is a box with a circle at each end, each its own shape, so ends slide smoothly over seams. The
    /// library grows every polygon by a skin, the ledge's as well as the box's, so the box is made smaller by twice
    /// that skin on each side and at each end: a ledge then meets the circles first and the box's skinned corners
    /// stay inside them. A box reaching the full width and the circles' centres sticks out past the circles at the
    /// seam, a notch on which the corner of a ledge lodges and holds the whole capsule up beside the ledge's side.
    /// </summary>
    public static void AddCapsule(List<Shape> shapes, Vector2 center, Vector2 size, CapsuleDirection2D direction, in Affine2 toBody)
    {
        var vertical = direction == CapsuleDirection2D.Vertical;
        var radius = (vertical ? size.X : size.Y) * 0.5f;
        var halfLength = MathF.Max(0, (vertical ? size.Y : size.X) * 0.5f - radius);
        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        var acrossScale = vertical ? toBody.ScaleX : toBody.ScaleY;
        var alongScale = vertical ? toBody.ScaleY : toBody.ScaleX;
        var scaledRadius = radius * acrossScale;
        if (scaledRadius <= 0)
            return;
        const float skin = nkast.Aether.Physics2D.Settings.PolygonRadius;
        var across = MathF.Max(2 * radius - 4 * skin / acrossScale, radius);
        var along = 2 * halfLength - 4 * skin / MathF.Max(alongScale, 1e-6f);
        if (along > 0)
            AddBox(shapes, center, vertical ? new Vector2(across, along) : new Vector2(along, across), toBody);
        for (var end = -1; end <= 1; end += 2)
        {
            var c = center + axis * (halfLength * end);
            shapes.Add(new CircleShape(scaledRadius, 1f) { Position = PhysicsConvert.ToAether(toBody.Apply(c)) });
        }
    }

    /// <summary>A closed path; concave or long paths are split into convex pieces the library can use.</summary>
    public static void AddPolygon(List<Shape> shapes, ReadOnlySpan<Vector2> path, in Affine2 toBody, string what)
    {
        if (path.Length < 3)
            return;
        var vertices = new Vertices(path.Length);
        foreach (var p in path)
            vertices.Add(PhysicsConvert.ToAether(toBody.Apply(p)));
        if (MathF.Abs(vertices.GetSignedArea()) < MinimumArea)
            return;
        if (!vertices.IsCounterClockWise())
            vertices.Reverse();

        if (vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            shapes.Add(new PolygonShape(vertices, 1f));
            return;
        }

        List<Vertices> pieces;
        try
        {
            pieces = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception e)
        {
            EngineLog.Warning($"A {what} path of {path.Length} points could not be split into convex pieces ({e.Message}); it has no collision.");
            return;
        }

        foreach (var piece in pieces)
        {
            if (piece.Count >= 3 && MathF.Abs(piece.GetSignedArea()) >= MinimumArea)
                shapes.Add(new PolygonShape(piece, 1f));
        }
    }

    /// <summary>
    /// An open chain of segments, one edge shape each, with the neighbouring points as ghost vertices so that a body
    /// sliding along the chain does not catch on the joints.
    /// </summary>
    public static void AddChain(List<Shape> shapes, ReadOnlySpan<Vector2> points, in Affine2 toBody)
    {
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var a = PhysicsConvert.ToAether(toBody.Apply(points[i]));
            var b = PhysicsConvert.ToAether(toBody.Apply(points[i + 1]));
            if (Vector2.DistanceSquared(points[i], points[i + 1]) < MinimumArea)
                continue;
            var edge = new EdgeShape(a, b);
            if (i > 0)
            {
                edge.HasVertex0 = true;
                edge.Vertex0 = PhysicsConvert.ToAether(toBody.Apply(points[i - 1]));
            }

            if (i + 2 < points.Length)
            {
                edge.HasVertex3 = true;
                edge.Vertex3 = PhysicsConvert.ToAether(toBody.Apply(points[i + 2]));
            }

            shapes.Add(edge);
        }
    }
}
