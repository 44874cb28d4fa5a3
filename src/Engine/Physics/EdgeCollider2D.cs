using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Brakmoor.Engine.Physics;

/// <summary>An open chain of line segments through <see cref="Points"/> (local space, offset added); it has no inside.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] points = { new(-0.5f, 0), new(0.5f, 0) };

    /// <summary>A copy of the chain's points; setting replaces them (at least two).</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set
        {
            if (value is null || value.Length < 2)
                throw new ArgumentException($"An edge collider on '{Name}' needs at least two points.", nameof(value));
            points = (Vector2[])value.Clone();
            MarkShapeChanged();
        }
    }

    public int PointCount => points.Length;

    public override ColliderShape ShapeType => ColliderShape.Edge;

    internal override void BuildShapes(List<Shape> shapes, in Affine2 toBody)
    {
        var shifted = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
            shifted[i] = points[i] + Offset;
        ShapeBuilder.AddChain(shapes, shifted, toBody);
    }
}
