/*
 * Runs the map bundler on a temporary copy of the sources in content/maps/source and compares each
 * file it makes, byte for byte, with the committed one of the same name. A change to a source or
 * to the bundler's output therefore fails here until the bundles are made again and committed.
 */
using Brakmoor.Game.Data;

namespace Brakmoor.MapBundler.Tests;

/// <summary>The bundles in content/maps are what the bundler makes of their sources today.</summary>
public sealed class CommittedBundlesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brakmoor-bundles-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void CommittedBundlesAndManifestMatchAFreshBundleOfTheirSources()
    {
        var maps = MapsFolder();
        Directory.CreateDirectory(Path.Combine(folder, "source"));
        // Only sources are copied, so whatever lies at the top of the folder after the run was
        // made by the bundler.
        foreach (var source in Directory.GetFiles(Path.Combine(maps, "source"), "*.json"))
            File.Copy(source, Path.Combine(folder, "source", Path.GetFileName(source)));

        Assert.Equal(0, Brakmoor.Tools.MapBundler.Program.Main([folder]));

        var fresh = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // Also keeps the loop from passing with nothing compared, as it would if the bundler
        // returned 0 without writing a file.
        Assert.Contains(MapBundleManifest.FileName, fresh);
        foreach (var name in fresh)
        {
            var committed = Path.Combine(maps, name!);
            Assert.True(File.Exists(committed), $"{name} is made from the sources but not committed: run dotnet run --project tools/MapBundler");
            Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(folder, name!))),
                $"{name} differs from a fresh bundle of its source: run dotnet run --project tools/MapBundler and commit the result");
        }
    }

    private static string MapsFolder()
    {
        // The solution file marks the repository's root, whatever the depth of the test's output
        // folder.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Brakmoor.sln")))
                return Path.Combine(dir.FullName, "content", "maps");
        }
        throw new DirectoryNotFoundException("The repository (a folder holding Brakmoor.sln) is not above the test's folder.");
    }
}
