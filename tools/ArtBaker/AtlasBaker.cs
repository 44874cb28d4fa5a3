/*
 * Turns a folder of SVG files into one PNG image and the JSON text that tells where each sprite
 * lies in it. Bake runs the whole path: it reads the settings, cuts the files into sprites, checks
 * them, adds flattened copies, sorts, packs, draws and encodes, all in memory until Write is given
 * the result. The sprite list and the array of positions run in parallel, so the list must keep
 * its order once it is packed. A double underscore in a sprite's name marks a mask or a derived
 * copy, and the text before it names the sprite it lies over and whose pivot it takes.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using SkiaSharp;
using Svg.Skia;

namespace Brakmoor.Tools.ArtBaker;

/// <summary>
/// Bakes one folder of SVG sources (one atlas) into a PNG and its JSON index. Sprites are ordered by name and
/// packed deterministically, so the same sources give the same bytes.
/// </summary>
public static class AtlasBaker
{
    public const int DefaultPixelsPerUnit = 64;
    /// <summary>
    /// The limit given to the packer; the image gets the width the packer reports, rounded up to a
    /// multiple of four.
    /// </summary>
    public const int AtlasWidth = 2048;

    public static BakedAtlas Bake(string folder)
    {
        // GetFileName returns an empty string for a path that ends in a separator, so "src/units/"
        // is trimmed first to give "units".
        var name = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        var (ppu, flatten) = Settings(folder);
        var sprites = new List<SvgSprite>();
        // GetFiles promises no order, so the files are sorted here; one file may add several
        // sprites.
        foreach (var file in Directory.GetFiles(folder, "*.svg").Order(StringComparer.Ordinal))
            sprites.AddRange(SvgSprite.Read(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file), file));
        if (sprites.Count == 0)
            throw new InvalidDataException($"The atlas folder {folder} holds no SVG source.");
        // Must come before Flattened, whose ToDictionary would throw a less helpful exception on a
        // repeated name.
        CheckNamesAndMasks(sprites, folder);
        if (flatten.Count > 0)
        {
            sprites.AddRange(Flattened(sprites, flatten));
            // Checked again because a source may already bear the name of a copy just added.
            CheckNamesAndMasks(sprites, folder);
        }

        // Sorting has to precede packing, since positions[i] belongs to sprites[i] from there on.
        // Names are unique by now, so this unstable sort has only one possible outcome.
        sprites.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));

        var positions = ShelfPacker.Pack(sprites.Select(s => (s.Name, s.Width, s.Height)).ToList(), AtlasWidth, out var width, out var height);
        // Growing the size adds empty pixels at the right and bottom only, so the packed positions
        // stay valid.
        width = RoundUp(width, 4);
        height = RoundUp(height, 4);
        using var atlas = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(atlas))
        {
            canvas.Clear(SKColors.Transparent);
            for (var i = 0; i < sprites.Count; i++)
                Draw(canvas, sprites[i], positions[i]);
        }

        return new BakedAtlas(name, Encode(atlas), Index(name, ppu, width, height, sprites, positions));
    }

    /// <summary>Every sub-folder of <paramref name="sourceRoot"/> that holds SVG sources, by name.</summary>
    public static IEnumerable<string> AtlasFolders(string sourceRoot) =>
        Directory.GetDirectories(sourceRoot)
            .Where(d => Directory.EnumerateFiles(d, "*.svg").Any())
            .Order(StringComparer.Ordinal);

    /// <summary>
    /// Creates the folder when it is missing and overwrites the two files of this name; files of
    /// other atlases stay as they are.
    /// </summary>
    public static void Write(BakedAtlas baked, string outputFolder)
    {
        Directory.CreateDirectory(outputFolder);
        File.WriteAllBytes(Path.Combine(outputFolder, baked.Name + ".png"), baked.Png);
        File.WriteAllText(Path.Combine(outputFolder, baked.Name + ".json"), baked.Json);
    }

    /// <summary>
    /// The atlas's settings from its atlas.json: pixels per unit, and in "flatten" the colours ("skin", "team") to
    /// paint masks with in a "__flat" copy of every sprite that has masks.
    /// </summary>
    private static (int PixelsPerUnit, Dictionary<string, SKColor> Flatten) Settings(string folder)
    {
        var flatten = new Dictionary<string, SKColor>(StringComparer.Ordinal);
        var path = Path.Combine(folder, "atlas.json");
        if (!File.Exists(path))
            return (DefaultPixelsPerUnit, flatten);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var ppu = doc.RootElement.TryGetProperty("pixelsPerUnit", out var value) ? value.GetInt32() : DefaultPixelsPerUnit;
        if (ppu <= 0)
            throw new InvalidDataException($"{path}: pixelsPerUnit must be positive, not {ppu}.");
        if (doc.RootElement.TryGetProperty("flatten", out var colours))
        {
            foreach (var colour in colours.EnumerateObject())
            {
                // A misspelt layer such as "skn" stops the bake here; Flattened looks up only the
                // two known names and would otherwise pass over it without a word.
                if (colour.Name is not (SvgSprite.SkinLayer or SvgSprite.TeamLayer) || !SKColor.TryParse(colour.Value.GetString(), out var parsed))
                    throw new InvalidDataException($"{path}: flatten takes \"skin\" and \"team\" colours such as \"#6f7782\", not \"{colour.Name}\": {colour.Value}.");
                flatten[colour.Name] = parsed;
            }
        }

        return (ppu, flatten);
    }

    /// <summary>
    /// Builds a copy for each plain sprite from the masks that both exist and have a colour. With
    /// only "skin" configured, a sprite with a skin and a team mask gets a copy made with the skin
    /// mask alone. Names must be unique.
    /// </summary>
    private static List<SvgSprite> Flattened(List<SvgSprite> sprites, Dictionary<string, SKColor> colours)
    {
        var byName = sprites.ToDictionary(s => s.Name, StringComparer.Ordinal);
        var result = new List<SvgSprite>();
        foreach (var sprite in sprites)
        {
            // Masks are no base for a copy, so no "knight__skin__flat" comes from "knight__skin".
            if (sprite.Name.Contains("__", StringComparison.Ordinal))
                continue;
            var masks = new List<(SvgSprite, SKColor)>();
            // The fixed order makes the mask list independent of the order of the colours in
            // atlas.json.
            foreach (var layer in new[] { SvgSprite.SkinLayer, SvgSprite.TeamLayer })
            {
                if (colours.TryGetValue(layer, out var colour) && byName.TryGetValue($"{sprite.Name}__{layer}", out var mask))
                    masks.Add((mask, colour));
            }

            if (masks.Count > 0)
                result.Add(SvgSprite.Flattened(sprite, masks));
        }

        return result;
    }

    /// <summary>A mask drawn as its own file must fit over its sprite exactly, and takes the sprite's pivot.</summary>
    private static void CheckNamesAndMasks(List<SvgSprite> sprites, string folder)
    {
        // The map is filled completely before any mask is looked up, because a mask may stand
        // before its sprite in the list.
        var byName = new Dictionary<string, SvgSprite>(StringComparer.Ordinal);
        foreach (var sprite in sprites)
        {
            if (!byName.TryAdd(sprite.Name, sprite))
                throw new InvalidDataException($"{folder}: the sprite '{sprite.Name}' comes from two sources (a file and a tint layer cut from another).");
        }

        foreach (var sprite in sprites)
        {
            var cut = sprite.Name.IndexOf("__", StringComparison.Ordinal);
            if (cut < 0)
                continue;
            var baseName = sprite.Name[..cut];
            if (!byName.TryGetValue(baseName, out var owner))
                throw new InvalidDataException($"{folder}: the mask '{sprite.Name}' has no sprite '{baseName}' to lie over.");
            if (owner.Width != sprite.Width || owner.Height != sprite.Height)
                throw new InvalidDataException($"{folder}: the mask '{sprite.Name}' is {sprite.Width}x{sprite.Height}, but '{baseName}' is {owner.Width}x{owner.Height}.");
        }
    }

    /// <summary>
    /// Paints the parts in list order, each over the ones before, with the sprite's own origin
    /// moved to its packed place.
    /// </summary>
    private static void Draw(SKCanvas canvas, SvgSprite sprite, (int X, int Y) at)
    {
        canvas.Save();
        canvas.Translate(at.X, at.Y);
        // The rectangle is in the moved coordinates, so it follows Translate; it keeps artwork
        // that overshoots its sprite from painting over a neighbour.
        canvas.ClipRect(new SKRect(0, 0, sprite.Width, sprite.Height));
        // DstOut keeps what is already drawn times one minus the alpha drawn over it: an opaque
        // occluder erases fully, one at 0.25 leaves 75 percent.
        using var cut = new SKPaint { BlendMode = SKBlendMode.DstOut };
        foreach (var part in sprite.Parts)
        {
            using var drawn = Load(part.Drawn, sprite.Name);
            // Modulate multiplies channel by channel, so white takes the tint itself and a grey of
            // 0.5 under a tint of 0.8 becomes 0.4.
            using var tint = part.Tint is { } colour ? new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(colour, SKBlendMode.Modulate) } : null;
            if (part.Occluders is null && tint is null)
            {
                canvas.DrawPicture(drawn.Picture);
                continue;
            }

            // The layer isolates this part: without it the occluders would also erase parts
            // painted earlier. The tint takes effect when Restore lays the finished layer onto the
            // atlas.
            canvas.SaveLayer(tint);
            canvas.DrawPicture(drawn.Picture);
            if (part.Occluders is not null)
            {
                using var occluders = Load(part.Occluders, sprite.Name);
                canvas.DrawPicture(occluders.Picture, cut);
            }

            canvas.Restore();
        }

        canvas.Restore();
    }

    /// <summary>
    /// The caller owns the returned picture and must dispose it; when loading fails it is disposed
    /// here before the throw.
    /// </summary>
    private static SKSvg Load(string svgText, string spriteName)
    {
        var svg = new SKSvg();
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(svgText));
        if (svg.Load(stream) is null)
        {
            svg.Dispose();
            throw new InvalidDataException($"The SVG of '{spriteName}' draws nothing the renderer understands.");
        }

        return svg;
    }

    private static byte[] Encode(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels();
        // Filters and level 9 trade time for a smaller file; PNG is lossless, so they leave the
        // pixels alone.
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException("The atlas could not be encoded as PNG.");
        return data.ToArray();
    }

    /// <summary>
    /// Positions and sizes are written in pixels from the top left, pivots as fractions of the
    /// sprite, and anchors in units from the pivot; the last two have y pointing up.
    /// </summary>
    private static string Index(string name, int ppu, int width, int height, List<SvgSprite> sprites, (int X, int Y)[] positions)
    {
        var pivots = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        foreach (var s in sprites)
            pivots[s.Name] = s.Pivot;

        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, so its scope has to end before the buffer is read.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("atlas", name);
            json.WriteString("image", name + ".png");
            json.WriteNumber("width", width);
            json.WriteNumber("height", height);
            json.WriteNumber("pixelsPerUnit", ppu);
            json.WriteStartArray("sprites");
            for (var i = 0; i < sprites.Count; i++)
            {
                var s = sprites[i];
                var cut = s.Name.IndexOf("__", StringComparison.Ordinal);
                // A mask's own pivot is ignored in favour of its owner's, which also shifts its
                // anchors. The lookup finds the owner because CheckNamesAndMasks refused masks
                // without one.
                var pivot = cut < 0 ? s.Pivot : pivots[s.Name[..cut]];
                json.WriteStartObject();
                json.WriteString("name", s.Name);
                json.WriteNumber("x", positions[i].X);
                json.WriteNumber("y", positions[i].Y);
                json.WriteNumber("width", s.Width);
                json.WriteNumber("height", s.Height);
                json.WriteStartArray("pivot");
                WriteRounded(json, pivot.X / s.Width);
                // Flipped to measure from the bottom: in a 64x128 sprite a pivot at pixel (32, 96)
                // becomes 0.5 and 1 - 0.75 = 0.25.
                WriteRounded(json, 1f - pivot.Y / s.Height);
                json.WriteEndArray();
                json.WriteStartObject("anchors");
                foreach (var (anchor, point) in s.Anchors)
                {
                    json.WriteStartArray(anchor);
                    // With that pivot and 64 pixels per unit, an anchor at pixel (48, 32) becomes
                    // 16 / 64 = 0.25 across and 64 / 64 = 1 up.
                    WriteRounded(json, (point.X - pivot.X) / ppu);
                    WriteRounded(json, (pivot.Y - point.Y) / ppu);
                    json.WriteEndArray();
                }

                json.WriteEndObject();
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        // The indented writer uses the platform's line ends; making them "\n" keeps the text equal
        // on each system, which AtlasCheck relies on when it compares strings.
        return Encoding.UTF8.GetString(buffer.ToArray()).Replace("\r\n", "\n") + "\n";
    }

    /// <summary>
    /// Writes at most four decimals, so a third becomes 0.3333, with a point as separator whatever
    /// the machine's culture.
    /// </summary>
    private static void WriteRounded(Utf8JsonWriter json, float value)
    {
        var rounded = Math.Round((double)value, 4);

        // A negative zero would print as "-0" and make equal bakes differ in text.
        json.WriteRawValue((rounded == 0 ? 0 : rounded).ToString("0.####", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Relies on integer division: for step 4, 1021 gives 1024 / 4 * 4 = 1024, and 1024 stays 1024.
    /// </summary>
    private static int RoundUp(int value, int step) => (value + step - 1) / step * step;
}
