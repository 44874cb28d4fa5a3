using SkiaSharp;

namespace Brakmoor.Tools.ArtBaker;

/// <summary>
/// Compares the committed atlases with a fresh bake of their sources: the index must match as text and every pixel
/// within <see cref="Tolerance"/> per channel (the rasteriser's vector paths may round a step differently on another
/// processor), and no atlas may be committed without sources or sources left unbaked.
/// </summary>
public static class AtlasCheck
{
    public const int Tolerance = 2;

    public static List<string> Compare(string sourceRoot, string atlasFolder)
    {
        var problems = new List<string>();
        var baked = new HashSet<string>(StringComparer.Ordinal);
        foreach (var folder in AtlasBaker.AtlasFolders(sourceRoot))
        {
            var fresh = AtlasBaker.Bake(folder);
            baked.Add(fresh.Name);
            var json = Path.Combine(atlasFolder, fresh.Name + ".json");
            var png = Path.Combine(atlasFolder, fresh.Name + ".png");
            if (!File.Exists(json) || !File.Exists(png))
            {
                problems.Add($"The atlas '{fresh.Name}' is not baked: run the baker and commit {json} and {png}.");
                continue;
            }

            if (File.ReadAllText(json) != fresh.Json)
                problems.Add($"{json} differs from a fresh bake of its sources: run the baker and commit the result.");
            else if (PixelsDiffer(File.ReadAllBytes(png), fresh.Png) is { } where)
                problems.Add($"{png} differs from a fresh bake of its sources ({where}): run the baker and commit the result.");
        }

        if (Directory.Exists(atlasFolder))
        {
            foreach (var json in Directory.GetFiles(atlasFolder, "*.json").Order(StringComparer.Ordinal))
            {
                var name = Path.GetFileNameWithoutExtension(json);
                if (!baked.Contains(name))
                    problems.Add($"The committed atlas '{name}' has no sources in {Path.Combine(sourceRoot, name)}.");
            }
        }

        return problems;
    }

    /// <summary>Where two PNG images differ by more than the tolerance, or null when they match.</summary>
    public static string? PixelsDiffer(byte[] committed, byte[] fresh)
    {
        using var a = SKBitmap.Decode(committed);
        using var b = SKBitmap.Decode(fresh);
        if (a is null || b is null)
            return "an image cannot be read";
        if (a.Width != b.Width || a.Height != b.Height)
            return $"{a.Width}x{a.Height} against {b.Width}x{b.Height}";
        var pa = a.GetPixelSpan();
        var pb = b.GetPixelSpan();
        for (var i = 0; i < pa.Length; i++)
        {
            if (Math.Abs(pa[i] - pb[i]) > Tolerance)
            {
                var pixel = i / a.BytesPerPixel;
                return $"first at pixel ({pixel % a.Width}, {pixel / a.Width})";
            }
        }

        return null;
    }
}
