using System.Globalization;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Menu;
using Webservices;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>
/// The profile screen's default tab: the player's level and rank badge, and a sign-in button for a guest or a
/// sign-out button for a player signed in with a login. Signing out waits behind the waiting popup until the new
/// guest token came, the sign-out failed, or the wait timed out; each of them closes the popup.
/// </summary>
public sealed class RankTab : RequestTab
{
    public const string SignOutPopupName = "SignOut";
    public const string SigningOutText = "Signing out...";
    public const string SignedOutText = "Signed out successfully!";

    /// <summary>The failure text of a sign-out whose new guest token could not be had.</summary>
    public const string LogoutErrorPrefix = "Logout error";

    public PlayerRankWidget? rank;
    public Text? levelLabel;
    public Button? signinButton;
    public Button? signoutButton;

    private readonly Action loggedOutHandler;
    private readonly Action<string> failHandler;

    public RankTab()
    {
        loggedOutHandler = OnLoggedOut;
        failHandler = OnRequestFailed;
    }

    public override void Init()
    {
        base.Init();
        signinButton?.OnClick.AddListener(OnSigninButton);
        signoutButton?.OnClick.AddListener(SignOut);
    }

    public override void OnShow()
    {
        base.OnShow();
        var loggedIn = PlayerProfileManager.Instance?.IsLoggedIn == true;
        signinButton?.GameObject.SetActive(!loggedIn);
        signoutButton?.GameObject.SetActive(loggedIn);
    }

    public override void LoadProfile(PlayerProfileData? profile)
    {
        var level = profile?.generalLevel ?? 0;
        if (levelLabel is not null)
            levelLabel.Value = LocalizedTerms.Common.Level + " " + level.ToString(CultureInfo.InvariantCulture);
        rank?.SetRankByLevel(level);
    }

    private void OnSigninButton() => GetProfileView()?.ShowTab<SigninTab>();

    protected override void Subscribe(WebserviceManager services)
    {
        services.LoggedOutEvent += loggedOutHandler;
        services.FailEvent += failHandler;
    }

    protected override void Unsubscribe(WebserviceManager services)
    {
        services.LoggedOutEvent -= loggedOutHandler;
        services.FailEvent -= failHandler;
    }

    private void SignOut() => BeginRequest(SigningOutText)?.Logout();

    private void OnLoggedOut()
    {
        EndRequest();
        ManagerRegistry.popupsManager?.popup?.ShowOneOpt(SignOutPopupName, SignedOutText, "OK", null, false, string.Empty);
        GetProfileView()?.ShowTab<SigninTab>();
    }

    /// <summary>Only the sign-out's own failure ends the wait; the popups manager shows its message.</summary>
    private void OnRequestFailed(string message)
    {
        if (message.StartsWith(LogoutErrorPrefix, StringComparison.Ordinal))
            EndRequest();
    }
}
