/*
 * Turns the sprites of an object, and of its children if asked, into one RGBA picture with a clear
 * margin. Measure grows the shared bounds, PrepareTexture sizes and clears the pixel buffer from
 * them, and Paint copies the visible pixels in, placed by Column and Row. They must run in that
 * order with the object's transform unchanged throughout, because Column and Row work from the
 * same bounds and positions. Measure and Paint walk the children alike and both ask
 * ShouldIgnoreSprite, so that what is painted has been measured.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Effects;

/// <summary>The outline's picture: the source measured, the texture prepared, and the outline painted from the source's pixels.</summary>
public partial class SpriteOutline
{
    private void Measure(GameObject obj)
    {
        if (sourceImage is not null)
        {
            // Without a picture the branch ends here, children included; Paint passes over the
            // same branches.
            if (obj.GetComponent<Image>() is not { } picture)
                return;
            if (!ShouldIgnoreSprite(obj, picture.Sprite))
            {
                // In sprite units around the pivot, from the picture's place in canvas units.
                var s = picture.Sprite!;
                // With unitScale 100, a picture at X 200 lies at 2; pivot 0.5 and width 1 make it
                // span 1.5 to 2.5.
                var px = obj.Transform.Position.X / unitScale;
                var py = obj.Transform.Position.Y / unitScale;
                Widen(px - s.Pivot.X * s.WorldSize.X, py - s.Pivot.Y * s.WorldSize.Y, px + (1 - s.Pivot.X) * s.WorldSize.X, py + (1 - s.Pivot.Y) * s.WorldSize.Y);
            }
        }
        else
        {
            var renderer = obj.GetComponent<SpriteRenderer>();
            if (renderer is null)
                return;
            if (!ShouldIgnoreSprite(obj, renderer.Sprite))
            {
                var b = renderer.WorldBounds;
                Widen(b.Left, b.Top, b.Right, b.Bottom);
            }
        }

        if (!includeChildren)
            return;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i).GameObject;
            if (child != outlineObject)
                Measure(child);
        }
    }

    private void Widen(float minX, float minY, float maxX, float maxY)
    {
        boundsMinX = MathF.Min(boundsMinX, minX);
        boundsMinY = MathF.Min(boundsMinY, minY);
        boundsMaxX = MathF.Max(boundsMaxX, maxX);
        boundsMaxY = MathF.Max(boundsMaxY, maxY);
    }

    private void PrepareTexture()
    {
        var ppu = sourceSprite!.PixelsPerUnit;
        var margin = 2 * (size + buffer);
        // Bounds of 1 by 0.5 at 100 pixels per unit, with size 1 and buffer 2, give a margin of 6
        // and a texture of 106 by 56.
        textureWidth = (int)MathF.Ceiling((boundsMaxX - boundsMinX) * ppu) + margin;
        textureHeight = (int)MathF.Ceiling((boundsMaxY - boundsMinY) * ppu) + margin;
        if (pixels.Length != textureWidth * textureHeight * 4)
            pixels = new byte[textureWidth * textureHeight * 4];
        // Clearing alpha is enough: Paint overwrites all four bytes of a pixel it fills, and alpha
        // 0 marks the rest as clear.
        for (var i = 3; i < pixels.Length; i += 4)
            pixels[i] = 0;
    }

    /// <summary>Paints the object's sprite and (if asked) its children's; the texture that could not be read, if any.</summary>
    private Texture? Paint(GameObject obj, Sprite? sprite)
    {
        if (!ShouldIgnoreSprite(obj, sprite))
        {
            var texture = sprite!.Texture;
            var readable = ReadPixels(texture);
            if (readable is null)
                return texture;
            var source = readable.AsSpan();
            int bx = (int)sprite.Rect.X, by = (int)sprite.Rect.Y, bw = (int)sprite.Rect.Width, bh = (int)sprite.Rect.Height;
            int column = Column(obj, sprite), row = Row(obj, sprite);
            for (var i = 0; i < bh; i++)
            {
                // Row i of the block counts from its bottom; the texture rows are stored top first.
                var sy = by + bh - 1 - i;
                // With textureHeight 56 and row 3, the block's lowest line goes to texture row 52.
                var ty = textureHeight - 1 - (row + i);
                if (ty < 0 || ty >= textureHeight)
                    continue;
                for (var j = 0; j < bw; j++)
                {
                    var s = ((sy * texture.Width) + bx + j) * 4;
                    // Clear pixels are skipped so that an overlapping sprite's empty parts do not
                    // erase what was painted earlier.
                    if (source[s + 3] == 0)
                        continue;
                    var tx = column + j;
                    if (tx < 0 || tx >= textureWidth)
                        continue;
                    source.Slice(s, 4).CopyTo(pixels.AsSpan(((ty * textureWidth) + tx) * 4, 4));
                }
            }

            var renderer = obj.GetComponent<SpriteRenderer>();
            // Keeps the renderer furthest back, by greater Z or lower sorting order, for
            // SortOutline to place the outline behind; on a tie the one met first stays.
            if (outlineRenderer is not null && renderer is not null && (sortReference is null
                || (sortMethod == SortMethod.Z_AXIS ? renderer.Transform.Position.Z > sortReference.Transform.Position.Z : renderer.SortingOrder < sortReference.SortingOrder)))
                sortReference = renderer;
        }

        if (!includeChildren)
            return null;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i).GameObject;
            if (child == outlineObject)
                continue;
            Sprite? childSprite;
            if (outlineRenderer is not null && child.GetComponent<SpriteRenderer>() is { } childRenderer)
                childSprite = childRenderer.Sprite;
            else if (outlineRenderer is null && outlineImage is not null && child.GetComponent<Image>() is { } childImage)
                childSprite = childImage.Sprite;
            else
                continue;
            // The first unreadable texture stops the whole painting and is passed up for the error
            // message.
            if (Paint(child, childSprite) is { } failed)
                return failed;
        }

        return null;
    }

    /// <summary>
    /// The keys are weak: an entry does not keep its texture alive and goes when the texture is
    /// collected.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture, byte[]> Decoded = new();

    /// <summary>A texture's pixels: its own, or its PNG file's decoded once; null when neither can be read.</summary>
    private static byte[]? ReadPixels(Texture texture)
    {
        if (texture.HasPixels)
            return texture.Pixels.ToArray();
        if (Decoded.TryGetValue(texture, out var known))
            return known;
        byte[]? png = texture.EncodedPng;
        if (png is null && texture.FilePath is { } file && File.Exists(file))
            png = File.ReadAllBytes(file);
        // The decoded picture must have the texture's size, as Paint indexes it by the texture's
        // width. A failure is not stored, so the next painting tries again.
        var rgba = png is null ? null : OutlineBake.DecodePng(png, out var w, out var h) is { } p && w == texture.Width && h == texture.Height ? p : null;
        if (rgba is not null)
            Decoded.AddOrUpdate(texture, rgba);
        return rgba;
    }

    /// <summary>
    /// Texture column of the sprite's left edge: the margin plus its pixel distance from the left
    /// of the bounds. With unitScale 1, boundsMinX -0.5 and a margin of 3, a child at 0.25 that is
    /// 0.5 wide with pivot 0.5 at 100 pixels per unit lands at 3 + 50 = 53.
    /// </summary>
    private int Column(GameObject obj, Sprite sprite) =>
        size + buffer + (int)Math.Round((obj.Transform.Position.X / unitScale - sprite.Pivot.X * sprite.WorldSize.X - boundsMinX) * sprite.PixelsPerUnit, MidpointRounding.ToEven);

    /// <summary>
    /// Works as Column does, but counts upward from the texture's bottom edge.
    /// </summary>
    private int Row(GameObject obj, Sprite sprite) =>
        size + buffer + (int)Math.Round((obj.Transform.Position.Y / unitScale - sprite.Pivot.Y * sprite.WorldSize.Y - boundsMinY) * sprite.PixelsPerUnit, MidpointRounding.ToEven);
}
