using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Webservices;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>
/// The profile screen's sign-in tab: a login and a password sent as typed. The wait behind the waiting popup ends on
/// the sign-in, its refusal (the popups manager says why), a banned account or the time-out.
/// </summary>
public sealed class SigninTab : PlayerProfileTab
{
    public const string LoginSuccessPopupName = "SignIn_Popup_LoginSuccess";

    public Button? signinButton;
    public Button? registerButton;
    public InputField? loginField;
    public InputField? passwordField;

    private WebserviceManager? services;
    private RequestWait? wait;
    private readonly Action loggedInHandler;
    private readonly Action loginFailedHandler;

    public SigninTab()
    {
        loggedInHandler = OnLoggedIn;
        loginFailedHandler = OnLoginFailed;
    }

    public RequestWait Wait => wait ??= new RequestWait(this);

    public override void Init()
    {
        base.Init();
        services = WebserviceManager.Instance;
        signinButton?.OnClick.AddListener(SignIn);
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
        if (loginField is not null)
            loginField.Text = string.Empty;
        if (passwordField is not null)
            passwordField.Text = string.Empty;
    }

    public void OnLoginEndEdit(string text)
    {
        if (loginField is not null)
            loginField.Text = (text ?? string.Empty).ToLowerInvariant();
    }

    private void OnRegisterButton() => GetProfileView()?.ShowTab<RegisterTab>();

    private void SignIn()
    {
        var profiles = PlayerProfileManager.Instance;
        services ??= WebserviceManager.Instance;
        if (profiles is null || services is null)
            return;
        Unsubscribe();
        services.LoggedInEvent += loggedInHandler;
        services.LoginFailEvent += loginFailedHandler;
        services.BannedAccountLoginAttemptEvent += loginFailedHandler;
        Wait.Begin(LocalizedTerms.PlayerProfileView.SignIn_Popup_LogginIn, OnTimedOut);
        profiles.Login(loginField?.Text ?? string.Empty, passwordField?.Text ?? string.Empty);
    }

    private void OnLoggedIn()
    {
        Unsubscribe();
        Wait.End();
        ManagerRegistry.popupsManager?.popup?.ShowOneOpt(LoginSuccessPopupName, LocalizedTerms.PlayerProfileView.SignIn_Popup_LoginSuccess, "OK", null, false, string.Empty);
        GetProfileView()?.ShowTab<RankTab>();
    }

    /// <summary>The popups manager shows why (wrong credentials, no connection, a banned account).</summary>
    private void OnLoginFailed()
    {
        Unsubscribe();
        Wait.End();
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
        services.LoggedInEvent -= loggedInHandler;
        services.LoginFailEvent -= loginFailedHandler;
        services.BannedAccountLoginAttemptEvent -= loginFailedHandler;
    }
}
