using System.Text;

namespace Brakmoor.Platform;

/// <summary>
/// Writes files that only the current user may read. The text goes to a fresh side file created with
/// mode 0600 and is then moved over the old one, so a crash mid-write never leaves half a file and the
/// secret is never readable by others, not even for a moment.
/// </summary>
internal static class PrivateFile
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerOnlyFolder = OwnerOnly | UnixFileMode.UserExecute;

    /// <summary>Replaces <paramref name="path"/> with <paramref name="text"/> (UTF-8), readable only by the user.</summary>
    public static void WriteAllText(string path, string text)
    {
        EnsureFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string side = path + ".new";
        // A side file left by a crash may carry another mode; creating afresh applies ours.
        File.Delete(side);
        using (var stream = new FileStream(side, CreateOptions()))
        {
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
        }
        File.Move(side, path, overwrite: true);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, OwnerOnly);
    }

    /// <summary>Creates the folder when it is missing; a new folder on Unix is the user's alone.</summary>
    public static void EnsureFolder(string folder)
    {
        if (Directory.Exists(folder))
            return;
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(folder);
        else
            Directory.CreateDirectory(folder, OwnerOnlyFolder);
    }

    private static FileStreamOptions CreateOptions()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerOnly;
        return options;
    }
}
