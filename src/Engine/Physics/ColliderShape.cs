namespace Brakmoor.Engine.Physics;

/// <summary>The kind of shape a collider has, for code that treats heads (circles) and bodies (capsules) differently.</summary>
public enum ColliderShape : byte
{
    Box,
    Circle,
    Capsule,
    Polygon,
    Edge,
}
