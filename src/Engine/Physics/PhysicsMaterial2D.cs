namespace Brakmoor.Engine.Physics;

/// <summary>Surface properties of colliders. Two touching surfaces combine friction as the root of the product and bounce as the larger one.</summary>
public sealed class PhysicsMaterial2D
{
    public PhysicsMaterial2D(string name = "Material", float friction = 0.4f, float bounciness = 0f)
    {
        Name = name;
        Friction = friction;
        Bounciness = bounciness;
    }

    /// <summary>The material of colliders and bodies that name none.</summary>
    public static PhysicsMaterial2D Default { get; } = new("Default");

    public string Name { get; }

    public float Friction { get; }

    /// <summary>0 for no bounce, 1 for a bounce that keeps all speed.</summary>
    public float Bounciness { get; }
}
