using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Core;

namespace Webservices;

/// <summary>
/// The long-lived manager of the backend client: it holds the sign-in state that every request reads and writes
/// and runs every exchange as one of its routines. Its address setting comes from the game's start options (the
/// embedded backend with its pinned key by default, or the address given with --backend).
/// </summary>
public sealed partial class WebserviceManager : GameController, IWebserviceManager
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    static WebserviceManager() => HostRuntime.ResettingForNewWorld += ResetSignInState;

    /// <summary>The token issued by the backend; empty until a sign-in succeeds.</summary>
    public static string token { get => PerWorldState.Value.token; set => PerWorldState.Value.token = value; }

    /// <summary>Set when a failed request looked like a missing connection; cleared by every successful answer.</summary>
    public static bool lackOfInternet { get => PerWorldState.Value.lackOfInternet; set => PerWorldState.Value.lackOfInternet = value; }

    public static bool isLoggedIn { get => PerWorldState.Value.isLoggedIn; set => PerWorldState.Value.isLoggedIn = value; }

    /// <summary>The backend every request of this manager goes to; set before the manager is initialised.</summary>
    public BackendEndpoint endpoint = BackendEndpoint.Loopback;

    /// <summary>The client the program made ready before the first scene, with its version check sent; none by default.</summary>
    public PreparedConnection? prepared;

    private BackendClient? client;

    /// <summary>The manager the registry holds, as the request framework and the subsystems above it use it.</summary>
    public static WebserviceManager? Instance => ManagerRegistry.webserviceManager as WebserviceManager;

    /// <summary>The prefix of every backend URL: https, the backend host and port, "api/v1/".</summary>
    public string UrlBase => endpoint.ApiBase;

    /// <summary>The HTTP client of every exchange, with the endpoint's certificate check; it exists once the manager is initialised.</summary>
    public BackendClient Client => client ?? throw new InvalidOperationException(
        "The web-service manager is not initialised yet, so it has no HTTP client.");

    HttpClient IWebserviceManager.Http => Client.Http;

    GeolocationSettings IWebserviceManager.Geolocation => geolocation;

    protected override void OnInitialised()
    {
        ManagerRegistry.webserviceManager = this;
        Connect(endpoint);
    }

    /// <summary>
    /// Sends every later request to this endpoint, on a new client with its certificate check. Exchanges still
    /// running on the old client finish on it.
    /// </summary>
    public void Connect(BackendEndpoint backend)
    {
        endpoint = backend ?? throw new ArgumentNullException(nameof(backend));
        client?.Retire();
        client = prepared?.TakeClient(backend);
        if (client is null)
        {
            prepared?.RetireIfUntaken();
            client = new BackendClient(backend);
        }
    }

    /// <summary>The version check sent before the first scene, once, when it went to this manager's backend on its client.</summary>
    internal Task<ExchangeResult>? TakePreparedVersionCheck() =>
        prepared is not null && client is not null && ReferenceEquals(client, prepared.Client) ? prepared.TakeVersionExchange() : null;

    /// <summary>The client goes with its manager, once the exchanges still running on it have ended.</summary>
    protected override void OnDestroy()
    {
        OnDestroyProfile();
        prepared?.RetireIfUntaken();
        client?.Retire();
        client = null;
    }

    /// <summary>A fresh process: no token, no sign-in.</summary>
    internal static void ResetSignInState()
    {
        token = string.Empty;
        lackOfInternet = false;
        isLoggedIn = false;
    }

    private sealed class PerWorld
    {
        public string token = string.Empty;
        public bool lackOfInternet;
        public bool isLoggedIn;
    }
}
