using System.Numerics;

namespace Brakmoor.Game.Fog;

/// <summary>Where one shape paints, in fog pixels: built on the stack per shape, so concurrent paints share nothing.</summary>
public struct FogOfWarPaintArea
{
    /// <summary>Shape centre (eye plus offset) in continuous fog pixels.</summary>
    public Vector2 fogCenterPos;

    /// <summary>The eye's pixel, where line of sight is measured from.</summary>
    public FogOfWarInt2 fogEyePos;

    public Vector2 fogForward;

    /// <summary>Facing, radians clockwise from the plane's up axis; 0 for an absolute offset.</summary>
    public float forwardAngle;

    public int xMin;

    public int xMax;

    public int yMin;

    public int yMax;
}
