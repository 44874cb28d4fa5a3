namespace Brakmoor.Engine.Raylib.Drawing;

/// <summary>
/// Which square cells of an image are fully opaque and which fully clear, with running sums so that any rectangle of
/// texels is answered in constant time: is all of it opaque, is all of it clear. What the window needs to leave out
/// the parts of a big picture that a later opaque picture covers, or that draw nothing, at a finer grain than rows.
/// </summary>
internal sealed class CellProfile
{
    /// <summary>Texels on a cell's side.</summary>
    public const int CellSize = 8;

    /// <summary>Images smaller than this on either side are drawn whole: they are never worth cutting.</summary>
    public const int MinimumSide = 128;

    // (columns + 1) × (rows + 1) running sums of the opaque and the clear cells above and left of each corner.
    private readonly int[] opaqueSums;
    private readonly int[] clearSums;
    private readonly int columns;

    private CellProfile(int width, int height, int columns, int[] opaqueSums, int[] clearSums)
    {
        Width = width;
        Height = height;
        this.columns = columns;
        this.opaqueSums = opaqueSums;
        this.clearSums = clearSums;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Reads the alpha byte at <paramref name="alpha"/> of each pixel of <paramref name="stride"/> bytes; null for a small image.</summary>
    public static CellProfile? Of(ReadOnlySpan<byte> pixels, int width, int height, int stride, int alpha)
    {
        if (width < MinimumSide || height < MinimumSide)
            return null;
        var columns = (width + CellSize - 1) / CellSize;
        var rows = (height + CellSize - 1) / CellSize;

        // Per cell: 1 while every texel seen is opaque (clear), 0 once one is not.
        var opaque = new byte[columns * rows];
        var clear = new byte[columns * rows];
        Array.Fill(opaque, (byte)1);
        Array.Fill(clear, (byte)1);
        for (var y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width * stride, width * stride);
            var cellRow = y / CellSize * columns;
            for (var x = 0; x < width; x++)
            {
                var a = row[x * stride + alpha];
                if (a != 255)
                    opaque[cellRow + x / CellSize] = 0;
                if (a != 0)
                    clear[cellRow + x / CellSize] = 0;
            }
        }

        return new CellProfile(width, height, columns, Sums(opaque, columns, rows), Sums(clear, columns, rows));
    }

    /// <summary>An image with no alpha channel: every cell opaque.</summary>
    public static CellProfile? Opaque(int width, int height)
    {
        if (width < MinimumSide || height < MinimumSide)
            return null;
        var columns = (width + CellSize - 1) / CellSize;
        var rows = (height + CellSize - 1) / CellSize;
        var opaque = new byte[columns * rows];
        Array.Fill(opaque, (byte)1);
        return new CellProfile(width, height, columns, Sums(opaque, columns, rows), Sums(new byte[columns * rows], columns, rows));
    }

    /// <summary>Whether every texel from (<paramref name="x0"/>, <paramref name="y0"/>) to (<paramref name="x1"/>, <paramref name="y1"/>), inclusive and clamped to the image, is opaque.</summary>
    public bool AllOpaque(int x0, int y0, int x1, int y1) => All(opaqueSums, x0, y0, x1, y1);

    /// <summary>Whether every texel of the rectangle, inclusive and clamped to the image, is fully clear.</summary>
    public bool AllClear(int x0, int y0, int x1, int y1) => All(clearSums, x0, y0, x1, y1);

    /// <summary>Whether every cell from column <paramref name="c0"/> and row <paramref name="r0"/> up to, not including, <paramref name="c1"/> and <paramref name="r1"/> is opaque.</summary>
    public bool AllOpaqueCells(int c0, int r0, int c1, int r1) => AllCells(opaqueSums, c0, r0, c1, r1);

    /// <summary>Whether every cell of the range, as for <see cref="AllOpaqueCells"/>, is fully clear.</summary>
    public bool AllClearCells(int c0, int r0, int c1, int r1) => AllCells(clearSums, c0, r0, c1, r1);

    private bool AllCells(int[] sums, int x0, int y0, int x1, int y1)
    {
        if (x1 <= x0 || y1 <= y0)
            return false;
        var stride = columns + 1;
        var count = sums[y1 * stride + x1] - sums[y0 * stride + x1] - sums[y1 * stride + x0] + sums[y0 * stride + x0];
        return count == (x1 - x0) * (y1 - y0);
    }

    private bool All(int[] sums, int x0, int y0, int x1, int y1) =>
        AllCells(sums, Math.Clamp(x0, 0, Width - 1) / CellSize, Math.Clamp(y0, 0, Height - 1) / CellSize,
            Math.Clamp(x1, 0, Width - 1) / CellSize + 1, Math.Clamp(y1, 0, Height - 1) / CellSize + 1);

    private static int[] Sums(byte[] cells, int columns, int rows)
    {
        var stride = columns + 1;
        var sums = new int[stride * (rows + 1)];
        for (var y = 0; y < rows; y++)
        {
            var run = 0;
            for (var x = 0; x < columns; x++)
            {
                run += cells[y * columns + x];
                sums[(y + 1) * stride + x + 1] = sums[y * stride + x + 1] + run;
            }
        }

        return sums;
    }
}
