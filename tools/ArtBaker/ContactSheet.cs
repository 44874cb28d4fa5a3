/*
 * Reads the atlas indexes of a folder with the images they name and paints their sprites into a
 * grid saved as one PNG. Write collects the entries and owns the parsed documents and bitmaps,
 * while Draw borrows them and does the layout. Drawing reverses the conventions of the index: a
 * pivot is a fraction measured up from the sprite's bottom edge, and an anchor is a distance from
 * the pivot in units with y pointing up.
 */
using System.Text.Json;
using SkiaSharp;

namespace Brakmoor.Tools.ArtBaker;

/// <summary>
/// Draws every sprite of every baked atlas on one sheet, each in its cell over a checker board with its name, its
/// pivot (a cross) and its anchors (dots), so a look at one image shows all the art and its markers.
/// </summary>
public static class ContactSheet
{
    /// <summary>
    /// Sizes in pixels; the label strip lies below the cell, so each grid row is 180 high.
    /// </summary>
    private const int Cell = 150;
    private const int Label = 30;
    private const int Columns = 12;

    public static void Write(string atlasFolder, string fontFile, string output)
    {
        var entries = new List<(string Atlas, SKBitmap Image, JsonElement Sprite, int Ppu)>();
        // A JsonElement reads from its document, so the documents must stay undisposed until Draw
        // has finished.
        var docs = new List<JsonDocument>();
        var images = new List<SKBitmap>();
        try
        {
            foreach (var index in Directory.GetFiles(atlasFolder, "*.json").Order(StringComparer.Ordinal))
            {
                var doc = JsonDocument.Parse(File.ReadAllText(index));
                // Listed at once, so that the finally block disposes it even when the image fails
                // to load.
                docs.Add(doc);
                var root = doc.RootElement;
                var image = SKBitmap.Decode(Path.Combine(atlasFolder, root.GetProperty("image").GetString()!))
                    ?? throw new InvalidDataException($"The image of the atlas {index} cannot be read.");
                images.Add(image);
                foreach (var sprite in root.GetProperty("sprites").EnumerateArray())
                    entries.Add((root.GetProperty("atlas").GetString()!, image, sprite, root.GetProperty("pixelsPerUnit").GetInt32()));
            }

            if (entries.Count == 0)
                throw new InvalidDataException($"No baked atlas is in {atlasFolder}; bake first.");
            Draw(entries, fontFile, output);
        }
        finally
        {
            foreach (var doc in docs)
                doc.Dispose();
            foreach (var image in images)
                image.Dispose();
        }
    }

    private static void Draw(List<(string Atlas, SKBitmap Image, JsonElement Sprite, int Ppu)> entries, string fontFile, string output)
    {
        // Rounds up so that a partly filled row still counts: 25 entries give 36 / 12 = 3 rows.
        var rows = (entries.Count + Columns - 1) / Columns;
        using var sheet = new SKBitmap(Columns * Cell, rows * (Cell + Label));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(40, 42, 48));
        using var typeface = SKTypeface.FromFile(fontFile) ?? throw new InvalidDataException($"The font {fontFile} cannot be read.");
        using var font = new SKFont(typeface, 10);
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var light = new SKPaint { Color = new SKColor(70, 72, 80) };
        using var dark = new SKPaint { Color = new SKColor(58, 60, 66) };
        using var pivotPaint = new SKPaint { Color = SKColors.Lime, StrokeWidth = 1, IsAntialias = true };
        using var anchorPaint = new SKPaint { Color = SKColors.Magenta, IsAntialias = true };
        using var sampling = new SKPaint { IsAntialias = true };

        for (var i = 0; i < entries.Count; i++)
        {
            var (atlas, image, sprite, ppu) = entries[i];
            // Integer division picks the row: entry 14 sits in column 2 of row 1, at left 300 and
            // top 180.
            float left = i % Columns * Cell, top = i / Columns * (Cell + Label);
            for (var cy = 0; cy < Cell; cy += 10)
            {
                for (var cx = 0; cx < Cell; cx += 10)
                    canvas.DrawRect(left + cx, top + cy, 10, 10, (cx + cy) / 10 % 2 == 0 ? light : dark);
            }

            int x = sprite.GetProperty("x").GetInt32(), y = sprite.GetProperty("y").GetInt32();
            int w = sprite.GetProperty("width").GetInt32(), h = sprite.GetProperty("height").GetInt32();
            // Small sprites are shown up to twice their size so their detail can be seen; big ones shrink to fit.
            var scale = Math.Min(2f, (Cell - 8f) / Math.Max(w, h));
            float dw = w * scale, dh = h * scale;
            // Centres the scaled sprite. A longest side of 284 is scaled by 142 / 284 = 0.5 and
            // leaves four pixels free at either end; a side of 71 or less is doubled.
            float dx = left + (Cell - dw) / 2, dy = top + (Cell - dh) / 2;
            canvas.DrawBitmap(image, new SKRect(x, y, x + w, y + h), new SKRect(dx, dy, dx + dw, dy + dh), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);

            var pivot = sprite.GetProperty("pivot");
            // The height is turned back to measure from the top: a stored 0.25 on a sprite drawn
            // 100 high lands 75 below its upper edge.
            float px = dx + pivot[0].GetSingle() * dw, py = dy + (1 - pivot[1].GetSingle()) * dh;
            canvas.DrawLine(px - 4, py, px + 4, py, pivotPaint);
            canvas.DrawLine(px, py - 4, px, py + 4, pivotPaint);
            // Units times ppu give atlas pixels, and scale turns those into sheet pixels: 0.25
            // units at 64 per unit and scale 2 is 32 pixels. The y part is subtracted because the
            // canvas counts downwards.
            foreach (var anchor in sprite.GetProperty("anchors").EnumerateObject())
                canvas.DrawCircle(px + anchor.Value[0].GetSingle() * ppu * scale, py - anchor.Value[1].GetSingle() * ppu * scale, 2.5f, anchorPaint);

            var name = sprite.GetProperty("name").GetString()!;
            // The two baselines, 12 and 25 below the cell, both fall inside the 30-pixel label
            // strip.
            canvas.DrawText(name, left + 3, top + Cell + 12, SKTextAlign.Left, font, text);
            canvas.DrawText($"{atlas}  {w}x{h}", left + 3, top + Cell + 25, SKTextAlign.Left, font, text);
        }

        using var data = sheet.Encode(SKEncodedImageFormat.Png, 100);
        // Replaces an existing file, but the folder it goes into must already exist.
        File.WriteAllBytes(output, data.ToArray());
    }
}
