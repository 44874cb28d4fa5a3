/*
 * Turns the typed login, password and repeated password into one account creation request. The
 * register button leads to Register, directly when the profile has a nickname and otherwise as the
 * success callback of the nickname tab. Register checks the entries, then BeginRequest subscribes
 * the two answer handlers and raises the waiting popup before CreateAccount is called. Either
 * handler first calls EndRequest, which unsubscribes both and closes the wait, and then shows the
 * rank tab or a failure popup.
 */
using System.Text.RegularExpressions;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Webservices;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>
/// The profile screen's register tab: a guest gives the account it plays with a login and a password. The entries
/// are checked on the device first (the first broken rule is shown and nothing is sent); a profile without a
/// nickname is asked for one first. The creation waits behind the waiting popup until it succeeds, fails or times out.
/// </summary>
public sealed partial class RegisterTab : AccountTab
{
    public const int MinLoginLength = 2;
    public const int MinPasswordLength = 6;
    public const string LoginInvalidPopupName = "SignIn_LoginInvalid";
    public const string PasswordInvalidPopupName = "SignIn_PasswordInvalid";
    public const string PasswordsDontMatchPopupName = "SignIn_PasswordsDontMatch";
    public const string RegistrationFailedPopupName = "SignIn_Popup_RegistrationFailed";

    /// <summary>The backend's refusal of a login that another account holds.</summary>
    public const string LoginTakenText = "login already exists";

    public InputField? repeatPasswordField;

    private readonly Action accountCreatedHandler;
    private readonly Action<string> accountCreationFailedHandler;

    public RegisterTab()
    {
        accountCreatedHandler = OnAccountCreated;
        accountCreationFailedHandler = OnAccountCreationFailed;
    }

    public static bool IsLoginValid(string? login) => !string.IsNullOrEmpty(login) && login.Length >= MinLoginLength;

    /// <summary>
    /// Both rules must hold: "Secret" passes with exactly 6 characters and one capital, "secret1"
    /// fails for want of a capital, and "Abc12" fails on length. The length pattern also rejects
    /// null, so LacksUppercase only gets a real string.
    /// </summary>
    public static bool IsPasswordValid(string? password) => password is { Length: >= MinPasswordLength } && !LacksUppercase(password);

    public static bool LacksUppercase(string password) => !Uppercase().IsMatch(password);

    protected override IEnumerable<InputField?> FieldsEmptiedOnShow => [loginField, passwordField, repeatPasswordField];

    protected override void OnSigninButton() => GetProfileView()?.ShowTab<SigninTab>();

    protected override void OnRegisterButton()
    {
        // A missing manager, a missing profile and an empty nickname all lead to the nickname tab.
        var profile = PlayerProfileManager.Instance?.profile;
        if (!string.IsNullOrEmpty(profile?.nickname))
        {
            Register();
            return;
        }

        var view = GetProfileView();
        if (view?.nicknameTab is not { } nickname)
            return;
        // The callback is set before the tab is shown, so a successful nickname change continues
        // with Register.
        nickname.SetOverrideOnSuccess(Register);
        view.ShowTab<NicknameTab>();
    }

    private void Register()
    {
        // The fields are read when this runs, not when the button is pressed, so on the way
        // through the nickname tab they must still hold the entries. A missing field counts as
        // empty and fails its check.
        var login = loginField?.Text ?? string.Empty;
        var password = passwordField?.Text ?? string.Empty;
        var repeated = repeatPasswordField?.Text ?? string.Empty;
        if (!IsLoginValid(login))
        {
            ShowPopup(LoginInvalidPopupName, LocalizedTerms.PlayerProfileView.SignIn_LoginInvalid);
            return;
        }

        if (!IsPasswordValid(password))
        {
            ShowPopup(PasswordInvalidPopupName, LocalizedTerms.PlayerProfileView.SignIn_PasswordInvalid);
            return;
        }

        if (!string.Equals(password, repeated, StringComparison.Ordinal))
        {
            ShowPopup(PasswordsDontMatchPopupName, LocalizedTerms.PlayerProfileView.SignIn_PasswordsDontMatch);
            return;
        }

        // The login is sent in lower case, so "Anna" and "anna" ask for the same account, while
        // the password goes out as typed. A null from BeginRequest skips the call, and no popup is
        // left waiting.
        BeginRequest(LocalizedTerms.PlayerProfileView.SignIn_Popup_CreatingAccount)?.CreateAccount(login.ToLowerInvariant(), password);
    }

    protected override void Subscribe(WebserviceManager services)
    {
        services.AccountCreatedEvent += accountCreatedHandler;
        services.AccountCreationFailEvent += accountCreationFailedHandler;
    }

    protected override void Unsubscribe(WebserviceManager services)
    {
        services.AccountCreatedEvent -= accountCreatedHandler;
        services.AccountCreationFailEvent -= accountCreationFailedHandler;
    }

    private void OnAccountCreated()
    {
        EndRequest();
        GetProfileView()?.ShowTab<RankTab>();
    }

    private void OnAccountCreationFailed(string message)
    {
        // The wait ends first, so the waiting popup is hidden before the failure popup appears.
        EndRequest();
        GameLog.LogError("Registration failed, message: " + message, LogImportance.Major);
        // The match is case-sensitive but may sit anywhere in the message; other wording gets the
        // general failure text.
        var text = message.Contains(LoginTakenText, StringComparison.Ordinal)
            ? LocalizedTerms.PlayerProfileView.SignIn_Popup_RegistrationFailedEmailUsed
            : LocalizedTerms.PlayerProfileView.SignIn_Popup_RegistrationFailed;
        ShowPopup(RegistrationFailedPopupName, text);
    }

    private static void ShowPopup(string name, string content) =>
        ManagerRegistry.popupsManager?.popup?.ShowOneOpt(name, content, "OK", null, false, string.Empty);

    /// <summary>
    /// Only A to Z count as capitals, so a password whose sole capital is "É" is still refused.
    /// </summary>
    [GeneratedRegex(".*(?=.*[A-Z]).*", RegexOptions.CultureInvariant)]
    private static partial Regex Uppercase();
}
