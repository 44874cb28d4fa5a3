using Brakmoor.Game.Core;
using Webservices;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>
/// The profile screen's sign-in tab: a login and a password sent as typed. The wait behind the waiting popup ends on
/// the sign-in, its refusal (the popups manager says why), a banned account or the time-out.
/// </summary>
public sealed class SigninTab : AccountTab
{
    public const string LoginSuccessPopupName = "SignIn_Popup_LoginSuccess";

    private readonly Action loggedInHandler;
    private readonly Action loginFailedHandler;

    public SigninTab()
    {
        loggedInHandler = OnLoggedIn;
        loginFailedHandler = OnLoginFailed;
    }

    protected override void OnSigninButton() => SignIn();

    protected override void OnRegisterButton() => GetProfileView()?.ShowTab<RegisterTab>();

    protected override void Subscribe(WebserviceManager services)
    {
        services.LoggedInEvent += loggedInHandler;
        services.LoginFailEvent += loginFailedHandler;
        services.BannedAccountLoginAttemptEvent += loginFailedHandler;
    }

    protected override void Unsubscribe(WebserviceManager services)
    {
        services.LoggedInEvent -= loggedInHandler;
        services.LoginFailEvent -= loginFailedHandler;
        services.BannedAccountLoginAttemptEvent -= loginFailedHandler;
    }

    private void SignIn() =>
        BeginRequest(LocalizedTerms.PlayerProfileView.SignIn_Popup_LogginIn)?.Login(loginField?.Text ?? string.Empty, passwordField?.Text ?? string.Empty);

    private void OnLoggedIn()
    {
        EndRequest();
        ManagerRegistry.popupsManager?.popup?.ShowOneOpt(LoginSuccessPopupName, LocalizedTerms.PlayerProfileView.SignIn_Popup_LoginSuccess, "OK", null, false, string.Empty);
        GetProfileView()?.ShowTab<RankTab>();
    }

    /// <summary>The popups manager shows why (wrong credentials, no connection, a banned account).</summary>
    private void OnLoginFailed() => EndRequest();
}
