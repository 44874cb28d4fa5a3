using System.Drawing;
using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Rendering.Lines;

/// <summary>
/// A trail left by a moving object: while emitting, a point is added each time the object has moved
/// <see cref="MinVertexDistance"/>; each point fades out over <see cref="Time"/> seconds, the width and colour going
/// from the start values at the object to the end values at the oldest point.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private List<TrailPoint> points = new();
    private Vector3[] scratch = new Vector3[16];

    /// <summary>Seconds a point of the trail lives.</summary>
    public float Time { get; set; } = 1f;

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>When off, no points are added and the trail shrinks away.</summary>
    public bool Emitting { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>The colour at the tail; a clear end fades the trail out.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    public int PositionCount => points.Count;

    /// <summary>Removes every point (a pooled bullet starting a new flight).</summary>
    public void Clear() => points.Clear();

    public override RectangleF WorldBounds
    {
        get
        {
            var p = Transform.Position;
            float minX = p.X, minY = p.Y, maxX = p.X, maxY = p.Y;
            foreach (var t in points)
            {
                minX = MathF.Min(minX, t.Position.X);
                minY = MathF.Min(minY, t.Position.Y);
                maxX = MathF.Max(maxX, t.Position.X);
                maxY = MathF.Max(maxY, t.Position.Y);
            }

            var pad = MathF.Max(StartWidth, EndWidth);
            return new RectangleF(minX - pad, minY - pad, maxX - minX + pad * 2, maxY - minY + pad * 2);
        }
    }

    protected internal override void LateUpdate()
    {
        var now = GameObject.World.Time.Now;
        var expiry = now - Time;
        var drop = 0;
        while (drop < points.Count && points[drop].Born <= expiry)
            drop++;
        if (drop > 0)
            points.RemoveRange(0, drop);

        if (!Emitting)
            return;
        var head = Transform.Position;
        if (points.Count == 0 || Vector3.Distance(points[^1].Position, head) >= MinVertexDistance)
            points.Add(new TrailPoint(head, now));
    }

    public override void Draw(DrawList list, Camera camera)
    {
        var n = points.Count + (Emitting ? 1 : 0);
        if (n < 2)
            return;
        if (scratch.Length < n)
            scratch = new Vector3[Math.Max(n, scratch.Length * 2)];

        // Head first, so the line's start is at the object and its end at the oldest point.
        var k = 0;
        if (Emitting)
            scratch[k++] = Transform.Position;
        for (var i = points.Count - 1; i >= 0; i--)
            scratch[k++] = points[i].Position;

        // The tail's age sets how far toward the end values the line goes.
        var age = Math.Clamp((GameObject.World.Time.Now - points[0].Born) / Math.Max(Time, 1e-4f), 0, 1);
        var endWidth = StartWidth + (EndWidth - StartWidth) * age;
        var endColor = Color.Lerp(StartColor, EndColor, age);
        LineGeometry.Draw(list, camera, scratch.AsSpan(0, n), StartWidth, endWidth, StartColor, endColor);
    }

    protected internal override void OnCopied(Component original)
    {
        points = new List<TrailPoint>();
        scratch = new Vector3[16];
    }

    private readonly record struct TrailPoint(Vector3 Position, float Born);
}
