using System.Drawing;
using System.Numerics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.Raylib.Drawing;

/// <summary>
/// Splits the big pictures of a draw list into the screen tiles they need to draw. A map's layers stack three screens
/// of pixels, yet each pixel shows one colour: the mesas hide most of the sky behind them, the ground hides the dunes,
/// and much of each layer's picture is clear. A software rasteriser pays for every pixel it is given, so a quad
/// lying square on the screen whose texture has a <see cref="CellProfile"/> is drawn only in the tiles where it can
/// change the picture: not where every texel it reads is clear (under alpha blending that leaves each pixel exactly as
/// it was), and not where a quad drawn after it replaces every pixel with opaque texels. What is left is drawn as a
/// few rectangles, each keeping the quad's own mapping of texture to screen, so every pixel reads what it read before.
/// <para>
/// Only plain quads (no material, whose shader might move them) take part; a clipped quad may be cut, but hides
/// nothing itself, since the clip may keep it from drawing where it would have covered. A texel range is widened by
/// one texel either way: a bilinear read between two texels mixes in the next.
/// </para>
/// </summary>
internal sealed class CoveredTiles
{
    /// <summary>
    /// Screen pixels on a tile's side: about one 8-texel cell of a map's layers as a match shows them, so the tiles
    /// follow the layers' edges as closely as the cells can tell (32-pixel tiles drew 0.12 screens more a frame).
    /// </summary>
    public const int TileSize = 16;

    private int columns;
    private int rows;
    private float originX;
    private float originY;
    private RectangleF area;
    private bool[] covered = [];
    // Per row of tiles: how many are covered, so a row covered from end to end is passed over whole.
    private int[] coveredInRow = [];
    private Span[] spanX = [];
    private Span[] spanY = [];
    // Per tile of the quad being planned: 0 not drawn, 1 drawn blended, 2 drawn over opaque texels only.
    private byte[] drawn = [];
    private bool[] plain = new bool[256];
    private bool[] unclipped = new bool[256];
    private (int Start, int Count)[] plans = new (int, int)[256];
    private readonly List<Piece> pieces = new(1024);
    private readonly List<(int C0, int C1, int Row, byte State)> open = new(64);
    private readonly List<(int C0, int C1, int Row, byte State)> next = new(64);

    /// <summary>
    /// Looks at a whole list once before it is executed, back to front; <see cref="Pieces"/> then answers per command.
    /// Nothing is drawn outside <paramref name="passArea"/> (the pass's scissor), so only what lies in it counts.
    /// </summary>
    public void Plan(DrawList list, Func<Texture, CellProfile?> cellsOf, RectangleF passArea)
    {
        area = passArea;
        originX = MathF.Floor(passArea.Left);
        originY = MathF.Floor(passArea.Top);
        columns = Math.Max(0, (int)MathF.Ceiling((passArea.Right - originX) / TileSize));
        rows = Math.Max(0, (int)MathF.Ceiling((passArea.Bottom - originY) / TileSize));
        if (covered.Length < columns * rows)
        {
            covered = new bool[columns * rows];
            drawn = new byte[columns * rows];
        }

        Array.Clear(covered, 0, columns * rows);
        if (coveredInRow.Length < rows)
            coveredInRow = new int[rows];
        Array.Clear(coveredInRow, 0, rows);
        pieces.Clear();
        var count = list.Count;
        if (plans.Length < count)
        {
            plans = new (int, int)[Math.Max(count, plans.Length * 2)];
            plain = new bool[plans.Length];
            unclipped = new bool[plans.Length];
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
            plans[i] = (-1, 0);
        }

        if (columns == 0 || rows == 0)
            return;
        for (var i = count - 1; i >= 0; i--)
        {
            ref var c = ref list[i];
            if (c.Kind != DrawKind.Quad || c.Texture is null || !plain[i] || !IsSquare(ref c) || cellsOf(c.Texture!) is not { } cells)
                continue;
            PlanQuad(ref c, cells, unclipped[i], ref plans[i]);
        }
    }

    /// <summary>
    /// A rectangle a quad is drawn as, in screen pixels; <see cref="Solid"/> when every texel it reads is opaque and
    /// the quad untinted, so that blending would only copy its colour: the window then draws it without blending,
    /// which a software rasteriser does for less.
    /// </summary>
    public readonly record struct Piece(RectangleF Rect, bool Solid);

    /// <summary>
    /// The rectangles command <paramref name="index"/> of the list last planned is drawn as; false when it takes no
    /// part and is drawn as listed. An empty span means it draws nothing.
    /// </summary>
    public bool Pieces(int index, out ReadOnlySpan<Piece> rects)
    {
        var (start, count) = plans[index];
        if (start < 0)
        {
            rects = default;
            return false;
        }

        rects = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pieces).Slice(start, count);
        return true;
    }

    private void PlanQuad(ref DrawCommand c, CellProfile cells, bool canCover, ref (int Start, int Count) plan)
    {
        var map = new Mapping(ref c);
        var box = RectangleF.Intersect(map.Box, area);
        if (box.Width <= 0 || box.Height <= 0)
        {
            plan = (pieces.Count, 0);
            return;
        }

        var c0 = Math.Max(0, (int)((box.Left - originX) / TileSize));
        var c1 = Math.Min(columns, (int)MathF.Ceiling((box.Right - originX) / TileSize));
        var r0 = Math.Max(0, (int)((box.Top - originY) / TileSize));
        var r1 = Math.Min(rows, (int)MathF.Ceiling((box.Bottom - originY) / TileSize));

        // A quad inside two tiles a side is drawn whole: cutting it saves little.
        if (c1 <= c0 || r1 <= r0 || (c1 - c0 <= 2 && r1 - r0 <= 2))
            return;
        var opaqueTint = c.Color.ToBytes().A == 255;

        // A tile's part of the quad, the texels it reads and whether it is all of the tile are the same down a
        // column and along a row: worked out once for each, a tile is then a look-up.
        if (spanX.Length < columns)
            spanX = new Span[columns];
        if (spanY.Length < rows)
            spanY = new Span[rows];
        for (var k = c0; k < c1; k++)
            spanX[k] = Span.Of(originX + k * TileSize, box.X, box.Right, area.X, area.Right, in map, true, cells.Width);
        for (var r = r0; r < r1; r++)
            spanY[r] = Span.Of(originY + r * TileSize, box.Y, box.Bottom, area.Y, area.Bottom, in map, false, cells.Height);
        var all = true;
        var spans = spanX.AsSpan(c0, c1 - c0);

        // The cells the whole row of tiles reads: U is linear in x, so they lie between those of its end tiles (when
        // both meet the quad, as they do unless it is thinner than rounding).
        var rowKnown = spans[0].Size > 0 && spans[^1].Size > 0;
        var rowCell0 = Math.Min(spans[0].Cell0, spans[^1].Cell0);
        var rowCell1 = Math.Max(spans[0].Cell1, spans[^1].Cell1);
        for (var r = r0; r < r1; r++)
        {
            var y = spanY[r];
            var row = drawn.AsSpan(r * columns + c0, c1 - c0);
            var coveredRow = covered.AsSpan(r * columns + c0, c1 - c0);

            // A row every tile of which is covered already, or whose texels are all clear, draws nothing; one whose
            // texels are all opaque draws each tile not yet covered without blending. Only the rest is asked tile
            // by tile.
            if (y.Size <= 0 || coveredInRow[r] == columns || (rowKnown && cells.AllClearCells(rowCell0, y.Cell0, rowCell1, y.Cell1)))
            {
                row.Clear();
                all = false;
                continue;
            }

            var rowOpaque = opaqueTint && rowKnown && cells.AllOpaqueCells(rowCell0, y.Cell0, rowCell1, y.Cell1);
            var covers = canCover && y.Whole;
            for (var k = 0; k < row.Length; k++)
            {
                var x = spans[k];
                bool draws, solid;
                if (rowOpaque)
                {
                    draws = !coveredRow[k] && x.Size > 0;
                    solid = draws;
                }
                else
                {
                    draws = !coveredRow[k] && x.Size > 0 && !cells.AllClearCells(x.Cell0, y.Cell0, x.Cell1, y.Cell1);
                    solid = draws && opaqueTint && cells.AllOpaqueCells(x.Cell0, y.Cell0, x.Cell1, y.Cell1);
                }

                row[k] = (byte)(solid ? 2 : draws ? 1 : 0);
                all &= draws;

                // What this quad covers hides the tile from every quad drawn before it. The tile must lie whole
                // within the quad (and the pass), so that every pixel of it is written.
                if (solid && covers && x.Whole)
                {
                    coveredRow[k] = true;
                    coveredInRow[r]++;
                }
            }
        }

        // Drawn whole, blended, unless a part of it can go without blending.
        if (all && !Any(c0, c1, r0, r1, 2))
            return;
        plan = (pieces.Count, 0);
        Merge(c0, c1, r0, r1, box);
        plan.Count = pieces.Count - plan.Start;
    }

    /// <summary>
    /// One column's (or row's) share of a tile plan along one axis: where the tile meets the quad, as
    /// <see cref="RectangleF.Intersect(RectangleF, RectangleF)"/> gives it, the cells of the texels that part reads
    /// (a texel wider each way, clamped to the image), and whether that part is all of the tile the pass draws.
    /// </summary>
    private readonly record struct Span(float Size, int Cell0, int Cell1, bool Whole)
    {
        public static Span Of(float tile, float boxStart, float boxEnd, float areaStart, float areaEnd, in Mapping map, bool across, int texels)
        {
            var (start, size) = Meet(tile, tile + TileSize, boxStart, boxEnd);
            if (size <= 0)
                return new Span(0, 0, 0, false);
            var end = start + size;
            float a = across ? map.U(start) : map.V(start), b = across ? map.U(end) : map.V(end);
            var t0 = (int)MathF.Floor(MathF.Min(a, b) * texels) - 1;
            var t1 = (int)MathF.Floor(MathF.Max(a, b) * texels) + 1;
            var whole = Meet(tile, tile + TileSize, areaStart, areaEnd) == (start, size);
            return new Span(size, Math.Clamp(t0, 0, texels - 1) / CellProfile.CellSize, Math.Clamp(t1, 0, texels - 1) / CellProfile.CellSize + 1, whole);
        }

        /// <summary>Two ranges' common part as a start and a size, negative when they do not meet.</summary>
        private static (float Start, float Size) Meet(float a0, float a1, float b0, float b1)
        {
            var start = MathF.Max(a0, b0);
            return (start, MathF.Min(a1, b1) - start);
        }
    }

    /// <summary>The drawn tiles as rectangles: each row's runs, a run that repeats the one above it joining it.</summary>
    private void Merge(int c0, int c1, int r0, int r1, RectangleF box)
    {
        open.Clear();
        for (var r = r0; r <= r1; r++)
        {
            next.Clear();
            if (r < r1)
            {
                var k = c0;
                while (k < c1)
                {
                    var state = drawn[r * columns + k];
                    if (state == 0)
                    {
                        k++;
                        continue;
                    }

                    var first = k;
                    while (k < c1 && drawn[r * columns + k] == state)
                        k++;
                    next.Add((first, k, r, state));
                }
            }

            // Runs of the row above that go on unchanged stay open; the others end here.
            foreach (var run in open)
            {
                var goesOn = false;
                for (var j = 0; j < next.Count; j++)
                {
                    if (next[j].C0 == run.C0 && next[j].C1 == run.C1 && next[j].State == run.State)
                    {
                        next[j] = run;
                        goesOn = true;
                        break;
                    }
                }

                if (!goesOn)
                    Emit(run.C0, run.C1, run.Row, r, box, run.State == 2);
            }

            open.Clear();
            open.AddRange(next);
        }
    }

    private bool Any(int c0, int c1, int r0, int r1, byte state)
    {
        for (var r = r0; r < r1; r++)
        {
            for (var k = c0; k < c1; k++)
            {
                if (drawn[r * columns + k] == state)
                    return true;
            }
        }

        return false;
    }

    private void Emit(int c0, int c1, int r0, int r1, RectangleF box, bool solid)
    {
        // Tile edges inside the quad are whole pixels; the quad's own edges stay exactly where they were.
        var left = Math.Max(box.Left, originX + c0 * TileSize);
        var right = Math.Min(box.Right, originX + c1 * TileSize);
        var top = Math.Max(box.Top, originY + r0 * TileSize);
        var bottom = Math.Min(box.Bottom, originY + r1 * TileSize);
        if (right > left && bottom > top)
            pieces.Add(new Piece(RectangleF.FromLTRB(left, top, right, bottom), solid));
    }

    private const float Square = 1e-3f;

    private static bool IsSquare(ref DrawCommand c) =>
        MathF.Abs(c.P0.Y - c.P1.Y) < Square && MathF.Abs(c.P3.Y - c.P2.Y) < Square &&
        MathF.Abs(c.P0.X - c.P3.X) < Square && MathF.Abs(c.P1.X - c.P2.X) < Square;

    /// <summary>
    /// A square quad's mapping from screen to texture: U runs linearly from the P0-P3 edge to the P1-P2 edge, V from
    /// the P0-P1 edge to the P3-P2 edge.
    /// </summary>
    public readonly struct Mapping
    {
        private readonly float x0;
        private readonly float x1;
        private readonly float y0;
        private readonly float y1;
        private readonly float u0;
        private readonly float u1;
        private readonly float v0;
        private readonly float v1;

        public Mapping(ref DrawCommand c)
        {
            (x0, x1, y0, y1) = (c.P0.X, c.P1.X, c.P0.Y, c.P3.Y);
            (u0, u1, v0, v1) = (c.U0, c.U1, c.V0, c.V1);
        }

        public RectangleF Box => RectangleF.FromLTRB(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));

        /// <summary>U at screen x; the quad's own edges give their own U exactly.</summary>
        public float U(float x) => x == x0 ? u0 : x == x1 ? u1 : u0 + (x - x0) / (x1 - x0) * (u1 - u0);

        public float V(float y) => y == y0 ? v0 : y == y1 ? v1 : v0 + (y - y0) / (y1 - y0) * (v1 - v0);
    }
}
