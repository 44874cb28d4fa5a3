/*
 * Keeps an editable list of points and turns it into world-space points whenever the line is
 * measured or drawn. WorldBounds and Draw both go through WorldPoints, which applies the transform
 * and the closing point, so the two agree on the line's path. LineGeometry then emits the quads.
 * The scratch array is shared by those calls and refilled on each one.
 */
using System.Drawing;
using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Rendering.Lines;

/// <summary>
/// A line through a list of points, in world space or in this object's local space, with width and colour going
/// from the start to the end. A bullet's trail is two points.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private List<Vector3> positions = new() { Vector3.Zero, new Vector3(0, 0, 1) };
    private Vector3[] scratch = new Vector3[8];

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Widths in world units at the first and the last point.</summary>
    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Optional picture stretched along each segment.</summary>
    public Texture? Texture { get; set; }

    public int PositionCount
    {
        get => positions.Count;
        set
        {
            if (value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"A line on '{Name}' cannot have a negative number of points.");
            // New points repeat the last one, so growing from 2 to 4 adds two zero-length
            // segments, which LineGeometry skips until the points are moved.
            while (positions.Count < value)
                positions.Add(positions.Count > 0 ? positions[^1] : Vector3.Zero);
            if (positions.Count > value)
                positions.RemoveRange(value, positions.Count - value);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return positions[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positions.Clear();
        foreach (var p in points)
            positions.Add(p);
    }

    public override RectangleF WorldBounds
    {
        get
        {
            // Without points the loop below would leave the extremes at their float limits, so an
            // empty line returns early.
            if (positions.Count == 0)
                return RectangleF.Empty;
            var points = WorldPoints();
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var p in points)
            {
                minX = MathF.Min(minX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxX = MathF.Max(maxX, p.X);
                maxY = MathF.Max(maxY, p.Y);
            }

            // Pads by the full larger width, though a segment reaches only half its width to each
            // side: widths 0.1 and 0.3 with multiplier 2 pad by 0.6.
            var pad = MathF.Max(StartWidth, EndWidth) * WidthMultiplier;
            return new RectangleF(minX - pad, minY - pad, maxX - minX + pad * 2, maxY - minY + pad * 2);
        }
    }

    public override void Draw(DrawList list, Camera camera) =>
        LineGeometry.Draw(list, camera, WorldPoints(), StartWidth * WidthMultiplier, EndWidth * WidthMultiplier, StartColor, EndColor, Texture);

    /// <summary>
    /// Gives this line its own list and array, so editing or drawing it cannot disturb another
    /// holding the same references. The points are carried over; scratch needs only its size, as
    /// WorldPoints refills it.
    /// </summary>
    protected internal override void OnCopied(Component original)
    {
        positions = new List<Vector3>(positions);
        scratch = new Vector3[scratch.Length];
    }

    private ReadOnlySpan<Vector3> WorldPoints()
    {
        // A loop needs three points, since closing two would only retrace their segment. Four
        // looped points give n = 5, the last a repeat of the first.
        var n = positions.Count + (Loop && positions.Count > 2 ? 1 : 0);
        if (scratch.Length < n)
            scratch = new Vector3[Math.Max(n, scratch.Length * 2)];
        var m = Transform.LocalToWorldMatrix;
        for (var i = 0; i < positions.Count; i++)
            scratch[i] = UseWorldSpace ? positions[i] : Vector3.Transform(positions[i], m);
        if (n > positions.Count)
            scratch[n - 1] = scratch[0];
        // The span views scratch, so it holds only until the next call overwrites it.
        return scratch.AsSpan(0, n);
    }

    private void CheckIndex(int index)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison rejects both
        // ends of the range.
        if ((uint)index >= (uint)positions.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line on '{Name}' has {positions.Count} points.");
    }
}
