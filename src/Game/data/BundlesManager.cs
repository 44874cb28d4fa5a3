using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Data;

/// <summary>
/// Downloads the map bundles from the storage folder into the bundle cache, one after another, with progress for
/// the download screen, and loads a map out of a cached bundle. The cache keeps each bundle by its version; a
/// bundle's bytes are cached and loaded only when they have the SHA-256 the manifest lists.
/// </summary>
public sealed class BundlesManager : GameController
{
    /// <summary>The manager the registry holds, as its own subsystem and those above it use it.</summary>
    public static BundlesManager? Instance => ManagerRegistry.bundlesManager as BundlesManager;

    /// <summary>The total the screens show while a bundle's size is not known.</summary>
    public const float TotalDownloadSizeMb = 73.5f;

    /// <summary>
    /// The megabytes of all bundles, from the sizes the manifest lists; the authored total while a bundle has none.
    /// Shown beside a bar that follows the bundles' real progress, so the two agree.
    /// </summary>
    public float TotalDownloadMegabytes
    {
        get
        {
            long bytes = 0;
            foreach (var bundle in bundlesData)
            {
                if (bundle.size <= 0)
                    return TotalDownloadSizeMb;
                bytes += bundle.size;
            }

            return bytes > 0 ? bytes / (1024f * 1024f) : TotalDownloadSizeMb;
        }
    }

    public MapBundleData[] bundlesData = [];

    /// <summary>The storage folder's address, ending in a slash.</summary>
    public Uri? storageAddress;

    /// <summary>The HTTP client with the backend's certificate check; the web-service client's when not set.</summary>
    public HttpClient? httpClient;

    private bool downloadInProgress;
    private Coroutine? downloadAllRoutine;
    private LoadedMapBundle? currentMapBundle;
    private Action<MapData?>? mapCallback;

    public event Action AllMapsDownloadedEvent = () => { };

    public event Action DownloadsFailedEvent = () => { };

    public bool AllMapsDownloadedAndCached { get; private set; }

    public float AllMapsDownloadProgress
    {
        get
        {
            float sum = 0f;
            foreach (var bundle in bundlesData)
                sum += bundle.downloadingData.progress;
            return sum / bundlesData.Length;
        }
    }

    public float DownloadedKilobytes
    {
        get
        {
            float sum = 0f;
            foreach (var bundle in bundlesData)
                sum += bundle.downloadingData.downloadedKilobytes;
            return sum;
        }
    }

    /// <summary>The bundle cache: one folder per bundle, one file per version.</summary>
    public static string CacheFolder => Path.Combine(AppFolders.CacheDirectory, "bundles");

    /// <summary>Whether a bundle request is under way (the settle wait after it does not count).</summary>
    internal bool DownloadInProgress => downloadInProgress;

    /// <summary>The map bundle loaded last; none after <see cref="UnloadMap"/>.</summary>
    public LoadedMapBundle? CurrentMapBundle => currentMapBundle;

    protected override void OnInitialised()
    {
        Brakmoor.Game.Core.ManagerRegistry.bundlesManager = this;
        foreach (var bundle in bundlesData)
            bundle.Initialise();
    }

    public static string CachePath(MapBundleData bundle) => Path.Combine(CacheFolder, bundle.bundleName, bundle.hash + ".zip");

    /// <summary>
    /// Whether the bundle's current version lies in the cache with its listed SHA-256. A cached file that does not
    /// have it (cut off, damaged, replaced) is deleted, so the next run downloads the bundle again.
    /// </summary>
    public static bool IsCached(MapBundleData bundle)
    {
        if (bundle.hash.Length == 0)
            return false;
        var path = CachePath(bundle);
        try
        {
            if (!File.Exists(path))
                return false;
            if (HasListedHash(bundle, File.ReadAllBytes(path)))
                return true;
            GameLog.LogWarning("[BundlesManager] The cached bundle " + bundle.bundleName + " does not have its listed SHA-256; it is deleted and downloaded again.", LogImportance.Major);
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.LogWarning("[BundlesManager] The cached bundle " + bundle.bundleName + " could not be read: " + e.Message, LogImportance.Major);
        }
        return false;
    }

    public void DownloadAllMaps()
    {
        if (AllMapsDownloadedAndCached)
        {
            AllMapsDownloadedEvent();
            return;
        }
        Brakmoor.Game.Core.Platform.FirebaseManager.OnAllMapsDownloadStarted();
        if (downloadAllRoutine is not null)
            StopCoroutine(downloadAllRoutine);
        downloadAllRoutine = StartCoroutine(DownloadAllRoutine());
    }

    /// <summary>Takes every bundle's current version and hash from the storage folder's manifest.</summary>
    public void RefreshBundleHashes() => StartCoroutine(RefreshHashesRoutine());

    /// <summary>
    /// Loads the map of <paramref name="mapId"/> from its cached bundle and hands it to <paramref name="callback"/>;
    /// a bundle that is missing, damaged or without the map reaches the callback as none, so the caller never waits
    /// for a map that will not come. An id no bundle carries is only logged.
    /// </summary>
    public void GetMapFromBundle(MapId mapId, Action<MapData?> callback)
    {
        GameLog.Log($"[BundlesManager] Attempting to load map {mapId} from bundle.", LogImportance.Dev);
        UnloadMap();
        mapCallback = callback;
        var bundle = Find(mapId);
        if (bundle is null)
        {
            GameLog.LogError($"No Bundle with mapId {mapId}", LogImportance.Major);
            return;
        }
        var loaded = TryLoad(bundle);
        if (loaded is null)
        {
            mapCallback?.Invoke(null);
            return;
        }
        currentMapBundle = loaded;
        if (loaded.Info.mapPrefabName != bundle.mapPrefabName)
        {
            GameLog.LogError($"No asset with name {bundle.mapPrefabName} was found in the bundle {bundle.bundleName}!", LogImportance.Major);
            mapCallback?.Invoke(null);
            return;
        }
        mapCallback?.Invoke(loaded.Map);
    }

    public void UnloadMap()
    {
        currentMapBundle?.Unload();
        currentMapBundle = null;
    }

    /// <summary>Counts the bundles whose current version is cached.</summary>
    public int CountCached()
    {
        int count = 0;
        foreach (var bundle in bundlesData)
        {
            if (IsCached(bundle))
                count++;
        }
        GameLog.Log(string.Format(CultureInfo.InvariantCulture, "[BundlesManager] Previously cached bundles count is {0}", count), LogImportance.Dev);
        AllMapsDownloadedAndCached = count >= bundlesData.Length;
        return count;
    }

    private IEnumerator DownloadAllRoutine()
    {
        foreach (var bundle in bundlesData)
        {
            if (IsCached(bundle))
                continue;
            var download = StartCoroutine(DownloadBundleRoutine(bundle, OnBundleDownloaded));
            yield return download;
            if (bundle.errorDownloading)
            {
                downloadAllRoutine = null;
                DownloadsFailedEvent();
                yield break;
            }
            bundle.downloadingData.progress = 1f;
        }
        CountCached();
        downloadAllRoutine = null;
        if (AllMapsDownloadedAndCached)
        {
            Brakmoor.Game.Core.Platform.FirebaseManager.OnAllMapsDownloadFinished();
            AllMapsDownloadedEvent();
        }
        else
        {
            DownloadsFailedEvent();
        }
    }

    /// <summary>The run only wants the bundle in the cache, so it is released again at once.</summary>
    private static void OnBundleDownloaded(LoadedMapBundle bundle)
    {
        GameLog.Log("[BundlesManager] Bundle " + bundle.Name + " downloaded!", LogImportance.Dev);
        bundle.Unload();
    }

    private IEnumerator DownloadBundleRoutine(MapBundleData bundle, Action<LoadedMapBundle> completion)
    {
        if (bundle.isBeingDownloaded || bundle.HasLoadedBundle)
        {
            GameLog.LogWarning("[BundlesManager] Attempted to download bundle " + bundle.bundleName + ", but it is already being downloaded or is cached.", LogImportance.Minor);
            if (bundle.HasLoadedBundle)
                completion(bundle.assetBundle!);
            else
                bundle.onBundleDownloaded = completion;
            yield break;
        }
        bundle.isBeingDownloaded = true;
        bundle.errorDownloading = false;
        downloadInProgress = true;
        var transfer = new BundleTransfer();
        var task = transfer.RunAsync(Client(), BundleAddress(bundle.bundleName));
        StartCoroutine(ProgressRoutine(bundle, transfer));
        yield return Wait.Until(() => task.IsCompleted);
        downloadInProgress = false;

        // The record stays marked as being downloaded through the settle wait, so a run started in that second
        // leaves its callback here instead of sending a second request.
        yield return Wait.Seconds(1f);
        bundle.isBeingDownloaded = false;

        if (transfer.Error is not null)
        {
            GameLog.Log("[BundlesManager] Error downloading bundle " + bundle.bundleName + "! " + transfer.Error, LogImportance.Major);
            bundle.errorDownloading = true;
            yield break;
        }
        var bytes = transfer.Bytes!;
        if (!HasListedHash(bundle, bytes))
        {
            GameLog.LogError("[BundlesManager] Bundle " + bundle.bundleName + " was refused: its SHA-256 is not the one the manifest lists.", LogImportance.Major);
            bundle.errorDownloading = true;
            yield break;
        }
        LoadedMapBundle loaded;
        try
        {
            loaded = MapBundle.Read(bytes, bundle.bundleName);
            WriteToCache(bundle, bytes);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
        {
            GameLog.LogError(string.Format(CultureInfo.InvariantCulture, "[BundlesManager] Caught exception: {0} - while trying to load a bundle.\nMessage:\n{1}", e.GetType().Name, e.Message), LogImportance.Major);
            yield break;
        }
        bundle.assetBundle = loaded;
        completion(loaded);
        bundle.downloadingData.progress = 1f;
        bundle.downloadingData.downloadedKilobytes = bytes.Length / 1024f;
        bundle.onBundleDownloaded?.Invoke(loaded);
    }

    /// <summary>While a download runs, counts its kilobytes in thousands of bytes; the final count uses 1024.</summary>
    private IEnumerator ProgressRoutine(MapBundleData bundle, BundleTransfer transfer)
    {
        while (downloadInProgress)
        {
            bundle.downloadingData.progress = transfer.Progress;
            bundle.downloadingData.downloadedKilobytes = transfer.Received / 1000f;
            yield return Wait.Seconds(0.2f);
        }
    }

    private IEnumerator RefreshHashesRoutine()
    {
        var transfer = new BundleTransfer();
        var task = transfer.RunAsync(Client(), BundleAddress(MapBundleManifest.FileName));
        yield return Wait.Until(() => task.IsCompleted);
        if (transfer.Error is not null)
        {
            GameLog.LogError("[BundlesManager] The bundle manifest could not be read: " + transfer.Error, LogImportance.Major);
            yield break;
        }
        MapBundleManifest manifest;
        try
        {
            manifest = MapBundleManifest.Parse(System.Text.Encoding.UTF8.GetString(transfer.Bytes!));
        }
        catch (Exception e) when (e is InvalidDataException or Newtonsoft.Json.JsonException)
        {
            GameLog.LogError("[BundlesManager] The bundle manifest is not readable: " + e.Message, LogImportance.Major);
            yield break;
        }
        foreach (var bundle in bundlesData)
        {
            var entry = manifest.Find(bundle.bundleName);
            if (entry is not null)
            {
                bundle.StoreVersion(entry.hash, entry.sha256);
                bundle.size = entry.size;
            }
        }
        GameLog.Log("[BundlesManager] Bundles hashes updated!", LogImportance.Dev);
        CountCached();
    }

    private LoadedMapBundle? TryLoad(MapBundleData bundle)
    {
        var path = CachePath(bundle);
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (!HasListedHash(bundle, bytes))
            {
                GameLog.LogError("[BundleManager] The cached bundle " + bundle.bundleName + " does not have its listed SHA-256; it is deleted and not loaded.", LogImportance.Major);
                File.Delete(path);
                return null;
            }
            var loaded = MapBundle.Read(bytes, bundle.bundleName);
            var problems = MapValidator.Validate(loaded.Map);
            if (problems.Count > 0)
            {
                GameLog.LogError("[BundleManager] The map in " + bundle.bundleName + " is broken: " + string.Join("; ", problems), LogImportance.Major);
                return null;
            }
            return loaded;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or Newtonsoft.Json.JsonException)
        {
            GameLog.LogError("[BundleManager] No bundle with name " + bundle.bundleName + " found on path " + path + "! " + e.Message, LogImportance.Major);
            return null;
        }
    }

    private static bool HasListedHash(MapBundleData bundle, byte[] bytes) =>
        bundle.sha256.Length == 64
        && CryptographicOperations.FixedTimeEquals(Convert.FromHexString(bundle.sha256), SHA256.HashData(bytes));

    /// <summary>Written beside its final name and moved there, so a cut-off write never counts as cached.</summary>
    private static void WriteToCache(MapBundleData bundle, byte[] bytes)
    {
        var path = CachePath(bundle);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temporary = path + ".part";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }

    private MapBundleData? Find(MapId mapId)
    {
        foreach (var bundle in bundlesData)
        {
            if (bundle.mapId == (int)mapId)
                return bundle;
        }
        return null;
    }

    private Uri BundleAddress(string name) =>
        new(storageAddress ?? throw new InvalidOperationException("The BundlesManager has no storage folder address."), Uri.EscapeDataString(name));

    private HttpClient Client() => httpClient
        ?? ManagerRegistry.webserviceManager?.Http
        ?? throw new InvalidOperationException("The BundlesManager has no HTTP client: give it one or start the web-service manager first.");
}
