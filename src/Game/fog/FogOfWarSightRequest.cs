using System.Numerics;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Game.Fog;

/// <summary>
/// A unit's line of sight, set up on the main thread and cast later from a ray snapshot, on a fog worker or on the
/// main thread. It writes into the unit's own arrays, which the unit sized when it made the request.
/// </summary>
internal sealed class FogOfWarSightRequest
{
    public PhysicsRaySnapshot? snapshot;

    public bool cellBased;

    public Vector2 origin;

    public float reach;

    public float penetration;

    public float[] rays = Array.Empty<float>();

    public bool[] cells = Array.Empty<bool>();

    public bool castRays;

    public int reachPixels;

    public Vector2 pixel;

    /// <summary>Roughly how many casts this request costs, to decide whether spreading requests over threads pays.</summary>
    public int Casts => cellBased ? cells.Length : rays.Length;

    public void Resolve(FogOfWarSight shape)
    {
        var caster = new SnapshotRayCaster(snapshot!);
        if (cellBased)
        {
            FogOfWarLineOfSight.Cells(caster, castRays, origin, cells, reachPixels, pixel, reach, penetration);
            shape.visibleCells = cells;
            return;
        }

        shape.lineOfSight = FogOfWarLineOfSight.Rays(caster, origin, rays, reach, penetration) ? rays : null;
    }
}
