using Brakmoor.Game.Desktop;

namespace Brakmoor.EndToEnd.Tests;

/// <summary>The program started on a content folder of its own (BRAKMOOR_CONTENT_DIR), which its embedded backend serves too.</summary>
public sealed class ContentFolderTests : IDisposable
{
    private const string ContentVariable = "BRAKMOOR_CONTENT_DIR";

    private readonly TempInstall install = new();
    private readonly string content = Directory.CreateTempSubdirectory("brakmoor-content-").FullName;
    private readonly string? previousContent = Environment.GetEnvironmentVariable(ContentVariable);

    public ContentFolderTests()
    {
        // Without the variable the game finds the repository's content above its program, as a build run here does.
        CopyDirectory(Brakmoor.Engine.Hosting.AppFolders.ContentDirectory, content);
        Environment.SetEnvironmentVariable(ContentVariable, content);
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(ContentVariable, previousContent);
        install.Dispose();
        Directory.Delete(content, recursive: true);
    }

    // The repository's catalogue is whole, so only a backend that reads the game's content folder finds the fault.
    [Fact]
    public void ABrokenCatalogueFileStopsTheGameWithOneLineNamingTheFileAndTheFault()
    {
        var broken = Path.Combine(content, "catalogue", "weapons.json");
        File.WriteAllText(broken, "{ \"weapons\": [ { \"id\": ");
        using var log = new LogRecorder();

        var exit = DesktopGame.RunProgram(["--headless", "--frames", "5"]);

        Assert.Equal(DesktopGame.ExitError, exit);
        var line = Assert.Single(log.Errors());
        Assert.StartsWith("[Brakmoor] Cannot start: ", line, StringComparison.Ordinal);
        Assert.Contains(broken, line, StringComparison.Ordinal);
        Assert.Contains("is not valid", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain(" at ", line.Replace(broken, "", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
            CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
