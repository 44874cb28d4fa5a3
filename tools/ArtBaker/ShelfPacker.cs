namespace Brakmoor.Tools.ArtBaker;

/// <summary>
/// Places rectangles on shelves, tallest first (ties by name), so the same sprites always land in the same place.
/// A gap is left around each rectangle so bilinear filtering never reads a neighbour.
/// </summary>
public static class ShelfPacker
{
    public const int Gap = 2;

    /// <summary>Positions (top-left) in the order of <paramref name="sizes"/>, and the atlas size.</summary>
    public static (int X, int Y)[] Pack(IReadOnlyList<(string Name, int Width, int Height)> sizes, int atlasWidth, out int usedWidth, out int usedHeight)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height)
            .ThenBy(i => sizes[i].Name, StringComparer.Ordinal)
            .ToArray();
        var result = new (int X, int Y)[sizes.Count];
        int x = Gap, y = Gap, shelf = 0;
        usedWidth = 0;
        foreach (var i in order)
        {
            var (name, w, h) = sizes[i];
            if (w + 2 * Gap > atlasWidth)
                throw new InvalidDataException($"The sprite '{name}' is {w} pixels wide, more than an atlas row of {atlasWidth} holds.");
            if (x + w + Gap > atlasWidth)
            {
                x = Gap;
                y += shelf + Gap;
                shelf = 0;
            }

            result[i] = (x, y);
            x += w + Gap;
            shelf = Math.Max(shelf, h);
            usedWidth = Math.Max(usedWidth, x);
        }

        usedHeight = y + shelf + Gap;
        return result;
    }
}
