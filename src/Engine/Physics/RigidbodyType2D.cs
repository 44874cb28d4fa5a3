namespace Brakmoor.Engine.Physics;

/// <summary>How a body moves: by forces and contacts, only by its velocity or transform, or not at all.</summary>
public enum RigidbodyType2D : byte
{
    Dynamic,
    Kinematic,
    Static,
}
