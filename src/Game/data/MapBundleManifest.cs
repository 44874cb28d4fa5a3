using Newtonsoft.Json;

namespace Brakmoor.Game.Data;

/// <summary>
/// The storage folder's list of bundles ("manifest.json"): for each bundle its map, name, version and SHA-256.
/// A bundle is cached and loaded only when its bytes have the SHA-256 listed here.
/// </summary>
public sealed class MapBundleManifest
{
    public const string FileName = "manifest.json";

    public List<MapBundleManifestEntry> bundles = [];

    public static MapBundleManifest Parse(string json) =>
        JsonConvert.DeserializeObject<MapBundleManifest>(json, MapBundle.Json)
        ?? throw new InvalidDataException("The map bundle manifest is empty.");

    public string ToJson() => JsonConvert.SerializeObject(this, MapBundle.Json);

    public MapBundleManifestEntry? Find(string bundleName)
    {
        foreach (var entry in bundles)
        {
            if (string.Equals(entry.bundleName, bundleName, StringComparison.Ordinal))
                return entry;
        }
        return null;
    }
}

public sealed class MapBundleManifestEntry
{
    public int mapId;
    public string bundleName = string.Empty;
    public string mapPrefabName = string.Empty;

    /// <summary>The bundle's version: the first 128 bits of its SHA-256 as 32 hexadecimal digits.</summary>
    public string hash = string.Empty;

    /// <summary>The SHA-256 of the whole archive, 64 hexadecimal digits.</summary>
    public string sha256 = string.Empty;

    public long size;

    public static MapBundleManifestEntry For(MapData map, string bundleName, byte[] archive)
    {
        var sha = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(archive));
        return new MapBundleManifestEntry { mapId = map.id, bundleName = bundleName, mapPrefabName = map.mapPrefabName, hash = sha[..32], sha256 = sha, size = archive.Length };
    }
}
