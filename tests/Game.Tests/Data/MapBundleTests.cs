using System.IO.Compression;
using System.Security.Cryptography;
using Brakmoor.Backend;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Data;
using Brakmoor.Game.Tests.Data;
using Newtonsoft.Json;

namespace Brakmoor.Game.Tests.Data;

/// <summary>Bundles downloaded from a real backend's storage folder into the cache, and maps loaded from them.</summary>
public sealed class MapBundleTests : IAsyncLifetime
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "brakmoor-maps-" + Guid.NewGuid().ToString("N"));
    private BackendHost backend = null!;
    private HttpClient client = null!;
    private HeadlessHost host = null!;
    private string? previousCache;

    private string Content => Path.Combine(root, "content");

    private MapBundleManifest Manifest { get; set; } = null!;

    public async Task InitializeAsync()
    {
        var repository = RepositoryContent();
        Directory.CreateDirectory(Path.Combine(Content, "maps"));
        CopyDirectory(Path.Combine(repository, "catalogue"), Path.Combine(Content, "catalogue"));
        foreach (var file in Directory.GetFiles(Path.Combine(repository, "maps")))
            File.Copy(file, Path.Combine(Content, "maps", Path.GetFileName(file)));
        Manifest = MapBundleManifest.Parse(File.ReadAllText(Path.Combine(Content, "maps", MapBundleManifest.FileName)));
        backend = await BackendHost.StartAsync(new BackendOptions { Port = 0, DataDirectory = Path.Combine(root, "backend"), ContentDirectory = Content, PasswordHashIterations = 1000 });
        var handler = new SocketsHttpHandler();
        handler.SslOptions.RemoteCertificateValidationCallback = (_, c, _, _) =>
            c is not null && Convert.ToBase64String(SHA256.HashData(new System.Security.Cryptography.X509Certificates.X509Certificate2(c).PublicKey.ExportSubjectPublicKeyInfo())) == backend.PublicKeyPin;
        client = new HttpClient(handler);
        previousCache = Environment.GetEnvironmentVariable("BRAKMOOR_CACHE_DIR");
        Environment.SetEnvironmentVariable("BRAKMOOR_CACHE_DIR", Path.Combine(root, "cache"));
        host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = "" });
    }

    public async Task DisposeAsync()
    {
        host.Dispose();
        Environment.SetEnvironmentVariable("BRAKMOOR_CACHE_DIR", previousCache);
        client.Dispose();
        await backend.DisposeAsync();
        Directory.Delete(root, recursive: true);
    }

    private BundlesManager Manager(bool fromManifest = true)
    {
        var manager = new GameObject("Bundles").AddComponent<BundlesManager>();
        manager.storageAddress = backend.MapStorageUrl;
        manager.httpClient = client;
        manager.bundlesData = Manifest.bundles.Select(e => new MapBundleData
        {
            mapId = e.mapId,
            bundleName = e.bundleName,
            mapPrefabName = e.mapPrefabName,
            hash = fromManifest ? e.hash : "",
            sha256 = fromManifest ? e.sha256 : "",
        }).ToArray();
        manager.Initialise();
        return manager;
    }

    private (int Done, int Failed) Run(BundlesManager manager)
    {
        int done = 0, failed = 0;
        manager.AllMapsDownloadedEvent += () => done++;
        manager.DownloadsFailedEvent += () => failed++;
        manager.DownloadAllMaps();
        host.StepUntilReal(() => done + failed > 0, TimeSpan.FromSeconds(30), "the download run to end");
        return (done, failed);
    }

    [Fact]
    public void AllBundlesDownloadIntoTheCacheByVersionAndLoadByMapId()
    {
        var manager = Manager();

        Assert.Equal((1, 0), Run(manager));

        Assert.True(manager.AllMapsDownloadedAndCached);
        Assert.Equal(1f, manager.AllMapsDownloadProgress);
        var first = Manifest.bundles[0];
        Assert.Equal(first.size / 1024f, manager.bundlesData[0].downloadingData.downloadedKilobytes);
        Assert.True(File.Exists(Path.Combine(BundlesManager.CacheFolder, first.bundleName, first.hash + ".zip")));

        MapData? loaded = null;
        manager.GetMapFromBundle(MapId.CityWalls, m => loaded = m);
        Assert.Equal((2, "City Walls"), (loaded!.id, loaded.mapName));
        Assert.All(manager.CurrentMapBundle!.Scenery.layers, layer => Assert.True(manager.CurrentMapBundle.Art.ContainsKey(layer.image), layer.image));
        Assert.NotEmpty(manager.CurrentMapBundle.Scenery.layers);
    }

    [Fact]
    public void ADownloadRunReportsItsStartAndItsSuccessToAnalytics()
    {
        var events = new List<string>();
        Brakmoor.Game.Core.Platform.FirebaseManager.Sdk = new RecordingAnalytics(events);
        var manager = Manager();

        Run(manager);
        Run(manager);

        // the second call finds everything cached and answers at once, without a run to report
        Assert.Equal(["AllMapsDownloadStarted", "AllMapsDownloadFinished"], events);
    }

    [Fact]
    public void CachedBundlesAreNotDownloadedAgain()
    {
        Assert.Equal((1, 0), Run(Manager()));
        int requests = 0;
        var second = Manager();
        second.httpClient = new HttpClient(new CountingHandler(() => requests++));

        second.CountCached();
        Assert.Equal((1, 0), Run(second));

        Assert.Equal(0, requests);
        Assert.Equal(0f, second.AllMapsDownloadProgress);
    }

    [Fact]
    public void ABundleWhoseBytesDoNotHaveTheListedHashIsRefusedAndNotCached()
    {
        var path = Path.Combine(Content, "maps", Manifest.bundles[1].bundleName);
        var bytes = File.ReadAllBytes(path);
        bytes[bytes.Length / 2] ^= 0xFF;
        File.WriteAllBytes(path, bytes);
        var manager = Manager();
        using var log = new LogCapture();

        Assert.Equal((0, 1), Run(manager));

        Assert.False(BundlesManager.IsCached(manager.bundlesData[1]));
        Assert.False(manager.bundlesData[2].isBeingDownloaded || BundlesManager.IsCached(manager.bundlesData[2]));
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("SHA-256", StringComparison.Ordinal));
    }

    [Fact]
    public void VersionsComeFromTheStorageFoldersManifestAndAreKept()
    {
        var manager = Manager(fromManifest: false);

        manager.RefreshBundleHashes();
        host.StepUntilReal(() => manager.bundlesData[2].hash.Length > 0, TimeSpan.FromSeconds(30), "the manifest to be read");

        Assert.Equal(Manifest.bundles[2].sha256, manager.bundlesData[2].sha256);
        Assert.Equal(Manifest.bundles[2].hash, World.Current.Preferences.GetString("Bundle2HashPref", ""));
    }

    [Fact]
    public void AMapIdNoBundleCarriesIsLoggedAndTheCallbackNeverRuns()
    {
        var manager = Manager();
        using var log = new LogCapture();
        bool called = false;

        manager.GetMapFromBundle((MapId)7, _ => called = true);

        Assert.False(called);
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("No Bundle with mapId 7", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../escape.json")]
    [InlineData("art/../../escape.png")]
    [InlineData("/etc/passwd.json")]
    [InlineData("C:/maps/map.json")]
    [InlineData("code/Loader.dll")]
    public void BundlesWithUnsafeOrNonDataEntriesAreRefused(string entryName)
    {
        var map = JsonConvert.DeserializeObject<MapData>(File.ReadAllText(Path.Combine(RepositoryContent(), "maps", "source", "map0.json")))!;
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(new MemoryStream(MapBundle.Write(map, [])), ZipArchiveMode.Read))
        using (var copy = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var entry in zip.Entries)
            {
                using var to = copy.CreateEntry(entry.FullName).Open();
                entry.Open().CopyTo(to);
            }
            using var bad = copy.CreateEntry(entryName).Open();
            bad.WriteByte(1);
        }

        Assert.Throws<InvalidDataException>(() => MapBundle.Read(output.ToArray()));
    }

    private sealed class CountingHandler(Action counted) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            counted();
            return Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.NotFound));
        }
    }

    internal static string RepositoryContent()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "catalogue")))
                return candidate;
        }
        throw new DirectoryNotFoundException("No content folder above the test binaries.");
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
            CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    private sealed class RecordingAnalytics(List<string> events) : Brakmoor.Platform.Analytics.IAnalyticsService
    {
        public bool CollectionEnabled => true;

        public void LogEvent(string name, IReadOnlyList<Brakmoor.Platform.Analytics.AnalyticsParameter> parameters) => events.Add(name);

        public void SetUserProperty(string name, string value)
        {
        }

        public void SetUserId(string userId)
        {
        }

        public void SetCollectionEnabled(bool enabled)
        {
        }
    }
}
