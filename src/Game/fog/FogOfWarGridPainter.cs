using System.Numerics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Fog;

/// <summary>
/// The software drawer: a byte grid in memory. A pixel keeps the smallest value any shape painted into it; workers
/// painting the same pixel at once settle it with a compare-and-swap, so a smaller value is never lost.
/// </summary>
public sealed class FogOfWarGridPainter : FogOfWarDrawer
{
    private const float DegreesToRadians = 0.017453292f;

    private static readonly Vector2 Up = new(0f, 1f);

    /// <summary>The widest offset from the eye the angle table holds (a side of 1,025 pixels, 4 MB); past it the angles are worked out per pixel.</summary>
    private const int MaximumAngleReach = 512;

    private float[] _angles = [];

    private int _angleReach = -1;

    // For each offset of the angle table, where its angle falls among the rays of one count under one filter: the
    // lower ray (or, point filtered, the nearest) and the fraction of the way to the next. A match's units all cast
    // the same number of rays, so a pixel's ray look-up is two reads instead of the index's arithmetic.
    private int[] _rayLow = [];

    private float[] _rayFraction = [];

    private int _rayCount = -1;

    private int _rayReach = -1;

    private FilterMode _rayFilter;

    private byte[] _grid = Array.Empty<byte>();

    private FilterMode _filter;

    protected override void OnInitialize()
    {
        _rayCount = -1;
        if (_grid.Length != _map.pixelCount)
            _grid = new byte[_map.pixelCount];
        _filter = _map.filterMode;
    }

    public override void Clear(byte value) => Array.Fill(_grid, value);

    public override void GetValues(byte[] destination) => Array.Copy(_grid, destination, _grid.Length);

    public override void SetValues(byte[] source) => Array.Copy(source, _grid, _grid.Length);

    public override bool Fade(byte[] current, byte[] total, float partialFogAmount, int amount)
    {
        // 256, not 255: with no partial fog the target is the painted value itself.
        var keep = (int)((1f - partialFogAmount) * 256f);
        amount = Math.Clamp(amount, 0, 255);
        var changing = false;
        var i = 0;
        if (Vector.IsHardwareAccelerated && keep is >= 0 and <= 256)
            i = FadeVectors(current, total, keep, (byte)amount, ref changing);
        for (; i < total.Length; i++)
        {
            int c = current[i], t = total[i];
            if (c == t)
                continue;
            changing = true;
            if (c < t)
            {
                total[i] = (byte)Math.Max(t - amount, c);
                continue;
            }

            var target = (c * keep) >> 8;
            if (t < target)
                total[i] = (byte)Math.Min(t + amount, target);
        }

        return changing;
    }

    /// <summary>
    /// The fade a vector of pixels at a time, the same values as the loop: where the pixel cleared, t falls by the
    /// step but not below c (t − min(t, step), then the larger with c); where it fogged, t rises by the step but not past
    /// (c × keep) >> 8 and never falls (the smaller of t + min(step, 255 − t) and the target, then the larger with t).
    /// Returns how many leading pixels it did.
    /// </summary>
    private static int FadeVectors(byte[] current, byte[] total, int keep, byte amount, ref bool changing)
    {
        var width = Vector<byte>.Count;
        var step = new Vector<byte>(amount);
        var keepFactor = new Vector<ushort>((ushort)keep);
        var full = new Vector<byte>(255);
        var any = Vector<byte>.Zero;
        var i = 0;
        for (; i + width <= total.Length; i += width)
        {
            var c = new Vector<byte>(current, i);
            var t = new Vector<byte>(total, i);
            any |= ~Vector.Equals(c, t);
            var fell = Vector.Max(t - Vector.Min(t, step), c);
            Vector.Widen(c, out var low, out var high);
            var target = Vector.Narrow((low * keepFactor) >> 8, (high * keepFactor) >> 8);
            var rose = Vector.Max(t, Vector.Min(t + Vector.Min(step, full - t), target));
            Vector.ConditionalSelect(Vector.LessThanOrEqual(c, t), fell, rose).CopyTo(total, i);
        }

        if (any != Vector<byte>.Zero)
            changing = true;
        return i;
    }

    protected override void DrawCircle(FogOfWarSightCircle shape)
    {
        var onWorker = _isMultithreaded;
        var radiusPixels = (float)Math.Round(shape.radius * _map.pixelsPerUnit, MidpointRounding.ToEven);
        var radiusSquared = radiusPixels * radiusPixels;
        var area = BuildArea(shape);
        CoverAngles(area, shape);
        var lookup = RayLookupFits(shape);
        var reach = shape.GetMaxDistance() * _map.pixelsPerUnit;
        // The view test compares the cosine with a straight line in the angle: from about 179° up it sees all round.
        var limit = 1f - shape.angle / 90f;
        // Every pixel painted lies inside the radius, so its distance over the reach is at most the radius's (a
        // rounded square root and division keep that order): when that is inside the circle's full brightness,
        // every pixel gets the one value and none needs its distance. A match's units see so.
        var plain = shape.visibleCells is null && radiusPixels / reach < shape.innerRadius;
        var seen = shape.SeenFogValue();
        if (plain && lookup && !onWorker && limit <= -0.99f && LookupHolds(area))
        {
            PaintRoundSight(area, shape.lineOfSight!, radiusSquared, reach, seen);
            return;
        }

        for (var y = area.yMin; y <= area.yMax; y++)
        {
            for (var x = area.xMin; x <= area.xMax; x++)
            {
                var d = new Vector2(x, y) - area.fogCenterPos;
                var distanceSquared = d.LengthSquared();
                if (shape.visibleCells is null && distanceSquared >= radiusSquared)
                    continue;
                if (limit > -0.99f && Vector2.Dot(Normalised(d, distanceSquared), area.fogForward) <= limit)
                    continue;
                if (Reaches(shape, x - area.fogEyePos.X, y - area.fogEyePos.Y, reach, lookup))
                    SetPixel(x, y, plain ? seen : shape.EdgeFogValue(MathF.Sqrt(distanceSquared) / reach), onWorker);
            }
        }
    }

    /// <summary>
    /// The loop below for the commonest sight, a full circle of one value through rays the look-up holds, painted on
    /// the main thread: the same tests and sums a pixel, without the cases it cannot meet.
    /// </summary>
    private void PaintRoundSight(in FogOfWarPaintArea area, float[] rays, float radiusSquared, float reach, byte value)
    {
        var r = _rayReach;
        var side = 2 * r + 1;
        var count = rays.Length;
        var low = _rayLow;
        var fraction = _rayFraction;
        var grid = _grid;
        var width = _map.resolution.X;
        var bilinear = _rayFilter != FilterMode.Point;
        var eye = area.fogEyePos;
        for (var y = area.yMin; y <= area.yMax; y++)
        {
            var cellY = y - eye.Y;
            var row = (cellY + r) * side + r - eye.X;
            for (var x = area.xMin; x <= area.xMax; x++)
            {
                var d = new Vector2(x, y) - area.fogCenterPos;
                if (d.LengthSquared() >= radiusSquared)
                    continue;
                var i = row + x;
                var k0 = low[i];
                var distance = bilinear ? rays[k0] + (rays[Wrap(k0 + 1, count)] - rays[k0]) * fraction[i] : rays[k0];
                var limit = distance * reach;
                if (!(new Vector2(x - eye.X, cellY).LengthSquared() < limit * limit))
                    continue;
                ref var cell = ref grid[x + y * width];
                if (cell > value)
                    cell = value;
            }
        }
    }

    /// <summary>Whether every offset of the area from its eye lies inside the ray look-up.</summary>
    private bool LookupHolds(in FogOfWarPaintArea area)
    {
        var r = _rayReach;
        var eye = area.fogEyePos;
        return area.xMin - eye.X >= -r && area.xMax - eye.X <= r && area.yMin - eye.Y >= -r && area.yMax - eye.Y <= r;
    }

    protected override void DrawBox(FogOfWarSightBox shape)
    {
        if (shape.rotateToForward)
            DrawRotatedBox(shape);
        else
            DrawAxisAlignedBox(shape);
    }

    private void DrawRotatedBox(FogOfWarSightBox shape)
    {
        var onWorker = _isMultithreaded;
        var area = BuildArea(shape);
        CoverAngles(area, shape);
        var lookup = RayLookupFits(shape);
        var reach = shape.GetMaxDistance() * _map.pixelsPerUnit;
        var half = shape.size * 0.5f * _map.pixelsPerUnit;
        var inverse = new Vector2(1f / (shape.size.X * _map.pixelsPerUnit), 1f / (shape.size.Y * _map.pixelsPerUnit));
        var sin = MathF.Sin(area.forwardAngle);
        var cos = MathF.Cos(area.forwardAngle);
        var plain = FogOfWarSight.FogValue(1f - shape.brightness);
        var useTexture = shape.hasTexture && !onWorker;
        for (var y = area.yMin; y < area.yMax; y++)
        {
            for (var x = area.xMin; x < area.xMax; x++)
            {
                var dx = x - area.fogCenterPos.X;
                var dy = y - area.fogCenterPos.Y;
                var u = cos * dx - sin * dy;
                if (u < -half.X || u >= half.X)
                    continue;
                var v = cos * dy + sin * dx;
                if (v < -half.Y || v >= half.Y)
                    continue;
                if (!Reaches(shape, x - area.fogEyePos.X, y - area.fogEyePos.Y, reach, lookup))
                    continue;
                var value = useTexture ? SampleTexture(shape.texture!, u * inverse.X + 0.5f, v * inverse.Y + 0.5f, shape.brightness) : plain;
                SetPixel(x, y, value, onWorker);
            }
        }
    }

    private void DrawAxisAlignedBox(FogOfWarSightBox shape)
    {
        var onWorker = _isMultithreaded;
        var area = BuildArea(shape);
        CoverAngles(area, shape);
        var lookup = RayLookupFits(shape);
        var reach = shape.GetMaxDistance() * _map.pixelsPerUnit + 0.01f;
        var plain = FogOfWarSight.FogValue(1f - shape.brightness);
        var useTexture = shape.hasTexture && !onWorker;
        for (var y = area.yMin; y <= area.yMax; y++)
        {
            for (var x = area.xMin; x <= area.xMax; x++)
            {
                if (!Reaches(shape, x - area.fogEyePos.X, y - area.fogEyePos.Y, reach, lookup))
                    continue;
                var value = useTexture
                    ? SampleTexture(shape.texture!, InverseLerp(area.xMin, area.xMax, x), InverseLerp(area.yMin, area.yMax, y), shape.brightness)
                    : plain;
                SetPixel(x, y, value, onWorker);
            }
        }
    }

    /// <summary>Where a shape paints on this map: its centre, its eye pixel and its bounds clamped to the grid.</summary>
    internal FogOfWarPaintArea BuildArea(FogOfWarSight shape)
    {
        var map = _map;
        var resolution = FogOfWarMath.ToVector2(map.resolution);
        var extents = shape.GetExtents() * map.pixelsPerUnit;
        var area = new FogOfWarPaintArea { fogForward = shape.forward };
        Vector2 offset;
        if (shape.absoluteOffset)
        {
            area.forwardAngle = 0f;
            offset = shape.offset;
        }
        else
        {
            var theta = FogOfWarMath.SignedAngle(Up, shape.forward) * DegreesToRadians;
            area.forwardAngle = theta;
            var o = shape.offset;
            offset = new Vector2(MathF.Cos(theta) * o.X + MathF.Sin(theta) * o.Y, -MathF.Sin(theta) * o.X + MathF.Cos(theta) * o.Y);
        }

        var eyeInPlane = FogOfWarSpace.WorldToPlane(shape.eyePosition, map.plane);
        area.fogCenterPos = FogOfWarSpace.PlaneToGrid(eyeInPlane + offset, map.offset, resolution, map.size);
        area.fogEyePos = FogOfWarMath.TruncateToInt(FogOfWarSpace.PlaneToGrid(eyeInPlane, map.offset, resolution, map.size));
        if (shape.visibleCells is not null)
        {
            // Cells are whole pixels around the eye's pixel, so the shape snaps to pixel centres.
            area.fogCenterPos = FogOfWarSpace.SnapToPixelCentre(area.fogCenterPos);
            area.fogEyePos = FogOfWarMath.TruncateToInt(FogOfWarSpace.SnapToPixelCentre(
                FogOfWarSpace.WorldToGrid(shape.eyePosition, map.plane, map.offset, resolution, map.size)));
            var centre = FogOfWarMath.TruncateToInt(area.fogCenterPos);
            var reach = FogOfWarMath.TruncateToInt(extents);
            area.xMin = Math.Max(0, centre.X - reach.X);
            area.xMax = Math.Min(map.resolution.X - 1, centre.X + reach.X);
            area.yMin = Math.Max(0, centre.Y - reach.Y);
            area.yMax = Math.Min(map.resolution.Y - 1, centre.Y + reach.Y);
            return area;
        }

        area.xMin = Math.Max(0, Nearest(area.fogCenterPos.X - extents.X));
        area.xMax = Math.Min(map.resolution.X - 1, Nearest(area.fogCenterPos.X + extents.X));
        area.yMin = Math.Max(0, Nearest(area.fogCenterPos.Y - extents.Y));
        area.yMax = Math.Min(map.resolution.Y - 1, Nearest(area.fogCenterPos.Y + extents.Y));
        return area;
    }

    private bool Reaches(FogOfWarSight shape, int cellX, int cellY, float reach, bool lookup)
    {
        var rays = shape.lineOfSight;
        if (rays is not null)
        {
            var p = new Vector2(cellX, cellY);
            var r = _rayReach;
            if (lookup && cellX >= -r && cellX <= r && cellY >= -r && cellY <= r)
            {
                // The same sums as RaysReach, from the offset's ray and fraction worked out once.
                var i = (cellX + r) + (cellY + r) * (2 * r + 1);
                var k0 = _rayLow[i];
                float distance;
                if (_rayFilter != FilterMode.Point)
                {
                    var k1 = Wrap(k0 + 1, rays.Length);
                    distance = rays[k0] + (rays[k1] - rays[k0]) * _rayFraction[i];
                }
                else
                {
                    distance = rays[k0];
                }

                var limit = distance * reach;
                if (!(p.LengthSquared() < limit * limit))
                    return false;
            }
            else
            {
                var angle = AngleOf(cellX, cellY);
                if (!RaysReach(rays, float.IsNaN(angle) ? FogOfWarMath.SignedAngle(Up, p) : angle, p, reach))
                    return false;
            }
        }

        return CellsReachPixel(shape, cellX, cellY);
    }

    /// <summary>Whether the ray look-up holds this shape's ray count under the map's filter; main thread draws bring it up to date first.</summary>
    private bool RayLookupFits(FogOfWarSight shape)
    {
        var rays = shape.lineOfSight;
        if (rays is null)
            return false;
        if (!_isMultithreaded && (rays.Length != _rayCount || _map.filterMode != _rayFilter || _rayReach != _angleReach) && _angleReach >= 0)
            BuildRayLookup(rays.Length, _map.filterMode);
        return rays.Length == _rayCount && _map.filterMode == _rayFilter;
    }

    /// <summary>Each table offset's ray and fraction for <paramref name="count"/> rays, as <see cref="RaysReach"/> works them out.</summary>
    private void BuildRayLookup(int count, FilterMode filter)
    {
        var reach = _angleReach;
        var side = 2 * reach + 1;
        if (_rayLow.Length != side * side)
        {
            _rayLow = new int[side * side];
            _rayFraction = new float[side * side];
        }

        for (var i = 0; i < side * side; i++)
        {
            var index = _angles[i] * count * (1f / 360f);
            if (index < 0f)
                index += count;
            if (filter != FilterMode.Point)
            {
                var floor = MathF.Floor(index);
                _rayLow[i] = Wrap((int)floor, count);
                _rayFraction[i] = index - floor;
            }
            else
            {
                _rayLow[i] = Wrap((int)MathF.Round(index, MidpointRounding.ToEven), count);
            }
        }

        _rayCount = count;
        _rayFilter = filter;
        _rayReach = reach;
    }

    /// <summary>
    /// The sight angle of a whole-pixel offset from the eye, as <see cref="FogOfWarMath.SignedAngle"/> gives it, read
    /// from a table of the offsets the shapes painted so far reached; NaN outside it. Each pixel a shape paints looks
    /// its ray up by this angle, and an arc cosine a pixel was the largest part of painting the units' sight.
    /// </summary>
    private float AngleOf(int x, int y)
    {
        var reach = _angleReach;
        if (x < -reach || x > reach || y < -reach || y > reach)
            return float.NaN;
        var side = 2 * reach + 1;
        return _angles[(x + reach) + (y + reach) * side];
    }

    /// <summary>
    /// Widens the angle table to the offsets of an area from its eye. Main thread only: on workers the table is left
    /// as it is, and the offsets beyond it have their angle worked out as they are painted.
    /// </summary>
    private void CoverAngles(in FogOfWarPaintArea area, FogOfWarSight shape)
    {
        if (shape.lineOfSight is null || _isMultithreaded)
            return;
        var eye = area.fogEyePos;
        var reach = Math.Max(Math.Max(eye.X - area.xMin, area.xMax - eye.X), Math.Max(eye.Y - area.yMin, area.yMax - eye.Y));
        if (reach <= _angleReach || reach > MaximumAngleReach)
            return;
        var side = 2 * reach + 1;
        var angles = new float[side * side];
        for (var y = -reach; y <= reach; y++)
        {
            for (var x = -reach; x <= reach; x++)
                angles[(x + reach) + (y + reach) * side] = FogOfWarMath.SignedAngle(Up, new Vector2(x, y));
        }

        _angles = angles;
        _angleReach = reach;
    }

    /// <summary>Whether the pixel at offset p from the eye lies within the free distance of the rays around its direction.</summary>
    internal bool RaysReachPixel(FogOfWarSight shape, Vector2 p, float reach)
    {
        var rays = shape.lineOfSight;
        return rays is null || RaysReach(rays, FogOfWarMath.SignedAngle(Up, p), p, reach);
    }

    private bool RaysReach(float[] rays, float angle, Vector2 p, float reach)
    {
        var count = rays.Length;
        var index = angle * count * (1f / 360f);
        if (index < 0f)
            index += count;
        float distance;
        if (_map.filterMode != FilterMode.Point)
        {
            // The index lies in [0, count] (a tiny negative angle plus count rounds up to count), so one subtraction
            // wraps it as the remainder would, without an integer division a pixel.
            var floor = MathF.Floor(index);
            var k0 = Wrap((int)floor, count);
            var k1 = Wrap(k0 + 1, count);
            distance = rays[k0] + (rays[k1] - rays[k0]) * (index - floor);
        }
        else
        {
            distance = rays[Wrap((int)MathF.Round(index, MidpointRounding.ToEven), count)];
        }

        var limit = distance * reach;
        return p.LengthSquared() < limit * limit;
    }

    private static int Wrap(int k, int count) => k >= count ? k - count : k;

    /// <summary>Pixels beyond the cell square count as visible: the cells only say what obstacles hide.</summary>
    internal static bool CellsReachPixel(FogOfWarSight shape, int cellX, int cellY)
    {
        var cells = shape.visibleCells;
        if (cells is null)
            return true;
        var width = shape.visibleCellsWidth;
        var x = cellX + (width >> 1);
        var y = cellY + (width >> 1);
        if (x < 0 || y < 0 || x >= width || y >= width)
            return true;
        return cells[x + y * width];
    }

    /// <summary>Lowers the pixel to the value, never raises it; on workers the compare and store are one atomic step.</summary>
    internal void SetPixel(int x, int y, byte value, bool concurrent)
    {
        ref var cell = ref _grid[x + y * _map.resolution.X];
        if (!concurrent)
        {
            if (cell > value)
                cell = value;
            return;
        }

        var seen = Volatile.Read(ref cell);
        while (seen > value)
        {
            var before = Interlocked.CompareExchange(ref cell, value, seen);
            if (before == seen)
                return;
            seen = before;
        }
    }

    /// <summary>The fog value a box texture gives at (u, v), v up from the texture's bottom row.</summary>
    internal byte SampleTexture(Texture texture, float u, float v, float brightness)
    {
        // Workers never read textures (the engine's pixels are the main thread's); the live flag decides, not the layout.
        if (_isMultithreaded)
            return 0;
        var alpha = _filter != FilterMode.Point ? BilinearAlpha(texture, u, v) : TexelAlpha(texture, (int)MathF.Floor(texture.Width * u), (int)MathF.Floor(texture.Height * v));
        return FogOfWarSight.FogValue(1f - alpha * brightness);
    }

    private static float BilinearAlpha(Texture texture, float u, float v)
    {
        var fx = u * texture.Width - 0.5f;
        var fy = v * texture.Height - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var bottom = Lerp(TexelAlpha(texture, x0, y0), TexelAlpha(texture, x0 + 1, y0), tx);
        var top = Lerp(TexelAlpha(texture, x0, y0 + 1), TexelAlpha(texture, x0 + 1, y0 + 1), tx);
        return Lerp(bottom, top, ty);
    }

    /// <summary>
    /// A texel's alpha with clamped addressing, y counted from the bottom row. A texture whose pixels live only in a
    /// file or on the GPU cannot be read here and shapes nothing (alpha 1).
    /// </summary>
    private static float TexelAlpha(Texture texture, int x, int y)
    {
        if (!texture.HasPixels)
            return 1f;
        x = Math.Clamp(x, 0, texture.Width - 1);
        y = Math.Clamp(y, 0, texture.Height - 1);
        var row = texture.Height - 1 - y;
        return texture.Pixels[(row * texture.Width + x) * 4 + 3] / 255f;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float InverseLerp(int a, int b, int v) => a == b ? 0f : Math.Clamp((float)(v - a) / (b - a), 0f, 1f);

    private static int Nearest(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    private static Vector2 Normalised(Vector2 d, float lengthSquared) =>
        lengthSquared > 1e-10f ? d / MathF.Sqrt(lengthSquared) : Vector2.Zero;

    /// <summary>The grid itself, for the owner's tests and benchmarks.</summary>
    internal byte[] Grid => _grid;
}
