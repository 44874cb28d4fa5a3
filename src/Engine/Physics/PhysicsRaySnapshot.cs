using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// The colliders of some layers as they stood when <see cref="Physics2D.CaptureRays"/> last filled it, for ray casts
/// from any number of threads at once. The physics world's own queries share scratch state (the engine's and the
/// library's broad phase) and must stay on the main thread; this copy holds each shape with its placement, and its
/// casts touch nothing but locals, so worker threads may cast while the main thread steps and moves the world.
/// A cast here gives bit for bit the distance <see cref="Physics2D.Raycast"/> gave at capture time: it asks the same
/// library shapes the same question, and only the choice of which shapes to ask differs (a grid rather than the
/// library's tree; both only ever leave out shapes the ray cannot touch).
/// Colliders on static bodies are laid into the grid once and kept while they stay as they are; moving and trigger
/// colliders are copied afresh at every capture and asked for every ray they may meet.
/// </summary>
public sealed class PhysicsRaySnapshot
{
    /// <summary>How far beyond a shape's bounds its grid cells reach, so rounding in the grid walk never skips it.</summary>
    private const float CellMargin = 0.05f;

    /// <summary>The grid's cells per axis at most; wider arenas get coarser cells.</summary>
    private const int MaxCellsPerAxis = 256;

    private const float SmallestCell = 1f;

    private Entry[] fixed_ = Array.Empty<Entry>();
    private int fixedCount;
    private Entry[] moving = Array.Empty<Entry>();
    private int movingCount;

    // The grid of static shapes: cell (x, y) lists entries cellItems[cellStart[c] .. cellStart[c + 1]).
    private int[] cellStart = Array.Empty<int>();
    private int[] cellItems = Array.Empty<int>();
    private Vector2 gridMin;
    private float cellSize = 1f;
    private float inverseCell = 1f;
    private int columns;
    private int rows;

    /// <summary>The layers captured.</summary>
    public int LayerMask { get; private set; }

    public bool IncludeTriggers { get; private set; }

    /// <summary>How many shape pieces the capture holds (static and moving).</summary>
    public int ShapeCount => fixedCount + movingCount;

    /// <summary>Times the static grid was laid out: once per arena while its walls stand still.</summary>
    public int GridBuilds { get; private set; }

    private struct Entry
    {
        public Shape Shape;
        public ATransform Transform;
        public int Child;

        // Bounds of the piece, as the library computes them.
        public float MinX, MinY, MaxX, MaxY;

        // An unturned rectangle (the walls of a map are), its corners in world space; solid only then.
        public bool Rectangle;
        public float LeftX, BottomY, RightX, TopY;
    }

    /// <summary>
    /// How deep inside a rectangle a segment must end, and how far outside it must start, to count as blocked without
    /// asking the library: far beyond any rounding of the segment's end, so the library would find the side it crosses.
    /// </summary>
    private const float SolidMargin = 0.01f;

    // ---- capture (main thread) ----

    private Entry[] incoming = Array.Empty<Entry>();
    private int incomingCount;

    internal void BeginCapture(int layerMask, bool includeTriggers)
    {
        LayerMask = layerMask;
        IncludeTriggers = includeTriggers;
        incomingCount = 0;
        movingCount = 0;
    }

    internal void Add(Fixture f)
    {
        var body = f.Body;
        body.GetTransform(out var xf);
        var shape = f.Shape;
        for (var child = 0; child < shape.ChildCount; child++)
        {
            shape.ComputeAABB(out var box, ref xf, child);
            var e = new Entry
            {
                Shape = shape, Transform = xf, Child = child, MinX = box.LowerBound.X, MinY = box.LowerBound.Y,
                MaxX = box.UpperBound.X, MaxY = box.UpperBound.Y,
            };
            if (shape is PolygonShape { Vertices.Count: 4 } polygon && xf.q.i == 0f && xf.q.R == 1f)
                MarkRectangle(ref e, polygon, xf);
            if (body.BodyType == BodyType.Static)
                Append(ref incoming, ref incomingCount, e);
            else
                Append(ref moving, ref movingCount, e);
        }
    }

    /// <summary>A four-cornered polygon whose corners take only two x and two y values is an unturned rectangle.</summary>
    private static void MarkRectangle(ref Entry e, PolygonShape polygon, in ATransform xf)
    {
        var v = polygon.Vertices;
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            left = MathF.Min(left, v[i].X + xf.p.X);
            right = MathF.Max(right, v[i].X + xf.p.X);
            bottom = MathF.Min(bottom, v[i].Y + xf.p.Y);
            top = MathF.Max(top, v[i].Y + xf.p.Y);
        }

        for (var i = 0; i < 4; i++)
        {
            var x = v[i].X + xf.p.X;
            var y = v[i].Y + xf.p.Y;
            if ((x != left && x != right) || (y != bottom && y != top))
                return;
        }

        if (right - left <= 4 * SolidMargin || top - bottom <= 4 * SolidMargin)
            return;
        e.Rectangle = true;
        e.LeftX = left;
        e.RightX = right;
        e.BottomY = bottom;
        e.TopY = top;
    }

    internal void EndCapture()
    {
        if (SameStatics())
            return;
        Array.Resize(ref fixed_, Math.Max(fixed_.Length, incomingCount));
        Array.Copy(incoming, fixed_, incomingCount);
        fixedCount = incomingCount;
        BuildGrid();
    }

    private static void Append(ref Entry[] list, ref int count, in Entry e)
    {
        if (count == list.Length)
            Array.Resize(ref list, Math.Max(8, list.Length * 2));
        list[count++] = e;
    }

    /// <summary>The static pieces are the very shapes at the very places the grid was laid from.</summary>
    private bool SameStatics()
    {
        if (incomingCount != fixedCount || GridBuilds == 0)
            return false;
        for (var i = 0; i < incomingCount; i++)
        {
            ref var a = ref incoming[i];
            ref var b = ref fixed_[i];
            if (!ReferenceEquals(a.Shape, b.Shape) || a.Child != b.Child || a.Transform.p != b.Transform.p
                || a.Transform.q.R != b.Transform.q.R || a.Transform.q.i != b.Transform.q.i)
                return false;
        }

        return true;
    }

    private void BuildGrid()
    {
        GridBuilds++;
        if (fixedCount == 0)
        {
            columns = rows = 0;
            return;
        }

        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < fixedCount; i++)
        {
            ref var e = ref fixed_[i];
            minX = MathF.Min(minX, e.MinX);
            minY = MathF.Min(minY, e.MinY);
            maxX = MathF.Max(maxX, e.MaxX);
            maxY = MathF.Max(maxY, e.MaxY);
        }

        minX -= 2 * CellMargin;
        minY -= 2 * CellMargin;
        maxX += 2 * CellMargin;
        maxY += 2 * CellMargin;
        cellSize = MathF.Max(SmallestCell, MathF.Max(maxX - minX, maxY - minY) / MaxCellsPerAxis);
        inverseCell = 1f / cellSize;
        gridMin = new Vector2(minX, minY);
        columns = Math.Max(1, (int)MathF.Ceiling((maxX - minX) * inverseCell));
        rows = Math.Max(1, (int)MathF.Ceiling((maxY - minY) * inverseCell));

        var cells = columns * rows;
        if (cellStart.Length < cells + 1)
            cellStart = new int[cells + 1];
        Array.Clear(cellStart, 0, cells + 1);
        // Two passes: count the entries of each cell, then place them.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < fixedCount; i++)
            {
                CellRange(fixed_[i], out var x0, out var y0, out var x1, out var y1);
                for (var y = y0; y <= y1; y++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        var c = x + y * columns;
                        if (pass == 0)
                            cellStart[c + 1]++;
                        else
                            cellItems[cellStart[c]++] = i;
                    }
                }
            }

            if (pass == 0)
            {
                for (var c = 0; c < cells; c++)
                    cellStart[c + 1] += cellStart[c];
                if (cellItems.Length < cellStart[cells])
                    cellItems = new int[cellStart[cells]];
            }
            else
            {
                // The placing pass moved every start to the next cell's: shift them back.
                for (var c = cells; c > 0; c--)
                    cellStart[c] = cellStart[c - 1];
                cellStart[0] = 0;
            }
        }
    }

    private void CellRange(in Entry e, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Clamp((int)MathF.Floor((e.MinX - CellMargin - gridMin.X) * inverseCell), 0, columns - 1);
        y0 = Math.Clamp((int)MathF.Floor((e.MinY - CellMargin - gridMin.Y) * inverseCell), 0, rows - 1);
        x1 = Math.Clamp((int)MathF.Floor((e.MaxX + CellMargin - gridMin.X) * inverseCell), 0, columns - 1);
        y1 = Math.Clamp((int)MathF.Floor((e.MaxY + CellMargin - gridMin.Y) * inverseCell), 0, rows - 1);
    }

    // ---- queries (any thread) ----

    /// <summary>
    /// Whether anything captured lies within the box (by the shapes' bounds); false means every ray kept inside it
    /// misses. Safe from any thread.
    /// </summary>
    public bool AnyNear(Vector2 min, Vector2 max)
    {
        for (var i = 0; i < movingCount; i++)
        {
            ref var e = ref moving[i];
            if (e.MaxX >= min.X && e.MinX <= max.X && e.MaxY >= min.Y && e.MinY <= max.Y)
                return true;
        }

        if (columns == 0)
            return false;
        var x0 = Math.Clamp((int)MathF.Floor((min.X - gridMin.X) * inverseCell), 0, columns - 1);
        var y0 = Math.Clamp((int)MathF.Floor((min.Y - gridMin.Y) * inverseCell), 0, rows - 1);
        var x1 = Math.Clamp((int)MathF.Floor((max.X - gridMin.X) * inverseCell), 0, columns - 1);
        var y1 = Math.Clamp((int)MathF.Floor((max.Y - gridMin.Y) * inverseCell), 0, rows - 1);
        if (max.X < gridMin.X || max.Y < gridMin.Y || min.X > gridMin.X + columns * cellSize || min.Y > gridMin.Y + rows * cellSize)
            return false;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var c = x + y * columns;
                if (cellStart[c + 1] > cellStart[c])
                    return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The pieces whose bounds reach into the box, written into <paramref name="pieces"/> for
    /// <see cref="RaycastAmong"/> and <see cref="BlockedByAny"/>; the count, or −1 when more lie there than fit (cast
    /// with <see cref="Raycast"/> then). Many rays from one place ask only these. Safe from any thread.
    /// </summary>
    public int Near(Vector2 min, Vector2 max, Span<int> pieces)
    {
        var count = 0;
        for (var i = 0; i < movingCount; i++)
        {
            ref var e = ref moving[i];
            if (!(e.MaxX + CellMargin >= min.X && e.MinX - CellMargin <= max.X && e.MaxY + CellMargin >= min.Y && e.MinY - CellMargin <= max.Y))
                continue;
            if (count == pieces.Length)
                return -1;
            pieces[count++] = ~i;
        }

        if (columns == 0 || max.X < gridMin.X || max.Y < gridMin.Y || min.X > gridMin.X + columns * cellSize || min.Y > gridMin.Y + rows * cellSize)
            return count;
        if (fixedCount > 4096)
            return -1;
        Span<ulong> seen = stackalloc ulong[(fixedCount + 63) >> 6];
        seen.Clear();
        var x0 = Math.Clamp((int)MathF.Floor((min.X - gridMin.X) * inverseCell), 0, columns - 1);
        var y0 = Math.Clamp((int)MathF.Floor((min.Y - gridMin.Y) * inverseCell), 0, rows - 1);
        var x1 = Math.Clamp((int)MathF.Floor((max.X - gridMin.X) * inverseCell), 0, columns - 1);
        var y1 = Math.Clamp((int)MathF.Floor((max.Y - gridMin.Y) * inverseCell), 0, rows - 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var c = x + y * columns;
                for (var k = cellStart[c]; k < cellStart[c + 1]; k++)
                {
                    var i = cellItems[k];
                    ref var word = ref seen[i >> 6];
                    var bit = 1UL << (i & 63);
                    if ((word & bit) != 0)
                        continue;
                    word |= bit;
                    ref var e = ref fixed_[i];
                    // The cells are coarse: keep only pieces whose own bounds reach the box.
                    if (!(e.MaxX + CellMargin >= min.X && e.MinX - CellMargin <= max.X && e.MaxY + CellMargin >= min.Y && e.MinY - CellMargin <= max.Y))
                        continue;
                    if (count == pieces.Length)
                        return -1;
                    pieces[count++] = i;
                }
            }
        }

        return count;
    }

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
