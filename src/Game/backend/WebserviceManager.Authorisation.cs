using System.Security.Cryptography;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Core;
using Brakmoor.Platform;
using Brakmoor.Platform.Credentials;
using Solvenar.Utils;
using Webservices.Authorisation;

namespace Webservices;

/// <summary>
/// Sign-in: the guest token of this installation, the log-in with remembered credentials, account creation and
/// log-out. The credentials and the install secret live in the protected credential store, never in the plain
/// preferences; the token is held in memory only and obtained again at every start.
/// </summary>
public sealed partial class WebserviceManager
{
    public const string UsernameKey = "PlayerProfileManager.username";
    public const string PasswordKey = "PlayerProfileManager.password";
    public const string InstallSecretKey = "WebserviceManager.installSecret";

    /// <summary>The backend's exact refusal text for a banned account.</summary>
    public const string BanText = "ban";

    /// <summary>The text the request framework gives a failed exchange that came back without a body.</summary>
    public const string EmptyErrorText = "Empty error message!";

    /// <summary>Bytes of randomness in the install secret (sent as hex).</summary>
    public const int InstallSecretBytes = 32;

    /// <summary>Where the credentials are kept: the platform's store, handed over by the root scene before the first sign-in.</summary>
    public ICredentialStore? credentialStore;

    private PlayerPrefString? usernamePref;
    private PlayerPrefString? passwordPref;
    private PlayerPrefString? installSecretPref;

    public event Action AuthorisationSuccessEvent = delegate { };

    public event Action AuthorisationFailEvent = delegate { };

    public event Action AccountCreatedEvent = delegate { };

    public event Action<string> AccountCreationFailEvent = delegate { };

    public event Action LoggedInEvent = delegate { };

    public event Action LoggedOutEvent = delegate { };

    public event Action LoginFailEvent = delegate { };

    public event Action BannedAccountLoginAttemptEvent = delegate { };

    public event Action<string> FailEvent = delegate { };

    /// <summary>True once <see cref="Authorise"/> has obtained a token.</summary>
    public bool IsAuthorised { get; private set; }

    /// <summary>The remembered login name (empty for none).</summary>
    public PlayerPrefString UsernamePref => EnsureCredentials().username;

    /// <summary>The remembered password (empty for none).</summary>
    public PlayerPrefString PasswordPref => EnsureCredentials().password;

    public static bool IsAuthenticated() => !string.IsNullOrEmpty(token);

    /// <summary>
    /// Signs in at start-up: with the remembered credentials when there are both, else (or when the backend
    /// refuses them) with this installation's guest token. Ends in <see cref="AuthorisationSuccessEvent"/> or
    /// <see cref="AuthorisationFailEvent"/>.
    /// </summary>
    public void Authorise()
    {
        // A second sign-in while one is on its way would race it: the later token replaces the earlier one while
        // requests already sent with the earlier one are still out. The one under way ends in the events.
        if (authorising)
        {
            GameLog.Log("[WebserviceManager] A sign-in is already under way; its end is the answer to this one too.", LogImportance.Minor);
            return;
        }

        authorising = true;
        var username = UsernamePref.Value;
        var password = PasswordPref.Value;
        if (username.Length == 0 || password.Length == 0)
        {
            RequestGuestToken(OnAuthorised, _ => OnAuthorisationFailed());
            return;
        }

        WsLogin(username, password, OnAuthorised, _ => RequestGuestToken(OnAuthorised, _ => OnAuthorisationFailed()));
    }

    /// <summary>True from <see cref="Authorise"/> until its success or failure event.</summary>
    public bool IsAuthorising => authorising;

    private bool authorising;

    private void OnAuthorisationFailed()
    {
        authorising = false;
        AuthorisationFailEvent();
    }

    /// <summary>
    /// Logs in with a login name and password, remembering them first. They are forgotten again only when the
    /// backend refuses them; a failure to reach it keeps them for the next try.
    /// </summary>
    public void WsLogin(string username, string password, Action? success, Action<string>? error)
    {
        ArgumentNullException.ThrowIfNull(username);
        ArgumentNullException.ThrowIfNull(password);
        UsernamePref.Value = username;
        PasswordPref.Value = password;
        _ = new WsLogin(username, password, () =>
        {
            isLoggedIn = true;
            success?.Invoke();
            LoggedInEvent();
        }, message => OnLoginFailed(message, error));
    }

    /// <summary>Turns the guest account into one with a login name and password.</summary>
    public void WsCreateAccount(string username, string password, Action? success, Action<string>? error)
    {
        ArgumentNullException.ThrowIfNull(username);
        ArgumentNullException.ThrowIfNull(password);
        UsernamePref.Value = username;
        PasswordPref.Value = password;
        _ = new WsCreateAccount(username, password, () =>
        {
            isLoggedIn = true;
            AccountCreatedEvent();
            success?.Invoke();
        }, message =>
        {
            isLoggedIn = false;
            ForgetCredentials();
            AccountCreationFailEvent(message);
            error?.Invoke(message);
        });
    }

    /// <summary>
    /// Forgets the credentials and the token and goes back to the guest account of this installation. The backend
    /// revokes the token, so that it does not stay valid for the signed-out account.
    /// </summary>
    public void Logout()
    {
        isLoggedIn = false;
        if (string.IsNullOrEmpty(token))
            return;
        var signedOut = token;
        token = string.Empty;
        ForgetCredentials();
        _ = new WsSignOut(signedOut, null, message => GameLog.LogWarning("[WebserviceManager] The backend did not revoke the signed-out token: " + message, LogImportance.Medium));
        RequestGuestToken(() => LoggedOutEvent(), message => FailEvent("Logout error: " + message));
    }

    /// <summary>
    /// Whether a failure text means the backend answered and said no, rather than that it could not be reached.
    /// The request framework reports an unreachable backend with the no-internet text or, when nothing came back at
    /// all, with the empty-answer text; anything else is the backend's own word.
    /// </summary>
    public static bool IsRefusal(string message) =>
        !lackOfInternet
        && message != WebservicesUtils.NO_INTERNET_MESSAGE
        && message != EmptyErrorText;

    private void OnAuthorised()
    {
        authorising = false;
        IsAuthorised = true;
        AuthorisationSuccessEvent();
    }

    private void OnLoginFailed(string message, Action<string>? error)
    {
        isLoggedIn = false;
        error?.Invoke(message);
        if (IsRefusal(message))
            ForgetCredentials();
        if (message == BanText)
        {
            BannedAccountLoginAttemptEvent();
            GameLog.Log("Banned Account Login Attempt", LogImportance.Dev);
        }
        else
        {
            LoginFailEvent();
            GameLog.Log("Login Failed", LogImportance.Dev);
        }
    }

    private void RequestGuestToken(Action success, Action<string> error) =>
        _ = new WsCreateToken(InstallSecret(), success, error);

    /// <summary>
    /// The secret that owns this installation's guest account: random, made once, kept in the credential store.
    /// A device identifier would not do, since anything else on the machine can read it.
    /// </summary>
    private string InstallSecret()
    {
        var pref = EnsureCredentials().installSecret;
        var secret = pref.Value;
        if (secret.Length > 0)
            return secret;
        secret = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(InstallSecretBytes));
        pref.Value = secret;
        return secret;
    }

    private void ForgetCredentials()
    {
        UsernamePref.Value = string.Empty;
        PasswordPref.Value = string.Empty;
    }

    /// <summary>Without a platform store the credentials last for this run only; the next run starts a new guest.</summary>
    private static MemoryCredentialStore RunOnlyStore()
    {
        GameLog.LogWarning("[WebserviceManager] No credential store on this platform: the sign-in is kept for this run only.", LogImportance.Major);
        return new MemoryCredentialStore();
    }

    /// <summary>
    /// Binds the wrappers to the credential store on first use. Credentials an earlier installation left in the
    /// plain preferences are moved into the store once and deleted there.
    /// </summary>
    private (PlayerPrefString username, PlayerPrefString password, PlayerPrefString installSecret) EnsureCredentials()
    {
        if (usernamePref is null || passwordPref is null || installSecretPref is null)
        {
            credentialStore ??= RunOnlyStore();
            var store = new CredentialPrefStore(credentialStore);
            usernamePref = new PlayerPrefString(UsernameKey, string.Empty, store);
            passwordPref = new PlayerPrefString(PasswordKey, string.Empty, store);
            installSecretPref = new PlayerPrefString(InstallSecretKey, string.Empty, store);
            MoveFromPlainPreferences(usernamePref);
            MoveFromPlainPreferences(passwordPref);
        }

        return (usernamePref, passwordPref, installSecretPref);
    }

    private static void MoveFromPlainPreferences(PlayerPrefString protectedPref)
    {
        var plain = World.Current.Preferences;
        if (!plain.HasKey(protectedPref.Key))
            return;
        var value = plain.GetString(protectedPref.Key, string.Empty);
        if (value.Length > 0)
            protectedPref.Value = value;
        plain.DeleteKey(protectedPref.Key);
        plain.Save();
    }
}
