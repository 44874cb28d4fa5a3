using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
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
public sealed partial class PhysicsRaySnapshot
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
}
