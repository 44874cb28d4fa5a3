/*
 * Finds the colliders that overlap a circle, box, capsule or point, and answers containment and
 * bounds for a single collider. Each overlap query syncs the world, starts a new query stamp,
 * gathers candidate fixtures by bounding box, tests them exactly and leaves the hits in a shared
 * list sorted by id. The methods return only the count; OverlapResults gives the list, which the
 * next overlap query clears, so read it first. The query circles and cached boxes are reused as
 * well, so queries must not run side by side.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Brakmoor.Engine.Physics;

/// <summary>Overlap queries (circle, box, capsule, point) and what a collider covers: the shapes it contains and its bounds.</summary>
public sealed partial class PhysicsWorld
{
    internal int OverlapCircle(Vector2 point, float radius, int layerMask, bool includeTriggers)
    {
        // The floor keeps a zero or negative radius usable as a tiny circle. The position is reset
        // because OverlapCapsule leaves an offset in this shared shape.
        queryCircle.Radius = MathF.Max(radius, 1e-4f);
        queryCircle.Position = AVector2.Zero;
        var xf = new ATransform(PhysicsConvert.ToAether(point), 0);
        return Overlap(queryCircle, null, null, xf, layerMask, includeTriggers);
    }

    internal int OverlapBox(Vector2 point, Vector2 size, float angleDegrees, int layerMask, bool includeTriggers)
    {
        var box = BoxShape(size);
        var xf = new ATransform(PhysicsConvert.ToAether(point), PhysicsConvert.ToRadians(angleDegrees));
        return Overlap(box, null, null, xf, layerMask, includeTriggers);
    }

    internal int OverlapCapsule(Vector2 point, Vector2 size, CapsuleDirection2D direction, float angleDegrees, int layerMask, bool includeTriggers)
    {
        var vertical = direction == CapsuleDirection2D.Vertical;
        // A capsule is tested as two end circles and a box between them. A vertical size of (1, 3)
        // gives radius 0.5 and half 1: circles at (0, 1) and (0, -1) and a box 1 wide and 2 high.
        var radius = MathF.Max((vertical ? size.X : size.Y) * 0.5f, 1e-4f);
        var half = MathF.Max(0, (vertical ? size.Y : size.X) * 0.5f - radius);
        var axis = vertical ? new AVector2(0, half) : new AVector2(half, 0);
        queryCircle.Radius = radius;
        queryCircle.Position = axis;
        queryCircle2.Radius = radius;
        queryCircle2.Position = new AVector2(-axis.X, -axis.Y);
        // When the length is no more than the width, half is 0: both circles share the centre and
        // no box is needed.
        var middle = half > 0 ? BoxShape(vertical ? new Vector2(radius * 2, half * 2) : new Vector2(half * 2, radius * 2)) : null;
        var xf = new ATransform(PhysicsConvert.ToAether(point), PhysicsConvert.ToRadians(angleDegrees));
        return Overlap(queryCircle, queryCircle2, middle, xf, layerMask, includeTriggers);
    }

    internal int OverlapPoint(Vector2 point, int layerMask, bool includeTriggers)
    {
        SyncForQuery();
        BeginQuery(layerMask, includeTriggers);
        found.Clear();
        var p = PhysicsConvert.ToAether(point);
        // A box of no size suffices to find the fixtures whose bounds hold the point; TestPoint
        // then decides by the real shape.
        CollectCandidates(new AABB(p, p));
        foreach (var f in candidates)
        {
            var c = (Collider2D)f.Tag;
            // A collider with several fixtures can come up repeatedly; the stamp set by Found
            // admits it once per query and spares further tests.
            if (c.QueryStamp != queryStamp && Accepts(c) && f.TestPoint(ref p))
                Found(c);
        }

        return FinishOverlap();
    }

    /// <summary>The result of the latest overlap query, in collider id order (the order colliders were first enabled).</summary>
    internal List<Collider2D> OverlapResults => found;

    private int Overlap(Shape first, Shape? second, Shape? third, ATransform xf, int layerMask, bool includeTriggers)
    {
        SyncForQuery();
        BeginQuery(layerMask, includeTriggers);
        found.Clear();
        first.ComputeAABB(out var aabb, ref xf, 0);
        // The third shape needs no bounds of its own: the capsule's box has its corners on the end
        // circles, whose joined bounds reach as far.
        if (second is not null)
        {
            second.ComputeAABB(out var b, ref xf, 0);
            aabb.Combine(ref b);
        }

        CollectCandidates(aabb);
        foreach (var f in candidates)
        {
            var c = (Collider2D)f.Tag;
            if (c.QueryStamp == queryStamp || !Accepts(c))
                continue;
            f.Body.GetTransform(out var fxf);
            // One overlapping part is enough, so the later, costlier tests are skipped after a
            // hit.
            if (ShapesOverlap(first, xf, f.Shape, fxf) || (second is not null && ShapesOverlap(second, xf, f.Shape, fxf))
                || (third is not null && ShapesOverlap(third, xf, f.Shape, fxf)))
                Found(c);
        }

        return FinishOverlap();
    }

    private void Found(Collider2D c)
    {
        c.QueryStamp = queryStamp;
        found.Add(c);
    }

    private int FinishOverlap()
    {
        // Sorting makes the result independent of the order in which candidates were gathered.
        candidates.Clear();
        if (found.Count > 1)
            found.Sort(byId);
        return found.Count;
    }

    /// <summary>Overlap of a query shape (circle or polygon) with a fixture's shape, by the library's contact manifolds.</summary>
    private static bool ShapesOverlap(Shape query, ATransform qxf, Shape target, ATransform txf)
    {
        // The library wants the polygon or edge ahead of the circle, and the edge ahead of the
        // polygon, so the arguments swap sides by case. Only the point count matters here, not the
        // normal. A pairing without a case leaves it at 0 and counts as no overlap.
        var m = new Manifold();
        switch (query, target)
        {
            case (CircleShape qc, CircleShape tc):
                Collision.CollideCircles(ref m, tc, ref txf, qc, ref qxf);
                break;
            case (CircleShape qc, PolygonShape tp):
                Collision.CollidePolygonAndCircle(ref m, tp, ref txf, qc, ref qxf);
                break;
            case (CircleShape qc, EdgeShape te):
                Collision.CollideEdgeAndCircle(ref m, te, ref txf, qc, ref qxf);
                break;
            case (PolygonShape qp, CircleShape tc):
                Collision.CollidePolygonAndCircle(ref m, qp, ref qxf, tc, ref txf);
                break;
            case (PolygonShape qp, PolygonShape tp):
                Collision.CollidePolygons(ref m, qp, ref qxf, tp, ref txf);
                break;
            case (PolygonShape qp, EdgeShape te):
                Collision.CollideEdgeAndPolygon(ref m, te, ref txf, qp, ref qxf);
                break;
        }

        return m.PointCount > 0;
    }

    private PolygonShape BoxShape(Vector2 size)
    {
        // Keys are half extents, as CreateRectangle expects, with a floor so a flat box still
        // forms a valid polygon: size (2, 0) becomes (1, 0.00005).
        var key = (MathF.Max(size.X, 1e-4f) * 0.5f, MathF.Max(size.Y, 1e-4f) * 0.5f);
        if (boxShapes.TryGetValue(key, out var shape))
            return shape;

        // Query sizes come from a handful of call sites; the cache only guards against a caller that varies them.
        if (boxShapes.Count >= 64)
            boxShapes.Clear();
        shape = new PolygonShape(PolygonTools.CreateRectangle(key.Item1, key.Item2), 1f);
        boxShapes.Add(key, shape);
        return shape;
    }

    /// <summary>Whether a world point lies inside one of the collider's shapes.</summary>
    internal bool ColliderContains(Collider2D c, Vector2 point)
    {
        // Asks the collider's own fixtures directly, so no layer mask or trigger filter applies,
        // and a collider without fixtures contains nothing.
        SyncPending();
        var p = PhysicsConvert.ToAether(point);
        foreach (var f in c.Fixtures)
        {
            if (f.TestPoint(ref p))
                return true;
        }

        return false;
    }

    internal Bounds2D BoundsOf(Collider2D c)
    {
        SyncForQuery();
        if (c.Fixtures.Count == 0)
            return default;
        // Starting from the opposite extremes lets the first fixture replace both; the early
        // return above keeps these values from escaping when there is none.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var f in c.Fixtures)
        {
            f.Body.GetTransform(out var xf);
            f.Shape.ComputeAABB(out var aabb, ref xf, 0);

            // Polygons and edges carry a thin skin in their radius; the bounds are of the shape itself.
            var skin = new Vector2(f.Shape is CircleShape ? 0 : f.Shape.Radius);
            // The library widens the box by the radius on each side, so a polygon from 0 to 2 with
            // a skin of 0.01 comes back as -0.01 to 2.01 and is drawn in to 0 to 2. A circle's
            // radius is its real size and stays.
            min = Vector2.Min(min, PhysicsConvert.ToEngine(aabb.LowerBound) + skin);
            max = Vector2.Max(max, PhysicsConvert.ToEngine(aabb.UpperBound) - skin);
        }

        return new Bounds2D(min, max);
    }
}
