using System.Runtime.Versioning;
using Brakmoor.Backend.Tests.Support;

namespace Brakmoor.Backend.Tests.Storage;

// File modes are Unix's; the fact that runs this skips itself where there are none.
[UnsupportedOSPlatform("windows")]
public sealed class DatabaseFileTests
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [SqliteFileFact]
    public async Task TheDatabaseWithItsPasswordAndTokenHashesIsReadableByItsOwnerOnlyAlsoWhenAnOlderFolderLeftItOpen()
    {
        string data = Path.Combine(Path.GetTempPath(), "brakmoor-backend-" + Guid.NewGuid().ToString("N"));
        await using (var fresh = await TestBackend.StartAsync(dataDirectory: data))
        {
            fresh.KeepData = true;
            await fresh.Client.NewGuest();
            foreach (string file in Directory.GetFiles(data, "backend.db*"))
            {
                // SQLite removes its -wal and -shm files when the last connection closes, which may happen between
                // the listing and the look; a file that is gone is nobody's to read.
                if (TryGetMode(file) is { } mode)
                    Assert.Equal(OwnerOnly, mode);
            }
        }

        // A folder of an earlier backend whose database others could read is closed up at start.
        string database = Path.Combine(data, "backend.db");
        File.SetUnixFileMode(database, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        await using var again = await TestBackend.StartAsync(dataDirectory: data);
        await again.Client.NewGuest();

        Assert.Equal(OwnerOnly, File.GetUnixFileMode(database));
    }

    private static UnixFileMode? TryGetMode(string file)
    {
        try
        {
            return File.GetUnixFileMode(file);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }
}
