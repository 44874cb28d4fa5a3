using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// Queries and settings of the current world's 2D physics. Queries see the world as the latest physics step left it,
/// plus bodies and colliders added since and those whose own transform was moved since (a moved ancestor is seen
/// from the next step). Overlap results come in the order the colliders were first enabled, the same in every run;
/// ray and shape casts come nearest first. Triggers are included unless <c>includeTriggers</c> is false.
/// Layer masks select the colliders' object layers (<see cref="Layers.GetMask"/>). Main thread only: the queries
/// share scratch state; other threads cast against a <see cref="PhysicsRaySnapshot"/> (<see cref="CaptureRays"/>).
/// </summary>
public static class Physics2D
{
    /// <summary>Every layer but "Ignore Raycast" (layer 2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public const int AllLayers = ~0;

    private static PhysicsWorld Physics => World.Current.GetSystem<PhysicsWorld>();

    private static List<RaycastHit2D> HitScratch => Physics.HitScratch;

    public static Vector2 Gravity
    {
        get => Physics.Gravity;
        set => Physics.Gravity = value;
    }

    /// <summary>Makes two layers pass through each other (or collide again); both orders of the pair change.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Physics.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => Physics.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>Whether the two colliders touched (or, with a trigger, overlapped) after the latest physics step.</summary>
    public static bool IsTouching(Collider2D a, Collider2D b) => a.IsTouching(b);

    // ---- rays ----

    /// <summary>
    /// The first collider the ray enters within <paramref name="distance"/>. A ray that starts inside a collider does
    /// not report that collider: it reports the next surface it enters from outside (test the start with
    /// <see cref="OverlapPoint(Vector2, int, bool)"/>). Edges are hit from either side.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
        => Physics.RaycastFirst(origin, direction, distance, layerMask, includeTriggers);

    /// <summary>Every collider the ray enters, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        Physics.Raycast(origin, direction, distance, layerMask, includeTriggers, results);

    /// <summary>The nearest hits that fit in <paramref name="results"/>; returns how many were written.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        Physics.Raycast(origin, direction, distance, layerMask, includeTriggers, HitScratch);
        return CopyHits(results);
    }

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        Raycast(start, end - start, Vector2.Distance(start, end), layerMask, includeTriggers);

    /// <summary>
    /// Copies the colliders of <paramref name="layerMask"/> into <paramref name="snapshot"/> for casts from other
    /// threads (its casts match <see cref="Raycast"/> at this moment). Main thread only.
    /// </summary>
    public static void CaptureRays(PhysicsRaySnapshot snapshot, int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        Physics.CaptureRays(snapshot, layerMask, includeTriggers);
    }

    // ---- shape casts ----

    /// <summary>
    /// The first collider a box of <paramref name="size"/>, turned by <paramref name="angle"/> degrees, meets when moved
    /// from <paramref name="origin"/> along <paramref name="direction"/>. A collider the box already overlaps at the
    /// start is hit at distance 0 with the normal facing back along the cast.
    /// </summary>
    public static RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
        => Physics.BoxCastFirst(origin, size, angle, direction, distance, layerMask, includeTriggers);

    public static int BoxCastAll(Vector2 origin, Vector2 size, float angle, Vector2 direction, List<RaycastHit2D> results,
        float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        Physics.BoxCast(origin, size, angle, direction, distance, layerMask, includeTriggers, results);

    /// <summary>The first collider a circle meets when moved along <paramref name="direction"/> (start overlaps as for <see cref="BoxCast"/>).</summary>
    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
        => Physics.CircleCastFirst(origin, radius, direction, distance, layerMask, includeTriggers);

    public static int CircleCastAll(Vector2 origin, float radius, Vector2 direction, List<RaycastHit2D> results,
        float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        Physics.CircleCast(origin, radius, direction, distance, layerMask, includeTriggers, results);

    // ---- overlaps ----

    /// <summary>The first collider (in enable order) overlapping the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers, bool includeTriggers = true) =>
        FirstFound(Physics.OverlapCircle(point, radius, layerMask, includeTriggers));

    /// <summary>Colliders overlapping the circle, in enable order, as many as fit in <paramref name="results"/>; returns that count.</summary>
    public static int OverlapCircle(Vector2 point, float radius, Collider2D[] results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        Physics.OverlapCircle(point, radius, layerMask, includeTriggers);
        return CopyFound(results);
    }

    /// <summary>Colliders overlapping the circle, in enable order, into <paramref name="results"/> (cleared first).</summary>
    public static int OverlapCircle(Vector2 point, float radius, List<Collider2D> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        Physics.OverlapCircle(point, radius, layerMask, includeTriggers);
        return CopyFound(results);
    }

    /// <summary>The first collider overlapping a box of <paramref name="size"/> centred on <paramref name="point"/>, turned by <paramref name="angle"/> degrees.</summary>
    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle = 0, int layerMask = AllLayers, bool includeTriggers = true) =>
        FirstFound(Physics.OverlapBox(point, size, angle, layerMask, includeTriggers));

    public static int OverlapBox(Vector2 point, Vector2 size, float angle, Collider2D[] results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        Physics.OverlapBox(point, size, angle, layerMask, includeTriggers);
        return CopyFound(results);
    }

    public static int OverlapBox(Vector2 point, Vector2 size, float angle, List<Collider2D> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        Physics.OverlapBox(point, size, angle, layerMask, includeTriggers);
        return CopyFound(results);
    }

    public static Collider2D? OverlapCapsule(Vector2 point, Vector2 size, CapsuleDirection2D direction, float angle = 0,
        int layerMask = AllLayers, bool includeTriggers = true) =>
        FirstFound(Physics.OverlapCapsule(point, size, direction, angle, layerMask, includeTriggers));

    public static int OverlapCapsule(Vector2 point, Vector2 size, CapsuleDirection2D direction, float angle, Collider2D[] results,
        int layerMask = AllLayers, bool includeTriggers = true)
    {
        Physics.OverlapCapsule(point, size, direction, angle, layerMask, includeTriggers);
        return CopyFound(results);
    }

    public static int OverlapCapsule(Vector2 point, Vector2 size, CapsuleDirection2D direction, float angle, List<Collider2D> results,
        int layerMask = AllLayers, bool includeTriggers = true)
    {
        Physics.OverlapCapsule(point, size, direction, angle, layerMask, includeTriggers);
        return CopyFound(results);
    }

    /// <summary>The first collider whose shape contains the point (edges contain nothing).</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers, bool includeTriggers = true) =>
        FirstFound(Physics.OverlapPoint(point, layerMask, includeTriggers));

    public static int OverlapPoint(Vector2 point, Collider2D[] results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        Physics.OverlapPoint(point, layerMask, includeTriggers);
        return CopyFound(results);
    }

    public static int OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        Physics.OverlapPoint(point, layerMask, includeTriggers);
        return CopyFound(results);
    }

    private static int CopyHits(RaycastHit2D[] results)
    {
        var n = Math.Min(results.Length, HitScratch.Count);
        for (var i = 0; i < n; i++)
            results[i] = HitScratch[i];
        HitScratch.Clear();
        return n;
    }

    private static Collider2D? FirstFound(int count) => count > 0 ? Physics.OverlapResults[0] : null;

    private static int CopyFound(Collider2D[] results)
    {
        var found = Physics.OverlapResults;
        var n = Math.Min(results.Length, found.Count);
        for (var i = 0; i < n; i++)
            results[i] = found[i];
        return n;
    }

    private static int CopyFound(List<Collider2D> results)
    {
        results.Clear();
        results.AddRange(Physics.OverlapResults);
        return results.Count;
    }
}
