using Brakmoor.Game.Core;
using Brakmoor.Rooms.Protocol;
using Webservices;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// The long-lived holder of the single popup of each kind, which every screen reaches through
/// <see cref="ManagerRegistry"/>, and the shower of the application-wide failures: a failed or banned log-in, a
/// failure of the backend client and the loss of the game server during a match. It is also where the start-up
/// and the backend client send their popups (<see cref="Core.Popups.Presenter"/>). There is no queue: a second failure
/// replaces the first on the generic popup, and only the last message's button can run.
/// </summary>
public sealed class PopupsManager : GameController, IPopupPresenter
{
    public const string NetworkUnreachable = "Network unreachable";

    public Popup? popup;
    public PopupReward? popupReward;
    public PopupUpgrade? popupUpgrade;
    public PopupInfoGraphic? popupInfoGraphic;
    public NoButtonPopup? noButtonPopup;
    public GdprPopup? gdprPopup;
    public PopupDeal? popupDeal;
    public PopupDailyReward? popupDailyReward;
    public PopupBoostXp? popupBoostXp;
    public PopupJoysticks? popupJoysticks;

    /// <summary>An address or text to copy, where the desktop could not open or share it.</summary>
    public CopyTextPopup? copyTextPopup;

    /// <summary>The stand-in store's own approve-or-cancel dialog, shown while a purchase waits for the player.</summary>
    public StandInStoreDialog? standInStoreDialog;

    /// <summary>The privacy settings; it lives with the menu's screens, which set it here when they are built.</summary>
    public Screens.Menu.PrivacySettingsPopup? privacySettingsPopup;
    public WebserviceManager? webserviceManager;

    private readonly Action loginFailedHandler;
    private readonly Action<string> requestFailedHandler;
    private readonly Action accountBannedHandler;
    private readonly Action gameplayLoadedHandler;

    public PopupsManager()
    {
        loginFailedHandler = ShowLoginFailed;
        requestFailedHandler = ShowRequestFailed;
        accountBannedHandler = ShowAccountBanned;
        gameplayLoadedHandler = HideNoButtonPopup;
    }

    /// <summary>The generic popup; a manager without one is a scene error.</summary>
    public Popup GenericPopup => popup ?? throw new InvalidOperationException("The popups manager has no generic popup: its scene must set one.");

    public void ShowLoginFailed()
    {
        if (!WebserviceManager.lackOfInternet)
        {
            GenericPopup.ShowOneOpt("Authorization_failed", LocalizedTerms.PopupsViews.Authorisation_Failed, "OK", null, false, string.Empty);
            return;
        }

        // The stored credentials survive a failure to reach the backend, so this repeats the same sign-in.
        GenericPopup.ShowOneOpt("NO_INTERNET_MESSAGE", LocalizedTerms.PopupsViews.NoInternet, LocalizedTerms.PopupsViews.NoInternet_Retry, Reauthorise, false, string.Empty);
    }

    public void ShowRequestFailed(string message)
    {
        message ??= string.Empty;
        if (message.Contains(NetworkUnreachable, StringComparison.Ordinal))
            GenericPopup.ShowOneOpt("Network_unrecheable", LocalizedTerms.PopupsViews.Network_Unreachable, LocalizedTerms.PopupsViews.Network_Retry, RestartFromPopup, false, string.Empty);
        else
            GenericPopup.ShowOneOpt("WebserviceError", "Error: " + message, "OK", null, false, string.Empty);
    }

    public void ShowAccountBanned() =>
        GenericPopup.ShowOneOpt("AccountBanned", LocalizedTerms.PopupsViews.AccountBanned, LocalizedTerms.PopupsViews.AccountBanned_Button, Reauthorise, false, string.Empty);

    /// <summary>The connection to the game server failed or was lost; shown only in the gameplay scene.</summary>
    public void OnFailedToConnectToPhoton(int cause)
    {
        if (!BrakmoorManager.IsInGameScene())
            return;
        var (causeName, term) = Describe(cause);
        if (causeName == "None")
            GameLog.LogWarning("Connection lost, no cause!", LogImportance.Debug);
        // The line names the code itself: an unlisted code is "None" to the player but its number here.
        GameLog.Log("Connection lost, cause: " + ((DisconnectCause)cause).ToString(), LogImportance.Debug);
        var message = term is null ? string.Empty : Engine.Localization.LocalizationManager.GetTranslation(term);
        if (string.IsNullOrEmpty(message))
        {
            GenericPopup.ShowOneOpt("Popup_ServerConnectionLost", LocalizedTerms.GameScene.Popup_ServerConnectionLost,
                LocalizedTerms.Common.Button_ReturnToMenu, ReturnToMenuFromPopup, false, causeName);
            return;
        }

        GenericPopup.ShowOneOpt("Button_ReturnToMenu", message, LocalizedTerms.Common.Button_ReturnToMenu, ReturnToMenuFromPopup, false, string.Empty);
    }

    public void OnFailedToConnectToPhoton(DisconnectCause cause) => OnFailedToConnectToPhoton((int)cause);

    public void RestartFromPopup() => ManagerRegistry.brakmoorManager?.RestartGame();

    public void ReturnToMenuFromPopup()
    {
        if (BrakmoorManager.IsInGameScene())
            ManagerRegistry.brakmoorManager?.ChangeScene(GameScenes.Menu, false);
    }

    void IPopupPresenter.ShowOneOpt(string popupName, string message, string buttonLabel, Action? buttonAction, bool keepOpen, string analyticsName) =>
        GenericPopup.ShowOneOpt(popupName, message, buttonLabel, buttonAction, keepOpen, analyticsName);

    void IPopupPresenter.ShowTwoOpt(string popupName, string message, string firstLabel, string secondLabel, Action? firstAction, Action? secondAction) =>
        GenericPopup.ShowTwoOpt(popupName, message, firstLabel, secondLabel, firstAction, secondAction, false);

    void IPopupPresenter.ShowNoButton(string text)
    {
        if (noButtonPopup is null)
            GameLog.Log("[Popups] " + text, LogImportance.Medium);
        else
            noButtonPopup.Show(text);
    }

    void IPopupPresenter.HideNoButton() => HideNoButtonPopup();

    void IPopupPresenter.ShowGdpr(Action? accept)
    {
        var consent = gdprPopup ?? throw new InvalidOperationException("The popups manager has no consent popup: its scene must set one.");
        consent.Show(accept);
    }

    /// <summary>The cause's name (its number when it has none) and, for three causes, the term of their message.</summary>
    public static (string Name, string? Term) Describe(int cause) => (DisconnectCause)cause switch
    {
        DisconnectCause.DisconnectByClientTimeout => ("DisconnectByClientTimeout", "GameScene/Popup_ClientTimeout"),
        DisconnectCause.DisconnectByServerTimeout => ("DisconnectByServerTimeout", "GameScene/Popup_ServerTimeout"),
        DisconnectCause.InvalidRegion => ("InvalidRegion", "GameScene/Popup_Disconnect_RegionInvalid"),
        DisconnectCause.None => ("None", null),
        var known when Enum.IsDefined(known) => (known.ToString(), null),
        _ => ("None", null),
    };

    protected override void OnInitialised()
    {
        ManagerRegistry.popupsManager = this;
        Core.Popups.Presenter = this;
    }

    protected override void OnDelayedInitialised()
    {
        webserviceManager = WebserviceManager.Instance;
        if (webserviceManager is not null)
        {
            webserviceManager.LoginFailEvent += loginFailedHandler;
            webserviceManager.FailEvent += requestFailedHandler;
            webserviceManager.BannedAccountLoginAttemptEvent += accountBannedHandler;
        }
        else
        {
            GameLog.LogError("[PopupsManager] No web-service manager is registered, so sign-in and request failures show no popup.", LogImportance.Major);
        }

        BrakmoorManager.GameplayLoadedEvent += gameplayLoadedHandler;
    }

    protected override void OnDestroy()
    {
        // The manager lives for the whole run; this only matters when a test's world ends.
        if (webserviceManager is not null)
        {
            webserviceManager.LoginFailEvent -= loginFailedHandler;
            webserviceManager.FailEvent -= requestFailedHandler;
            webserviceManager.BannedAccountLoginAttemptEvent -= accountBannedHandler;
        }

        BrakmoorManager.GameplayLoadedEvent -= gameplayLoadedHandler;
        if (ReferenceEquals(Core.Popups.Presenter, this))
            Core.Popups.Presenter = new LoggedPopups();
    }

    private void Reauthorise() => (webserviceManager ?? WebserviceManager.Instance)?.Authorise();

    private void HideNoButtonPopup() => noButtonPopup?.Hide();
}
