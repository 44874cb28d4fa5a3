using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// A box of <see cref="Size"/> whose two ends across <see cref="Direction"/> are half circles: with the vertical
/// direction the width is the diameter and the height the full length.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 size = new(0.5f, 1f);
    private CapsuleDirection2D direction;

    public Vector2 Size
    {
        get => size;
        set
        {
            if (value.X < 0 || value.Y < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"A capsule collider on '{Name}' needs a size of zero or more.");
            if (size == value)
                return;
            size = value;
            MarkShapeChanged();
        }
    }

    public CapsuleDirection2D Direction
    {
        get => direction;
        set
        {
            if (direction == value)
                return;
            direction = value;
            MarkShapeChanged();
        }
    }

    public override ColliderShape ShapeType => ColliderShape.Capsule;

    internal override void BuildShapes(List<Shape> shapes, in Affine2 toBody) =>
        ShapeBuilder.AddCapsule(shapes, Offset, size, direction, toBody);
}
