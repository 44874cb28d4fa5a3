using System.Numerics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Fog;

/// <summary>A rectangular sight, optionally turned with the facing and shaped by a texture's alpha.</summary>
public sealed class FogOfWarSightBox : FogOfWarSight
{
    public Texture? texture;

    public bool hasTexture;

    public bool rotateToForward;

    public override float GetMaxDistance() => offset.Length() + size.Length() * 0.5f;

    /// <summary>A turning box gets square extents of half its diagonal, so that any rotation fits inside.</summary>
    public override Vector2 GetExtents()
    {
        if (!rotateToForward)
            return size * 0.5f;
        var half = size.Length() * 0.5f;
        return new Vector2(half, half);
    }
}
