namespace Brakmoor.Engine.Raylib.Drawing;

/// <summary>
/// Which rows of an image are fully opaque and which fully clear (rows counted from the top): what the window needs
/// to leave out pixels that cannot change the picture. The longest opaque run hides what lies behind it; clear runs
/// draw nothing where they land, under alpha blending not even a rounding.
/// </summary>
internal sealed class RowProfile
{
    /// <summary>Clear runs shorter than this are drawn all the same: a piece more costs more than it saves.</summary>
    public const int MinimumClearRun = 8;

    public static readonly RowProfile None = new(0, 0, 0, []);

    private RowProfile(int height, int opaqueFirst, int opaqueEnd, (int First, int End)[] clearRuns)
    {
        Height = height;
        OpaqueFirst = opaqueFirst;
        OpaqueEnd = opaqueEnd;
        ClearRuns = clearRuns;
    }

    public int Height { get; }

    /// <summary>The first row of the longest run of fully opaque rows.</summary>
    public int OpaqueFirst { get; }

    /// <summary>The row after that run; equal to <see cref="OpaqueFirst"/> when no row is opaque.</summary>
    public int OpaqueEnd { get; }

    /// <summary>Runs of at least <see cref="MinimumClearRun"/> fully clear rows, top to bottom, as (first, end).</summary>
    public (int First, int End)[] ClearRuns { get; }

    public bool HasOpaqueRows => OpaqueEnd > OpaqueFirst;

    /// <summary>An image with no alpha channel.</summary>
    public static RowProfile Opaque(int height) => new(height, 0, height, []);

    /// <summary>Reads the alpha byte at <paramref name="alpha"/> of each pixel of <paramref name="stride"/> bytes.</summary>
    public static RowProfile Of(ReadOnlySpan<byte> pixels, int width, int height, int stride, int alpha)
    {
        (int First, int End) opaque = (0, 0);
        var clear = new List<(int First, int End)>();
        var runStart = 0;
        var runKind = RowKind.Mixed;
        for (var y = 0; y <= height; y++)
        {
            var kind = y < height ? Classify(pixels.Slice(y * width * stride, width * stride), stride, alpha) : RowKind.End;
            if (kind == runKind)
                continue;
            if (runKind == RowKind.Opaque && y - runStart > opaque.End - opaque.First)
                opaque = (runStart, y);
            else if (runKind == RowKind.Clear && y - runStart >= MinimumClearRun)
                clear.Add((runStart, y));
            runStart = y;
            runKind = kind;
        }

        return new RowProfile(height, opaque.First, opaque.End, clear.ToArray());
    }

    private static RowKind Classify(ReadOnlySpan<byte> row, int stride, int alpha)
    {
        var first = row[alpha];
        if (first != 0 && first != 255)
            return RowKind.Mixed;
        for (var i = alpha + stride; i < row.Length; i += stride)
        {
            if (row[i] != first)
                return RowKind.Mixed;
        }

        return first == 255 ? RowKind.Opaque : RowKind.Clear;
    }

    private enum RowKind : byte
    {
        Mixed,
        Opaque,
        Clear,
        End,
    }
}
