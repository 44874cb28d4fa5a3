namespace Brakmoor.Game.Fog;

/// <summary>
/// Which square tiles of a fog map draw nothing: every value the overlay can read there is 0, after the blur has
/// spread its neighbours' values and the texture filter has mixed in the texel beyond. The overlay leaves those tiles
/// out. Under alpha blending a fog value of 0 leaves the picture exactly as it was, so the picture does not change,
/// but a software rasteriser runs the fog's shader for every pixel it is given, and in a match most of the screen is
/// in sight. Worked out again only when the fog texture's pixels change.
/// </summary>
public sealed class FogOfWarClearTiles
{
    /// <summary>
    /// Tiles of one texel (half a world unit, 20 pixels in a match) follow the ragged edge of sight: with tiles of four
    /// the fog drew 0.77 screens a frame in a match, most of it over clear ground beside fogged texels.
    /// </summary>
    public const int DefaultTileSize = 1;

    private bool[] marked = [];
    private bool[] drawn = [];
    private int[] rowSums = [];
    private bool[] across = [];
    private Brakmoor.Engine.Rendering.Texture? source;
    private int sourceVersion = -1;
    private int sourceReach = -1;

    public FogOfWarClearTiles(int tileSize = DefaultTileSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(tileSize, 1);
        TileSize = tileSize;
    }

    /// <summary>Fog texels on a tile's side.</summary>
    public int TileSize { get; }

    /// <summary>Tiles across the map.</summary>
    public int Columns { get; private set; }

    /// <summary>Tiles up the map; row 0 holds the texture's first rows, the map's bottom edge.</summary>
    public int Rows { get; private set; }

    /// <summary>Whether the tile at column <paramref name="x"/>, row <paramref name="y"/> has any fog to draw.</summary>
    public bool IsDrawn(int x, int y) => drawn[y * Columns + x];

    /// <summary>
    /// How far in texels a value spreads through <paramref name="iterations"/> passes of the blur, and one texel more
    /// for a filtered read between two texels.
    /// </summary>
    public static int Reach(int amount, int iterations, FogOfWarBlurKind type)
    {
        if (amount < 1 || iterations < 1)
            return 1;
        var pass = type switch
        {
            FogOfWarBlurKind.Gaussian5 => 2 * amount,
            FogOfWarBlurKind.Antialias => amount / 2 + amount % 2,
            _ => amount,
        };
        return pass * iterations + 1;
    }

    /// <summary>The first and last column and row of tiles the last update looked at; every other tile reads as not drawn.</summary>
    public (int FirstColumn, int LastColumn, int FirstRow, int LastRow) Window { get; private set; }

    /// <summary>
    /// Reads the fog values of <paramref name="fog"/> (white, the value as alpha) when they changed since the last
    /// call; <paramref name="reach"/> is how far a value shows beyond its own texel (<see cref="Reach"/>). False when
    /// the texture holds no pixels on the CPU, in which case every tile must be drawn.
    /// </summary>
    public bool Update(Brakmoor.Engine.Rendering.Texture fog, int reach) => Update(fog, reach, (0, int.MaxValue, 0, int.MaxValue));

    /// <summary>
    /// As <see cref="Update(Brakmoor.Engine.Rendering.Texture, int)"/> for the tiles under <paramref name="view"/>
    /// only, where the map lies at <paramref name="mapRect"/> (both in screen pixels, y down; the texture's first row
    /// is the map's bottom edge): a match shows a sixth of its map, and the fog changes every frame.
    /// </summary>
    public bool Update(Brakmoor.Engine.Rendering.Texture fog, int reach, System.Drawing.RectangleF mapRect, System.Drawing.RectangleF view)
    {
        ArgumentNullException.ThrowIfNull(fog);
        if (mapRect.Width <= 0 || mapRect.Height <= 0)
            return Update(fog, reach);
        var (width, height) = (fog.Width, fog.Height);

        // The texels under the view's edges, and one more either way for the rounding.
        var x0 = (int)MathF.Floor((view.Left - mapRect.Left) / mapRect.Width * width) - 1;
        var x1 = (int)MathF.Floor((view.Right - mapRect.Left) / mapRect.Width * width) + 1;
        var y0 = (int)MathF.Floor((mapRect.Bottom - view.Bottom) / mapRect.Height * height) - 1;
        var y1 = (int)MathF.Floor((mapRect.Bottom - view.Top) / mapRect.Height * height) + 1;
        return Update(fog, reach, (Math.Max(0, x0) / TileSize, Math.Max(0, x1) / TileSize, Math.Max(0, y0) / TileSize, Math.Max(0, y1) / TileSize));
    }

    private bool Update(Brakmoor.Engine.Rendering.Texture fog, int reach, (int FirstColumn, int LastColumn, int FirstRow, int LastRow) window)
    {
        ArgumentNullException.ThrowIfNull(fog);
        if (!fog.HasPixels)
            return false;
        var (width, height) = (fog.Width, fog.Height);
        var columns = (width + TileSize - 1) / TileSize;
        var rows = (height + TileSize - 1) / TileSize;
        window = (Math.Min(window.FirstColumn, columns), Math.Min(window.LastColumn, columns - 1), Math.Min(window.FirstRow, rows), Math.Min(window.LastRow, rows - 1));
        if (ReferenceEquals(fog, source) && fog.Version == sourceVersion && reach == sourceReach && window == Window)
            return true;
        source = fog;
        sourceVersion = fog.Version;
        sourceReach = reach;
        Window = window;
        (Columns, Rows) = (columns, rows);
        if (marked.Length != Columns * Rows)
        {
            marked = new bool[Columns * Rows];
            drawn = new bool[Columns * Rows];
            across = new bool[Columns * Rows];
            rowSums = new int[Math.Max(Columns, Rows) + 1];
        }

        Array.Clear(drawn);
        var (c0, c1, r0, r1) = window;
        if (c1 < c0 || r1 < r0)
            return true;

        // The tiles whose fog can reach the window's.
        var (m0, _) = Range(c0, width, reach);
        var (_, m1) = Range(c1, width, reach);
        var (n0, _) = Range(r0, height, reach);
        var (_, n1) = Range(r1, height, reach);
        var tileSize = TileSize;
        var pixels = fog.Pixels;
        for (var ty = n0; ty <= n1; ty++)
            Array.Clear(marked, ty * Columns + m0, m1 - m0 + 1);
        for (var y = n0 * tileSize; y < Math.Min(height, (n1 + 1) * tileSize); y++)
        {
            var row = pixels.Slice(y * width * 4, width * 4);
            var tileRow = y / tileSize * Columns;
            for (var x = m0 * tileSize; x < Math.Min(width, (m1 + 1) * tileSize); x++)
            {
                if (row[x * 4 + 3] != 0)
                {
                    marked[tileRow + x / tileSize] = true;

                    // The rest of this tile's row tells nothing new.
                    x = (x / tileSize + 1) * tileSize - 1;
                }
            }
        }

        // A tile is drawn when a texel with fog lies within reach of any of its texels: the tiles whose texel range,
        // widened by the reach, meets a marked tile. The square is looked at as a row range, then a column range of
        // those answers, each through running counts, so the work does not grow with the reach.
        for (var ty = n0; ty <= n1; ty++)
        {
            rowSums[m0] = 0;
            for (var tx = m0; tx <= m1; tx++)
                rowSums[tx + 1] = rowSums[tx] + (marked[ty * Columns + tx] ? 1 : 0);
            for (var tx = c0; tx <= c1; tx++)
            {
                var (a, b) = Range(tx, width, reach);
                across[ty * Columns + tx] = rowSums[b + 1] - rowSums[a] > 0;
            }
        }

        for (var tx = c0; tx <= c1; tx++)
        {
            rowSums[n0] = 0;
            for (var ty = n0; ty <= n1; ty++)
                rowSums[ty + 1] = rowSums[ty] + (across[ty * Columns + tx] ? 1 : 0);
            for (var ty = r0; ty <= r1; ty++)
            {
                var (a, b) = Range(ty, height, reach);
                drawn[ty * Columns + tx] = rowSums[b + 1] - rowSums[a] > 0;
            }
        }

        return true;
    }

    /// <summary>The tiles holding the texels within <paramref name="reach"/> of tile <paramref name="tile"/>'s, on a side of <paramref name="texels"/>.</summary>
    private (int First, int Last) Range(int tile, int texels, int reach) =>
        (Math.Max(0, tile * TileSize - reach) / TileSize, Math.Min(texels - 1, Math.Min(texels, (tile + 1) * TileSize) - 1 + reach) / TileSize);
}
