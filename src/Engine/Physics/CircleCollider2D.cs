using nkast.Aether.Physics2D.Collision.Shapes;

namespace Brakmoor.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> around the collider's offset; scaled by the larger of the transform's axes.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (value < 0 || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"A circle collider on '{Name}' needs a radius of zero or more.");
            if (radius == value)
                return;
            radius = value;
            MarkShapeChanged();
        }
    }

    public override ColliderShape ShapeType => ColliderShape.Circle;

    internal override void BuildShapes(List<Shape> shapes, in Affine2 toBody) => ShapeBuilder.AddCircle(shapes, Offset, radius, toBody);
}
