using Brakmoor.Game.Data;
using Brakmoor.Tools.MapBundler.Scenery;

namespace Brakmoor.Tools.MapBundler;

/// <summary>
/// Builds the map bundles the backend serves: for every content/maps/source/map*.json it checks the map, paints its
/// scenery from its geometry, writes content/maps/map_&lt;id&gt;.zip, and lists every bundle with its SHA-256 in
/// content/maps/manifest.json. The same map data always gives the same bytes.
/// Usage: dotnet run --project tools/MapBundler [-- path/to/content/maps]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : FindMapsFolder();
        var manifest = new MapBundleManifest();
        foreach (var source in Directory.GetFiles(Path.Combine(folder, "source"), "map*.json").Order(StringComparer.Ordinal))
        {
            var map = MapData.FromJson(File.ReadAllText(source), source);
            var problems = MapValidator.Validate(map);
            if (problems.Count > 0)
            {
                Console.Error.WriteLine($"{source} is broken:\n- " + string.Join("\n- ", problems));
                return 1;
            }
            var name = BundleName(map);
            var (art, scenery) = SceneryPainter.Paint(map);
            var archive = MapBundle.Write(map, art, scenery);
            File.WriteAllBytes(Path.Combine(folder, name), archive);
            manifest.bundles.Add(MapBundleManifestEntry.For(map, name, archive));
            Console.WriteLine($"{name}: map {map.id} '{map.mapName}', {archive.Length} bytes");
        }
        File.WriteAllText(Path.Combine(folder, MapBundleManifest.FileName), manifest.ToJson() + "\n");
        return BundleLevel(folder);
    }

    /// <summary>The tutorial's level ships with the game and is not served: its bundle stays out of the manifest.</summary>
    public const string TutorialSource = "tutorial.json";
    public const string TutorialBundle = "tutorial.zip";

    private static int BundleLevel(string folder)
    {
        var source = Path.Combine(folder, "source", TutorialSource);
        if (!File.Exists(source))
            return 0;
        var map = MapData.FromJson(File.ReadAllText(source), source);
        var problems = MapValidator.Validate(map, matchArena: false);
        if (problems.Count > 0)
        {
            Console.Error.WriteLine($"{source} is broken:\n- " + string.Join("\n- ", problems));
            return 1;
        }
        var (art, scenery) = SceneryPainter.Paint(map);
        var archive = MapBundle.Write(map, art, scenery);
        File.WriteAllBytes(Path.Combine(folder, TutorialBundle), archive);
        Console.WriteLine($"{TutorialBundle}: level {map.id} '{map.mapName}', {archive.Length} bytes");
        return 0;
    }

    public static string BundleName(MapData map) => $"map_{map.id}.zip";

    private static string FindMapsFolder()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "maps");
            if (Directory.Exists(Path.Combine(candidate, "source")))
                return candidate;
        }
        throw new DirectoryNotFoundException("No content/maps/source folder above the current folder; pass the maps folder as the argument.");
    }
}
