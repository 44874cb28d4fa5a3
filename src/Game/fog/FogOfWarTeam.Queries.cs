using System.Numerics;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Fog;

/// <summary>What the fog shows where: fog values of world positions and boxes, and reading or writing the whole grid.</summary>
public sealed partial class FogOfWarTeam
{
    /// <summary>The fog pixel of a world position, truncated toward zero and not clamped.</summary>
    public FogOfWarInt2 WorldPositionToFogPosition(Vector3 position) =>
        FogOfWarMath.TruncateToInt(FogOfWarSpace.WorldToGrid(position, plane, mapOffset, FogOfWarMath.ToVector2(mapResolution), mapSize));

    /// <summary>The shown value under a world position; outside the map, the nearest border pixel's.</summary>
    public byte GetFogValue(Vector3 position)
    {
        var p = WorldPositionToFogPosition(position);
        var x = Math.Clamp(p.X, 0, mapResolution.X - 1);
        var y = Math.Clamp(p.Y, 0, mapResolution.Y - 1);
        return _shownValues[x + y * mapResolution.X];
    }

    /// <summary>Mean fog of a world box, 0 fully clear to 1 fully fogged. A box covering no pixel is not seen: 1.</summary>
    public float VisibilityOfArea(Vector3 min, Vector3 max)
    {
        var (a, b) = GridBox(min, max);
        var x0 = Math.Clamp(Nearest(a.X), 0, mapResolution.X);
        var x1 = Math.Clamp(Nearest(b.X), 0, mapResolution.X);
        var y0 = Math.Clamp(Nearest(a.Y), 0, mapResolution.Y);
        var y1 = Math.Clamp(Nearest(b.Y), 0, mapResolution.Y);
        var sum = 0f;
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                sum += _shownValues[x + y * mapResolution.X] / 255f;
                count++;
            }
        }

        return count == 0 ? 1f : sum / count;
    }

    /// <summary>Sampled share of cleared map: 2 fully clear, 0 fully fogged, about 1 explored at the default partial fog.</summary>
    public float ExploredArea(int step = 1)
    {
        step = Math.Max(step, 1);
        var length = _shownValues.Length;
        long sum = 0;
        for (var i = 0; i < length; i += step)
            sum += _shownValues[i];
        return (float)(2.0 * (1.0 - (double)sum * step / (255.0 * length)));
    }

    /// <summary>Writes the value into the shown values of a world box; the texture shows it after the next finished cycle.</summary>
    public void SetFog(Vector3 min, Vector3 max, byte value)
    {
        var (a, b) = GridBox(min, max);
        var xMin = (int)MathF.Max(a.X, 0);
        var xMax = (int)MathF.Min(b.X, mapResolution.X);
        var yMin = (int)MathF.Max(a.Y, 0);
        var yMax = (int)MathF.Min(b.Y, mapResolution.Y);
        for (var y = yMin; y < yMax; y++)
        {
            for (var x = xMin; x < xMax; x++)
                _shownValues[x + y * mapResolution.X] = value;
        }
    }

    public void SetAll(byte value) => Array.Fill(_shownValues, value);

    public void GetCurrentFogValues(byte[]? destination)
    {
        if (!FitsGrid(destination, "GetCurrentFogValues cannot take null as parameter or arrays of different sizes"))
            return;
        Array.Copy(_seenValues, destination!, _seenValues.Length);
    }

    /// <summary>Also rewrites the drawer's grid: main thread, while no worker paints.</summary>
    public void SetCurrentFogValues(byte[]? source)
    {
        if (!FitsGrid(source, "SetCurrentFogValues cannot take null as parameter or arrays of different sizes"))
            return;
        Array.Copy(source!, _seenValues, _seenValues.Length);
        _painter!.SetValues(source!);
    }

    public void GetTotalFogValues(byte[]? destination)
    {
        if (!FitsGrid(destination, "GetTotalFogValues cannot take null as parameter or arrays of different sizes"))
            return;
        Array.Copy(_shownValues, destination!, _shownValues.Length);
    }

    public void SetTotalFogValues(byte[]? source)
    {
        if (!FitsGrid(source, "SetFogValues cannot take null as parameter or arrays of different sizes"))
            return;
        Array.Copy(source!, _shownValues, _shownValues.Length);
    }

    private bool FitsGrid(byte[]? values, string message)
    {
        if (values is not null && values.Length == _shownValues.Length)
            return true;
        GameLog.LogError(message, LogImportance.Major);
        return false;
    }

    private (Vector2 Min, Vector2 Max) GridBox(Vector3 min, Vector3 max)
    {
        var resolution = FogOfWarMath.ToVector2(mapResolution);
        return (FogOfWarSpace.WorldToGrid(min, plane, mapOffset, resolution, mapSize),
            FogOfWarSpace.WorldToGrid(max, plane, mapOffset, resolution, mapSize));
    }

    private static int Nearest(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
}
