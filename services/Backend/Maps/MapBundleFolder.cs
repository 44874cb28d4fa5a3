using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Brakmoor.Backend.Maps;

/// <summary>
/// The cloud storage folder of the map bundles: the files lying directly in content/maps, served as they
/// are, with a listing of their sizes and SHA-256 hashes. A name is served only when it is one of the files
/// found in the folder, so no path from outside ever reaches the file system; and only a regular file lying in the
/// folder itself is listed or served, never a link (which could lead out of it), a FIFO or a device (see <see cref="RegularFile"/>).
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
            if (!BundleName().IsMatch(file.Name) || RegularFile.OpenRead(file.FullName) is not { } opened)
                continue;
            using var stream = opened.Stream;
            entries.Add(new MapBundleEntry { name = file.Name, size = opened.Length, sha256 = HashOf(file, stream, opened.Length) });
        }
        entries.Sort((a, b) => string.CompareOrdinal(a.name, b.name));
        return entries;
    }

    /// <summary>The bundle named <paramref name="name"/>, opened, with its length; null when the folder holds no such regular file.</summary>
    public (FileStream Stream, long Length)? Open(string name)
    {
        if (!BundleName().IsMatch(name) || !Directory.Exists(directory))
            return null;
        foreach (var file in new DirectoryInfo(directory).EnumerateFiles())
        {
            if (string.Equals(file.Name, name, StringComparison.Ordinal))
                return RegularFile.OpenRead(file.FullName);
        }
        return null;
    }

    private string HashOf(FileInfo file, Stream stream, long length)
    {
        // Bundles are large and rarely change: a hash is computed again only when size or time changes.
        if (hashes.TryGetValue(file.Name, out var known) && known.Length == length && known.Written == file.LastWriteTimeUtc)
            return known.Hash;
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        byte[] buffer = new byte[81920];
        // The length the file had when opened, and no more: a file that grows meanwhile is hashed as listed.
        for (long left = length; left > 0;)
        {
            int read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
            if (read == 0)
                break;
            sha.AppendData(buffer, 0, read);
            left -= read;
        }
        string hash = Convert.ToHexStringLower(sha.GetHashAndReset());
        hashes[file.Name] = (length, file.LastWriteTimeUtc, hash);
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
