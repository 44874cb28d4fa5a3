namespace Brakmoor.Engine.Physics;

/// <summary>The axis along which a capsule is long; its ends are rounded across the other axis.</summary>
public enum CapsuleDirection2D : byte
{
    Vertical,
    Horizontal,
}
