using System.Numerics;

namespace Brakmoor.Game.Fog;

/// <summary>A round sight, or a view cone of <see cref="angle"/> degrees either side of the facing.</summary>
public sealed class FogOfWarSightCircle : FogOfWarSight
{
    /// <summary>Inside this fraction of the reach the circle clears at full brightness; beyond it fades out to the rim.</summary>
    public float innerRadius;

    public float angle;

    public override float GetMaxDistance() => offset.Length() + radius;

    public override Vector2 GetExtents() => new(radius, radius);

    /// <summary>The fog value at normalised distance d from the centre (0 centre, 1 full reach).</summary>
    public byte EdgeFogValue(float d)
    {
        if (d < innerRadius)
            return SeenFogValue();
        var t = Math.Clamp((d - innerRadius) / (1f - innerRadius), 0f, 1f);
        return FogValue(1f - (1f - t) * brightness);
    }
}
