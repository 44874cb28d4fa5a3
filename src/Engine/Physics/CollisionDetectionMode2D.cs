namespace Brakmoor.Engine.Physics;

public enum CollisionDetectionMode2D : byte
{
    /// <summary>Contacts are found where the body stands at each step; a fast body may pass through thin things.</summary>
    Discrete,

    /// <summary>
    /// For bodies that move farther than a target per step (bullets): solid hits are found by continuous collision,
    /// and every trigger the body's centre line crosses during the step is reported, in path order, before the solid
    /// hit that ends the path.
    /// </summary>
    Continuous,
}
