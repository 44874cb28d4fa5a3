/*
 * Turns an image's rectangle into textured quads and reports the sprite's size to the layout.
 * Populate picks a route by type: one quad, a 3×3 grid of slices, or a partial fill, where radial
 * fills go on through DrawRadial and StripQuadrant. The routes meet in Part, which maps normalised
 * sprite coordinates to texture coordinates and emits the quad. Rectangles and normalised
 * coordinates have y up, while texture rows count downwards; Part is where the flip happens.
 */
using System.Numerics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.UI;

/// <summary>
/// Draws a sprite (or a plain colour without one) in its rectangle: stretched (<see cref="ImageType.Simple"/>),
/// as a 9-slice from the sprite's border (<see cref="ImageType.Sliced"/>) or partly, by
/// <see cref="FillAmount"/> (<see cref="ImageType.Filled"/>: horizontal, vertical or a radial 360° sector).
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private const float TwoPi = MathF.PI * 2f;
    private float fillAmount = 1f;
    private float pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    public FillOrigin FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>The filled share, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        // NaN is caught first because Clamp would let it through into the quad sizes.
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A sliced image without a centre draws only its frame.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sprite pixels per canvas unit for the slice borders and the preferred size.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        // Zero, negative and NaN values fall back to 1, as the multiplier is used as a divisor.
        set => pixelsPerUnitMultiplier = value > 0 ? value : 1f;
    }

    /// <summary>
    /// Without a sprite the white pixel takes on the draw colour, giving a plain rectangle.
    /// </summary>
    public Texture MainTexture => Sprite?.Texture ?? Texture.WhitePixel;

    /// <summary>
    /// A sliced image asks for room for its left (X) and right (Z) borders: 8 + 8 pixels at a
    /// multiplier of 2 make 8 units. Y and W are the bottom and top ones.
    /// </summary>
    public float MinWidth => Type == ImageType.Sliced && Sprite is { } s ? (s.Border.X + s.Border.Z) / pixelsPerUnitMultiplier : 0f;

    public float MinHeight => Type == ImageType.Sliced && Sprite is { } s ? (s.Border.Y + s.Border.W) / pixelsPerUnitMultiplier : 0f;

    public float PreferredWidth => Sprite is { } s ? s.Rect.Width / pixelsPerUnitMultiplier : 0f;

    public float PreferredHeight => Sprite is { } s ? s.Rect.Height / pixelsPerUnitMultiplier : 0f;

    /// <summary>
    /// Negative means no opinion, unlike the 0 that the preferred sizes give without a sprite.
    /// </summary>
    public float FlexibleWidth => -1f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>
    /// Nothing to prepare: the size properties are computed from the sprite when read.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sets the rectangle's size to the sprite's size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null)
            return;
        RectTransform.SizeDelta = new Vector2(PreferredWidth, PreferredHeight);
    }

    protected internal override void Populate(UiDrawContext ctx)
    {
        var color = DrawColor(ctx);
        if (color.A <= 0)
            return;
        var rt = RectTransform;
        var m = ctx.UiMatrix(rt);
        var r = rt.Rect;
        switch (Type)
        {
            // A sliced image whose sprite is missing or has no border falls through to the default
            // case and is stretched as one quad.
            case ImageType.Sliced when Sprite is { HasBorder: true }:
                DrawSliced(ctx, m, r, color);
                break;
            case ImageType.Filled:
                DrawFilled(ctx, m, AspectRect(r, rt.Pivot), color);
                break;
            default:
                Part(ctx, m, AspectRect(r, rt.Pivot), 0, 0, 1, 1, color);
                break;
        }
    }

    private UiRect AspectRect(UiRect r, Vector2 pivot)
    {
        // The heights are divisors below, so empty ones leave the rectangle as it is.
        if (!PreserveAspect || Sprite is null || Sprite.Rect.Height <= 0 || r.Height <= 0)
            return r;
        var spriteAspect = Sprite.Rect.Width / Sprite.Rect.Height;
        var w = r.Width;
        var h = r.Height;
        // The side with room to spare shrinks: a 2:1 sprite in a 300×100 rectangle becomes
        // 200×100.
        if (w / h > spriteAspect)
            w = h * spriteAspect;
        else
            h = w / spriteAspect;
        // The pivot shares out the spare room; with pivot 0.5 the 100 left over above puts 50 on
        // either side.
        return new UiRect(r.X + (r.Width - w) * pivot.X, r.Y + (r.Height - h) * pivot.Y, w, h);
    }

    /// <summary>Draws the part of the rectangle <paramref name="part"/> showing sprite coordinates (nx0, ny0)–(nx1, ny1), normalised with y up.</summary>
    private void Part(UiDrawContext ctx, in Matrix4x4 m, UiRect part, float nx0, float ny0, float nx1, float ny1, Color color)
    {
        var tex = MainTexture;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (Sprite is { } s)
        {
            // Limits the quad to the sprite's own area of the texture; without a sprite the whole
            // texture is used.
            u0 = s.Rect.X / tex.Width;
            u1 = s.Rect.Right / tex.Width;
            v0 = s.Rect.Y / tex.Height;
            v1 = s.Rect.Bottom / tex.Height;
        }

        var pu0 = u0 + (u1 - u0) * nx0;
        var pu1 = u0 + (u1 - u0) * nx1;
        // Flips the vertical axis: ny 1 lands on v0, the sprite's top row, and ny 0 on v1. With v0
        // 0.25 and v1 0.75, ny 0.5 gives 0.5.
        var pvTop = v1 + (v0 - v1) * ny1;
        var pvBottom = v1 + (v0 - v1) * ny0;
        ctx.LocalQuad(tex, m, part, pu0, pvTop, pu1, pvBottom, color);
    }

    private void DrawSliced(UiDrawContext ctx, in Matrix4x4 m, UiRect r, Color color)
    {
        // Populate comes here only with a sprite that has a border, so it is not null.
        var s = Sprite!;
        var b = s.Border / pixelsPerUnitMultiplier;
        float left = b.X, bottom = b.Y, right = b.Z, top = b.W;

        // A rectangle smaller than its borders shrinks them in proportion rather than overlapping them.
        if (left + right > r.Width && left + right > 0)
        {
            // Borders of 30 + 30 in a width of 40 scale by 2/3 to 20 each, leaving a middle column
            // of zero width.
            var k = r.Width / (left + right);
            left *= k;
            right *= k;
        }

        if (bottom + top > r.Height && bottom + top > 0)
        {
            var k = r.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }

        Span<float> xs = stackalloc float[] { r.X, r.X + left, r.XMax - right, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bottom, r.YMax - top, r.YMax };
        // Texture cuts come from the unscaled border, so shrunken corners still show their whole
        // artwork, squeezed rather than cropped.
        Span<float> nxs = stackalloc float[] { 0, s.Border.X / s.Rect.Width, 1 - s.Border.Z / s.Rect.Width, 1 };
        Span<float> nys = stackalloc float[] { 0, s.Border.Y / s.Rect.Height, 1 - s.Border.W / s.Rect.Height, 1 };
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !FillCenter)
                    continue;
                // Neighbouring entries bound a slice; row 0 is the bottom one, since y points up.
                var part = new UiRect(xs[x], ys[y], xs[x + 1] - xs[x], ys[y + 1] - ys[y]);
                Part(ctx, m, part, nxs[x], nys[y], nxs[x + 1], nys[y + 1], color);
            }
        }
    }

    private void DrawFilled(UiDrawContext ctx, in Matrix4x4 m, UiRect r, Color color)
    {
        var f = fillAmount;
        if (f <= 0)
            return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                // Rectangle and sprite are cut by the same share, so the picture is revealed, not
                // squashed: a quarter from the right covers the last 25% of both. Origins other
                // than Right fill from the left.
                if (FillOrigin == FillOrigin.Right)
                    Part(ctx, m, new UiRect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height), 1 - f, 0, 1, 1, color);
                else
                    Part(ctx, m, new UiRect(r.X, r.Y, r.Width * f, r.Height), 0, 0, f, 1, color);
                break;
            case FillMethod.Vertical:
                // Origins other than Top fill from the bottom.
                if (FillOrigin == FillOrigin.Top)
                    Part(ctx, m, new UiRect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f), 0, 1 - f, 1, 1, color);
                else
                    Part(ctx, m, new UiRect(r.X, r.Y, r.Width, r.Height * f), 0, 0, 1, f, color);
                break;
            default:
                // A full circle needs no cutting, so one quad replaces the quadrant work.
                if (f >= 1)
                    Part(ctx, m, r, 0, 0, 1, 1, color);
                else
                    DrawRadial(ctx, m, r, f * TwoPi, color);
                break;
        }
    }

    /// <summary>
    /// A radial sector drawn as quadrants: a quadrant inside the sector is one quad, the quadrant the sector's edge
    /// crosses is cut into thin horizontal strips, each filled on the side the sector covers. Quads keep the sprite's
    /// texture coordinates exact, which triangles with a UV rectangle could not.
    /// </summary>
    private void DrawRadial(UiDrawContext ctx, in Matrix4x4 m, UiRect r, float sweep, Color color)
    {
        var c = r.Center;
        for (var q = 0; q < 4; q++)
        {
            // Quadrants run anticlockwise from the upper right: 0 upper right, 1 upper left, 2
            // lower left, 3 lower right.
            var right = q is 0 or 3;
            var upper = q < 2;
            var quad = new UiRect(right ? c.X : r.X, upper ? c.Y : r.Y, r.Width * 0.5f, r.Height * 0.5f);
            if (quad.Width <= 0 || quad.Height <= 0)
                continue;
            // The corners are sampled slightly inside the quadrant. Exactly at the centre a point
            // has no angle, and on the origin's axis the angle could jump between 0 and 2π.
            var eps = quad.Width * 1e-4f;
            var low = MathF.Min(Phi(r, quad.X + eps, quad.Y + eps), MathF.Min(Phi(r, quad.XMax - eps, quad.Y + eps),
                MathF.Min(Phi(r, quad.X + eps, quad.YMax - eps), Phi(r, quad.XMax - eps, quad.YMax - eps))));
            var high = MathF.Max(Phi(r, quad.X + eps, quad.Y + eps), MathF.Max(Phi(r, quad.XMax - eps, quad.Y + eps),
                MathF.Max(Phi(r, quad.X + eps, quad.YMax - eps), Phi(r, quad.XMax - eps, quad.YMax - eps))));
            // Quadrants wholly past the sweep are skipped, those wholly inside it become one quad,
            // and the one crossed is cut into strips. Clockwise from the top with a sweep of 135°,
            // the upper right (0–90°) is whole, the lower right (90–180°) is stripped and both
            // left ones are skipped.
            if (low >= sweep)
                continue;
            if (high < sweep)
            {
                PartOf(ctx, m, r, quad, color);
                continue;
            }

            StripQuadrant(ctx, m, r, quad, sweep, color);
        }
    }

    private void StripQuadrant(UiDrawContext ctx, in Matrix4x4 m, UiRect r, UiRect quad, float sweep, Color color)
    {
        var c = r.Center;
        var half = r.Size * 0.5f;
        var theta = EdgeAngle(sweep);
        // The angle belongs to normalised space; scaling by the half size turns it into a
        // direction in the real rectangle.
        var dirX = MathF.Cos(theta) * half.X;
        var dirY = MathF.Sin(theta) * half.Y;
        // Strips are about 2 units high, limited to 64: a 50-unit quadrant gets 25, a 500-unit one
        // gets 64 of roughly 7.8 units.
        var strips = Math.Clamp((int)MathF.Ceiling(quad.Height / 2f), 2, 64);
        var h = quad.Height / strips;
        var eps = quad.Width * 1e-4f;
        for (var k = 0; k < strips; k++)
        {
            var y0 = quad.Y + h * k;
            var ym = y0 + h * 0.5f;
            // Within a quadrant the angle changes in one direction along a horizontal line, so
            // testing both ends at mid-height tells whether the edge crosses the strip.
            var phiA = Phi(r, quad.X + eps, ym);
            var phiB = Phi(r, quad.XMax - eps, ym);
            float x0, x1;
            if (phiA < sweep && phiB < sweep)
            {
                x0 = quad.X;
                x1 = quad.XMax;
            }
            else if (phiA >= sweep && phiB >= sweep)
            {
                continue;
            }
            else
            {
                // Finds where the edge meets the strip's middle line: in a 100×100 rectangle a 45°
                // edge at ym 60 crosses at x = 60. A nearly horizontal edge is handled apart to
                // avoid dividing by about zero.
                var cross = MathF.Abs(dirY) < 1e-6f ? (dirX > 0 ? quad.XMax : quad.X) : c.X + (ym - c.Y) / dirY * dirX;
                cross = Math.Clamp(cross, quad.X, quad.XMax);
                (x0, x1) = phiA < sweep ? (quad.X, cross) : (cross, quad.XMax);
            }

            PartOf(ctx, m, r, new UiRect(x0, y0, x1 - x0, h), color);
        }
    }

    /// <summary>
    /// Expresses the part as fractions of the whole rectangle, so the pieces show the same texels a
    /// single quad would. The whole must have a size; DrawRadial skips empty quadrants beforehand.
    /// </summary>
    private void PartOf(UiDrawContext ctx, in Matrix4x4 m, UiRect whole, UiRect part, Color color) =>
        Part(ctx, m, part, (part.X - whole.X) / whole.Width, (part.Y - whole.Y) / whole.Height,
            (part.XMax - whole.X) / whole.Width, (part.YMax - whole.Y) / whole.Height, color);

    /// <summary>Angle of a point from the fill origin, in the fill direction, 0..2π, measured in the rectangle's normalised space.</summary>
    private float Phi(UiRect r, float x, float y)
    {
        // Dividing by the half size puts the corners at 45° whatever the proportions, so an eighth
        // of a fill from an edge's middle ends at a corner.
        var nx = (x - r.Center.X) / (r.Width * 0.5f);
        var ny = (y - r.Center.Y) / (r.Height * 0.5f);
        var a = MathF.Atan2(ny, nx);
        var phi = FillClockwise ? OriginAngle - a : a - OriginAngle;
        // The remainder keeps the sign of its left side, so negatives are lifted by a full turn:
        // clockwise from the top, a point on the left gives 90° - 180° = -90°, which becomes 270°.
        phi %= TwoPi;
        return phi < 0 ? phi + TwoPi : phi;
    }

    /// <summary>
    /// The inverse of Phi: turns a sweep back into an ordinary angle. It may leave 0..2π, which
    /// sine and cosine accept.
    /// </summary>
    private float EdgeAngle(float sweep) => FillClockwise ? OriginAngle - sweep : OriginAngle + sweep;

    /// <summary>
    /// Angles follow Atan2 with y up: 0 points right and π/2 points up; the default arm is Left.
    /// </summary>
    private float OriginAngle => FillOrigin switch
    {
        FillOrigin.Bottom => -MathF.PI / 2,
        FillOrigin.Right => 0f,
        FillOrigin.Top => MathF.PI / 2,
        _ => MathF.PI,
    };
}
