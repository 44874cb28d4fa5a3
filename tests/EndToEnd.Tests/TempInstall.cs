namespace Brakmoor.EndToEnd.Tests;

/// <summary>
/// A fresh install of the game: its own data and cache folders, which the game finds through BRAKMOOR_DATA_DIR and
/// BRAKMOOR_CACHE_DIR while this is alive (in this process, and in child processes given <see cref="ApplyTo"/>).
/// </summary>
internal sealed class TempInstall : IDisposable
{
    private const string DataVariable = "BRAKMOOR_DATA_DIR";
    private const string CacheVariable = "BRAKMOOR_CACHE_DIR";

    private readonly string root = Directory.CreateTempSubdirectory("brakmoor-e2e-").FullName;
    private readonly string? previousData = Environment.GetEnvironmentVariable(DataVariable);
    private readonly string? previousCache = Environment.GetEnvironmentVariable(CacheVariable);

    public TempInstall()
    {
        DataDirectory = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        CacheDirectory = Directory.CreateDirectory(Path.Combine(root, "cache")).FullName;
        Environment.SetEnvironmentVariable(DataVariable, DataDirectory);
        Environment.SetEnvironmentVariable(CacheVariable, CacheDirectory);
    }

    public string DataDirectory { get; }

    public string CacheDirectory { get; }

    public void ApplyTo(System.Diagnostics.ProcessStartInfo start)
    {
        start.Environment[DataVariable] = DataDirectory;
        start.Environment[CacheVariable] = CacheDirectory;
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DataVariable, previousData);
        Environment.SetEnvironmentVariable(CacheVariable, previousCache);
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A child process killed on a time-out may still hold a file for a moment; the temp folder is the OS's to clean.
        }
    }
}
