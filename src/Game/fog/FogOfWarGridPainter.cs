using System.Numerics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Fog;

/// <summary>
/// The software drawer: a byte grid in memory. A pixel keeps the smallest value any shape painted into it; workers
/// painting the same pixel at once settle it with a compare-and-swap, so a smaller value is never lost.
/// </summary>
public sealed partial class FogOfWarGridPainter : FogOfWarDrawer
{
    private const float DegreesToRadians = 0.017453292f;

    private static readonly Vector2 Up = new(0f, 1f);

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

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float InverseLerp(int a, int b, int v) => a == b ? 0f : Math.Clamp((float)(v - a) / (b - a), 0f, 1f);

    private static int Nearest(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    private static Vector2 Normalised(Vector2 d, float lengthSquared) =>
        lengthSquared > 1e-10f ? d / MathF.Sqrt(lengthSquared) : Vector2.Zero;

    /// <summary>The grid itself, for the owner's tests and benchmarks.</summary>
    internal byte[] Grid => _grid;
}
