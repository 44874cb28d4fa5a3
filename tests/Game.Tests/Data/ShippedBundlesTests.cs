/*
 * Runs the shipped map bundles through a whole download: start the game against a test backend,
 * wait for the version check, fetch all maps, then load each one from its bundle. The cache goes
 * to a temporary folder named by an environment variable, which is shared by the whole process and
 * therefore put back at the end.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Data;

/// <summary>The bundles manager as the root scene wires it, against the real backend's storage folder.</summary>
[Collection(Brakmoor.Game.Tests.Devtools.EnvironmentCollection.Name)]
public sealed class ShippedBundlesTests : IDisposable
{
    private readonly string cache = Directory.CreateTempSubdirectory("brakmoor-cache-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// change. It is null if the variable was unset, and writing null back removes it.
    /// </summary>
    private readonly string? previousCache = Environment.GetEnvironmentVariable("BRAKMOOR_CACHE_DIR");
    private readonly TestBackend backend = new("1.0.0");
    private readonly TestGame game;

    public ShippedBundlesTests()
    {
        Environment.SetEnvironmentVariable("BRAKMOOR_CACHE_DIR", cache);
        game = new TestGame();
    }

    public void Dispose()
    {
        // The game and the backend end before their cache folder is deleted.
        game.Dispose();
        backend.Dispose();
        Environment.SetEnvironmentVariable("BRAKMOOR_CACHE_DIR", previousCache);
        Directory.Delete(cache, recursive: true);
    }

    [Fact]
    public void TheRootScenesBundleListDownloadsCachesAndLoadsEveryShippedMap()
    {
        Application.Version = "1.0.0";
        GameEntry.Start(backend.GameOptions);
        var launch = ManagerRegistry.brakmoorManager!;
        game.StepUntil(() => launch.Stage >= LaunchStage.VersionAccepted, "the version check");
        var bundles = BundlesManager.Instance!;
        int done = 0, failed = 0;
        bundles.AllMapsDownloadedEvent += () => done++;
        bundles.DownloadsFailedEvent += () => failed++;

        bundles.DownloadAllMaps();
        // Waiting for either outcome lets a failed run show at once as (0, 1).
        game.StepUntil(() => done + failed > 0, "the download run");

        Assert.Equal((1, 0), (done, failed));
        Assert.True(bundles.AllMapsDownloadedAndCached);
        Assert.Equal(3, bundles.CountCached());
        foreach (var id in new[] { MapId.SpaceSands, MapId.AndromedaShip, MapId.CityWalls })
        {
            MapData? map = null;
            bundles.GetMapFromBundle(id, m => map = m);
            Assert.Equal((int)id, map?.id);
        }
    }
}
