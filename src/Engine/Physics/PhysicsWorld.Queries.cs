using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Brakmoor.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Rays without an end go this far.</summary>
    internal const float LongestRay = 100_000f;

    private readonly List<Fixture> candidates = new();
    private readonly List<Collider2D> found = new();
    private readonly List<RaycastHit2D> hits = new();
    private readonly Dictionary<Fixture, DistanceProxy> castProxies = new();
    private readonly Dictionary<(float, float), PolygonShape> boxShapes = new();
    private readonly Dictionary<(float, float), (Shape, DistanceProxy)> castShapes = new();
    private readonly CircleShape queryCircle = new(0.5f, 1f);
    private readonly CircleShape queryCircle2 = new(0.5f, 1f);
    private readonly TOIInput toiInput = new();
    private QueryReportFixtureDelegate collectCandidate = null!;
    private RayCastReportFixtureDelegate collectRayHit = null!;
    private RayCastReportFixtureDelegate clipToRayHit = null!;
    private RaycastHit2D nearest;
    private bool nearestOnly;
    private Comparison<Collider2D> byId = null!;
    private Comparison<RaycastHit2D> byFraction = null!;
    private int queryStamp;
    private int queryMask;
    private bool queryTriggers;
    private Vector2 rayOrigin;
    private float rayLength;

    private void InitQueries()
    {
        collectCandidate = CollectCandidate;
        collectRayHit = CollectRayHit;
        clipToRayHit = ClipToRayHit;
        collectSweepCandidate = CollectSweepCandidate;
        byId = static (a, b) => a.Id.CompareTo(b.Id);
        byFraction = static (a, b) =>
        {
            var c = a.Fraction.CompareTo(b.Fraction);
            return c != 0 ? c : a.Collider!.Id.CompareTo(b.Collider!.Id);
        };
    }

    // ---- rays ----

    /// <summary>Every collider the ray enters, nearest first, into <paramref name="results"/> (cleared first).</summary>
    internal int Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, bool includeTriggers, List<RaycastHit2D> results)
    {
        results.Clear();
        SyncForQuery();
        var length = RayLength(distance);
        if (direction == Vector2.Zero || !(length > 0))
            return 0;
        var dir = Vector2.Normalize(direction);
        BeginQuery(layerMask, includeTriggers);
        rayOrigin = origin;
        rayLength = length;
        hits.Clear();
        aether.RayCast(collectRayHit, PhysicsConvert.ToAether(origin), PhysicsConvert.ToAether(origin + dir * length));
        return FinishHits(results);
    }

    /// <summary>
    /// The nearest collider the ray enters, or none. The ray is cut short at every hit, so the library skips whatever
    /// lies beyond it; nothing is gathered or sorted.
    /// </summary>
    internal RaycastHit2D RaycastFirst(Vector2 origin, Vector2 direction, float distance, int layerMask, bool includeTriggers)
    {
        SyncForQuery();
        var length = RayLength(distance);
        if (direction == Vector2.Zero || !(length > 0))
            return default;
        var dir = Vector2.Normalize(direction);
        BeginQuery(layerMask, includeTriggers);
        rayOrigin = origin;
        rayLength = length;
        nearest = default;
        aether.RayCast(clipToRayHit, PhysicsConvert.ToAether(origin), PhysicsConvert.ToAether(origin + dir * length));
        return TakeNearest();
    }

    private float ClipToRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        var c = (Collider2D)fixture.Tag;
        if (!Accepts(c))
            return -1;

        KeepOnlyNearest(MakeRayHit(c, point, normal, fraction));

        // Cut just past the hit rather than at it, so a collider hit at the very same point is still seen and the
        // tie goes to the lower id, as it does when every hit is gathered.
        return MathF.BitIncrement(nearest.Fraction);
    }

    private float CollectRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        var c = (Collider2D)fixture.Tag;
        if (!Accepts(c))
            return -1;

        KeepNearest(MakeRayHit(c, point, normal, fraction));
        return 1;
    }

    private RaycastHit2D MakeRayHit(Collider2D c, AVector2 point, AVector2 normal, float fraction) =>
        new(c, PhysicsConvert.ToEngine(point), PhysicsConvert.ToEngine(normal), fraction * rayLength, fraction);

    /// <summary>
    /// Fills <paramref name="snapshot"/> with the colliders a ray cast with this mask would consider now, in the order
    /// the world keeps them. Main thread, between steps.
    /// </summary>
    internal void CaptureRays(PhysicsRaySnapshot snapshot, int layerMask, bool includeTriggers)
    {
        SyncForQuery();
        BeginQuery(layerMask, includeTriggers);
        snapshot.BeginCapture(layerMask, includeTriggers);
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c))
                continue;
            var fixtures = c.Fixtures;
            for (var k = 0; k < fixtures.Count; k++)
            {
                // A fixture outside the broad phase (a switched-off body) is never met by the world's casts either.
                if (fixtures[k].Body is { Enabled: true })
                    snapshot.Add(fixtures[k]);
            }
        }

        snapshot.EndCapture();
    }

    // ---- shape casts ----

    /// <summary>Scratch for the static query helpers (main thread only).</summary>
    internal List<RaycastHit2D> HitScratch { get; } = new();

    internal int BoxCast(Vector2 origin, Vector2 size, float angleDegrees, Vector2 direction, float distance, int layerMask,
        bool includeTriggers, List<RaycastHit2D> results)
    {
        var (shape, proxy) = CastShape(MathF.Max(size.X, 1e-4f) * 0.5f, MathF.Max(size.Y, 1e-4f) * 0.5f);
        return ShapeCast(shape, proxy, origin, angleDegrees, direction, distance, layerMask, includeTriggers, results);
    }

    /// <summary>The nearest collider the box meets, or none; only the nearest hit so far is kept.</summary>
    internal RaycastHit2D BoxCastFirst(Vector2 origin, Vector2 size, float angleDegrees, Vector2 direction, float distance, int layerMask,
        bool includeTriggers)
    {
        var (shape, proxy) = CastShape(MathF.Max(size.X, 1e-4f) * 0.5f, MathF.Max(size.Y, 1e-4f) * 0.5f);
        return ShapeCastFirst(shape, proxy, origin, angleDegrees, direction, distance, layerMask, includeTriggers);
    }

    internal int CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask,
        bool includeTriggers, List<RaycastHit2D> results)
    {
        var (shape, proxy) = CastShape(-1f, MathF.Max(radius, 1e-4f));
        return ShapeCast(shape, proxy, origin, 0, direction, distance, layerMask, includeTriggers, results);
    }

    internal RaycastHit2D CircleCastFirst(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask,
        bool includeTriggers)
    {
        var (shape, proxy) = CastShape(-1f, MathF.Max(radius, 1e-4f));
        return ShapeCastFirst(shape, proxy, origin, 0, direction, distance, layerMask, includeTriggers);
    }

    private RaycastHit2D ShapeCastFirst(Shape shape, DistanceProxy castProxy, Vector2 origin, float angleDegrees, Vector2 direction,
        float distance, int layerMask, bool includeTriggers)
    {
        nearestOnly = true;
        nearest = default;
        try
        {
            ShapeCast(shape, castProxy, origin, angleDegrees, direction, distance, layerMask, includeTriggers, HitScratch);
        }
        finally
        {
            nearestOnly = false;
        }

        return TakeNearest();
    }

    /// <summary>
    /// Cast shapes and their distance proxies by size (a negative first key means a circle), made once: call sites
    /// use a handful of sizes, and making a proxy copies points.
    /// </summary>
    private (Shape Shape, DistanceProxy Proxy) CastShape(float a, float b)
    {
        if (castShapes.TryGetValue((a, b), out var cached))
            return cached;
        if (castShapes.Count >= 64)
            castShapes.Clear();
        Shape shape = a < 0 ? new CircleShape(b, 1f) : new PolygonShape(PolygonTools.CreateRectangle(a, b), 1f);
        cached = (shape, new DistanceProxy(shape, 0));
        castShapes.Add((a, b), cached);
        return cached;
    }

    /// <summary>A box or circle moved along a direction: every collider it would touch, nearest first.</summary>
    private int ShapeCast(Shape shape, DistanceProxy castProxy, Vector2 origin, float angleDegrees, Vector2 direction, float distance,
        int layerMask, bool includeTriggers, List<RaycastHit2D> results)
    {
        results.Clear();
        SyncForQuery();
        var length = RayLength(distance);
        if (direction == Vector2.Zero || length < 0 || float.IsNaN(length))
            return 0;
        var dir = Vector2.Normalize(direction);
        var end = origin + dir * length;
        var angle = PhysicsConvert.ToRadians(angleDegrees);

        var startXf = new ATransform(PhysicsConvert.ToAether(origin), angle);
        var endXf = new ATransform(PhysicsConvert.ToAether(end), angle);
        shape.ComputeAABB(out var a, ref startXf, 0);
        shape.ComputeAABB(out var b, ref endXf, 0);
        a.Combine(ref b);
        BeginQuery(layerMask, includeTriggers);
        CollectCandidates(a);

        hits.Clear();
        foreach (var f in candidates)
        {
            var c = (Collider2D)f.Tag;
            if (!Accepts(c))
                continue;
            if (!CastAgainst(castProxy, origin, end, angle, f, out var t, out var point, out var normal))
                continue;
            var hit = new RaycastHit2D(c, point, normal, t * length, t);
            if (nearestOnly)
                KeepOnlyNearest(hit);
            else
                KeepNearest(hit);
        }

        candidates.Clear();
        return FinishHits(results);
    }

    /// <summary>Rays and casts without an end, or longer than the longest, stop at the longest.</summary>
    private static float RayLength(float distance) =>
        float.IsPositiveInfinity(distance) ? LongestRay : MathF.Min(distance, LongestRay);

    /// <summary>Moves the gathered hits into <paramref name="results"/>, nearest first, and returns their count.</summary>
    private int FinishHits(List<RaycastHit2D> results)
    {
        if (hits.Count > 1)
            hits.Sort(byFraction);
        results.AddRange(hits);
        hits.Clear();
        return results.Count;
    }

    /// <summary>The nearer of the hit and the one kept so far; at the same distance the lower collider id wins.</summary>
    private void KeepOnlyNearest(RaycastHit2D hit)
    {
        var kept = nearest.Collider;
        if (kept is null || hit.Fraction < nearest.Fraction || (hit.Fraction == nearest.Fraction && hit.Collider!.Id < kept.Id))
            nearest = hit;
    }

    private RaycastHit2D TakeNearest()
    {
        var hit = nearest;
        nearest = default;
        return hit;
    }

    /// <summary>A collider with several shapes is hit where the ray or cast first enters it.</summary>
    private void KeepNearest(RaycastHit2D hit)
    {
        for (var i = 0; i < hits.Count; i++)
        {
            if (hits[i].Collider != hit.Collider)
                continue;
            if (hit.Fraction < hits[i].Fraction)
                hits[i] = hit;
            return;
        }

        hits.Add(hit);
    }

    /// <summary>Time of impact of the cast shape's sweep against one fixture, with the hit point and normal there.</summary>
    private bool CastAgainst(DistanceProxy castProxy, Vector2 origin, Vector2 end, float angle, Fixture f,
        out float t, out Vector2 point, out Vector2 normal)
    {
        var body = f.Body;
        var input = toiInput;
        input.ProxyA = castProxy;
        input.ProxyB = CastProxyOf(f);
        input.SweepA = new Sweep
        {
            LocalCenter = AVector2.Zero, C0 = PhysicsConvert.ToAether(origin), C = PhysicsConvert.ToAether(end), A0 = angle, A = angle,
            Alpha0 = 0,
        };
        input.SweepB = new Sweep
        {
            LocalCenter = body.LocalCenter, C0 = body.WorldCenter, C = body.WorldCenter, A0 = body.Rotation, A = body.Rotation, Alpha0 = 0,
        };
        input.TMax = 1f;
        TimeOfImpact.CalculateTimeOfImpact(out var output, ref input);

        var dir = end - origin;
        switch (output.State)
        {
            case TOIOutputState.Overlapped:
                // Starting inside: the hit is at the start, facing back along the cast.
                t = 0;
                point = origin;
                normal = dir == Vector2.Zero ? Vector2.Zero : -Vector2.Normalize(dir);
                return true;
            case TOIOutputState.Touching:
                t = output.T;
                var at = origin + dir * t;
                var distanceInput = new DistanceInput
                {
                    ProxyA = castProxy, ProxyB = input.ProxyB, TransformA = new ATransform(PhysicsConvert.ToAether(at), angle),
                    TransformB = body.GetTransform(), UseRadii = true,
                };
                Distance.ComputeDistance(out var d, out _, distanceInput);
                point = PhysicsConvert.ToEngine(d.PointB);
                var away = PhysicsConvert.ToEngine(d.PointA) - point;
                normal = away.LengthSquared() > 1e-12f ? Vector2.Normalize(away) : -Vector2.Normalize(dir);
                return true;
            default:
                t = 0;
                point = default;
                normal = default;
                return false;
        }
    }

    /// <summary>The library's distance proxy of a fixture, made once per fixture (making one copies its points).</summary>
    private DistanceProxy CastProxyOf(Fixture f)
    {
        if (!castProxies.TryGetValue(f, out var proxy))
        {
            proxy = new DistanceProxy(f.Shape, 0);
            castProxies.Add(f, proxy);
        }

        return proxy;
    }

    private void ForgetCastProxies(Collider2D c)
    {
        if (castProxies.Count == 0)
            return;
        foreach (var f in c.Fixtures)
            castProxies.Remove(f);
    }

    // ---- shared ----

    private void BeginQuery(int layerMask, bool includeTriggers)
    {
        queryStamp++;
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        candidates.Clear();
    }

    private bool Accepts(Collider2D c) =>
        c.IsSimulated && (queryMask & (1 << c.GameObject.Layer)) != 0 && (queryTriggers || !c.IsTrigger);

    private void CollectCandidates(AABB aabb)
    {
        candidates.Clear();
        aether.QueryAABB(collectCandidate, ref aabb);
    }

    private bool CollectCandidate(Fixture f)
    {
        candidates.Add(f);
        return true;
    }
}
