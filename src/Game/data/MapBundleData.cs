using System.Globalization;
using System.Text;
using Solvenar.Utils;

namespace Brakmoor.Game.Data;

/// <summary>One map bundle as the bundles manager knows it: what it carries, its version and its download state.</summary>
public sealed class MapBundleData
{
    public Action<LoadedMapBundle>? onBundleDownloaded;
    public int mapId;
    public string bundleName = string.Empty;
    public string mapPrefabName = string.Empty;
    public bool isBeingDownloaded;

    /// <summary>The version: 32 hexadecimal digits.</summary>
    public string hash = string.Empty;

    /// <summary>The SHA-256 the bundle's bytes must have before they are cached or loaded.</summary>
    public string sha256 = string.Empty;

    /// <summary>The bundle the last successful download produced; an unloaded one counts as absent.</summary>
    public LoadedMapBundle? assetBundle;

    /// <summary>The archive's size in bytes as the manifest lists it; 0 when no manifest gave one.</summary>
    public long size;

    public BundleProgress downloadingData = new();
    public bool errorDownloading;

    private PlayerPrefString? hashPref;
    private PlayerPrefString? sha256Pref;

    /// <summary>Takes a version stored by an earlier hash refresh in place of the configured one.</summary>
    public void Initialise()
    {
        hashPref = new PlayerPrefString(string.Format(CultureInfo.InvariantCulture, "Bundle{0}HashPref", mapId), string.Empty);
        sha256Pref = new PlayerPrefString(string.Format(CultureInfo.InvariantCulture, "Bundle{0}Sha256Pref", mapId), string.Empty);
        if (hashPref.HasKey() && hashPref.Value.Length > 0 && sha256Pref.Value.Length > 0)
        {
            hash = hashPref.Value;
            sha256 = sha256Pref.Value;
        }
    }

    /// <summary>The version and hash of the storage folder's manifest, kept for the next start.</summary>
    public void StoreVersion(string newHash, string newSha256)
    {
        hash = newHash;
        sha256 = newSha256;
        if (hashPref is not null && sha256Pref is not null)
        {
            sha256Pref.Value = newSha256;
            hashPref.Value = newHash;
        }
    }

    /// <summary>Whether the last download's bundle is still loaded.</summary>
    public bool HasLoadedBundle => assetBundle is { IsUnloaded: false };

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Map id: {mapId}\n");
        text.Append("BundleName: ").Append(bundleName).Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"isBeingDownloaded: {isBeingDownloaded}\n");
        text.Append("hash: ").Append(hash).Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"Asset bundle exists: {HasLoadedBundle}\n");
        if (HasLoadedBundle)
        {
            text.Append("Downloaded bundle name: ").Append(assetBundle!.Name).Append('\n');
            text.Append("Downloaded bundle main asset: ").Append(assetBundle.Info.mapPrefabName).Append('\n');
        }
        return text.ToString();
    }
}
