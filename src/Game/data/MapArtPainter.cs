/*
 * Computes two opaque images for a map pixel by pixel and returns them as PNG bytes, named and
 * paired as MapBundle.Write takes its art. The map's id picks the base colour of both, while its
 * anchors and solid blocks shape only the background. Nothing is random, so the pixels depend on
 * the map data alone.
 */
namespace Brakmoor.Game.Data;

/// <summary>
/// Placeholder art of a map, drawn by code: a sky gradient in the map's own colour with the solid blocks drawn in
/// as dark silhouettes, and a tile for the blocks' surface.
/// </summary>
public static class MapArtPainter
{
    public const string BackgroundEntry = "art/background.png";
    public const string TileEntry = "art/tile.png";
    private const int BackgroundWidth = 512;
    private const int BackgroundHeight = 256;
    private const int TileSize = 32;

    private static readonly (byte R, byte G, byte B)[] Skies = [(222, 170, 110), (40, 48, 92), (120, 150, 180)];

    public static IReadOnlyList<(string Name, byte[] Png)> Paint(MapData map) =>
    [
        (BackgroundEntry, Background(map)),
        (TileEntry, Tile(map)),
    ];

    private static byte[] Background(MapData map)
    {
        // The second remainder keeps the index in range for negative ids: with three skies, -1
        // gives -1 + 3 = 2, and 4 gives 1.
        var sky = Skies[(map.id % Skies.Length + Skies.Length) % Skies.Length];
        var pixels = new byte[BackgroundWidth * BackgroundHeight * 4];
        float spanX = map.maxAnchor.X - map.minAnchor.X, spanY = map.maxAnchor.Y - map.minAnchor.Y;
        for (int y = 0; y < BackgroundHeight; y++)
        {
            // Runs from 0.55 in the top row to just under 1 in the bottom one, so the colour
            // products stay within a byte.
            float shade = 0.55f + 0.45f * y / BackgroundHeight;
            for (int x = 0; x < BackgroundWidth; x++)
            {
                // Samples the pixel's centre; y is subtracted from the top anchor because rows run
                // down while world y runs up.
                var world = new System.Numerics.Vector2(
                    map.minAnchor.X + spanX * (x + 0.5f) / BackgroundWidth,
                    map.maxAnchor.Y - spanY * (y + 0.5f) / BackgroundHeight);
                bool solid = false;
                foreach (var block in map.Solids())
                    solid |= world.X >= block.x && world.X <= block.x + block.width && world.Y >= block.y && world.Y <= block.Top;
                int at = (y * BackgroundWidth + x) * 4;
                pixels[at] = solid ? (byte)30 : (byte)(sky.R * shade);
                pixels[at + 1] = solid ? (byte)28 : (byte)(sky.G * shade);
                pixels[at + 2] = solid ? (byte)34 : (byte)(sky.B * shade);
                pixels[at + 3] = 255;
            }
        }
        return PngWriter.Encode(BackgroundWidth, BackgroundHeight, pixels);
    }

    private static byte[] Tile(MapData map)
    {
        var sky = Skies[(map.id % Skies.Length + Skies.Length) % Skies.Length];
        var pixels = new byte[TileSize * TileSize * 4];
        for (int y = 0; y < TileSize; y++)
        {
            for (int x = 0; x < TileSize; x++)
            {
                // The diagonals repeat every 16 pixels, half the tile's size, so they carry on
                // unbroken across adjoining tiles.
                bool edge = y < 3 || x == 0 || ((x + y) % 16 == 0);
                int at = (y * TileSize + x) * 4;
                pixels[at] = edge ? sky.R : (byte)(sky.R / 3);
                pixels[at + 1] = edge ? sky.G : (byte)(sky.G / 3);
                pixels[at + 2] = edge ? sky.B : (byte)(sky.B / 3);
                pixels[at + 3] = 255;
            }
        }
        return PngWriter.Encode(TileSize, TileSize, pixels);
    }
}
