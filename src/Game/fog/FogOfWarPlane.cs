namespace Brakmoor.Game.Fog;

/// <summary>The world plane the fog lies in: its two in-plane axes, the third is the height.</summary>
public enum FogOfWarPlane
{
    /// <summary>In-plane (x, y), height z: the side-view arena.</summary>
    XY = 0,

    /// <summary>In-plane (y, z), height x.</summary>
    YZ = 1,

    /// <summary>In-plane (x, z), height y.</summary>
    XZ = 2,
}
