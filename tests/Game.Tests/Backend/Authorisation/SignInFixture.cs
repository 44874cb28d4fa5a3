using Brakmoor.Game.Tests.Support;
using Brakmoor.Platform;
using Brakmoor.Platform.Credentials;
using Newtonsoft.Json.Linq;
using Webservices;

namespace Brakmoor.Game.Tests.Backend.Authorisation;

/// <summary>A headless game with a web-service manager against the real backend, its credentials in a temporary folder.</summary>
internal sealed class SignInFixture : IDisposable
{
    private readonly string credentialFolder = Directory.CreateTempSubdirectory("brakmoor-credentials-").FullName;

    /// <param name="clock">The backend's clock; none takes the system's.</param>
    /// <param name="configure">the test's own backend options (the room secret)</param>
    public SignInFixture(TimeProvider? clock = null, Action<Brakmoor.Backend.BackendOptions>? configure = null)
    {
        Backend = new TestBackend("1.0.0", clock: clock, configure: configure);
        Game = new TestGame();
        Store = new FileCredentialStore(new PlatformContext(), credentialFolder);
        Manager = NewManager();
    }

    public TestBackend Backend { get; }

    public TestGame Game { get; }

    public FileCredentialStore Store { get; }

    public WebserviceManager Manager { get; private set; }

    public List<string> Events { get; } = new();

    /// <summary>A fresh manager on the same credential store, as at the next start of the game.</summary>
    public WebserviceManager NewManager()
    {
        WebserviceManager.token = string.Empty;
        WebserviceManager.isLoggedIn = false;
        var manager = TestGame.Create<WebserviceManager>();
        manager.endpoint = Backend.GameOptions.Backend;
        manager.credentialStore = Store;

        // Its own clock request would reach the scripted servers some tests put in the backend's place.
        manager.syncServerTimeAtStart = false;
        manager.Initialise();
        Events.Clear();
        manager.AuthorisationSuccessEvent += () => Events.Add("AuthorisationSuccess");
        manager.AuthorisationFailEvent += () => Events.Add("AuthorisationFail");
        manager.LoggedInEvent += () => Events.Add("LoggedIn");
        manager.LoginFailEvent += () => Events.Add("LoginFail");
        manager.BannedAccountLoginAttemptEvent += () => Events.Add("Banned");
        manager.AccountCreatedEvent += () => Events.Add("AccountCreated");
        manager.AccountCreationFailEvent += m => Events.Add("AccountCreationFail:" + m);
        manager.LoggedOutEvent += () => Events.Add("LoggedOut");
        manager.FailEvent += m => Events.Add("Fail:" + m);
        Manager = manager;
        return manager;
    }

    public void AuthoriseAndWait(string until)
    {
        Manager.Authorise();
        Game.StepUntil(() => Events.Contains(until) || Events.Contains("AuthorisationFail") || Events.Contains("AuthorisationSuccess") && until != "AuthorisationFail", "the sign-in", 60);
    }

    /// <summary>A guest, then an account with these credentials; the account's player id.</summary>
    public string Register(string login, string password)
    {
        AuthoriseAndWait("AuthorisationSuccess");
        var done = false;
        Manager.WsCreateAccount(login, password, () => done = true, m => throw new Xunit.Sdk.XunitException("account creation failed: " + m));
        Game.StepUntil(() => done, "the account creation");
        return PlayerId();
    }

    /// <summary>The signed-in player's id, read from the profile with the current token.</summary>
    public string PlayerId()
    {
        var url = WebserviceManager.Instance!.UrlBase + "users/profile";
        var token = WebserviceManager.token;
        var body = Task.Run(async () =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.TryAddWithoutValidation("Authorization", token);
            using var response = await WebserviceManager.Instance!.Client.Http.SendAsync(request);
            response.EnsureSuccessStatusCode();
            return await response.Content.ReadAsStringAsync();
        }).GetAwaiter().GetResult();
        return (string)JObject.Parse(body)["uniqId"]!;
    }

    /// <summary>The status the backend answers a profile read with <paramref name="token"/>: 200, or 401 once it is revoked.</summary>
    public int ProfileStatus(string token)
    {
        var url = WebserviceManager.Instance!.UrlBase + "users/profile";
        return Task.Run(async () =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.TryAddWithoutValidation("Authorization", token);
            using var response = await WebserviceManager.Instance!.Client.Http.SendAsync(request);
            return (int)response.StatusCode;
        }).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Game.Dispose();
        Backend.Dispose();
        Directory.Delete(credentialFolder, recursive: true);
    }
}
