namespace Brakmoor.Game.Fog;

/// <summary>Which physics the units' line of sight casts its rays in.</summary>
public enum FogOfWarSightPhysics
{
    None = 0,
    Physics2D = 1,
    Physics3D = 2,
}
