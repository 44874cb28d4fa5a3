using Brakmoor.Backend;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Platform;
using Brakmoor.Platform.Ads;
using Brakmoor.Platform.Analytics;
using Brakmoor.Platform.Clipboard;
using Brakmoor.Platform.Consent;
using Brakmoor.Platform.Credentials;
using Brakmoor.Platform.Links;
using Brakmoor.Platform.Messaging;
using Brakmoor.Platform.Purchases;
using Brakmoor.Platform.Social;
using Webservices;

namespace Brakmoor.Game.Desktop;

/// <summary>
/// Where the desktop program hands over to the game: the backend, the platform stand-ins and the root scene of a
/// run. Without --backend the game hosts its own backend in-process on loopback and pins that backend's
/// certificate key; with it, the given HTTPS backend is checked against --backend-pin when given, else by the
/// standard certificate validation.
/// </summary>
internal static class GameEntry
{
    private static BackendHost? embeddedBackend;

    /// <summary>Sets up the world before the first frame and loads the game's root scene in it.</summary>
    public static void Start(World world, DesktopOptions options) => Start(world, options, Prepare(options));

    /// <summary>
    /// Begins what the world does not need, off the main thread: the store secret, the backend (the embedded one
    /// started, or the one given with --backend) and the client to it, with the version check sent. The window
    /// starts opening meanwhile, so the waits overlap.
    /// </summary>
    public static Task<PreparedStart> Prepare(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return Task.Run(() =>
        {
            var storeSecret = StoreSecret();
            var start = options.BackendUrl is { } url
                ? new GameStartOptions { Backend = new BackendEndpoint(url, options.BackendPin) }
                : StartEmbeddedBackend(storeSecret);

            // The client and its version check need nothing of the world: they get going while the window opens.
            var connection = PreparedConnection.Open(start.Backend);
            return new PreparedStart(start with { DevelopmentMatch = options.DevelopmentMatch, Connection = connection }, storeSecret);
        });
    }

    /// <summary>Loads the game's root scene once what <see cref="Prepare"/> began is ready.</summary>
    public static void Start(World world, DesktopOptions options, Task<PreparedStart> prepared)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        var (start, storeSecret) = prepared.GetAwaiter().GetResult();
        if (embeddedBackend is not null)
        {
            Application.Quitting -= StopEmbeddedBackend;
            Application.Quitting += StopEmbeddedBackend;
        }

        var rootScene = Brakmoor.Game.GameEntry.Prepare(world, start);
        PlatformServices.Current = CreatePlatform(world, options, storeSecret);
        world.Scenes.LoadNow(rootScene, additive: false);
    }

    /// <summary>What <see cref="Prepare"/> makes ready: the game's start options and the store's receipt secret.</summary>
    internal readonly record struct PreparedStart(GameStartOptions Start, string StoreSecret);

    /// <summary>The desktop's stand-ins of the phone SDKs; their callbacks run on the main thread, their files in the data folder.</summary>
    private static PlatformServices CreatePlatform(World world, DesktopOptions options, string storeSecret)
    {
        var data = AppFolders.DataDirectory;
        var context = new PlatformContext(world.MainThreadQueue.Post, warn: static m => EngineLog.Warning("[Platform] " + m));
        return new PlatformServices
        {
            Ads = new AdsStandIn(context, TimeSpan.FromSeconds(15)),
            Analytics = new AnalyticsStandIn(context, data),
            Messaging = new PushMessagingStandIn(context, Path.Combine(data, "push-token")),
            Links = new CommandLineDynamicLinks(context, options.LinkArguments),
            Social = new SocialStandIn(context),
            Store = new TestStore(context, new TestStoreOptions { Secret = storeSecret, Folder = Path.Combine(data, "store") }),
            Consent = new FileConsentStore(context, Path.Combine(data, "consent")),
            Clipboard = new FallbackClipboard(context, new DesktopClipboard(new TextCopyClipboard())),
            Credentials = new FileCredentialStore(context, Path.Combine(data, "credentials")),
        };
    }

    /// <summary>
    /// The secret the test store signs receipts with and the embedded backend checks them with: made once per
    /// install and kept readable by the user only, never built in. Another backend needs its own secret, set there.
    /// </summary>
    private static string StoreSecret()
    {
        var path = Path.Combine(AppFolders.DataDirectory, "store-receipt-secret");
        if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } stored)
            return stored;
        var secret = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        Directory.CreateDirectory(AppFolders.DataDirectory);
        File.WriteAllText(path, string.Empty);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.WriteAllText(path, secret);
        return secret;
    }

    /// <summary>
    /// Starts the embedded backend on its usual port, or on a free one when another program holds it. It runs off
    /// the main thread: the main thread's context only runs work between frames, which have not begun yet.
    /// Application.Quitting is the world's, so the caller on the main thread hooks the stop.
    /// </summary>
    private static GameStartOptions StartEmbeddedBackend(string storeSecret)
    {
        var data = Path.Combine(AppFolders.DataDirectory, "backend");

        // The backend serves the catalogue and the map bundles of the content folder the game itself reads.
        var content = AppFolders.ContentDirectory;
        BackendHost host;
        try
        {
            host = Task.Run(() => BackendHost.StartAsync(new BackendOptions { Port = WebservicesUtils.BackendPort, DataDirectory = data, ContentDirectory = content, StoreReceiptSecret = storeSecret })).GetAwaiter().GetResult();
        }
        catch (IOException e)
        {
            EngineLog.Warning($"[Brakmoor] Port {WebservicesUtils.BackendPort} is taken ({e.Message}); the embedded backend uses a free port.");
            host = Task.Run(() => BackendHost.StartAsync(new BackendOptions { Port = 0, DataDirectory = data, ContentDirectory = content, StoreReceiptSecret = storeSecret })).GetAwaiter().GetResult();
        }

        embeddedBackend = host;
        EngineLog.Info($"[Brakmoor] Embedded backend at {host.BaseUrl}");
        return new GameStartOptions
        {
            Backend = BackendEndpoint.Parse(host.BaseUrl.GetLeftPart(UriPartial.Authority), host.PublicKeyPin),
        };
    }

    private static void StopEmbeddedBackend()
    {
        var host = embeddedBackend;
        embeddedBackend = null;
        if (host is not null)
            Task.Run(async () => await host.DisposeAsync()).GetAwaiter().GetResult();
    }
}
