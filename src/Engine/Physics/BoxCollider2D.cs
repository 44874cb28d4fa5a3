/*
 * Keeps a rectangle's size and passes it, with the inherited offset, to ShapeBuilder when the
 * collider's shapes are built.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Brakmoor.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on the collider's offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            if (value.X < 0 || value.Y < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"A box collider on '{Name}' needs a size of zero or more.");
            // Assigning the same size again must not queue a rebuild.
            if (size == value)
                return;
            size = value;
            // Does nothing while no physics world holds the collider; BuildShapes reads the stored
            // size later.
            MarkShapeChanged();
        }
    }

    public override ColliderShape ShapeType => ColliderShape.Box;

    internal override void BuildShapes(List<Shape> shapes, in Affine2 toBody) => ShapeBuilder.AddBox(shapes, Offset, size, toBody);
}
