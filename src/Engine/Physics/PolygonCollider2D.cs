using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// One or more closed paths of points in local space (offset added). Paths may be concave; they are split into convex
/// pieces. Paths can be replaced at run time; the shapes follow before the next step or query.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private List<Vector2[]> paths = new();

    public int PathCount
    {
        get => paths.Count;
        set
        {
            if (value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A path count cannot be negative.");
            while (paths.Count < value)
                paths.Add(Array.Empty<Vector2>());
            if (paths.Count > value)
                paths.RemoveRange(value, paths.Count - value);
            MarkShapeChanged();
        }
    }

    /// <summary>The first path.</summary>
    public Vector2[] Points
    {
        get => paths.Count > 0 ? (Vector2[])paths[0].Clone() : Array.Empty<Vector2>();
        set => SetPath(0, value);
    }

    public override ColliderShape ShapeType => ColliderShape.Polygon;

    /// <summary>A copy of path <paramref name="index"/>.</summary>
    public Vector2[] GetPath(int index)
    {
        CheckIndex(index);
        return (Vector2[])paths[index].Clone();
    }

    /// <summary>Replaces path <paramref name="index"/> (a new index one past the last adds a path).</summary>
    public void SetPath(int index, ReadOnlySpan<Vector2> points)
    {
        if (index == paths.Count)
            paths.Add(Array.Empty<Vector2>());
        CheckIndex(index);
        paths[index] = points.ToArray();
        MarkShapeChanged();
    }

    internal override void BuildShapes(List<Shape> shapes, in Affine2 toBody)
    {
        foreach (var path in paths)
        {
            if (path.Length < 3)
                continue;
            var shifted = new Vector2[path.Length];
            for (var i = 0; i < path.Length; i++)
                shifted[i] = path[i] + Offset;
            ShapeBuilder.AddPolygon(shapes, shifted, toBody, $"polygon collider on '{Name}'");
        }
    }

    protected internal override void OnCopied(Core.Component original)
    {
        base.OnCopied(original);
        paths = new List<Vector2[]>(paths);
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)paths.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The polygon collider on '{Name}' has {paths.Count} paths.");
    }
}
