using System.IO.Compression;
using Newtonsoft.Json;

namespace Brakmoor.Game.Data;

/// <summary>
/// A map bundle: a zip archive holding "bundle.json" (which map it carries), the map's data as "map.json" and its
/// art: PNG layers and "art/scenery.json", which places them in the world. Bundles carry data only; reading one refuses any entry that is not JSON or PNG,
/// and any entry whose path climbs out of the archive or is absolute.
/// </summary>
public static class MapBundle
{
    public const string InfoEntry = "bundle.json";
    public const string MapEntry = "map.json";
    public const string SceneryEntry = "art/scenery.json";

    /// <summary>Zip entries get this time, so the same map data always gives the same archive and the same hash.</summary>
    private static readonly DateTimeOffset FixedEntryTime = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    internal static readonly JsonSerializerSettings Json = new()
    {
        MissingMemberHandling = MissingMemberHandling.Ignore,
        TypeNameHandling = TypeNameHandling.None,
        Formatting = Formatting.Indented,
        Culture = System.Globalization.CultureInfo.InvariantCulture,
    };

    /// <summary>The archive of a map with its art and the scenery that places it, entries in a fixed order.</summary>
    public static byte[] Write(MapData map, IReadOnlyList<(string Name, byte[] Png)> art, MapSceneryData? scenery = null)
    {
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            var info = new MapBundleInfo { mapId = map.id, mapPrefabName = map.mapPrefabName, art = art.Select(a => a.Name).ToList() };
            Add(zip, InfoEntry, System.Text.Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(info, Json)));
            Add(zip, MapEntry, System.Text.Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(map, Json)));
            if (scenery is not null)
                Add(zip, SceneryEntry, System.Text.Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(scenery, Json)));
            foreach (var (name, png) in art)
                Add(zip, name, png);
        }
        return output.ToArray();
    }

    /// <summary>Reads a bundle's map and art; throws <see cref="InvalidDataException"/> for anything a bundle may not hold.</summary>
    public static LoadedMapBundle Read(byte[] archive, string bundleName = "")
    {
        using var zip = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read);
        var art = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        MapBundleInfo? info = null;
        MapData? map = null;
        MapSceneryData? scenery = null;
        foreach (var entry in zip.Entries)
        {
            CheckEntryName(entry.FullName);
            var bytes = ReadEntry(entry);
            if (entry.FullName == InfoEntry)
                info = JsonConvert.DeserializeObject<MapBundleInfo>(System.Text.Encoding.UTF8.GetString(bytes), Json);
            else if (entry.FullName == MapEntry)
                map = MapData.FromJson(System.Text.Encoding.UTF8.GetString(bytes), bundleName.Length > 0 ? bundleName : MapEntry, Json);
            else if (entry.FullName == SceneryEntry)
                scenery = JsonConvert.DeserializeObject<MapSceneryData>(System.Text.Encoding.UTF8.GetString(bytes), Json);
            else if (entry.FullName.EndsWith(".png", StringComparison.Ordinal))
                art[entry.FullName] = bytes;
        }
        if (info is null || map is null)
            throw new InvalidDataException($"A map bundle needs '{InfoEntry}' and '{MapEntry}'.");
        scenery ??= new MapSceneryData();
        foreach (var layer in scenery.layers)
        {
            if (!art.ContainsKey(layer.image))
                throw new InvalidDataException($"The scenery of map {info.mapId} places '{layer.image}', which the bundle does not hold.");
        }
        return new LoadedMapBundle(info, map, art, scenery) { Name = bundleName };
    }

    /// <summary>
    /// Entry names stay inside the archive: no absolute paths, no drive letters, no ".." parts, no backslashes.
    /// Only data kinds are allowed, so a bundle can never bring code.
    /// </summary>
    internal static void CheckEntryName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.StartsWith('/') || name.Contains('\\') || name.Contains(':') || Path.IsPathRooted(name))
            throw new InvalidDataException($"The bundle entry '{name}' has an absolute or unsafe path.");
        foreach (var part in name.Split('/'))
        {
            if (part == ".." || part == "." || part.Length == 0)
                throw new InvalidDataException($"The bundle entry '{name}' climbs out of the bundle or has an empty part.");
        }
        if (!name.EndsWith(".json", StringComparison.Ordinal) && !name.EndsWith(".png", StringComparison.Ordinal))
            throw new InvalidDataException($"The bundle entry '{name}' is not map data (only .json and .png are allowed).");
    }

    private static byte[] ReadEntry(ZipArchiveEntry entry)
    {
        // A bundle is a few megabytes; an entry claiming more is not one of ours.
        const long MaxEntryBytes = 64L * 1024 * 1024;
        if (entry.Length > MaxEntryBytes)
            throw new InvalidDataException($"The bundle entry '{entry.FullName}' is larger than a map bundle may be.");
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static void Add(ZipArchive zip, string name, byte[] bytes)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.LastWriteTime = FixedEntryTime;
        using var stream = entry.Open();
        stream.Write(bytes);
    }
}

/// <summary>The bundle's own description of what it carries.</summary>
public sealed class MapBundleInfo
{
    public int mapId;
    public string mapPrefabName = string.Empty;
    public List<string> art = [];
}

/// <summary>A bundle read into memory: its description, its map, its art by entry name and the scenery placing it.</summary>
public sealed record LoadedMapBundle(MapBundleInfo Info, MapData Map, IReadOnlyDictionary<string, byte[]> Art, MapSceneryData Scenery)
{
    /// <summary>The bundle's file name in the storage folder and the cache.</summary>
    public string Name { get; init; } = string.Empty;

    /// <summary>Set once the bundle is released; an unloaded bundle counts as absent wherever one is looked for.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>Releases the bundle and what was loaded from it; safe to repeat.</summary>
    public void Unload() => IsUnloaded = true;
}
