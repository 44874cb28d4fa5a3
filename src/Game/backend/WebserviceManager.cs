using Brakmoor.Game.Core;

namespace Webservices;

/// <summary>
/// The long-lived manager of the backend client: it holds the sign-in state that every request reads and writes
/// and runs every exchange as one of its routines. Its address setting comes from the game's start options (the
/// embedded backend with its pinned key by default, or the address given with --backend).
/// </summary>
public sealed partial class WebserviceManager : GameController
{
    /// <summary>The token issued by the backend; empty until a sign-in succeeds.</summary>
    public static string token = string.Empty;

    /// <summary>The prefix of every backend URL: https, the backend host and port, "api/v1/".</summary>
    public static string urlBase = string.Empty;

    /// <summary>Set when a failed request looked like a missing connection; cleared by every successful answer.</summary>
    public static bool lackOfInternet;

    public static bool isLoggedIn;

    /// <summary>The backend's address (always HTTPS).</summary>
    public Uri backendAddress = WebservicesUtils.ParseBackendAddress("127.0.0.1");

    /// <summary>The backend certificate's public key pin, or null to use the standard certificate validation.</summary>
    public string? backendPublicKeyPin;

    public static WebserviceManager? Instance => ManagerRegistry.webserviceManager;

    protected override void OnInitialised()
    {
        ManagerRegistry.webserviceManager = this;
        urlBase = WebservicesUtils.Configure(backendAddress, backendPublicKeyPin);
    }

    /// <summary>A fresh process: no token, no address, no client.</summary>
    internal static void ResetSignInState()
    {
        token = string.Empty;
        urlBase = string.Empty;
        lackOfInternet = false;
        isLoggedIn = false;
        WebservicesUtils.Reset();
    }
}
