/*
 * Runs BundlesManager against a test backend that serves a private copy of the repository's
 * content. InitializeAsync makes the copy, starts the backend, points the cache to a temporary
 * folder and then opens the headless host. A test builds a manager with Manager and mostly drives
 * it with Run, which steps the host until the run is reported as done or failed. RecordingHandler
 * notes the files asked for in the shared requested list, whose order several tests compare.
 * Damaged, missing and oversized bundles are made in the copy or the cache, so the repository
 * stays as it is.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Data;
using Brakmoor.Game.Tests.Data;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Tests.Shared;
using Newtonsoft.Json;

namespace Brakmoor.Game.Tests.Data;

/// <summary>Bundles downloaded from a real backend's storage folder into the cache, and maps loaded from them.</summary>
[Collection(Brakmoor.Game.Tests.Devtools.EnvironmentCollection.Name)]
public sealed class MapBundleTests : IAsyncLifetime
{
    /// <summary>
    /// Content copy, backend data and cache lie below this one folder, whose new name per instance
    /// keeps tests from finding one another's cached bundles.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "brakmoor-maps-" + Guid.NewGuid().ToString("N"));
    private TestBackend backend = null!;
    private HttpClient client = null!;
    private SocketsHttpHandler pinned = null!;
    private readonly List<string> requested = [];
    private HeadlessHost host = null!;
    private string? previousCache;

    private string Content => Path.Combine(root, "content");

    private MapBundleManifest Manifest { get; set; } = null!;

    public Task InitializeAsync()
    {
        var repository = RepositoryContent();
        Directory.CreateDirectory(Path.Combine(Content, "maps"));
        CopyDirectory(Path.Combine(repository, "catalogue"), Path.Combine(Content, "catalogue"));
        foreach (var file in Directory.GetFiles(Path.Combine(repository, "maps")))
            File.Copy(file, Path.Combine(Content, "maps", Path.GetFileName(file)));
        Manifest = MapBundleManifest.Parse(File.ReadAllText(Path.Combine(Content, "maps", MapBundleManifest.FileName)));
        backend = new TestBackend(dataDirectory: Path.Combine(root, "backend"), configure: o =>
        {
            o.ContentDirectory = Content;
            o.PasswordHashIterations = 1000;
        });
        pinned = new SocketsHttpHandler();
        // This callback replaces the usual certificate decision: the connection stands only if the
        // base64 SHA-256 of the certificate's public key info equals the backend's pin. Chain
        // errors are not looked at, and a missing certificate is refused.
        pinned.SslOptions.RemoteCertificateValidationCallback = (_, c, _, _) =>
            c is not null && Convert.ToBase64String(SHA256.HashData(new System.Security.Cryptography.X509Certificates.X509Certificate2(c).PublicKey.ExportSubjectPublicKeyInfo())) == backend.Pin;
        // Disposing the client also disposes the recording handler and, through it, the pinned
        // one.
        client = new HttpClient(new RecordingHandler(pinned, requested, null), disposeHandler: true);
        // The variable belongs to the whole process, so the old value is kept for DisposeAsync to
        // restore. Tests that share the class's collection do not run beside each other.
        previousCache = Environment.GetEnvironmentVariable("BRAKMOOR_CACHE_DIR");
        Environment.SetEnvironmentVariable("BRAKMOOR_CACHE_DIR", Path.Combine(root, "cache"));
        host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = "" });
        return Task.CompletedTask;
    }

    public Task DisposeAsync()
    {
        // Users go before what they use: host and client first, then the backend, and last the
        // folder that holds the files of them all.
        host.Dispose();
        Environment.SetEnvironmentVariable("BRAKMOOR_CACHE_DIR", previousCache);
        client.Dispose();
        backend.Dispose();
        Directory.Delete(root, recursive: true);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Builds a new manager on the current world. Two managers in one test share just the cache
    /// folder, as their records are separate. Without the manifest the versions are left empty, for
    /// the test that has them fetched.
    /// </summary>
    private BundlesManager Manager(bool fromManifest = true)
    {
        var manager = new GameObject("Bundles").AddComponent<BundlesManager>();
        manager.storageAddress = backend.Endpoint.StorageBase;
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
        // Subscribed before the start, because a run that finds the bundles cached can end within
        // the call. Handlers of an earlier Run stay attached but count into that call's own
        // variables.
        manager.AllMapsDownloadedEvent += () => done++;
        manager.DownloadsFailedEvent += () => failed++;
        manager.DownloadAllMaps();
        host.StepUntilReal(() => done + failed > 0, RealWork.HangBound, "the download run to end");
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
        // The version hash is the file name below a folder named after the bundle, so a new
        // version gets a path of its own.
        Assert.True(File.Exists(Path.Combine(BundlesManager.CacheFolder, first.bundleName, first.hash + ".zip")));

        MapData? loaded = null;
        manager.GetMapFromBundle(MapId.CityWalls, m => loaded = m);
        Assert.Equal((2, "City Walls"), (loaded!.id, loaded.mapName));
        Assert.All(manager.CurrentMapBundle!.Scenery.layers, layer => Assert.True(manager.CurrentMapBundle.Art.ContainsKey(layer.image), layer.image));
        // Needed beside the check above, which would pass on a list without layers.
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
        // This handler answers 404, so a request would show in the count and also fail the run.
        second.httpClient = new HttpClient(new CountingHandler(() => requests++));

        second.CountCached();
        Assert.Equal((1, 0), Run(second));

        Assert.Equal(0, requests);
        // Progress covers what this manager downloaded itself; a run served wholly from the cache
        // ends as done with progress still at 0.
        Assert.Equal(0f, second.AllMapsDownloadProgress);
    }

    [Fact]
    public void ABundleWhoseBytesDoNotHaveTheListedHashIsRefusedAndNotCached()
    {
        var path = Path.Combine(Content, "maps", Manifest.bundles[1].bundleName);
        var bytes = File.ReadAllBytes(path);
        // Inverting a byte is certain to change it while the length stays the same, so a size
        // check could not notice.
        bytes[bytes.Length / 2] ^= 0xFF;
        File.WriteAllBytes(path, bytes);
        var manager = Manager();
        using var log = new LogCapture();

        Assert.Equal((0, 1), Run(manager));

        Assert.False(BundlesManager.IsCached(manager.bundlesData[1]));
        // The refused bundle ends the run: the one after it is neither under way nor cached.
        Assert.False(manager.bundlesData[2].isBeingDownloaded || BundlesManager.IsCached(manager.bundlesData[2]));
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("SHA-256", StringComparison.Ordinal));
    }

    [Fact]
    public void VersionsComeFromTheStorageFoldersManifestAndAreKept()
    {
        var manager = Manager(fromManifest: false);

        manager.RefreshBundleHashes();
        // The manifest arrives over HTTP, so the host is stepped until the last record has its
        // version.
        host.StepUntilReal(() => manager.bundlesData[2].hash.Length > 0, RealWork.HangBound, "the manifest to be read");

        Assert.Equal(Manifest.bundles[2].sha256, manager.bundlesData[2].sha256);
        // The hash is also written to the preferences, under a key that carries the bundle's
        // number.
        Assert.Equal(Manifest.bundles[2].hash, World.Current.Preferences.GetString("Bundle2HashPref", ""));
    }

    [Fact]
    public void AMapIdNoBundleCarriesIsLoggedAndTheCallbackNeverRuns()
    {
        var manager = Manager();
        using var log = new LogCapture();
        bool called = false;

        manager.GetMapFromBundle((MapId)7, _ => called = true);

        // A caller hears nothing in this case, not even a null, so code that waits for the
        // callback must not count on it.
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
        // Copies a valid bundle entry by entry and adds one bad name, so that the refusal can only
        // come from that entry. The names cover climbing out of the folder, absolute and drive
        // paths, and a file type that is no data.
        using (var zip = new ZipArchive(new MemoryStream(MapBundle.Write(map, [])), ZipArchiveMode.Read))
        using (var copy = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var entry in zip.Entries)
            {
                // An archive in create mode allows one open entry at a time, so this stream has to
                // close before the next entry is created.
                using var to = copy.CreateEntry(entry.FullName).Open();
                entry.Open().CopyTo(to);
            }
            using var bad = copy.CreateEntry(entryName).Open();
            bad.WriteByte(1);
        }

        Assert.Throws<InvalidDataException>(() => MapBundle.Read(output.ToArray()));
    }

    // A first bundle that the storage folder answers with an HTTP error ends the run at once; a retry begins again
    // with that bundle.
    [Fact]
    public void AFirstBundleFailingWithAnHttpErrorFailsTheRunBeforeTheOthersAreAskedFor()
    {
        var first = Path.Combine(Content, "maps", Manifest.bundles[0].bundleName);
        var kept = first + ".kept";
        // Moving the file away makes the backend answer with an error for it, and moving it back
        // lets the retry succeed.
        File.Move(first, kept);
        var manager = Manager();
        using var log = new LogCapture();

        Assert.Equal((0, 1), Run(manager));
        Assert.Equal([Manifest.bundles[0].bundleName], requested);
        Assert.True(manager.bundlesData[0].errorDownloading);
        Assert.False(manager.bundlesData[0].isBeingDownloaded);
        Assert.Contains(log.Lines(LogLevel.Info), l => l.StartsWith("[BM] [BundlesManager] Error downloading bundle map_0.zip!", StringComparison.Ordinal));

        File.Move(kept, first);
        Assert.Equal((1, 0), Run(manager));
        // The list spans both runs: the failed request for map_0, then the full retry that asks
        // for it again.
        Assert.Equal(["map_0.zip", "map_0.zip", "map_1.zip", "map_2.zip"], requested);
    }

    // A second run started while the first bundle's request settles finds it still being downloaded and leaves its
    // callback there: no bundle is asked for twice.
    [Fact]
    public void ASecondRunDuringADownloadAsksForNoBundleTwice()
    {
        var manager = Manager();
        int done = 0, failed = 0;
        manager.AllMapsDownloadedEvent += () => done++;
        manager.DownloadsFailedEvent += () => failed++;
        using var log = new LogCapture();

        manager.DownloadAllMaps();
        // Catches the short span in which the request is complete but the record still counts as
        // being downloaded; the second call has to fall into it.
        host.StepUntilReal(() => manager.bundlesData[0].isBeingDownloaded && !manager.DownloadInProgress, RealWork.HangBound, "the first request to complete");
        manager.DownloadAllMaps();
        host.StepUntilReal(() => done + failed > 0, RealWork.HangBound, "the second run to end");
        // Gives a surplus event or request the time to arrive before the counts are checked.
        host.StepSeconds(2f);

        Assert.Equal((1, 0), (done, failed));
        Assert.Equal(["map_0.zip", "map_1.zip", "map_2.zip"], requested);
        Assert.True(manager.AllMapsDownloadedAndCached);
        Assert.Contains(log.Lines(LogLevel.Warning), l => l == "[BM] [BundlesManager] Attempted to download bundle map_0.zip, but it is already being downloaded or is cached.");
        // Both runs left a callback on the one download of map_0, so its line appears twice. Just
        // one of them carries on, hence the single line for map_2.
        Assert.Equal(2, log.Lines(LogLevel.Info).Count(l => l == "[BM] [BundlesManager] Bundle map_0.zip downloaded!"));
        Assert.Single(log.Lines(LogLevel.Info), l => l == "[BM] [BundlesManager] Bundle map_2.zip downloaded!");
    }

    // A record whose last download is still loaded is handed to the run at once, without a request; the run's
    // callback releases it, and as the bundle is not in the cache the run ends as failed.
    [Fact]
    public void ABundleStillLoadedIsHandedOverAtOnceWithoutARequest()
    {
        var manager = Manager();
        var loaded = MapBundle.Read(File.ReadAllBytes(Path.Combine(Content, "maps", "map_1.zip")), "map_1.zip");
        manager.bundlesData[1].assetBundle = loaded;
        using var log = new LogCapture();

        Assert.Equal((0, 1), Run(manager));

        // The run passes over map_1 without a request and still goes on to map_2; the missing
        // cache file counts only at the end.
        Assert.Equal(["map_0.zip", "map_2.zip"], requested);
        Assert.Contains(log.Lines(LogLevel.Warning), l => l.EndsWith("Attempted to download bundle map_1.zip, but it is already being downloaded or is cached.", StringComparison.Ordinal));
        Assert.Contains(log.Lines(LogLevel.Info), l => l.EndsWith("[BundlesManager] Bundle map_1.zip downloaded!", StringComparison.Ordinal));
        Assert.True(loaded.IsUnloaded);
        Assert.Equal(1f, manager.bundlesData[1].downloadingData.progress);
    }

    // During a download the kilobytes are counted in thousands of bytes, the finished bundle in units of 1024.
    [Fact]
    public void KilobytesCountThousandsDuringADownloadAnd1024sOnceItIsDone()
    {
        // This size tells the two units apart: 2,048,000 bytes are 2048 thousands but 2000 times
        // 1024.
        var archive = BundleOfExactly(2_048_000);
        File.WriteAllBytes(Path.Combine(Content, "maps", "map_big.zip"), archive);
        var sha = Convert.ToHexStringLower(SHA256.HashData(archive));
        var gate = new TaskCompletionSource();
        var manager = new GameObject("Bundles").AddComponent<BundlesManager>();
        manager.storageAddress = backend.Endpoint.StorageBase;
        // The handler is kept on disposal because the pinned one inside it belongs to the class's
        // own client.
        manager.httpClient = new HttpClient(new RecordingHandler(pinned, requested, gate.Task), disposeHandler: false);
        // The version is the first 32 hex digits of the SHA-256, while the full digest is listed
        // beside it for the check of the bytes.
        manager.bundlesData = [new MapBundleData { mapId = 0, bundleName = "map_big.zip", mapPrefabName = "SpaceSands", hash = sha[..32], sha256 = sha }];
        manager.Initialise();
        int done = 0;
        manager.AllMapsDownloadedEvent += () => done++;

        manager.DownloadAllMaps();
        // 2048 is reached only with the last byte. The gate still holds back the end of the body,
        // so the download stays in progress although nothing is missing.
        host.StepUntilReal(() => manager.DownloadedKilobytes >= 2048f, RealWork.HangBound, "every byte to be counted");
        Assert.Equal(2048f, manager.DownloadedKilobytes);
        Assert.True(manager.DownloadInProgress);

        gate.SetResult();
        host.StepUntilReal(() => done > 0, RealWork.HangBound, "the run to end");
        Assert.Equal(2000f, manager.DownloadedKilobytes);
        Assert.Equal(1f, manager.AllMapsDownloadProgress);
    }

    // A cached file without the listed hash never counts as cached: it is deleted, its map load reaches the callback
    // as none, and the next run downloads it again.
    [Fact]
    public void ADamagedCachedBundleFailsItsLoadAndIsDownloadedAgain()
    {
        Assert.Equal((1, 0), Run(Manager()));
        var manager = Manager();
        // Overwrites the cached file behind the manager's back. The manager is a new one, so it
        // has no loaded bundle to answer from and must read the file.
        File.WriteAllBytes(BundlesManager.CachePath(manager.bundlesData[1]), [1, 2, 3]);
        // Drops the names from the filling run, so that the list below holds the repair alone.
        requested.Clear();
        var answers = new List<MapData?>();

        manager.GetMapFromBundle(MapId.AndromedaShip, answers.Add);
        // The callback runs once, within the call, and with null; a damaged file thus differs from
        // an unknown map id, where it does not run.
        Assert.Null(Assert.Single(answers));

        Assert.Equal(2, manager.CountCached());
        Assert.False(manager.AllMapsDownloadedAndCached);
        Assert.Equal((1, 0), Run(manager));
        Assert.Equal(["map_1.zip"], requested);
        manager.GetMapFromBundle(MapId.AndromedaShip, answers.Add);
        Assert.Equal(1, answers[1]!.id);
    }

    [Fact]
    public void TheTextFormTellsWhetherADownloadedBundleIsLoaded()
    {
        var record = new MapBundleData { mapId = 1, bundleName = "map_1.zip", hash = Manifest.bundles[1].hash };
        Assert.Equal($"Map id: 1\nBundleName: map_1.zip\nisBeingDownloaded: False\nhash: {record.hash}\nAsset bundle exists: False\n", record.ToString());

        record.assetBundle = MapBundle.Read(File.ReadAllBytes(Path.Combine(Content, "maps", "map_1.zip")), "map_1.zip");
        record.isBeingDownloaded = true;
        Assert.Equal(
            $"Map id: 1\nBundleName: map_1.zip\nisBeingDownloaded: True\nhash: {record.hash}\nAsset bundle exists: True\n" +
            "Downloaded bundle name: map_1.zip\nDownloaded bundle main asset: AndromedaShip\n",
            record.ToString());

        // Unloading leaves the reference on the record, yet the text reports no bundle: it goes by
        // the loaded state and not by null.
        record.assetBundle.Unload();
        Assert.EndsWith("Asset bundle exists: False\n", record.ToString(), StringComparison.Ordinal);
    }

    /// <summary>A readable bundle of map 0 padded with a stored (uncompressed) entry to exactly <paramref name="size"/> bytes.</summary>
    private static byte[] BundleOfExactly(int size)
    {
        var map = JsonConvert.DeserializeObject<MapData>(File.ReadAllText(Path.Combine(RepositoryContent(), "maps", "source", "map0.json")))!;
        // Rewrites the bundle with stored entries plus a padding entry, so each padding byte adds
        // exactly one byte to the archive.
        byte[] Padded(int padding)
        {
            using var output = new MemoryStream();
            using (var copy = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
            {
                using (var zip = new ZipArchive(new MemoryStream(MapBundle.Write(map, [])), ZipArchiveMode.Read))
                {
                    foreach (var entry in zip.Entries)
                    {
                        using var to = copy.CreateEntry(entry.FullName, CompressionLevel.NoCompression).Open();
                        entry.Open().CopyTo(to);
                    }
                }
                using var pad = copy.CreateEntry("art/padding.png", CompressionLevel.NoCompression).Open();
                pad.Write(new byte[padding]);
            }
            return output.ToArray();
        }
        // An archive with empty padding gives the fixed overhead; the rest of the wanted size
        // becomes padding. The check below guards against that overhead changing between the two
        // builds.
        var archive = Padded(size - Padded(0).Length);
        Assert.Equal(size, archive.Length);
        return archive;
    }

    /// <summary>Notes the name of every bundle asked for; with a gate, holds the end of each answer until it opens.</summary>
    private sealed class RecordingHandler(HttpMessageHandler inner, List<string> requested, Task? gate) : DelegatingHandler(inner)
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Requests may be sent from different threads, and List does not allow concurrent
            // adds. The last URI segment is the bundle's file name.
            lock (requested)
                requested.Add(request.RequestUri!.Segments[^1]);
            var response = await base.SendAsync(request, cancellationToken);
            if (gate is null)
                return response;
            // Taken from the original content before it is replaced and set again on the new body,
            // so that a reader still learns the total size.
            var length = response.Content.Headers.ContentLength;
            var body = new StreamContent(new GatedStream(await response.Content.ReadAsStreamAsync(cancellationToken), gate));
            body.Headers.ContentLength = length;
            response.Content = body;
            return response;
        }
    }

    /// <summary>
    /// Passes the bytes through as they come but withholds the end of the stream until the gate's
    /// task completes. It supports forward asynchronous reading only; the synchronous Read, seeking
    /// and writing throw.
    /// </summary>
    private sealed class GatedStream(Stream inner, Task gate) : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            var read = await inner.ReadAsync(buffer, cancellationToken);
            // A read of zero bytes means the end. Waiting here and not earlier lets the reader
            // receive the whole body while the request remains unfinished.
            if (read == 0)
                await gate.WaitAsync(cancellationToken);
            return read;
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }

    private sealed class CountingHandler(Action counted) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // There is no inner handler, so nothing reaches the network.
            counted();
            return Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.NotFound));
        }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the nearest content folder that holds a
    /// catalogue; a content folder without one is passed over. Throws if the root is reached
    /// without a match.
    /// </summary>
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
        // Works on a fresh target, as File.Copy throws where a file of that name exists.
        // Subfolders are copied by recursion.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
            CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
