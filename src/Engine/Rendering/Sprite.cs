using System.Drawing;
using System.Numerics;

namespace Brakmoor.Engine.Rendering;

/// <summary>
/// A region of a texture drawn as one image. <see cref="Rect"/> is in texture pixels from the top-left; the pivot
/// is normalised with (0, 0) at the bottom-left; <see cref="Border"/> (left, bottom, right, top, in pixels) marks
/// the corners a 9-slice image keeps unscaled.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectangleF? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new RectangleF(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        if (pixelsPerUnit <= 0)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive.");
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name ?? texture.Name;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public RectangleF Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public Vector4 Border { get; }

    /// <summary>Named points of the sprite (a grip, a muzzle, a foot) in world units from the pivot, y up.</summary>
    public IReadOnlyDictionary<string, Vector2> Anchors { get; init; } = NoAnchors;

    private static readonly IReadOnlyDictionary<string, Vector2> NoAnchors = new Dictionary<string, Vector2>();

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The named anchor; the message names both the sprite and the anchor when it has none of that name.</summary>
    public Vector2 Anchor(string name) =>
        Anchors.TryGetValue(name, out var point)
            ? point
            : throw new KeyNotFoundException($"The sprite '{Name}' has no anchor '{name}' (it has: {string.Join(", ", Anchors.Keys)}).");

    public override string ToString() => $"Sprite '{Name}'";
}
