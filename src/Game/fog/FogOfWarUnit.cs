using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Fog;

/// <summary>
/// An object whose sight clears the fog of its team number. While enabled it sits in <see cref="registeredUnits"/>;
/// the team of the same number asks it for a sight shape once per repaint, on the main thread.
/// </summary>
public sealed class FogOfWarUnit : Component
{
    internal const string CellsWith3DMessage = "Physics3D is not supported with cells!";

    private const float DegreesToRadians = 0.017453292f;

    private static readonly List<FogOfWarUnit> Registered = new();

    public int team;

    public float brightness = 1f;

    public FogOfWarSightKind shapeType = FogOfWarSightKind.Circle;

    public bool absoluteOffset;

    public Vector2 offset;

    public Vector2 boxSize = new(5f, 5f);

    public float circleRadius = 5f;

    public float innerRadius = 1f;

    public float angle = 180f;

    public Texture? texture;

    public bool rotateToForward;

    /// <summary>Layers whose colliders block sight; 0 turns line of sight off.</summary>
    public int lineOfSightMask;

    public int lineOfSightRaycastCount = 100;

    public float lineOfSightPenetration;

    public bool cellBased;

    public bool antiFlicker;

    private float[] rayDistances = Array.Empty<float>();

    private bool[] cells = Array.Empty<bool>();

    private FogOfWarSight? cachedShape;

    static FogOfWarUnit() => HostRuntime.ResettingForNewWorld += static () => Registered.Clear();

    /// <summary>Every enabled unit of every team, in the order they were enabled.</summary>
    public static List<FogOfWarUnit> registeredUnits => Registered;

    /// <summary>Adds itself at the end of the registry.</summary>
    protected override void OnEnable() => Registered.Add(this);

    /// <summary>Leaves the registry; safe when it was never in it.</summary>
    protected override void OnDisable() => Registered.Remove(this);

    /// <summary>
    /// This unit's sight for one repaint of <paramref name="fogTeam"/>, refilled in the unit's own cached object; null
    /// when the shape kind is unknown. Main thread only (its line of sight casts physics rays).
    /// </summary>
    public FogOfWarSight? GetShape(FogOfWarTeam fogTeam, FogOfWarSightPhysics physics, FogOfWarPlane plane)
    {
        var shape = PrepareShape(fogTeam, plane);
        if (shape is null)
            return null;
        if (cellBased)
        {
            shape.lineOfSight = null;
            shape.visibleCells = ComputeCells(fogTeam, physics, plane, shape.GetMaxDistance(), out shape.visibleCellsWidth);
        }
        else
        {
            shape.lineOfSight = ComputeRays(shape.eyePosition, physics, plane, shape.GetMaxDistance());
            shape.visibleCells = null;
            shape.visibleCellsWidth = 0;
        }

        return shape;
    }

    private FogOfWarSight? PrepareShape(FogOfWarTeam fogTeam, FogOfWarPlane plane)
    {
        switch (shapeType)
        {
            case FogOfWarSightKind.Box:
            {
                if (cachedShape is not FogOfWarSightBox box)
                    cachedShape = box = new FogOfWarSightBox();
                box.texture = texture;
                box.hasTexture = texture is not null;
                box.rotateToForward = rotateToForward;
                FillCommon(box, fogTeam, plane);
                return box;
            }
            case FogOfWarSightKind.Circle:
            {
                if (cachedShape is not FogOfWarSightCircle circle)
                    cachedShape = circle = new FogOfWarSightCircle();
                FillCommon(circle, fogTeam, plane);
                circle.innerRadius = innerRadius;
                circle.angle = angle;
                return circle;
            }
            default:
                return null;
        }
    }

    private void FillCommon(FogOfWarSight shape, FogOfWarTeam fogTeam, FogOfWarPlane plane)
    {
        shape.eyePosition = EyePosition(fogTeam, plane);
        shape.brightness = brightness;
        shape.forward = FogOfWarSpace.PlaneForward(Transform, plane);
        shape.absoluteOffset = absoluteOffset;
        shape.offset = offset;
        shape.radius = circleRadius;
        shape.size = boxSize;
    }

    /// <summary>Under anti-flicker only the in-plane position snaps to its pixel centre; the height stays the unit's own.</summary>
    private Vector3 EyePosition(FogOfWarTeam fogTeam, FogOfWarPlane plane)
    {
        var world = Transform.Position;
        if (!antiFlicker)
            return world;
        var snapped = FogOfWarSpace.SnapPlaneToPixel(fogTeam, FogOfWarSpace.WorldToPlane(world, plane));
        var height = FogOfWarSpace.WorldToPlane3(world, plane).Z;
        return FogOfWarSpace.PlaneToWorld(snapped.X, snapped.Y, height, plane);
    }

    private float[]? ComputeRays(Vector3 eye, FogOfWarSightPhysics physics, FogOfWarPlane plane, float reach)
    {
        if (lineOfSightMask == 0)
            return null;
        // The arena's colliders are 2D bodies in the XY plane: 3D sight on that plane casts the same rays, and on
        // the other planes nothing in the world can block it.
        var canCast = physics == FogOfWarSightPhysics.Physics2D || plane == FogOfWarPlane.XY;
        if (!canCast)
            return null;

        var count = Math.Max(lineOfSightRaycastCount, 1);
        if (rayDistances.Length != count)
            rayDistances = new float[count];
        var origin = new Vector2(eye.X, eye.Y);
        var blocked = false;
        for (var i = 0; i < count; i++)
        {
            var theta = 360f / count * i * DegreesToRadians;
            var hit = Physics2D.Raycast(origin, new Vector2(MathF.Sin(theta), MathF.Cos(theta)), reach, lineOfSightMask);
            var free = hit ? (hit.Distance + lineOfSightPenetration) / reach : 1f;
            if (free >= 1f)
                free = 1f;
            else
                blocked = true;
            rayDistances[i] = free;
        }

        return blocked ? rayDistances : null;
    }

    private bool[]? ComputeCells(FogOfWarTeam fogTeam, FogOfWarSightPhysics physics, FogOfWarPlane plane, float reach, out int width)
    {
        if (physics == FogOfWarSightPhysics.Physics3D)
        {
            GameLog.LogWarning(CellsWith3DMessage, LogImportance.Medium);
            width = 0;
            return null;
        }

        var reachPixels = (int)Math.Round(fogTeam.mapResolution.X * reach / fogTeam.mapSize, MidpointRounding.ToEven);
        width = 2 * reachPixels + 1;
        if (cells.Length != width * width)
            cells = new bool[width * width];
        var pixel = new Vector2(fogTeam.mapSize / fogTeam.mapResolution.X, fogTeam.mapSize / fogTeam.mapResolution.Y);
        var origin = FogOfWarSpace.WorldToPlane(Transform.Position, plane);
        for (var y = -reachPixels; y <= reachPixels; y++)
        {
            for (var x = -reachPixels; x <= reachPixels; x++)
                cells[(y + reachPixels) * width + x + reachPixels] = CellVisible(origin, x, y, pixel, reach);
        }

        return cells;
    }

    /// <summary>A cell is tested at its point nearest the unit, pulled 0.55 pixel further in so a wall's own cell shows.</summary>
    private bool CellVisible(Vector2 origin, int x, int y, Vector2 pixel, float reach)
    {
        var q = new Vector2(x - 0.55f * Math.Sign(x), y - 0.55f * Math.Sign(y));
        var d = q * pixel;
        var distance = d.Length();
        if (distance > reach)
            return false;
        // The unit's own cell has no direction to cast in, and nothing stands between the unit and itself.
        if (lineOfSightMask == 0 || distance <= 0f)
            return true;
        var length = MathF.Max(distance - lineOfSightPenetration, 0.00001f);
        return !Physics2D.Raycast(origin, d / distance, length, lineOfSightMask);
    }
}
