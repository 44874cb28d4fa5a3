using System.Drawing;
using System.Numerics;
using System.Text.Json;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.Assets;

/// <summary>
/// A baked atlas: one texture and its sprites by name, each with its pivot and named anchors (and a 9-slice border
/// where the anchors "slice1" and "slice2" mark the stretching middle). Loaded by name through
/// <see cref="ContentAssets"/> from content/art/atlases (the index &lt;name&gt;.json beside its image).
/// </summary>
public sealed class SpriteAtlas
{
    public const string Folder = "art/atlases";

    private readonly Dictionary<string, Sprite> sprites;

    private SpriteAtlas(string name, Texture texture, Dictionary<string, Sprite> sprites, float pixelsPerUnit)
    {
        Name = name;
        Texture = texture;
        this.sprites = sprites;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public float PixelsPerUnit { get; }

    public IReadOnlyCollection<string> SpriteNames => sprites.Keys;

    /// <summary>The atlas of that name, loaded once.</summary>
    public static SpriteAtlas Named(string name) => ContentAssets.Load<SpriteAtlas>(name);

    public Sprite Sprite(string name) =>
        sprites.TryGetValue(name, out var sprite)
            ? sprite
            : throw new AssetNotFoundException("sprite", name, $"the atlas '{Name}'");

    public bool TryGetSprite(string name, out Sprite sprite) => sprites.TryGetValue(name, out sprite!);

    /// <summary>Reads an atlas from its index file; the image sits beside it under the name the index gives.</summary>
    public static SpriteAtlas FromFile(string name, string indexPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(indexPath));
        var root = doc.RootElement;
        var imagePath = Path.Combine(Path.GetDirectoryName(indexPath)!, root.GetProperty("image").GetString()
            ?? throw new InvalidDataException($"The atlas index {indexPath} names no image."));
        if (!File.Exists(imagePath))
            throw new AssetNotFoundException("atlas image", name, imagePath);
        var texture = Texture.FromFile(name, imagePath);
        var ppu = root.GetProperty("pixelsPerUnit").GetSingle();
        var result = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var entry in root.GetProperty("sprites").EnumerateArray())
        {
            var spriteName = entry.GetProperty("name").GetString()!;
            var rect = new RectangleF(entry.GetProperty("x").GetSingle(), entry.GetProperty("y").GetSingle(),
                entry.GetProperty("width").GetSingle(), entry.GetProperty("height").GetSingle());
            if (rect.Right > texture.Width || rect.Bottom > texture.Height)
                throw new InvalidDataException($"The sprite '{spriteName}' of the atlas '{name}' lies outside its {texture.Width}x{texture.Height} image.");
            var pivot = entry.GetProperty("pivot");
            var anchors = new Dictionary<string, Vector2>(StringComparer.Ordinal);
            foreach (var anchor in entry.GetProperty("anchors").EnumerateObject())
                anchors[anchor.Name] = new Vector2(anchor.Value[0].GetSingle(), anchor.Value[1].GetSingle());
            var pivotPoint = new Vector2(pivot[0].GetSingle(), pivot[1].GetSingle());
            result[spriteName] = new Sprite(texture, rect, pivotPoint, ppu, SliceBorder(anchors, rect, pivotPoint, ppu), spriteName)
            {
                Anchors = anchors,
            };
        }

        return new SpriteAtlas(name, texture, result, ppu);
    }

    /// <summary>
    /// The 9-slice border (left, bottom, right, top, in pixels) of a sprite whose anchors "slice1" and "slice2" mark
    /// two opposite corners of the middle that stretches; none without them.
    /// </summary>
    private static Vector4 SliceBorder(Dictionary<string, Vector2> anchors, RectangleF rect, Vector2 pivot, float ppu)
    {
        if (!anchors.TryGetValue("slice1", out var a) || !anchors.TryGetValue("slice2", out var b))
            return default;
        var origin = pivot * new Vector2(rect.Width, rect.Height);
        var low = Vector2.Min(a, b) * ppu + origin;
        var high = Vector2.Max(a, b) * ppu + origin;
        // The index keeps anchors in world units to a few decimals; a border is whole pixels.
        return new Vector4(MathF.Round(low.X), MathF.Round(low.Y), MathF.Round(rect.Width - high.X), MathF.Round(rect.Height - high.Y));
    }
}
