using nkast.Aether.Physics2D.Collision;
using Vector2 = System.Numerics.Vector2;

namespace Brakmoor.Engine.Physics;

/// <summary>The snapshot's ray casts: against chosen pieces, against the whole capture by its grid, and the segment tests they share.</summary>
public sealed partial class PhysicsRaySnapshot
{
    /// <summary>
    /// As <see cref="Raycast"/>, asking only <paramref name="pieces"/> (from <see cref="Near"/> of a box that holds
    /// the whole ray): the same distance, since nothing else can meet the ray. Safe from any thread.
    /// </summary>
    public bool RaycastAmong(ReadOnlySpan<int> pieces, Vector2 origin, Vector2 direction, float distance, out float hitDistance) =>
        CastAmong(pieces, origin, direction, distance, false, out hitDistance);

    /// <summary>As <see cref="Blocked"/>, asking only <paramref name="pieces"/> of a box that holds the whole ray.</summary>
    public bool BlockedByAny(ReadOnlySpan<int> pieces, Vector2 origin, Vector2 direction, float distance) =>
        CastAmong(pieces, origin, direction, distance, true, out _);

    private bool CastAmong(ReadOnlySpan<int> pieces, Vector2 origin, Vector2 direction, float distance, bool anyHit, out float hitDistance)
    {
        hitDistance = 0f;
        if (!Segment(origin, direction, distance, out var input, out var p1, out var d, out var length))
            return false;
        var best = float.PositiveInfinity;
        for (var k = 0; k < pieces.Length; k++)
        {
            var i = pieces[k];
            ref var e = ref i >= 0 ? ref fixed_[i] : ref moving[~i];
            if (!Test(ref e, ref input, p1, d, best, out var fraction))
                continue;
            best = fraction;
            if (anyHit)
                return true;
        }

        if (float.IsPositiveInfinity(best))
            return false;
        hitDistance = best * length;
        return true;
    }

    /// <summary>
    /// Decides a segment from <paramref name="start"/> to <paramref name="end"/> by the bounds of
    /// <paramref name="pieces"/> alone where they settle it: 0 when it keeps clear of all their bounds (nothing can
    /// block it), 1 when it ends well inside an unturned rectangle it starts well outside of (it crosses that
    /// rectangle's side), −1 when only a cast can tell. Both answers are those of <see cref="BlockedByAny"/> for a
    /// segment of that start and end, since the margins are far beyond the rounding of the segment's end. Many short
    /// segments from one place (a unit's cells) are mostly settled so. Safe from any thread.
    /// </summary>
    public int Settle(ReadOnlySpan<int> pieces, Vector2 start, Vector2 end)
    {
        var minX = MathF.Min(start.X, end.X) - CellMargin;
        var maxX = MathF.Max(start.X, end.X) + CellMargin;
        var minY = MathF.Min(start.Y, end.Y) - CellMargin;
        var maxY = MathF.Max(start.Y, end.Y) + CellMargin;
        var touched = false;
        for (var k = 0; k < pieces.Length; k++)
        {
            var i = pieces[k];
            ref var e = ref i >= 0 ? ref fixed_[i] : ref moving[~i];
            if (e.MaxX < minX || e.MinX > maxX || e.MaxY < minY || e.MinY > maxY)
                continue;
            if (e.Rectangle && end.X > e.LeftX + SolidMargin && end.X < e.RightX - SolidMargin && end.Y > e.BottomY + SolidMargin
                && end.Y < e.TopY - SolidMargin && (start.X < e.LeftX - SolidMargin || start.X > e.RightX + SolidMargin
                    || start.Y < e.BottomY - SolidMargin || start.Y > e.TopY + SolidMargin))
                return 1;
            touched = true;
        }

        return touched ? -1 : 0;
    }

    /// <summary>The segment the world's cast asks the library shapes about: the same length rules and end point.</summary>
    private static bool Segment(Vector2 origin, Vector2 direction, float distance, out RayCastInput input, out Vector2 p1, out Vector2 d, out float length)
    {
        length = float.IsPositiveInfinity(distance) ? PhysicsWorld.LongestRay : MathF.Min(distance, PhysicsWorld.LongestRay);
        if (direction == Vector2.Zero || !(length > 0))
        {
            input = default;
            p1 = d = default;
            return false;
        }

        var dir = Vector2.Normalize(direction);
        input = new RayCastInput
        {
            Point1 = PhysicsConvert.ToAether(origin), Point2 = PhysicsConvert.ToAether(origin + dir * length), MaxFraction = 1f,
        };
        p1 = new Vector2(input.Point1.X, input.Point1.Y);
        d = new Vector2(input.Point2.X - input.Point1.X, input.Point2.Y - input.Point1.Y);
        return true;
    }

    /// <summary>
    /// The distance to the first captured collider the ray enters within <paramref name="distance"/>, as
    /// <see cref="Physics2D.Raycast"/> measures it (the same start-inside and length rules). Safe from any thread.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, out float hitDistance) =>
        Cast(origin, direction, distance, false, out hitDistance);

    /// <summary>Whether the ray meets any captured collider within <paramref name="distance"/>: stops at the first one found.</summary>
    public bool Blocked(Vector2 origin, Vector2 direction, float distance) => Cast(origin, direction, distance, true, out _);

    private bool Cast(Vector2 origin, Vector2 direction, float distance, bool anyHit, out float hitDistance)
    {
        hitDistance = 0f;
        if (!Segment(origin, direction, distance, out var input, out var p1, out var d, out var length))
            return false;
        var best = float.PositiveInfinity;

        for (var i = 0; i < movingCount; i++)
        {
            if (!Test(ref moving[i], ref input, p1, d, best, out var fraction))
                continue;
            best = fraction;
            if (anyHit)
                return true;
        }

        if (columns > 0 && WalkGrid(ref input, p1, d, length, anyHit, ref best) && anyHit)
            return true;
        if (float.IsPositiveInfinity(best))
            return false;
        hitDistance = best * length;
        return true;
    }

    /// <summary>The library's own cast against one piece, when the segment (up to the best hit so far) can reach its bounds.</summary>
    private static bool Test(ref Entry e, ref RayCastInput input, Vector2 p1, Vector2 d, float best, out float fraction)
    {
        fraction = 0f;
        var end = MathF.Min(best, 1f);
        if (!SegmentMeetsBox(p1, d, end, e.MinX - CellMargin, e.MinY - CellMargin, e.MaxX + CellMargin, e.MaxY + CellMargin))
            return false;
        if (!e.Shape.RayCast(out var output, ref input, ref e.Transform, e.Child))
            return false;
        if (output.Fraction > best || (output.Fraction == best))
            return false;
        fraction = output.Fraction;
        return true;
    }

    /// <summary>Slab test of the segment p1 + t·d, t in [0, end], against a box.</summary>
    private static bool SegmentMeetsBox(Vector2 p1, Vector2 d, float end, float minX, float minY, float maxX, float maxY)
    {
        var t0 = 0f;
        var t1 = end;
        if (!Slab(p1.X, d.X, minX, maxX, ref t0, ref t1))
            return false;
        return Slab(p1.Y, d.Y, minY, maxY, ref t0, ref t1);
    }

    private static bool Slab(float p, float d, float min, float max, ref float t0, ref float t1)
    {
        if (d == 0f)
            return p >= min && p <= max;
        var inv = 1f / d;
        var a = (min - p) * inv;
        var b = (max - p) * inv;
        if (a > b)
            (a, b) = (b, a);
        if (a > t0)
            t0 = a;
        if (b < t1)
            t1 = b;
        return t0 <= t1;
    }

    /// <summary>
    /// Visits the grid's cells along the segment in order and asks the pieces listed there, until the segment ends or a
    /// hit lies before the next cell. Each piece is asked once per cast.
    /// </summary>
    private bool WalkGrid(ref RayCastInput input, Vector2 p1, Vector2 d, float length, bool anyHit, ref float best)
    {
        // Where the segment runs inside the grid's box.
        var t0 = 0f;
        var t1 = 1f;
        var gridMax = gridMin + new Vector2(columns * cellSize, rows * cellSize);
        if (!Slab(p1.X, d.X, gridMin.X, gridMax.X, ref t0, ref t1) || !Slab(p1.Y, d.Y, gridMin.Y, gridMax.Y, ref t0, ref t1))
            return false;

        // Pieces asked already, one bit each; large captures fall back to asking again.
        Span<ulong> asked = fixedCount <= 4096 ? stackalloc ulong[(fixedCount + 63) >> 6] : Span<ulong>.Empty;
        asked.Clear();

        var start = p1 + d * t0;
        var x = Math.Clamp((int)MathF.Floor((start.X - gridMin.X) * inverseCell), 0, columns - 1);
        var y = Math.Clamp((int)MathF.Floor((start.Y - gridMin.Y) * inverseCell), 0, rows - 1);
        var stepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0;
        var stepY = d.Y > 0 ? 1 : d.Y < 0 ? -1 : 0;
        // Fractions of the segment at which it crosses the next column and row boundary, and per cell.
        var deltaX = stepX == 0 ? float.PositiveInfinity : cellSize / MathF.Abs(d.X);
        var deltaY = stepY == 0 ? float.PositiveInfinity : cellSize / MathF.Abs(d.Y);
        var nextX = stepX == 0 ? float.PositiveInfinity : (gridMin.X + (x + (stepX > 0 ? 1 : 0)) * cellSize - p1.X) / d.X;
        var nextY = stepY == 0 ? float.PositiveInfinity : (gridMin.Y + (y + (stepY > 0 ? 1 : 0)) * cellSize - p1.Y) / d.Y;
        // A hit must lie this far before a cell's entry for the walk to stop there: rounding of the walk never ends it early.
        var slack = CellMargin / length;
        var entry = t0;
        var found = false;
        while (true)
        {
            if (entry > MathF.Min(best, t1) + slack)
                return found;
            var c = x + y * columns;
            for (var k = cellStart[c]; k < cellStart[c + 1]; k++)
            {
                var i = cellItems[k];
                if (!asked.IsEmpty)
                {
                    ref var word = ref asked[i >> 6];
                    var bit = 1UL << (i & 63);
                    if ((word & bit) != 0)
                        continue;
                    word |= bit;
                }

                if (!Test(ref fixed_[i], ref input, p1, d, best, out var fraction))
                    continue;
                best = fraction;
                found = true;
                if (anyHit)
                    return true;
            }

            if (nextX < nextY)
            {
                entry = nextX;
                nextX += deltaX;
                x += stepX;
                if ((uint)x >= (uint)columns)
                    return found;
            }
            else
            {
                if (float.IsPositiveInfinity(nextY))
                    return found;
                entry = nextY;
                nextY += deltaY;
                y += stepY;
                if ((uint)y >= (uint)rows)
                    return found;
            }
        }
    }
}
