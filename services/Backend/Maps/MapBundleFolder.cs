using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Brakmoor.Backend.Maps;

/// <summary>
/// The cloud storage folder of the map bundles: the files lying directly in content/maps, served as they
/// are, with a listing of their sizes and SHA-256 hashes. A name is served only when it is one of the files
/// found in the folder, so no path from outside ever reaches the file system.
/// </summary>
internal sealed partial class MapBundleFolder(string directory)
{
    private readonly ConcurrentDictionary<string, (long Length, DateTime Written, string Hash)> hashes = new(StringComparer.Ordinal);

    [GeneratedRegex("^[A-Za-z0-9_-][A-Za-z0-9._-]{0,127}\\z")] private static partial Regex BundleName();

    public List<MapBundleEntry> List()
    {
        var entries = new List<MapBundleEntry>();
        if (!Directory.Exists(directory))
            return entries;
        foreach (var file in new DirectoryInfo(directory).EnumerateFiles())
        {
            if (!BundleName().IsMatch(file.Name))
                continue;
            entries.Add(new MapBundleEntry { name = file.Name, size = file.Length, sha256 = HashOf(file) });
        }
        entries.Sort((a, b) => string.CompareOrdinal(a.name, b.name));
        return entries;
    }

    /// <summary>The full path of the bundle named <paramref name="name"/>, or null when the folder holds no such file.</summary>
    public string? Find(string name)
    {
        if (!BundleName().IsMatch(name) || !Directory.Exists(directory))
            return null;
        foreach (var file in new DirectoryInfo(directory).EnumerateFiles())
        {
            if (string.Equals(file.Name, name, StringComparison.Ordinal))
                return file.FullName;
        }
        return null;
    }

    private string HashOf(FileInfo file)
    {
        // Bundles are large and rarely change: a hash is computed again only when size or time changes.
        if (hashes.TryGetValue(file.Name, out var known) && known.Length == file.Length && known.Written == file.LastWriteTimeUtc)
            return known.Hash;
        using var stream = file.OpenRead();
        string hash = Convert.ToHexStringLower(SHA256.HashData(stream));
        hashes[file.Name] = (file.Length, file.LastWriteTimeUtc, hash);
        return hash;
    }
}

/// <summary>One line of the bundle listing.</summary>
internal sealed class MapBundleEntry
{
    public string name = "";
    public long size;
    public string sha256 = "";
}
