/*
 * Takes the web-service manager through sign-in, account creation and log-out, and checks the
 * events, the static token and flag, and the credential store. f.Events holds the events in the
 * order raised. f.NewManager plays the next start of the game: it resets the token and the
 * logged-in flag and empties f.Events but keeps the store, so what a test expects afterwards comes
 * from the stored credentials. Calls such as Authorise finish over later game steps, so a test has
 * to step the game until an event or callback arrives before it checks the result.
 */
using Brakmoor.Game.Tests.Support;
using Webservices;

namespace Brakmoor.Game.Tests.Backend.Authorisation;

/// <summary>The sign-in state machine against the real backend on loopback.</summary>
public sealed class SignInTests : IDisposable
{
    private readonly SignInFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void AFreshInstallSignsInAsAGuestWithARandomInstallSecretKeptInTheCredentialStore()
    {
        f.AuthoriseAndWait("AuthorisationSuccess");

        Assert.Equal(["AuthorisationSuccess"], f.Events);
        Assert.True(f.Manager.IsAuthorised);
        Assert.True(WebserviceManager.IsAuthenticated());
        Assert.False(WebserviceManager.isLoggedIn);
        var secret = f.Store.Load().GuestSecret;
        // The secret is 64 lowercase hex digits, which is 32 bytes, and must not be the device id.
        Assert.Matches("^[0-9a-f]{64}$", secret);
        Assert.NotEqual(Brakmoor.Engine.Hosting.Application.DeviceId, secret);
        var guest = f.PlayerId();

        // The next start sends the same secret and is the same guest.
        f.NewManager();
        f.AuthoriseAndWait("AuthorisationSuccess");
        Assert.Equal(secret, f.Store.Load().GuestSecret);
        Assert.Equal(guest, f.PlayerId());
    }

    [Fact]
    public void ASecondSignInWhileOneIsUnderWayWaitsForItInsteadOfRacingIt()
    {
        f.Manager.Authorise();
        Assert.True(f.Manager.IsAuthorising);
        // Calls Authorise a second time while the first is still running. The 30 steps after it
        // leave time for a second sign-in to show as another event or a changed token.
        f.AuthoriseAndWait("AuthorisationSuccess");
        var token = WebserviceManager.token;
        f.Game.Host.Step(30);

        Assert.Equal(["AuthorisationSuccess"], f.Events);
        Assert.False(f.Manager.IsAuthorising);
        Assert.Equal(token, WebserviceManager.token);

        // Once it has ended, signing in again is a new sign-in.
        f.AuthoriseAndWait("AuthorisationSuccess");
        // The event of the first sign-in is still in the list, so the wait inside AuthoriseAndWait
        // is met at once. Counting to two is what really waits for the new one.
        f.Game.StepUntil(() => f.Events.Count == 2, "the second sign-in");
        Assert.Equal(["AuthorisationSuccess", "AuthorisationSuccess"], f.Events);
    }

    [Fact]
    public void StoredCredentialsSignInTheRegisteredPlayerAtTheNextStart()
    {
        // Register signs in as a guest, creates the account and returns its player id, which the
        // id after the restart is compared with.
        var player = f.Register("pilot.one", "correct horse");
        Assert.True(WebserviceManager.isLoggedIn);

        f.NewManager();
        f.AuthoriseAndWait("LoggedIn");

        // The wait already ends on AuthorisationSuccess, so LoggedIn must have been raised by the
        // time the stepping stops.
        Assert.Equal(["AuthorisationSuccess", "LoggedIn"], f.Events);
        Assert.True(WebserviceManager.isLoggedIn);
        Assert.Equal(player, f.PlayerId());
        Assert.True(f.Store.Load().HasLogin);

        // Nothing of the credentials is in the plain preferences.
        Assert.False(f.Game.World.Preferences.HasKey(WebserviceManager.UsernameKey));
        Assert.False(f.Game.World.Preferences.HasKey(WebserviceManager.PasswordKey));
    }

    [Fact]
    public void ABannedAccountIsToldApartClearsTheCredentialsAndFallsBackToAGuest()
    {
        var player = f.Register("pilot.two", "correct horse");
        // The ban comes after the credentials were stored, so the next start still tries them and
        // meets the ban.
        f.Backend.Admin.SetBanned(player, true);

        f.NewManager();
        f.AuthoriseAndWait("AuthorisationSuccess");

        // No LoginFail is expected: a ban has its own event, and the guest sign-in follows in the
        // same Authorise call.
        Assert.Equal(["Banned", "AuthorisationSuccess"], f.Events);
        Assert.False(f.Store.Load().HasLogin);
        Assert.False(WebserviceManager.isLoggedIn);
        Assert.NotEqual(player, f.PlayerId());
        Assert.Single(f.Game.Log.Containing("Banned Account Login Attempt"));
    }

    [Fact]
    public void RefusedCredentialsAreClearedAndTheGuestTokenFollows()
    {
        f.Register("pilot.three", "correct horse");
        // Changes the stored password alone, so the login name still exists and the backend
        // refuses the pair.
        f.Store.Save(f.Store.Load() with { Password = "wrong horse" });

        f.NewManager();
        f.AuthoriseAndWait("AuthorisationSuccess");

        Assert.Equal(["LoginFail", "AuthorisationSuccess"], f.Events);
        Assert.False(f.Store.Load().HasLogin);
    }

    [Fact]
    public void ABackendThatCannotBeReachedKeepsTheCredentialsForTheNextStart()
    {
        f.Register("pilot.four", "correct horse");
        // The port is kept so that the backend can come back at the same address for the last part
        // of the test.
        var port = f.Backend.Port;
        f.Backend.Stop();

        f.NewManager();
        f.AuthoriseAndWait("AuthorisationFail");

        // The guest sign-in cannot reach the backend either, so the attempt ends in
        // AuthorisationFail. The stored login must survive this, or a short outage would sign the
        // player out for good.
        Assert.Equal(["LoginFail", "AuthorisationFail"], f.Events);
        Assert.False(f.Manager.IsAuthorised);
        var kept = f.Store.Load();
        Assert.Equal(("pilot.four", "correct horse"), (kept.LoginName, kept.Password));

        f.Backend.Start(port);
        f.NewManager();
        f.AuthoriseAndWait("LoggedIn");
        Assert.True(WebserviceManager.isLoggedIn);
    }

    [Fact]
    public void ATakenLoginFailsTheAccountCreationWithTheBackendsTextAndForgetsTheCredentials()
    {
        f.Register("pilot.five", "correct horse");
        // Logging out first makes the second creation start from a guest; the login name stays
        // taken on the backend.
        f.Manager.Logout();
        f.Game.StepUntil(() => f.Events.Contains("LoggedOut"), "the log-out");

        string? error = null;
        f.Manager.WsCreateAccount("pilot.five", "another horse", null, m => error = m);
        f.Game.StepUntil(() => error is not null, "the refused account creation", 60);

        Assert.Contains("login already exists", error);
        // The backend's text has to arrive both in the callback and in the event.
        Assert.Contains(f.Events, e => e.StartsWith("AccountCreationFail:", StringComparison.Ordinal) && e.Contains("login already exists"));
        Assert.False(f.Store.Load().HasLogin);
        Assert.False(WebserviceManager.isLoggedIn);
    }

    [Fact]
    public void LogoutForgetsTheCredentialsAndGetsANewGuestToken()
    {
        var player = f.Register("pilot.six", "correct horse");
        var registeredToken = WebserviceManager.token;

        f.Manager.Logout();
        // Checked before any game step: the flag and the stored login are gone as soon as Logout
        // returns, while LoggedOut and the new guest token come later.
        Assert.False(WebserviceManager.isLoggedIn);
        Assert.False(f.Store.Load().HasLogin);
        f.Game.StepUntil(() => f.Events.Contains("LoggedOut"), "the log-out");

        Assert.NotEqual(registeredToken, WebserviceManager.token);
        Assert.NotEqual(player, f.PlayerId());
        Assert.True(f.Manager.IsAuthorised);
        // The backend revoked the signed-out token, so it serves no one that kept it.
        f.Game.StepUntil(() => f.ProfileStatus(registeredToken) == 401, "the revocation of the signed-out token");

        // Signing in again from the guest hands the guest's token in, and the backend revokes it too.
        var guestToken = WebserviceManager.token;
        var signedIn = false;
        f.Manager.WsLogin("pilot.six", "correct horse", () => signedIn = true, m => throw new Xunit.Sdk.XunitException("sign-in failed: " + m));
        f.Game.StepUntil(() => signedIn, "the sign-in");
        Assert.Equal(player, f.PlayerId());
        // Checked without waiting: the guest token must already be revoked when the sign-in
        // reports success.
        Assert.Equal(401, f.ProfileStatus(guestToken));
    }

    [Fact]
    public void LogoutWithoutATokenOnlyClearsTheLoggedInFlag()
    {
        // No sign-in has run in this test, so there is no token to hand back. The stored login is
        // there to show that Logout leaves it alone in this case, and that no event follows.
        f.Store.Save(f.Store.Load() with { LoginName = "kept", Password = "kept too" });
        WebserviceManager.isLoggedIn = true;

        f.Manager.Logout();
        f.Game.Host.Step(10);

        Assert.False(WebserviceManager.isLoggedIn);
        Assert.Empty(f.Events);
        Assert.True(f.Store.Load().HasLogin);
    }

    [Fact]
    public void CredentialsLeftInThePlainPreferencesMoveIntoTheCredentialStore()
    {
        var prefs = f.Game.World.Preferences;
        prefs.SetString(WebserviceManager.UsernameKey, "old.pilot");
        prefs.SetString(WebserviceManager.PasswordKey, "old secret");

        // Reading the user name is what triggers the move. It takes the password along and deletes
        // both plain keys.
        Assert.Equal("old.pilot", f.Manager.UsernamePref.Value);

        var stored = f.Store.Load();
        Assert.Equal(("old.pilot", "old secret"), (stored.LoginName, stored.Password));
        Assert.False(prefs.HasKey(WebserviceManager.UsernameKey));
        Assert.False(prefs.HasKey(WebserviceManager.PasswordKey));
    }

    /// <summary>
    /// The difference decides what happens to a stored login: the tests above show it cleared after
    /// a refusal and kept when the backend cannot be reached.
    /// </summary>
    [Theory]
    // The backend's own words are refusals.
    [InlineData("ban", true)]
    [InlineData("Wrong login or password.", true)]
    // An unreachable backend is not.
    [InlineData(WebservicesUtils.NO_INTERNET_MESSAGE, false)]
    [InlineData(WebserviceManager.EmptyErrorText, false)]
    public void OnlyTheBackendsOwnAnswerCountsAsARefusal(string message, bool refusal) =>
        Assert.Equal(refusal, WebserviceManager.IsRefusal(message));
}
