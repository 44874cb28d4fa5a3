using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Platform.Messaging;
using Solvenar.Utils;
using Webservices;

namespace Brakmoor.Game.Core.Platform;

/// <summary>
/// Obtains the device's push-messaging token and hands it to the backend once the menu is up, whenever it differs
/// from the token handed over last time. Started only with the player's consent. The token identifies the device
/// to anyone who can send it messages, so it is never written to the log, and the preferences (a file others may
/// read) keep only a digest of the token handed over: the token itself stays in the SDK's private file.
/// </summary>
public sealed class FirebaseMessaging : GdprPluginController
{
    public const string TokenKey = "FcmToken";

    /// <summary>The start of a stored digest; a stored value without it is a token an older version kept in clear.</summary>
    public const string DigestPrefix = "sha256:";

    /// <summary>The messaging SDK; set by the root scene (or a test) before the consent decision.</summary>
    public IPushMessaging? messaging;

    public PlayerPrefString fcmTokenPref = new(TokenKey, string.Empty);
    public string currentToken = string.Empty;
    public bool waitingForToken;

    private Action<string>? tokenHandler;
    private Action<PushMessage>? messageHandler;
    private Action? menuHandler;

    /// <summary>Whether the last hand-over to the backend was answered; null while none has been answered.</summary>
    public bool? LastSendSucceeded { get; private set; }

    public override void InitialiseGdpr(bool consentGiven)
    {
        // A token kept in clear by an older version leaves the preferences now, consent or not; its digest still
        // tells whether it was handed over.
        var stored = fcmTokenPref.Value;
        if (stored.Length > 0 && !stored.StartsWith(DigestPrefix, StringComparison.Ordinal))
            fcmTokenPref.Value = DigestOf(stored);

        if (consentGiven)
        {
            StartWithConsent();
            messaging?.SetEnabled(true);
        }
        else
        {
            messaging?.SetEnabled(false);
            StayIdle();
        }
    }

    /// <summary>What the preferences keep of a token.</summary>
    public static string DigestOf(string token) =>
        DigestPrefix + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));

    protected override void OnInitialised()
    {
        ManagerRegistry.firebaseMessaging = this;

        waitingForToken = true;
        if (messaging is null)
            GameLog.LogWarning("[FirebaseMessaging] No push-messaging SDK in this build; no token will be sent.", LogImportance.Medium);
        tokenHandler ??= OnTokenReceived;
        messageHandler ??= OnMessageReceived;
        menuHandler ??= HandleMenuLoaded;
        if (messaging is not null)
        {
            messaging.TokenReceived += tokenHandler;
            messaging.MessageReceived += messageHandler;
        }

        BrakmoorManager.MenuLoadedEvent += menuHandler;
    }

    protected override void OnDestroy()
    {
        if (messaging is not null)
        {
            messaging.TokenReceived -= tokenHandler;
            messaging.MessageReceived -= messageHandler;
        }

        BrakmoorManager.MenuLoadedEvent -= menuHandler;
    }

    private void OnTokenReceived(string token)
    {
        GameLog.Log("Received Registration Token.", LogImportance.Dev);
        currentToken = token;
        waitingForToken = false;
    }

    private static void OnMessageReceived(PushMessage message) =>
        GameLog.Log("Received a new message from: " + message.From, LogImportance.Dev);

    private void HandleMenuLoaded()
    {
        BrakmoorManager.MenuLoadedEvent -= menuHandler;
        StartCoroutine(SendTokenWhenReady());
    }

    private IEnumerator SendTokenWhenReady()
    {
        while (waitingForToken)
            yield return null;
        if (DigestOf(currentToken) == fcmTokenPref.Value)
            yield break;
        GameLog.Log("[FirebaseMessaging] New token received. Sending it to server.", LogImportance.Minor);
        var services = WebserviceManager.Instance;
        if (services is null)
        {
            GameLog.LogError("[FirebaseMessaging] No web-service manager to send the token with.", LogImportance.Major);
            yield break;
        }

        // Kept only once the backend has it: a token kept before would never be sent again after a failure.
        var sent = currentToken;
        services.WsSaveMessagingToken(sent, () =>
        {
            fcmTokenPref.Value = DigestOf(sent);
            LastSendSucceeded = true;
        }, error =>
        {
            LastSendSucceeded = false;
            GameLog.LogError("[FirebaseMessaging] The token could not be stored on the backend: " + error, LogImportance.Medium);
        });
    }
}
