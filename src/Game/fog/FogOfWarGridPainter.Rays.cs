using System.Numerics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Fog;

/// <summary>
/// The sight's angle table and ray look-up: a pixel's direction from the eye and the rays either side of it, read
/// from tables on the main thread and worked out per pixel where the tables do not reach.
/// </summary>
public sealed partial class FogOfWarGridPainter
{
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
}
