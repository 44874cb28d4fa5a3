using Brakmoor.Engine.Hosting;

namespace Brakmoor.Engine.Tests.Storage;

public sealed class AppFoldersTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("brakmoor-folders-").FullName;
    private readonly string? previous = Environment.GetEnvironmentVariable("BRAKMOOR_DATA_DIR");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("BRAKMOOR_DATA_DIR", previous);
        Directory.Delete(root, recursive: true);
    }

    // Preferences, logs, analytics and the backend's database lie in the data folder: others may not list or read it.
    [Fact]
    public void ANewDataFolderIsTheUsersAlone()
    {
        if (OperatingSystem.IsWindows())
            return;
        var data = Path.Combine(root, "share", "brakmoor");
        Environment.SetEnvironmentVariable("BRAKMOOR_DATA_DIR", data);

        Assert.Equal(data, AppFolders.DataDirectory);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
    }
}
