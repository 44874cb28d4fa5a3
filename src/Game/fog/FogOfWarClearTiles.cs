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
    /// <summary>Fog texels on a tile's side (two world units): small enough to follow the edge of sight, big enough to keep the quads few.</summary>
    public const int TileSize = 4;

    private bool[] marked = [];
    private bool[] drawn = [];
    private Brakmoor.Engine.Rendering.Texture? source;
    private int sourceVersion = -1;
    private int sourceReach = -1;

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

    /// <summary>
    /// Reads the fog values of <paramref name="fog"/> (white, the value as alpha) when they changed since the last
    /// call; <paramref name="reach"/> is how far a value shows beyond its own texel (<see cref="Reach"/>). False when
    /// the texture holds no pixels on the CPU, in which case every tile must be drawn.
    /// </summary>
    public bool Update(Brakmoor.Engine.Rendering.Texture fog, int reach)
    {
        ArgumentNullException.ThrowIfNull(fog);
        if (!fog.HasPixels)
            return false;
        if (ReferenceEquals(fog, source) && fog.Version == sourceVersion && reach == sourceReach)
            return true;
        source = fog;
        sourceVersion = fog.Version;
        sourceReach = reach;
        var (width, height) = (fog.Width, fog.Height);
        Columns = (width + TileSize - 1) / TileSize;
        Rows = (height + TileSize - 1) / TileSize;
        if (marked.Length != Columns * Rows)
        {
            marked = new bool[Columns * Rows];
            drawn = new bool[Columns * Rows];
        }

        Array.Clear(marked);
        var pixels = fog.Pixels;
        for (var y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width * 4, width * 4);
            var tileRow = y / TileSize * Columns;
            for (var x = 0; x < width; x++)
            {
                if (row[x * 4 + 3] != 0)
                {
                    marked[tileRow + x / TileSize] = true;

                    // The rest of this tile's row tells nothing new.
                    x = (x / TileSize + 1) * TileSize - 1;
                }
            }
        }

        // A tile is drawn when a texel with fog lies within reach of any of its texels: the tiles whose texel range,
        // widened by the reach, meets a marked tile.
        for (var ty = 0; ty < Rows; ty++)
        {
            var y0 = Math.Max(0, ty * TileSize - reach) / TileSize;
            var y1 = Math.Min(height - 1, Math.Min(height, (ty + 1) * TileSize) - 1 + reach) / TileSize;
            for (var tx = 0; tx < Columns; tx++)
            {
                var x0 = Math.Max(0, tx * TileSize - reach) / TileSize;
                var x1 = Math.Min(width - 1, Math.Min(width, (tx + 1) * TileSize) - 1 + reach) / TileSize;
                var any = false;
                for (var y = y0; y <= y1 && !any; y++)
                {
                    for (var x = x0; x <= x1 && !any; x++)
                        any = marked[y * Columns + x];
                }

                drawn[ty * Columns + tx] = any;
            }
        }

        return true;
    }
}
