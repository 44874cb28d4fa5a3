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
public sealed partial class RegisterTab : PlayerProfileTab
{
    public const int MinLoginLength = 2;
    public const int MinPasswordLength = 6;
    public const string LoginInvalidPopupName = "SignIn_LoginInvalid";
    public const string PasswordInvalidPopupName = "SignIn_PasswordInvalid";
    public const string PasswordsDontMatchPopupName = "SignIn_PasswordsDontMatch";
    public const string RegistrationFailedPopupName = "SignIn_Popup_RegistrationFailed";

    /// <summary>The backend's refusal of a login that another account holds.</summary>
    public const string LoginTakenText = "login already exists";

    public Button? signinButton;
    public Button? registerButton;
    public InputField? loginField;
    public InputField? passwordField;
    public InputField? repeatPasswordField;

    private WebserviceManager? services;
    private RequestWait? wait;
    private readonly Action accountCreatedHandler;
    private readonly Action<string> accountCreationFailedHandler;

    public RegisterTab()
    {
        accountCreatedHandler = OnAccountCreated;
        accountCreationFailedHandler = OnAccountCreationFailed;
    }

    public RequestWait Wait => wait ??= new RequestWait(this);

    public static bool IsLoginValid(string? login) => !string.IsNullOrEmpty(login) && login.Length >= MinLoginLength;

    public static bool IsPasswordValid(string? password) => password is { Length: >= MinPasswordLength } && !LacksUppercase(password);

    public static bool LacksUppercase(string password) => !Uppercase().IsMatch(password);

    public override void Init()
    {
        base.Init();
        services = WebserviceManager.Instance;
        signinButton?.OnClick.AddListener(OnSigninButton);
        registerButton?.OnClick.AddListener(OnRegisterButton);
        loginField?.OnEndEdit.AddListener(OnLoginEndEdit);
    }

    public override void Cleanup()
    {
        base.Cleanup();
        Unsubscribe();
        wait?.End();
    }

    public override void OnShow()
    {
        base.OnShow();
        foreach (var field in new[] { loginField, passwordField, repeatPasswordField })
        {
            if (field is not null)
                field.Text = string.Empty;
        }
    }

    public void OnLoginEndEdit(string text)
    {
        if (loginField is not null)
            loginField.Text = (text ?? string.Empty).ToLowerInvariant();
    }

    private void OnSigninButton() => GetProfileView()?.ShowTab<SigninTab>();

    private void OnRegisterButton()
    {
        var profile = PlayerProfileManager.Instance?.profile;
        if (!string.IsNullOrEmpty(profile?.nickname))
        {
            Register();
            return;
        }

        var view = GetProfileView();
        if (view?.nicknameTab is not { } nickname)
            return;
        nickname.SetOverrideOnSuccess(Register);
        view.ShowTab<NicknameTab>();
    }

    private void Register()
    {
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

        var profiles = PlayerProfileManager.Instance;
        services ??= WebserviceManager.Instance;
        if (profiles is null || services is null)
            return;
        Unsubscribe();
        services.AccountCreatedEvent += accountCreatedHandler;
        services.AccountCreationFailEvent += accountCreationFailedHandler;
        Wait.Begin(LocalizedTerms.PlayerProfileView.SignIn_Popup_CreatingAccount, OnTimedOut);
        profiles.CreateAccount(login.ToLowerInvariant(), password);
    }

    private void OnAccountCreated()
    {
        Unsubscribe();
        Wait.End();
        GetProfileView()?.ShowTab<RankTab>();
    }

    private void OnAccountCreationFailed(string message)
    {
        Unsubscribe();
        Wait.End();
        GameLog.LogError("Registration failed, message: " + message, LogImportance.Major);
        var text = message.Contains(LoginTakenText, StringComparison.Ordinal)
            ? LocalizedTerms.PlayerProfileView.SignIn_Popup_RegistrationFailedEmailUsed
            : LocalizedTerms.PlayerProfileView.SignIn_Popup_RegistrationFailed;
        ShowPopup(RegistrationFailedPopupName, text);
    }

    private void OnTimedOut()
    {
        Unsubscribe();
        RequestWait.ShowNoAnswer();
    }

    private void Unsubscribe()
    {
        if (services is null)
            return;
        services.AccountCreatedEvent -= accountCreatedHandler;
        services.AccountCreationFailEvent -= accountCreationFailedHandler;
    }

    private static void ShowPopup(string name, string content) =>
        ManagerRegistry.popupsManager?.popup?.ShowOneOpt(name, content, "OK", null, false, string.Empty);

    [GeneratedRegex(".*(?=.*[A-Z]).*", RegexOptions.CultureInvariant)]
    private static partial Regex Uppercase();
}
