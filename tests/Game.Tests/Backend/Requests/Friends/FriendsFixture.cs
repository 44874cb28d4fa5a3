using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Tests.Backend.Authorisation;
using Brakmoor.Platform;
using Brakmoor.Platform.Credentials;
using Webservices;
using Webservices.Friends;

namespace Brakmoor.Game.Tests.Backend.Requests.Friends;

/// <summary>Several guest players on the real backend; <see cref="Act"/> makes one of them the signed-in player.</summary>
internal sealed class FriendsFixture : IDisposable
{
    private readonly List<string> folders = new();

    public FriendsFixture(TimeProvider? clock = null, Action<Brakmoor.Backend.BackendOptions>? configure = null) => Sign = new SignInFixture(clock, configure);

    public SignInFixture Sign { get; }

    /// <summary>Makes <paramref name="a"/> and <paramref name="b"/> friends on the backend.</summary>
    public void MakeFriends(Player a, Player b)
    {
        Act(a);
        Ok<string>((ok, err) => _ = new WsAddFriend(b.Id, ok, err));
        Act(b);
        Ok<string>((ok, err) => _ = new WsRespondFriendQuest(a.Id, true, ok, err));
    }

    /// <summary>A new guest account (a new installation: its own credential store); its token and id.</summary>
    public Player Guest(string nickname)
    {
        var folder = Directory.CreateTempSubdirectory("brakmoor-friend-").FullName;
        folders.Add(folder);
        WebserviceManager.token = string.Empty;
        var manager = Support.TestGame.Create<WebserviceManager>();
        manager.endpoint = Sign.Backend.GameOptions.Backend;
        manager.credentialStore = new FileCredentialStore(new PlatformContext(), folder);
        manager.syncServerTimeAtStart = false;
        manager.Initialise();
        var signedIn = false;
        manager.AuthorisationSuccessEvent += () => signedIn = true;
        manager.Authorise();
        Sign.Game.StepUntil(() => signedIn, "the guest sign-in");
        return new Player(WebserviceManager.token, Sign.PlayerId(), nickname);
    }

    /// <summary>Signs <paramref name="player"/> in: its token is sent and it is the profile friend-match requests read.</summary>
    public void Act(Player player)
    {
        WebserviceManager.token = player.Token;
        var profiles = PlayerProfileManager.Instance ?? Support.TestGame.Create<PlayerProfileManager>();
        ManagerRegistry.playerProfileManager = profiles;
        profiles.profile = new PlayerProfileData { uniqId = player.Id, nickname = player.Nickname };
    }

    /// <summary>Runs a request built by <paramref name="send"/> and waits for either callback; the answer or the error text.</summary>
    public (T? Answer, string? Error) Run<T>(Action<Action<T?>, Action<string>> send)
    {
        var done = false;
        T? answer = default;
        string? error = null;
        send(a => { answer = a; done = true; }, e => { error = e; done = true; });
        Sign.Game.StepUntil(() => done, "the request");
        return (answer, error);
    }

    public T Ok<T>(Action<Action<T?>, Action<string>> send)
    {
        var (answer, error) = Run(send);
        Assert.True(error is null, "request failed: " + error);
        return answer!;
    }

    public void Dispose()
    {
        Sign.Dispose();
        foreach (var f in folders)
            Directory.Delete(f, recursive: true);
    }

    public sealed record Player(string Token, string Id, string Nickname);
}
