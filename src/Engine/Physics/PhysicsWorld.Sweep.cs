using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Brakmoor.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<SweepHit> sweepHits = new();
    private readonly List<SweepStop> sweepStops = new();
    private readonly List<Fixture> sweepCandidates = new();
    private QueryReportFixtureDelegate collectSweepCandidate = null!;

    /// <summary>
    /// A fast body's trigger pairs come from its centre line over the step, not from where it stands: every
    /// collider the segment from its position before the step to its position after enters is reported in path
    /// order (the library's continuous collision stops the segment at the first solid hit, whose collision follows).
    /// A collider the segment passes through gets its enter and exit in the same step.
    /// </summary>
    private void Sweep(Rigidbody2D rb)
    {
        var start = rb.SweepStart;
        var end = PhysicsConvert.ToEngine(rb.Body!.Position);
        sweepStops.Clear();
        if (start != end)
            FindCrossings(rb, start, end);
        LeaveOldPairs(rb, end);
        if (sweepStops.Count == 0)
            return;

        // Path order; a crossing's enter comes before its exit at the same point.
        for (var i = 1; i < sweepStops.Count; i++)
        {
            var item = sweepStops[i];
            var j = i - 1;
            while (j >= 0 && sweepStops[j].Fraction > item.Fraction)
            {
                sweepStops[j + 1] = sweepStops[j];
                j--;
            }

            sweepStops[j + 1] = item;
        }

        foreach (var stop in sweepStops)
            sweepEvents.Add(new SweepEvent(stop.Pair, stop.Enter));
        sweepStops.Clear();
    }

    private void FindCrossings(Rigidbody2D rb, Vector2 start, Vector2 end)
    {
        sweepCandidates.Clear();
        var aabb = new AABB(PhysicsConvert.ToAether(Vector2.Min(start, end) - new Vector2(1e-3f)),
            PhysicsConvert.ToAether(Vector2.Max(start, end) + new Vector2(1e-3f)));
        aether.QueryAABB(collectSweepCandidate, ref aabb);

        sweepHits.Clear();
        var s = PhysicsConvert.ToAether(start);
        var e = PhysicsConvert.ToAether(end);
        foreach (var f in sweepCandidates)
        {
            var other = (Collider2D)f.Tag;
            if (other.Attached == rb || !other.IsSimulated)
                continue;
            float entry;
            if (f.TestPoint(ref s))
                entry = 0;
            else if (!RayFraction(f, s, e, out entry))
                continue;
            var inside = f.TestPoint(ref e);
            var exit = inside ? 1f : RayFraction(f, e, s, out var back) ? 1f - back : entry;
            AddSweepHit(other, entry, exit, inside);
        }

        sweepCandidates.Clear();
        foreach (var hit in sweepHits)
            AddCrossing(rb, hit);
        sweepHits.Clear();
    }

    /// <summary>A collider with several shapes enters at its first and leaves at its last.</summary>
    private void AddSweepHit(Collider2D other, float entry, float exit, bool inside)
    {
        for (var i = 0; i < sweepHits.Count; i++)
        {
            var h = sweepHits[i];
            if (h.Collider != other)
                continue;
            sweepHits[i] = new SweepHit(other, MathF.Min(h.Entry, entry), MathF.Max(h.Exit, exit), h.EndInside || inside);
            return;
        }

        sweepHits.Add(new SweepHit(other, entry, exit, inside));
    }

    private void AddCrossing(Rigidbody2D rb, SweepHit hit)
    {
        var other = hit.Collider;
        foreach (var own in rb.AttachedColliders)
        {
            if (!own.IsSimulated || !(own.IsTrigger || other.IsTrigger) || !matrix.Collide(own.GameObject.Layer, other.GameObject.Layer))
                continue;
            var pair = GetOrCreatePair(own, other);
            if (!pair.Reported)
                sweepStops.Add(new SweepStop(pair, hit.Entry, true));
            if (hit.EndInside)
            {
                if (!pair.SweptInside)
                {
                    pair.SweptInside = true;
                    rb.SweptPairs.Add(pair);
                }
            }
            else
            {
                if (pair.SweptInside)
                {
                    // Two swept bodies share the pair: the one that ended inside holds it in its list, and either may
                    // see it left. Left in a list after its end, the pair would be pooled and met again emptied.
                    pair.SweptInside = false;
                    pair.A.Attached?.SweptPairs.Remove(pair);
                    pair.B.Attached?.SweptPairs.Remove(pair);
                }

                sweepStops.Add(new SweepStop(pair, hit.Exit, false));
            }
        }
    }

    /// <summary>Pairs the body ended inside at earlier steps that it has left without crossing their edge in this step.</summary>
    private void LeaveOldPairs(Rigidbody2D rb, Vector2 end)
    {
        for (var i = rb.SweptPairs.Count - 1; i >= 0; i--)
        {
            var pair = rb.SweptPairs[i];
            var other = pair.A.Attached == rb ? pair.B : pair.A;
            if (other.IsSimulated && ColliderContains(other, end))
                continue;
            pair.SweptInside = false;
            rb.SweptPairs.RemoveAt(i);
            sweepStops.Add(new SweepStop(pair, 0f, false));
        }
    }

    /// <summary>Ends the pairs a body's sweep holds open (it stopped sweeping, or left the world).</summary>
    private void ReleaseSweptPairs(Rigidbody2D rb)
    {
        foreach (var pair in rb.SweptPairs)
        {
            pair.SweptInside = false;
            MarkDirty(pair);
        }

        rb.SweptPairs.Clear();
    }

    private static bool RayFraction(Fixture f, AVector2 from, AVector2 to, out float fraction)
    {
        var input = new RayCastInput { Point1 = from, Point2 = to, MaxFraction = 1f };
        if (f.RayCast(out var output, ref input, 0))
        {
            fraction = output.Fraction;
            return true;
        }

        fraction = 0;
        return false;
    }

    private bool CollectSweepCandidate(Fixture f)
    {
        sweepCandidates.Add(f);
        return true;
    }

    private readonly record struct SweepHit(Collider2D Collider, float Entry, float Exit, bool EndInside);

    private readonly record struct SweepStop(ColliderPair Pair, float Fraction, bool Enter);
}
