using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Profile;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Tests.Screens.Menu;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Platform;
using Brakmoor.Platform.Credentials;
using Webservices;

namespace Brakmoor.Game.Tests.Screens.Profile;

/// <summary>
/// The profile screen's tabs on the real backend, as a player uses them: register, sign out, sign in, a taken login,
/// a wrong password and a nickname change, each with the waiting popup closed on its outcome.
/// </summary>
public sealed class ProfileOnBackendTests : IDisposable
{
    private const string Password = "Secret1";

    private readonly ProfileMenu menu = new();

    public void Dispose() => menu.Dispose();

    private Brakmoor.Game.Backend.Profile.PlayerProfileManager Profiles => menu.Menu.Profiles;

    [Fact]
    public void AGuestRegistersKeepsItsProgressSignsOutAndSignsBackIn()
    {
        var guestId = menu.Menu.PlayerId;
        menu.Menu.Admin.Grant(guestId, gold: 40);
        Profiles.DownloadProfile();
        menu.Game.StepUntil(() => Profiles.profile!.gold >= 540, "the granted gold");
        var gold = Profiles.profile!.gold;
        var view = menu.Open();
        Assert.True(view.rank!.IsActive);
        Assert.True(view.rank.signinButton!.GameObject.ActiveSelf);
        Assert.False(view.rank.signoutButton!.GameObject.ActiveSelf);

        menu.Click(view.rank.signinButton);
        menu.Click(view.signin!.registerButton!);
        var register = view.register!;
        Assert.True(register.IsActive);
        menu.Click(register.loginField!);
        MenuPlayer.Type(menu.Menu.Game, "Keeper");
        register.loginField!.DeactivateInputField();
        Assert.Equal("keeper", register.loginField.Text);
        menu.Fill(register.passwordField, Password);
        menu.Fill(register.repeatPasswordField, Password);

        Assert.NotNull(menu.WaitingTextOnClick(register.registerButton!));
        menu.Game.StepUntil(() => Profiles.IsLoggedIn && view.rank.IsActive && view.rank.signoutButton.GameObject.ActiveSelf, "the registered account");
        Assert.False(menu.Waiting.GameObject.ActiveSelf);
        Assert.Equal(guestId, menu.Menu.PlayerId);
        Assert.Equal(gold, Profiles.profile!.gold);

        // The remembered password lives in the credential store alone.
        var preferences = menu.Menu.Game.World.Preferences;
        Assert.DoesNotContain(preferences.Keys, key => preferences.GetString(key, string.Empty).Contains(Password, StringComparison.Ordinal));
        var stored = new FileCredentialStore(new PlatformContext(), Path.Combine(menu.Menu.Folder, "credentials")).Load();
        Assert.Equal(("keeper", Password), (stored.LoginName, stored.Password));

        // The waiting popup is up from the click on; the backend's answer may end it within the click's own frame.
        Assert.Equal(RankTab.SigningOutText, menu.WaitingTextOnClick(view.rank.signoutButton));
        menu.WaitForPopup(RankTab.SignOutPopupName, "the sign-out");
        menu.ClosePopup();
        menu.Game.StepUntil(() => Profiles.profile!.uniqId != guestId && view.rank.IsActive, "the new guest's profile");
        Assert.True(view.rank.signinButton.GameObject.ActiveSelf);
        Assert.False(Profiles.IsLoggedIn);
        var newGuest = Profiles.profile!;
        // The screen stayed open through the sign-out: it shows the new guest alone, its name beside its own id.
        ShowsOneAccount(view, newGuest.uniqId!, newGuest.nickname, guestId);

        menu.Click(view.rank.signinButton);
        menu.Fill(view.signin.loginField, "keeper");
        menu.Fill(view.signin.passwordField, Password);
        menu.Click(view.signin.signinButton!);
        menu.WaitForPopup(SigninTab.LoginSuccessPopupName, "the sign-in");
        menu.Game.StepUntil(() => Profiles.profile!.uniqId == guestId, "the registered account's profile");
        Assert.Equal(gold, Profiles.profile!.gold);
        Assert.True(view.rank.IsActive);
        Assert.True(view.rank.signoutButton.GameObject.ActiveSelf);
        ShowsOneAccount(view, guestId, Profiles.profile!.nickname, newGuest.uniqId!);
    }

    /// <summary>The profile screen's name and id are those of account <paramref name="id"/>, and nothing of <paramref name="otherId"/> shows.</summary>
    private static void ShowsOneAccount(PlayerProfileView view, string id, string nickname, string otherId)
    {
        Assert.NotEqual(id, otherId);
        Assert.EndsWith(" " + id.ToUpperInvariant(), view.yourId!.Value, StringComparison.Ordinal);
        Assert.DoesNotContain(otherId.ToUpperInvariant(), view.yourId.Value, StringComparison.Ordinal);
        Assert.Equal(string.IsNullOrEmpty(nickname) ? LocalizedTerms.PlayerProfileView.SetNickname : nickname, view.usernameLabel!.Value);
    }

    [Fact]
    public void ATakenLoginAndAWrongPasswordShowTheirMessagesAndLeaveTheEntries()
    {
        var view = menu.Open();
        Register(view, "taken");
        menu.Game.StepUntil(() => Profiles.IsLoggedIn, "the first registration");
        var firstId = menu.Menu.PlayerId;
        Profiles.Logout();
        menu.Game.StepUntil(() => Profiles.profile!.uniqId != firstId, "a new guest");

        // Any profile update brings the rank tab back, as the screen does after every refresh; the new guest's
        // start-up can still send one after its first profile. The refusal itself switches no tab.
        var updates = 0;
        void Counted(Brakmoor.Game.Backend.Profile.PlayerProfileData _) => updates++;
        Profiles.ProfileUpdatedEvent += Counted;
        Register(view, "taken");
        menu.WaitForPopup(RegisterTab.RegistrationFailedPopupName, "the refusal of the taken login");
        Profiles.ProfileUpdatedEvent -= Counted;
        Assert.Equal(LocalizedTerms.PlayerProfileView.SignIn_Popup_RegistrationFailedEmailUsed, menu.Popup.contentLabel!.Value);
        Assert.True(updates > 0 ? view.rank!.IsActive : view.register!.IsActive, $"{updates} profile updates, {view.ShownTab?.GetType().Name} shown");
        Assert.Equal("taken", view.register!.loginField!.Text);
        Assert.False(Profiles.IsLoggedIn);
        menu.ClosePopup();

        view.ShowTab<SigninTab>();
        menu.Fill(view.signin!.loginField, "taken");
        menu.Fill(view.signin.passwordField, "Wrong12");
        Assert.NotNull(menu.WaitingTextOnClick(view.signin.signinButton!));
        menu.WaitForPopup("Authorization_failed", "the refusal of the wrong password");
        Assert.True(view.signin.IsActive);
        Assert.Equal("Wrong12", view.signin.passwordField!.Text);
        Assert.False(Profiles.IsLoggedIn);
    }

    [Fact]
    public void ASignInToABannedAccountClosesTheWaitToo()
    {
        var view = menu.Open();
        Register(view, "outlaw");
        menu.Game.StepUntil(() => Profiles.IsLoggedIn, "the registration");
        var id = menu.Menu.PlayerId;
        Profiles.Logout();
        menu.Game.StepUntil(() => Profiles.profile!.uniqId != id, "a new guest");
        menu.Menu.Admin.SetBanned(id, true);

        view.ShowTab<SigninTab>();
        menu.Fill(view.signin!.loginField, "outlaw");
        menu.Fill(view.signin.passwordField, Password);
        menu.Click(view.signin.signinButton!);
        menu.WaitForPopup("AccountBanned", "the banned account's popup");
        Assert.False(Profiles.IsLoggedIn);
    }

    [Fact]
    public void ANicknameIsChangedOnTheBackendAndATooShortOneIsNotSent()
    {
        var view = menu.Open();
        menu.Click(view.nicknameButton!);
        var tab = view.nicknameTab!;
        Assert.True(tab.IsActive);
        Assert.Equal(Profiles.profile!.nickname, tab.inputField!.Text);

        tab.inputField.Text = "x";
        menu.Click(tab.acceptButton!);
        Assert.Equal(NicknameTab.InvalidPopupName, menu.Popup.CurrentName);
        Assert.False(menu.Waiting.GameObject.ActiveSelf);
        menu.ClosePopup();

        menu.Click(tab.inputField);
        tab.inputField.Text = string.Empty;
        MenuPlayer.Type(menu.Menu.Game, "Night Owl!");
        tab.inputField.DeactivateInputField();
        Assert.Equal("nightowl", tab.inputField.Text);
        Assert.NotNull(menu.WaitingTextOnClick(tab.acceptButton!));
        menu.Game.StepUntil(() => Profiles.profile!.nickname == "nightowl" && !menu.Waiting.GameObject.ActiveSelf, "the new nickname");
        Assert.Equal("nightowl", view.usernameLabel!.Value);
        menu.Game.StepUntil(() => view.rank!.IsActive, "the rank tab after the change");

        Profiles.DownloadProfile();
        var before = Profiles.profile;
        menu.Game.StepUntil(() => !ReferenceEquals(Profiles.profile, before), "the profile again");
        Assert.Equal("nightowl", Profiles.profile!.nickname);
    }

    // A cancel sends nothing and leaves the tab for the rank tab of a signed-in player, or the sign-in tab of a guest.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CancellingTheNicknameTabKeepsTheNicknameAndReturnsToTheRankTabWhenSignedIn(bool signedIn)
    {
        var view = menu.Open();
        if (signedIn)
        {
            view.ShowTab<RegisterTab>();
            menu.Fill(view.register!.loginField, "canceller");
            menu.Fill(view.register.passwordField, Password);
            menu.Fill(view.register.repeatPasswordField, Password);
            var guest = Profiles.profile;
            menu.Click(view.register.registerButton!);

            // The account's profile is downloaded after it is made, and its arrival shows the rank tab: the
            // nickname tab is opened once it is in.
            menu.Game.StepUntil(() => Profiles.IsLoggedIn && !ReferenceEquals(Profiles.profile, guest) && view.rank!.IsActive, "the registered account's profile");
        }

        var nickname = Profiles.profile!.nickname;
        menu.Click(view.nicknameButton!);
        var tab = view.nicknameTab!;
        Assert.True(tab.IsActive);
        tab.inputField!.Text = "othername";
        // Looked at as the click is handled: a profile refresh still on its way would show the rank tab by itself.
        var shown = MenuPlayer.SeenOnClick(menu.Menu.Game, tab.cancelButton!, () => view.ShownTab);
        Assert.IsType(signedIn ? typeof(RankTab) : typeof(SigninTab), shown);
        Assert.Equal(nickname, menu.Menu.Admin.GetAccount(menu.Menu.PlayerId).Nickname);
    }

    [Fact]
    public void RegisteringWithoutANicknameAsksForOneAndCancellingStillRegisters()
    {
        var view = menu.Open();
        Profiles.profile!.nickname = string.Empty;
        view.ShowTab<RegisterTab>();
        menu.Fill(view.register!.loginField, "nameless");
        menu.Fill(view.register.passwordField, Password);
        menu.Fill(view.register.repeatPasswordField, Password);

        menu.Click(view.register.registerButton!);
        Assert.True(view.nicknameTab!.IsActive);
        Assert.True(view.nicknameTab.HasOverrideOnSuccess);

        menu.Click(view.nicknameTab.cancelButton!);
        Assert.False(view.nicknameTab.HasOverrideOnSuccess);
        menu.Game.StepUntil(() => Profiles.IsLoggedIn, "the registration run by the cancel");
    }

    [Fact]
    public void AWaitWithoutAnswerEndsAtItsTimeOutWithAMessage()
    {
        var view = menu.Open();
        WebserviceManager.isLoggedIn = true;
        view.ShowTab<SigninTab>();
        view.ShowTab<RankTab>();
        view.rank!.Wait.TimeoutSeconds = 1f;

        // Without a token the sign-out sends nothing, so no answer ever comes.
        WebserviceManager.token = string.Empty;
        menu.Click(view.rank.signoutButton!);
        Assert.True(menu.Waiting.GameObject.ActiveSelf);
        menu.Game.Step(150);
        Assert.False(menu.Waiting.GameObject.ActiveSelf);
        Assert.Equal(RequestWait.NoAnswerPopupName, menu.Popup.CurrentName);
        Assert.False(view.rank.Wait.IsWaiting);
    }

    [Fact]
    public void NoPasswordOrTokenIsLoggedAndTheLoginOnlyAtTheDevelopmentLevel()
    {
        GameLog.minimumLevel = LogImportance.Minor;
        using var log = new CapturedLog();
        var view = menu.Open();
        Register(view, "quiet");
        menu.Game.StepUntil(() => Profiles.IsLoggedIn, "the registration");
        var registered = menu.Menu.PlayerId;
        Profiles.Logout();

        // The new guest's profile switches the screen to its rank tab, as every profile update does; a sign-in
        // typed before it comes would be typed into a tab that is no longer shown.
        menu.Game.StepUntil(() => !Profiles.IsLoggedIn && Profiles.profile!.uniqId != registered, "the new guest's profile");
        view.ShowTab<SigninTab>();
        menu.Fill(view.signin!.loginField, "quiet");
        menu.Fill(view.signin.passwordField, Password);
        menu.Click(view.signin.signinButton!);
        menu.WaitForPopup(SigninTab.LoginSuccessPopupName, "the sign-in");
        var token = WebserviceManager.token;

        Assert.NotEmpty(token);
        var secrets = log.Messages.Where(m => m.Contains(Password, StringComparison.Ordinal) || m.Contains(token, StringComparison.Ordinal)).ToList();
        Assert.True(secrets.Count == 0, "Logged with a secret:\n" + string.Join("\n", secrets));
        var names = log.Messages.Where(m => m.Contains("quiet", StringComparison.Ordinal) || m.Contains(menu.Menu.PlayerId, StringComparison.Ordinal)).ToList();
        Assert.True(names.Count == 0, "Logged with the login or the player's id:\n" + string.Join("\n", names));
    }

    private void Register(PlayerProfileView view, string login)
    {
        view.ShowTab<RegisterTab>();
        menu.Fill(view.register!.loginField, login);
        menu.Fill(view.register.passwordField, Password);
        menu.Fill(view.register.repeatPasswordField, Password);
        menu.Click(view.register.registerButton!);
    }
}
