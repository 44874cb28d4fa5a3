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
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    internal const string CellsWith3DMessage = "Physics3D is not supported with cells!";

    private static List<FogOfWarUnit> Registered => PerWorldState.Value.Registered;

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

    private FogOfWarSightRequest? sightRequest;

    static FogOfWarUnit() => HostRuntime.ResettingForNewWorld += static () => Registered.Clear();

    /// <summary>Every enabled unit of every team, in the order they were enabled.</summary>
    public static List<FogOfWarUnit> registeredUnits => Registered;

    /// <summary>Adds itself at the end of the registry.</summary>
    protected override void OnEnable() => Registered.Add(this);

    /// <summary>Leaves the registry; safe when it was never in it.</summary>
    protected override void OnDisable() => Registered.Remove(this);

    /// <summary>
    /// This unit's sight for one repaint of <paramref name="fogTeam"/>, refilled in the unit's own cached object; null
    /// when the shape kind is unknown. Main thread only: its line of sight casts against the live physics world (the
    /// reference the teams' snapshot casts are held to).
    /// </summary>
    public FogOfWarSight? GetShape(FogOfWarTeam fogTeam, FogOfWarSightPhysics physics, FogOfWarPlane plane) =>
        GetShape(fogTeam, physics, plane, null);

    /// <summary>
    /// As <see cref="GetShape(FogOfWarTeam, FogOfWarSightPhysics, FogOfWarPlane)"/>, but with a batch to cast in the
    /// line of sight is only set up here: the shape carries it pending, to be cast from the batch's snapshot by
    /// <see cref="FogOfWarSight.ResolveSight"/> on whichever thread paints it. Main thread.
    /// </summary>
    internal FogOfWarSight? GetShape(FogOfWarTeam fogTeam, FogOfWarSightPhysics physics, FogOfWarPlane plane, FogOfWarSightFrame? batch)
    {
        var shape = PrepareShape(fogTeam, plane);
        if (shape is null)
            return null;
        shape.pendingSight = null;
        if (cellBased)
        {
            shape.lineOfSight = null;
            shape.visibleCells = ComputeCells(fogTeam, physics, plane, shape.GetMaxDistance(), out shape.visibleCellsWidth, batch, shape);
        }
        else
        {
            shape.lineOfSight = ComputeRays(shape.eyePosition, physics, plane, shape.GetMaxDistance(), batch, shape);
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

    private float[]? ComputeRays(Vector3 eye, FogOfWarSightPhysics physics, FogOfWarPlane plane, float reach, FogOfWarSightFrame? batch, FogOfWarSight shape)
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
        if (batch is null)
            return FogOfWarLineOfSight.Rays(new WorldRayCaster(lineOfSightMask), origin, rayDistances, reach, lineOfSightPenetration) ? rayDistances : null;

        var request = Request(batch);
        request.cellBased = false;
        request.origin = origin;
        request.reach = reach;
        request.penetration = lineOfSightPenetration;
        request.rays = rayDistances;
        shape.pendingSight = request;
        return null;
    }

    private bool[]? ComputeCells(FogOfWarTeam fogTeam, FogOfWarSightPhysics physics, FogOfWarPlane plane, float reach, out int width,
        FogOfWarSightFrame? batch, FogOfWarSight shape)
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
        var castRays = lineOfSightMask != 0;
        if (batch is null || !castRays)
        {
            FogOfWarLineOfSight.Cells(new WorldRayCaster(lineOfSightMask), castRays, origin, cells, reachPixels, pixel, reach, lineOfSightPenetration);
            return cells;
        }

        var request = Request(batch);
        request.cellBased = true;
        request.castRays = true;
        request.origin = origin;
        request.reach = reach;
        request.penetration = lineOfSightPenetration;
        request.cells = cells;
        request.reachPixels = reachPixels;
        request.pixel = pixel;
        shape.pendingSight = request;
        // Filled when the request is cast; until then the shape must not be painted.
        return null;
    }

    private FogOfWarSightRequest Request(FogOfWarSightFrame batch)
    {
        sightRequest ??= new FogOfWarSightRequest();
        sightRequest.snapshot = batch.For(lineOfSightMask);
        return sightRequest;
    }

    private sealed class PerWorld
    {
        public readonly List<FogOfWarUnit> Registered = new();
    }
}
