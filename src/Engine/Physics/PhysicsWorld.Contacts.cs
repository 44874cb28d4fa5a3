/*
 * Turns the physics library's contact callbacks and the sweep's crossings into enter, stay and
 * exit hooks on game components. OnBeginContact and OnEndContact only update a ColliderPair and
 * queue it as dirty; they run no hooks. Dispatch, run after the step, compares what touches now
 * with what was last reported, calls hooks for the difference and then returns ended pairs to the
 * pool. A pair's Reported flag is therefore what game code has been told, while its touching state
 * is what the physics found. The lists are shared without locks, so all of this belongs on one
 * thread.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Brakmoor.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, ColliderPair> pairs = new();
    private readonly Stack<ColliderPair> pairPool = new();
    private readonly List<ColliderPair> dirtyPairs = new();
    /// <summary>
    /// During a dispatch this can still hold pairs already unreported; ReleaseEndedPairs drops them
    /// at the end, so readers in between must test Reported too.
    /// </summary>
    private readonly List<ColliderPair> reportedPairs = new();
    private readonly List<ColliderPair> releaseCandidates = new();
    private readonly List<SweepEvent> sweepEvents = new();
    /// <summary>
    /// One object serves the collision hooks and is refilled before each call, so its contents hold
    /// only until the next one.
    /// </summary>
    private readonly Collision2D collision = new();
    private int dispatchCount;

    /// <summary>Whether the two colliders touched (or overlapped, for triggers) after the latest step.</summary>
    internal bool IsTouching(Collider2D a, Collider2D b) =>
        a != b && a.Id != 0 && b.Id != 0 && pairs.TryGetValue(ColliderPair.KeyOf(a, b), out var pair) && pair.IsTouching;

    /// <summary>Pairs of colliders reported to game code and still touching, for the debug view.</summary>
    internal List<ColliderPair> ReportedPairs => reportedPairs;

    /// <summary>
    /// The library asks this before it pairs two shapes. Shapes of one body never pair. Trigger pairs need a moving
    /// body on one side (static against static reports nothing) and are left to the sweep for fast bodies.
    /// </summary>
    private static bool ShouldPair(Fixture fa, Fixture fb)
    {
        var ca = (Collider2D)fa.Tag;
        var cb = (Collider2D)fb.Tag;
        var ra = ca.Attached;
        var rb = cb.Attached;
        // Two colliders without a body are null on both sides and must not count as sharing one,
        // hence the null test.
        if (ra is not null && ra == rb)
            return false;
        if (!fa.IsSensor && !fb.IsSensor)
            return true;
        if (!Moves(ra) && !Moves(rb))
            return false;
        return !(ra is not null && ra.IsSwept) && !(rb is not null && rb.IsSwept);
    }

    private static bool Moves(Rigidbody2D? rb) => rb is not null && rb.BodyType != RigidbodyType2D.Static;

    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        var ca = (Collider2D)fa.Tag;
        var cb = (Collider2D)fb.Tag;
        var pair = GetOrCreatePair(ca, cb);
        // Counts contacts, not colliders: if two shapes of one collider meet a wall this reaches
        // 2, and the first end leaves 1.
        pair.Touching++;
        if (!fa.IsSensor && !fb.IsSensor)
        {
            contact.GetWorldManifold(out var normal, out var points);
            // The library's normal runs from fixture A to fixture B, but the pair orders its
            // colliders by id. With ids 7 and 3 the pair's A is fixture B's collider, so a normal
            // of (1, 0) is stored as (-1, 0).
            var flip = pair.A != ca;
            var n = PhysicsConvert.ToEngine(normal);
            pair.Normal = flip ? -n : n;
            pair.PointCount = Math.Min(contact.Manifold.PointCount, 2);
            pair.Point0 = PhysicsConvert.ToEngine(points[0]);
            pair.Point1 = PhysicsConvert.ToEngine(points[1]);
            var va = PhysicsConvert.ToEngine(fa.Body.LinearVelocity);
            var vb = PhysicsConvert.ToEngine(fb.Body.LinearVelocity);
            // Either way this is the velocity of the pair's B minus that of its A.
            pair.RelativeVelocity = flip ? va - vb : vb - va;
        }

        MarkDirty(pair);
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        var ca = (Collider2D)contact.FixtureA.Tag;
        var cb = (Collider2D)contact.FixtureB.Tag;
        if (!pairs.TryGetValue(ColliderPair.KeyOf(ca, cb), out var pair))
            return;
        // Stopping at zero keeps an unmatched end from going negative and cancelling out the next
        // begin.
        if (pair.Touching > 0)
            pair.Touching--;
        MarkDirty(pair);
    }

    private ColliderPair GetOrCreatePair(Collider2D x, Collider2D y)
    {
        // Callers pass the two colliders in either order, so the key must not depend on it.
        var key = ColliderPair.KeyOf(x, y);
        if (pairs.TryGetValue(key, out var pair))
            return pair;
        pair = pairPool.Count > 0 ? pairPool.Pop() : new ColliderPair();
        pair.Key = key;
        (pair.A, pair.B) = x.Id < y.Id ? (x, y) : (y, x);
        pairs.Add(key, pair);
        return pair;
    }

    private void MarkDirty(ColliderPair pair)
    {
        if (pair.Dirty)
            return;
        pair.Dirty = true;
        dirtyPairs.Add(pair);
    }

    /// <summary>
    /// After a step: the swept bodies' crossings in path order, then the pairs whose touching changed (enters and
    /// exits), then the stays. Callbacks may disable or destroy colliders; what that ends is delivered in this same
    /// pass, and a pair whose collider is no longer live gets no enter or stay.
    /// </summary>
    private void Dispatch()
    {
        // Advanced before any Report, which stamps it into EnteredAt; DeliverStays compares the
        // two so that a pair entered in this pass gets no stay yet.
        dispatchCount++;
        for (var i = 0; i < sweepEvents.Count; i++)
        {
            var e = sweepEvents[i];
            if (e.Enter)
            {
                // Crossings are reported as trigger events straight from the list, so a body that
                // passed right through a trigger within one step still gives an enter and an exit.
                if (!e.Pair.Reported && e.Pair.A.IsSimulated && e.Pair.B.IsSimulated)
                    Report(e.Pair, true);
            }
            else if (e.Pair.Reported)
            {
                Unreport(e.Pair);
            }

            // Resolve then settles the pair against its final state and, if it has ended, offers
            // it for release.
            MarkDirty(e.Pair);
        }

        sweepEvents.Clear();
        for (var i = 0; i < dirtyPairs.Count; i++)
        {
            var pair = dirtyPairs[i];
            // Cleared before Resolve so a hook that changes this pair can queue it again; the loop
            // rereads Count and reaches the new entry in the same pass.
            pair.Dirty = false;
            Resolve(pair);
        }

        dirtyPairs.Clear();
        DeliverStays();
        ReleaseEndedPairs();
    }

    private void Resolve(ColliderPair pair)
    {
        var touching = pair.IsTouching && pair.A.IsSimulated && pair.B.IsSimulated;
        var asTrigger = pair.IsTriggerPair;
        // A change of kind while touching ends the old report first: a solid pair that becomes a
        // trigger pair gets CollisionExit, then TriggerEnter.
        if (pair.Reported && (!touching || pair.ReportedAsTrigger != asTrigger))
            Unreport(pair);
        if (!pair.Reported && touching)
            Report(pair, asTrigger);
        if (!pair.Reported && !pair.IsTouching)
            releaseCandidates.Add(pair);
    }

    private void Report(ColliderPair pair, bool asTrigger)
    {
        pair.Reported = true;
        pair.ReportedAsTrigger = asTrigger;
        pair.EnteredAt = dispatchCount;
        // A pair that exits and enters again within one pass is still listed, and a second entry
        // would give it two stays per step.
        if (!pair.InReportedList)
        {
            pair.InReportedList = true;
            reportedPairs.Add(pair);
        }

        Deliver(pair, asTrigger ? PhysicsHookKinds.TriggerEnter : PhysicsHookKinds.CollisionEnter);
    }

    private void Unreport(ColliderPair pair)
    {
        // The flag drops before the hooks run, and the exit takes the kind stored at the enter, so
        // the two match even if a collider's trigger setting has changed since.
        pair.Reported = false;
        Deliver(pair, pair.ReportedAsTrigger ? PhysicsHookKinds.TriggerExit : PhysicsHookKinds.CollisionExit);
    }

    private void DeliverStays()
    {
        // Only trigger pairs get stays. The count is taken first, so pairs reported by a stay hook
        // wait for the next dispatch.
        var count = reportedPairs.Count;
        for (var i = 0; i < count; i++)
        {
            var pair = reportedPairs[i];
            if (pair.Reported && pair.ReportedAsTrigger && pair.EnteredAt != dispatchCount && pair.IsTouching)
                Deliver(pair, PhysicsHookKinds.TriggerStay);
        }
    }

    private void ReleaseEndedPairs()
    {
        // Closes the gaps in place and keeps the order: of P, Q, R with Q ended, R moves to slot 1
        // and the last slot is cut. This must precede the release below, which turns away pairs
        // still marked as listed.
        var write = 0;
        for (var read = 0; read < reportedPairs.Count; read++)
        {
            var pair = reportedPairs[read];
            if (pair.Reported)
                reportedPairs[write++] = pair;
            else
                pair.InReportedList = false;
        }

        reportedPairs.RemoveRange(write, reportedPairs.Count - write);
        foreach (var pair in releaseCandidates)
        {
            // Hooks may have revived a candidate since it was queued. One resolved twice is also
            // listed twice, and the key test relies on Reset to stop a second push, which would
            // let two keys share one object.
            if (pair.Reported || pair.IsTouching || pair.Dirty || pair.InReportedList || pair.Key == 0)
                continue;
            pairs.Remove(pair.Key);
            pair.Reset();
            pairPool.Push(pair);
        }

        releaseCandidates.Clear();
    }

    /// <summary>
    /// With A left of B the stored normal is (1, 0): A receives (-1, 0) and B receives (1, 0). Each
    /// side's relative velocity is the other's minus its own.
    /// </summary>
    private void Deliver(ColliderPair pair, PhysicsHookKinds kind)
    {
        // The stored normal points from A toward B; each side sees it pointing toward itself.
        DeliverSide(pair.A, pair.B, kind, pair, -pair.Normal, pair.RelativeVelocity);
        DeliverSide(pair.B, pair.A, kind, pair, pair.Normal, -pair.RelativeVelocity);
    }

    private void DeliverSide(Collider2D self, Collider2D other, PhysicsHookKinds kind, ColliderPair pair, Vector2 normal, Vector2 relative)
    {
        var ending = kind is PhysicsHookKinds.TriggerExit or PhysicsHookKinds.CollisionExit;
        // Exits pass even when a collider is no longer live, since disabling it may be what caused
        // them.
        if (!ending && (!self.IsSimulated || !other.IsSimulated))
            return;
        var go = self.GameObject;
        CallHooks(go, self, other, kind, pair, normal, relative);
        var body = self.Attached;
        // A collider on a child object also informs the object holding its body; the comparison
        // prevents calling the same components twice.
        if (body is not null && body.GameObject != go && !body.IsDestroyed)
            CallHooks(body.GameObject, self, other, kind, pair, normal, relative);
    }

    private void CallHooks(GameObject go, Collider2D self, Collider2D other, PhysicsHookKinds kind, ColliderPair pair, Vector2 normal, Vector2 relative)
    {
        var comps = go.Components;
        var count = comps.Count;
        // Components added by a hook are not called for this event, and the second test guards
        // against hooks that remove some.
        for (var i = 0; i < count && i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.IsActiveAndEnabled || (PhysicsHooks.Of(comp) & kind) == 0)
                continue;
            try
            {
                switch (kind)
                {
                    case PhysicsHookKinds.TriggerEnter: comp.OnTriggerEnter2D(other); break;
                    case PhysicsHookKinds.TriggerStay: comp.OnTriggerStay2D(other); break;
                    case PhysicsHookKinds.TriggerExit: comp.OnTriggerExit2D(other); break;
                    case PhysicsHookKinds.CollisionEnter:
                        collision.Set(other, self, relative, normal, pair.Point0, pair.Point1, pair.PointCount);
                        comp.OnCollisionEnter2D(collision);
                        break;
                    case PhysicsHookKinds.CollisionExit:
                        // An exit has no contact points, so the count passed is 0 whatever the
                        // pair still stores.
                        collision.Set(other, self, relative, normal, pair.Point0, pair.Point1, 0);
                        comp.OnCollisionExit2D(collision);
                        break;
                }
            }
            catch (Exception e)
            {
                // A throwing hook is reported and the remaining components still get their call.
                World.ReportException(e, $"{comp.GetType().Name}.{kind} on '{go.Name}'");
            }

            // Once a hook has taken either collider out of the simulation, later components get no
            // enter or stay for it; exits still reach them.
            if (kind is not (PhysicsHookKinds.TriggerExit or PhysicsHookKinds.CollisionExit) && (!self.IsSimulated || !other.IsSimulated))
                return;
        }
    }

    private readonly record struct SweepEvent(ColliderPair Pair, bool Enter);
}
