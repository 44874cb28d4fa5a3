namespace Brakmoor.Engine.Physics;

/// <summary>Degrees of freedom a body gives up.</summary>
[Flags]
public enum RigidbodyConstraints2D : byte
{
    None = 0,

    /// <summary>The body keeps its x position: forces, velocity and contacts cannot move it sideways.</summary>
    FreezePositionX = 1,

    FreezeRotation = 4,
}
