using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Fog;

/// <summary>
/// Conversions between world space, fog-plane space (in-plane world units plus a height) and fog space (continuous
/// fog pixels, pixel (i, j) covering [i, i + 1) × [j, j + 1)). World-to-fog adds res × 0.4999 rather than half the
/// resolution, and a pixel centre is ⌊f⌋ + 0.4999: a point exactly on a pixel border then truncates into the lower
/// pixel on both sides of zero, so the map's own centre lands just inside pixel res/2 − 1.
/// </summary>
public static class FogOfWarSpace
{
    internal const string InvalidPlaneMessage = "FogOfWarPlane is an invalid value!";

    private const float GridBias = 0.4999f;

    public static Vector2 WorldToPlane(Vector3 v, FogOfWarPlane plane) => plane switch
    {
        FogOfWarPlane.XY => new Vector2(v.X, v.Y),
        FogOfWarPlane.YZ => new Vector2(v.Y, v.Z),
        FogOfWarPlane.XZ => new Vector2(v.X, v.Z),
        _ => InvalidPlane2(),
    };

    /// <summary>In-plane coordinates first, the height along the plane's normal last.</summary>
    public static Vector3 WorldToPlane3(Vector3 v, FogOfWarPlane plane) => plane switch
    {
        FogOfWarPlane.XY => new Vector3(v.X, v.Y, v.Z),
        FogOfWarPlane.YZ => new Vector3(v.Y, v.Z, v.X),
        FogOfWarPlane.XZ => new Vector3(v.X, v.Z, v.Y),
        _ => InvalidPlane3(),
    };

    public static Vector3 PlaneToWorld(float a, float b, float h, FogOfWarPlane plane) => plane switch
    {
        FogOfWarPlane.XY => new Vector3(a, b, h),
        FogOfWarPlane.YZ => new Vector3(h, a, b),
        FogOfWarPlane.XZ => new Vector3(a, h, b),
        _ => InvalidPlane3(),
    };

    /// <summary>The facing direction in fog-plane axes, normalised; a zero vector stays zero.</summary>
    public static Vector2 PlaneForward(Transform transform, FogOfWarPlane plane)
    {
        Vector2 facing;
        switch (plane)
        {
            case FogOfWarPlane.XY:
            {
                var up = transform.Up;
                facing = new Vector2(up.X, up.Y);
                break;
            }
            case FogOfWarPlane.YZ:
            {
                var up = transform.Up;
                facing = new Vector2(up.Y, up.Z);
                break;
            }
            case FogOfWarPlane.XZ:
            {
                var forward = transform.Forward;
                facing = new Vector2(forward.X, forward.Z);
                break;
            }
            default:
                return InvalidPlane2();
        }

        var length = facing.Length();
        return length > 1e-5f ? facing / length : Vector2.Zero;
    }

    /// <summary>A distance in fog pixels as world units.</summary>
    public static Vector2 GridToWorldSize(Vector2 q, Vector2 resolution, float size) =>
        new(q.X * size / resolution.X, q.Y * size / resolution.Y);

    public static Vector2 GridToPlane(Vector2 f, Vector2 offset, Vector2 resolution, float size) =>
        (f - resolution * 0.5f) * new Vector2(size / resolution.X, size / resolution.Y) + offset;

    public static Vector2 PlaneToGrid(Vector2 w, Vector2 offset, Vector2 resolution, float size) =>
        (w - offset) * new Vector2(resolution.X / size, resolution.Y / size) + resolution * GridBias;

    public static Vector2 WorldToGrid(Vector3 v, FogOfWarPlane plane, Vector2 offset, Vector2 resolution, float size) =>
        PlaneToGrid(WorldToPlane(v, plane), offset, resolution, size);

    public static Vector2 SnapToPixelCentre(Vector2 f) => new(MathF.Floor(f.X) + GridBias, MathF.Floor(f.Y) + GridBias);

    /// <summary>The centre of the team's fog pixel under a fog-plane point.</summary>
    public static Vector2 SnapPlaneToPixel(FogOfWarTeam team, Vector2 w)
    {
        var resolution = FogOfWarMath.ToVector2(team.mapResolution);
        var f = PlaneToGrid(w, team.mapOffset, resolution, team.mapSize);
        return GridToPlane(SnapToPixelCentre(f), team.mapOffset, resolution, team.mapSize);
    }

    private static Vector2 InvalidPlane2()
    {
        GameLog.LogError(InvalidPlaneMessage, LogImportance.Major);
        return Vector2.Zero;
    }

    private static Vector3 InvalidPlane3()
    {
        GameLog.LogError(InvalidPlaneMessage, LogImportance.Major);
        return Vector3.Zero;
    }
}
