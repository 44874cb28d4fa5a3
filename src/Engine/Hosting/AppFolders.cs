namespace Brakmoor.Engine.Hosting;

/// <summary>
/// Where the game keeps its files, by the desktop convention (XDG folders on Linux), each overridable by an
/// environment variable so tests use temporary folders: BRAKMOOR_DATA_DIR, BRAKMOOR_CACHE_DIR, BRAKMOOR_CONTENT_DIR.
/// </summary>
public static class AppFolders
{
    public const string AppName = "brakmoor";

    /// <summary>
    /// The player's own files: preferences, logs, analytics, credentials and the embedded backend's database. A new
    /// one is created readable by the user alone (0700 on Unix), since what lies in it is nobody else's.
    /// </summary>
    public static string DataDirectory => EnsurePrivate(
        Environment.GetEnvironmentVariable("BRAKMOOR_DATA_DIR")
        ?? Xdg("XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.SpecialFolder.LocalApplicationData));

    public static string CacheDirectory => Ensure(
        Environment.GetEnvironmentVariable("BRAKMOOR_CACHE_DIR")
        ?? Xdg("XDG_CACHE_HOME", ".cache", Environment.SpecialFolder.LocalApplicationData, "cache"));

    /// <summary>The folder for the player's own files (the same as the data folder on the desktop).</summary>
    public static string PersistentDataDirectory => DataDirectory;

    /// <summary>
    /// The authored content folder: BRAKMOOR_CONTENT_DIR, else a "content" folder beside the program or in one of
    /// its parent folders (so a build run from the source tree finds the repository's content).
    /// </summary>
    public static string ContentDirectory
    {
        get
        {
            var env = Environment.GetEnvironmentVariable("BRAKMOOR_CONTENT_DIR");
            if (!string.IsNullOrEmpty(env))
                return env;
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(candidate))
                    return candidate;
            }

            throw new DirectoryNotFoundException(
                $"No 'content' folder beside {AppContext.BaseDirectory} or above it; set BRAKMOOR_CONTENT_DIR.");
        }
    }

    private static string Xdg(string variable, string homeRelative, Environment.SpecialFolder windowsFolder, string? windowsSub = null)
    {
        if (OperatingSystem.IsWindows())
        {
            var basePath = Environment.GetFolderPath(windowsFolder);
            return windowsSub is null ? Path.Combine(basePath, AppName) : Path.Combine(basePath, AppName, windowsSub);
        }

        var xdg = Environment.GetEnvironmentVariable(variable);
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeRelative)
            : xdg;
        return Path.Combine(root, AppName);
    }

    private static string Ensure(string dir)
    {
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The folders above are made as usual; only the data folder itself is the user's alone.</summary>
    private static string EnsurePrivate(string dir)
    {
        if (OperatingSystem.IsWindows() || Directory.Exists(dir))
            return Ensure(dir);
        var parent = Path.GetDirectoryName(Path.GetFullPath(dir));
        if (!string.IsNullOrEmpty(parent))
            Directory.CreateDirectory(parent);
        Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return dir;
    }
}
