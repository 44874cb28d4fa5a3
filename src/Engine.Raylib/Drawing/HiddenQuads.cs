using System.Drawing;
using System.Numerics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.Raylib.Drawing;

/// <summary>
/// Finds the quads of a draw list that opaque quads drawn after them cover, so the window leaves out what nobody
/// would see. A software rasteriser pays for every pixel of every layer: a map's background layers stack four or
/// five screens of pixels, and the lower, solid part of each one hides most of the layers behind it.
/// <para>
/// An occluder is a plain quad (no material, no clip around it) lying square on the screen, drawn untinted in
/// alpha, whose texture has a band of fully opaque rows: where that band lands, every pixel it touches is replaced
/// by the texture's own colour whatever was there. A quad drawn before it is left out when the opaque areas of
/// later quads hold all of it, and cut at the top or bottom when one of them spans its whole width there. Quads
/// under a material are never left out or cut, since its shader may move their corners; a clip only narrows what a
/// quad draws, so a clipped quad may be hidden, though it hides nothing itself.
/// </para>
/// </summary>
internal sealed class HiddenQuads
{
    /// <summary>Opaque areas smaller than this on either side are not worth a look-up.</summary>
    private const float MinimumOccluderSide = 32;

    private const int MaximumOccluders = 32;

    private const float Square = 1e-3f;

    private readonly List<Area> occluders = new();
    private Area target;
    private Cut[] cuts = new Cut[256];
    private bool[] plain = new bool[256];
    private bool[] unclipped = new bool[256];

    /// <summary>What is to be done with a quad: drawn as listed, left out, or drawn cut to new edges.</summary>
    public enum Verdict : byte
    {
        Draw,
        Hidden,
        Cut,
    }

    /// <summary>
    /// Looks at a whole list once before it is executed; <see cref="this[int]"/> then answers per command. Nothing
    /// is drawn outside <paramref name="area"/> (the pass's scissor), so only what lies inside it needs hiding.
    /// </summary>
    public void Plan(DrawList list, Func<Texture, RowProfile?> rowsOf, RectangleF area)
    {
        target = new Area(area.Left, area.Top, area.Right, area.Bottom);
        var count = list.Count;
        if (cuts.Length < count)
        {
            cuts = new Cut[Math.Max(count, cuts.Length * 2)];
            plain = new bool[cuts.Length];
            unclipped = new bool[cuts.Length];
        }

        var materials = 0;
        var clips = 0;
        for (var i = 0; i < count; i++)
        {
            ref var c = ref list[i];
            switch (c.Kind)
            {
                case DrawKind.BeginMaterial: materials++; break;
                case DrawKind.EndMaterial: materials = Math.Max(0, materials - 1); break;
                case DrawKind.PushClip: clips++; break;
                case DrawKind.PopClip: clips = Math.Max(0, clips - 1); break;
            }

            plain[i] = materials == 0;
            unclipped[i] = clips == 0;
            cuts[i] = default;
        }

        occluders.Clear();
        for (var i = count - 1; i >= 0; i--)
        {
            ref var c = ref list[i];
            if (c.Kind != DrawKind.Quad || c.Texture is null || !plain[i])
                continue;
            cuts[i].Square = IsSquare(ref c);
            if (occluders.Count > 0)
                Judge(ref c, ref cuts[i]);
            if (cuts[i].Verdict != Verdict.Hidden && unclipped[i] && occluders.Count < MaximumOccluders && cuts[i].Square && rowsOf(c.Texture!) is { HasOpaqueRows: true } rows && OpaqueArea(ref c, rows) is { } opaque)
                occluders.Add(opaque);
        }
    }

    /// <summary>The verdict on command <paramref name="index"/> of the list last planned.</summary>
    public ref readonly Cut this[int index] => ref cuts[index];

    private void Judge(ref DrawCommand c, ref Cut cut)
    {
        var box = Area.Around(c.P0, c.P1, c.P2, c.P3).Within(target);
        if (box.Right <= box.Left || box.Bottom <= box.Top)
            return;
        var square = cut.Square;
        var moved = true;
        var cutAtAll = false;
        while (moved)
        {
            moved = false;
            foreach (var o in occluders)
            {
                if (o.Holds(box))
                {
                    cut.Verdict = Verdict.Hidden;
                    return;
                }

                if (!square || o.Left > box.Left || o.Right < box.Right)
                    continue;
                if (o.Top <= box.Top && o.Bottom > box.Top)
                {
                    box.Top = o.Bottom;
                    moved = true;
                }
                else if (o.Bottom >= box.Bottom && o.Top < box.Bottom)
                {
                    box.Bottom = o.Top;
                    moved = true;
                }

                if (box.Bottom <= box.Top)
                {
                    cut.Verdict = Verdict.Hidden;
                    return;
                }

                cutAtAll |= moved;
            }
        }

        if (!cutAtAll)
            return;

        // The texture's V runs linearly from the P0-P1 edge to the P3-P2 edge; the new edges keep that line.
        float ya = c.P0.Y, yb = c.P3.Y;
        var newA = ya <= yb ? box.Top : box.Bottom;
        var newB = ya <= yb ? box.Bottom : box.Top;
        cut.Verdict = Verdict.Cut;
        cut.YA = newA;
        cut.YB = newB;
        cut.VA = c.V0 + (newA - ya) / (yb - ya) * (c.V1 - c.V0);
        cut.VB = c.V0 + (newB - ya) / (yb - ya) * (c.V1 - c.V0);
    }

    /// <summary>
    /// The screen area where the quad's opaque rows land, kept a texel inside the band (a bilinear sample at its
    /// edge mixes in the row beyond) and a pixel inside the quad, or null when it hides nothing.
    /// </summary>
    private static Area? OpaqueArea(ref DrawCommand c, RowProfile rows)
    {
        if (c.Color.ToBytes().A != 255)
            return null;
        var (low, high) = Inside(rows.OpaqueFirst, rows.OpaqueEnd, rows.Height);
        float v0 = c.V0, v1 = c.V1;
        if (v1 == v0)
            return null;
        var from = Math.Max(Math.Min(v0, v1), low);
        var to = Math.Min(Math.Max(v0, v1), high);
        if (to <= from)
            return null;
        float ya = c.P0.Y, yb = c.P3.Y;
        var y0 = ya + (from - v0) / (v1 - v0) * (yb - ya);
        var y1 = ya + (to - v0) / (v1 - v0) * (yb - ya);
        var area = new Area(
            Math.Min(c.P0.X, c.P1.X) + 1,
            Math.Min(y0, y1) + 1,
            Math.Max(c.P0.X, c.P1.X) - 1,
            Math.Max(y0, y1) - 1);
        return area.Right - area.Left >= MinimumOccluderSide && area.Bottom - area.Top >= MinimumOccluderSide ? area : null;
    }

    /// <summary>
    /// The V range of a run of rows where a bilinear sample reads only those rows: a texel inside either end, none at
    /// the image's own edges, past which samples are clamped to the edge rows.
    /// </summary>
    private static (float Low, float High) Inside(int first, int end, int height) => (
        first == 0 ? float.NegativeInfinity : (first + 1) / (float)height,
        end == height ? float.PositiveInfinity : (end - 1) / (float)height);

    /// <summary>
    /// Splits a square quad's span from edge A (at <paramref name="ya"/>, V <paramref name="va"/>) to edge B into the
    /// pieces that are not fully clear rows, written to <paramref name="pieces"/> as (yA, vA, yB, vB); returns how many.
    /// </summary>
    public static int Pieces(float ya, float va, float yb, float vb, RowProfile rows, Span<Vector4> pieces)
    {
        if (va == vb || rows.ClearRuns.Length == 0 || pieces.Length < rows.ClearRuns.Length + 1)
        {
            pieces[0] = new Vector4(ya, va, yb, vb);
            return 1;
        }

        // Walk V upwards and map back to the quad's own line from A to B.
        var (vLow, vHigh) = va < vb ? (va, vb) : (vb, va);
        var count = 0;
        var from = vLow;
        foreach (var (first, end) in rows.ClearRuns)
        {
            var (low, high) = Inside(first, end, rows.Height);
            if (high <= low || high <= from)
                continue;
            if (low >= vHigh)
                break;
            if (low > from)
                pieces[count++] = Piece(from, low);
            from = Math.Max(from, high);
            if (from >= vHigh)
                break;
        }

        if (from < vHigh)
            pieces[count++] = Piece(from, vHigh);
        return count;

        Vector4 Piece(float v0, float v1)
        {
            // Ends of the whole quad keep their own coordinates, so an uncut edge lands exactly where it did.
            var y0 = v0 == va ? ya : v0 == vb ? yb : ya + (v0 - va) / (vb - va) * (yb - ya);
            var y1 = v1 == va ? ya : v1 == vb ? yb : ya + (v1 - va) / (vb - va) * (yb - ya);
            return new Vector4(y0, v0, y1, v1);
        }
    }

    private static bool IsSquare(ref DrawCommand c) =>
        MathF.Abs(c.P0.Y - c.P1.Y) < Square && MathF.Abs(c.P3.Y - c.P2.Y) < Square &&
        MathF.Abs(c.P0.X - c.P3.X) < Square && MathF.Abs(c.P1.X - c.P2.X) < Square;

    /// <summary>
    /// A verdict, and for a cut quad its new P0-P1 edge (<see cref="YA"/>, at V <see cref="VA"/>) and P3-P2 edge
    /// (<see cref="YB"/>, at <see cref="VB"/>).
    /// </summary>
    public struct Cut
    {
        public Verdict Verdict;

        /// <summary>A plain quad lying square on the screen, which may be drawn in pieces that leave out clear rows.</summary>
        public bool Square;
        public float YA;
        public float YB;
        public float VA;
        public float VB;
    }

    private struct Area(float left, float top, float right, float bottom)
    {
        public float Left = left;
        public float Top = top;
        public float Right = right;
        public float Bottom = bottom;

        public static Area Around(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => new(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));

        public readonly Area Within(Area bounds) => new(
            MathF.Max(Left, bounds.Left), MathF.Max(Top, bounds.Top), MathF.Min(Right, bounds.Right), MathF.Min(Bottom, bounds.Bottom));

        public readonly bool Holds(Area other) =>
            other.Left >= Left && other.Right <= Right && other.Top >= Top && other.Bottom <= Bottom;
    }
}
