using Brakmoor.Game.Core;

namespace Brakmoor.Game.Tests.Support;

/// <summary>
/// A test class that runs the game in a real window and writes its screenshots into a temp folder of its own. The
/// folder goes after each test unless BRAKMOOR_KEEP_SCREENSHOTS is set, so a failing shot can be looked at.
/// </summary>
public abstract class ScreenshotFolderTest : IDisposable
{
    protected ScreenshotFolderTest(string prefix) => Folder = Directory.CreateTempSubdirectory(prefix).FullName;

    protected string Folder { get; }

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("BRAKMOOR_KEEP_SCREENSHOTS") is null)
            Directory.Delete(Folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
