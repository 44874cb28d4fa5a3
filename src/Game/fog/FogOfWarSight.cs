using System.Numerics;

namespace Brakmoor.Game.Fog;

/// <summary>
/// One unit's sight for one repaint: where it sees from, how far and how strongly, and what blocks it. The unit owns
/// the object and its arrays and refills them at its next shape request, so a shape handed to a worker must be fully
/// painted before its unit is asked again.
/// </summary>
public abstract class FogOfWarSight
{
    public Vector3 eyePosition;

    /// <summary>Facing in fog-plane axes, unit length (or zero).</summary>
    public Vector2 forward;

    public bool absoluteOffset;

    public Vector2 offset;

    /// <summary>Free distance per ray as a fraction of the reach, or null when nothing blocks sight.</summary>
    public float[]? lineOfSight;

    /// <summary>Visible cells, <see cref="visibleCellsWidth"/>² flags row by row, or null.</summary>
    public bool[]? visibleCells;

    public int visibleCellsWidth;

    public float radius;

    public float brightness;

    public Vector2 size;

    /// <summary>Line of sight still to be cast (from a ray snapshot, on any thread) before the shape is painted.</summary>
    internal FogOfWarSightRequest? pendingSight;

    /// <summary>The farthest the shape reaches from the eye, in world units.</summary>
    public abstract float GetMaxDistance();

    /// <summary>Half the size of the shape's bounding rectangle, in world units.</summary>
    public abstract Vector2 GetExtents();

    /// <summary>Casts the line of sight left pending, if any; then the shape is ready to paint. Any thread.</summary>
    internal void ResolveSight()
    {
        var request = pendingSight;
        if (request is null)
            return;
        pendingSight = null;
        request.Resolve(this);
    }

    /// <summary>The fog value where this shape sees fully.</summary>
    public byte SeenFogValue() => FogValue(1f - brightness);

    /// <summary>A fraction of full fog as a fog byte, truncated; out-of-range brightness saturates instead of wrapping.</summary>
    internal static byte FogValue(float fraction) => (byte)Math.Clamp((int)(fraction * 255f), 0, 255);
}
