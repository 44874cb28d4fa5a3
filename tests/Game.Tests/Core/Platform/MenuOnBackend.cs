using Brakmoor.Backend;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Tests.Platform;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Platform;
using Brakmoor.Platform.Ads;
using Brakmoor.Platform.Analytics;
using Brakmoor.Platform.Credentials;
using Brakmoor.Platform.Messaging;
using Brakmoor.Platform.Purchases;
using Microsoft.Data.Sqlite;
using Webservices;

namespace Brakmoor.Game.Tests.Core.Platform;

/// <summary>
/// The whole game started on the real backend with the platform stand-ins, signed in as a guest, given consent and
/// taken to the menu. <see cref="Restart"/> starts the next run of the same installation: the same credentials,
/// platform files and stored push token.
/// </summary>
internal sealed class MenuOnBackend : IDisposable
{
    public const string StoreSecret = "menu-store-secret-0123456789";
    public static readonly TimeSpan VideoLength = TimeSpan.FromSeconds(15);

    private readonly TestBackend backend;
    private readonly string deviceStoreSecret;
    private readonly int width;
    private readonly int height;

    /// <param name="deviceStoreSecret">The secret the device's store signs receipts with; another than the backend's makes every credit refused.</param>
    /// <param name="width">The window's width at the start, with <paramref name="height"/>; 0 keeps the test host's.</param>
    public MenuOnBackend(string deviceStoreSecret = StoreSecret, int width = 0, int height = 0)
    {
        this.deviceStoreSecret = deviceStoreSecret;
        this.width = width;
        this.height = height;
        Folder = Directory.CreateTempSubdirectory("brakmoor-menu-").FullName;
        backend = new TestBackend(configure: static o => o.StoreReceiptSecret = StoreSecret);
        Game = Start(string.Empty);
    }

    public string Folder { get; }

    public TestGame Game { get; private set; }

    public BackendAdmin Admin => backend.Admin;

    /// <summary>Stops the backend, so that the next request fails in transport.</summary>
    public void StopBackend() => backend.Stop();

    public ManualPlatformClock Clock { get; } = new();

    public List<string> Warnings { get; } = [];

    public AdsStandIn Ads { get; private set; } = null!;

    public AnalyticsStandIn Analytics { get; private set; } = null!;

    public TestStore Store { get; private set; } = null!;

    public BrakmoorManager Root { get; private set; } = null!;

    public PlayerProfileManager Profiles { get; private set; } = null!;

    public string PlayerId => Profiles.Hash ?? throw new InvalidOperationException("No profile has been downloaded.");

    /// <summary>The push token the backend holds for the player, read from its own store (no route reads it).</summary>
    public string BackendPushToken()
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(backend.DataDirectory, "backend.db"),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT fcm_token FROM accounts WHERE uniq_id = $id";
        command.Parameters.AddWithValue("$id", PlayerId);
        return (string)(command.ExecuteScalar() ?? throw new InvalidOperationException("The backend has no account " + PlayerId));
    }

    /// <summary>Ends this run and starts the next one; the preferences file is carried over as far as the push token.</summary>
    /// <summary>Starts the game again on the same install; <paramref name="storedToken"/> replaces the stored push-token value.</summary>
    public void Restart(string? storedToken = null)
    {
        storedToken ??= Game.World.Preferences.GetString(FirebaseMessaging.TokenKey, string.Empty);
        Game.Dispose();
        Game = Start(storedToken);
    }

    public void Dispose()
    {
        Game.Dispose();
        backend.Dispose();
        TryDelete(Folder);
    }

    private TestGame Start(string storedToken)
    {
        var game = new TestGame();
        game.World.Screen.SetSize(width, height);
        // A returning player: the first start's tutorial is behind them, so the launch ends in the menu.
        game.World.Preferences.SetInt(Brakmoor.Game.Tutorial.TutorialProgress.StoredProgressKey, 1);
        if (storedToken.Length > 0)
            game.World.Preferences.SetString(FirebaseMessaging.TokenKey, storedToken);
        var context = new PlatformContext(game.World.MainThreadQueue.Post, Clock, Warnings.Add);
        Ads = new AdsStandIn(context, VideoLength);
        Analytics = new AnalyticsStandIn(context, Folder);
        PlatformServices.Current = new PlatformServices
        {
            Ads = Ads,
            Analytics = Analytics,
            Messaging = new PushMessagingStandIn(context, Path.Combine(Folder, "push-token")),
            Store = Store = new TestStore(context, new TestStoreOptions { Secret = deviceStoreSecret, Folder = Path.Combine(Folder, "store"), InitialisationDelay = TimeSpan.Zero }),
        };
        Application.Version = "1.0.0";
        GameEntry.Start(new GameStartOptions
        {
            Backend = backend.Endpoint,
            Geolocation = Support.TestBackend.UnansweredGeolocation,
        });
        Root = ManagerRegistry.brakmoorManager!;
        var services = game.World.FindObjectOfType<WebserviceManager>()!;
        services.credentialStore = new FileCredentialStore(new PlatformContext(), Path.Combine(Folder, "credentials"));
        game.StepUntil(() => Root.Stage >= LaunchStage.VersionAccepted, "the version check");
        if (!services.IsAuthorised)
            services.Authorise();
        game.StepUntil(() => services.IsAuthorised && PlayerProfileManager.Instance?.profile is not null, "the sign-in and the first profile", 60);
        Profiles = PlayerProfileManager.Instance!;
        Root.ApplyConsent(true, send: false);
        game.StepUntil(() => Root.Stage == LaunchStage.MenuLoaded, "the menu", 60);
        // The menu's screens are told of the profile one frame after the menu is up.
        game.Host.Step(2);
        return game;
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
