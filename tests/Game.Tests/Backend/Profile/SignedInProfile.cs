using Brakmoor.Backend;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Tests.Support;
using Webservices;
using Webservices.Authorisation;

namespace Brakmoor.Game.Tests.Backend.Profile;

/// <summary>
/// A new guest signed in to the real backend on loopback, with the profile manager downloaded and the backend's
/// clock (which stands still unless a test moves it) already answered.
/// </summary>
internal sealed class SignedInProfile : IDisposable
{
    private readonly TestBackend backend;

    /// <param name="download">whether the profile is downloaded once before the test begins</param>
    /// <param name="configure">further settings of the backend</param>
    public SignedInProfile(DateTime backendNow, bool download = true, Action<BackendOptions>? configure = null)
    {
        var clock = BackendClock = new SetClock(backendNow);
        backend = new TestBackend(clock: clock, configure: configure);
        Game = new TestGame();
        Services = TestGame.Create<WebserviceManager>();
        Services.endpoint = backend.Endpoint;
        var items = TestGame.Create<UnlockedItemsManager>();
        var inventory = TestGame.Create<UnlockedInventoryManager>();
        Manager = TestGame.Create<PlayerProfileManager>();
        foreach (var controller in new GameController[] { Services, items, inventory, Manager })
            controller.Initialise();
        Game.Host.Step(2);
        Manager.ProfileUpdatedEvent += Updates.Add;

        var signedIn = false;
        _ = new WsCreateToken("profile-timers-" + Guid.NewGuid().ToString("N"), () => signedIn = true, e => throw new InvalidOperationException(e));
        Game.StepUntil(() => signedIn, "the guest sign-in");
        Game.StepUntil(() => Services.ServerTimeReceived, "the backend's clock");
        if (!download)
            return;
        Download();
        Updates.Clear();
    }

    public SetClock BackendClock { get; }

    public TestGame Game { get; }

    public WebserviceManager Services { get; }

    public PlayerProfileManager Manager { get; }

    public BackendAdmin Admin => backend.Admin;

    /// <summary>The backend's address and pin, for a test that reaches it as another player.</summary>
    public Webservices.BackendEndpoint Endpoint => backend.Endpoint;

    public List<PlayerProfileData> Updates { get; } = new();

    public PlayerProfileData Record => Manager.profile ?? throw new InvalidOperationException("No profile is held.");

    /// <summary>Downloads the profile again and waits for the new record.</summary>
    public void Download()
    {
        var before = Manager.profile;
        Manager.DownloadProfile();
        Game.StepUntil(() => Manager.profile is not null && !ReferenceEquals(Manager.profile, before), "the profile download");
    }

    public void Dispose()
    {
        Game.Dispose();
        backend.Dispose();
    }

    internal sealed class SetClock(DateTime start) : TimeProvider
    {
        public DateTime Now { get; set; } = start;

        public override DateTimeOffset GetUtcNow() => new(Now, TimeSpan.Zero);
    }
}
