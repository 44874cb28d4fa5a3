using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Friends;
using Brakmoor.Game.Tests.Backend.Requests.Friends;
using Brakmoor.Game.UI.Popups;
using Webservices.Data;
using Webservices.Friends;
using Webservices.Friends.Matches;

namespace Brakmoor.Game.Tests.Screens.Friends;

/// <summary>
/// Players on the real backend and the game's friend-match manager with its popups. One game runs in the process, so
/// the manager acts for whichever player is signed in; the other players act through their own requests.
/// </summary>
internal sealed class FriendMatchOnBackend : IDisposable
{
    public FriendMatchOnBackend(TimeProvider? clock = null, Action<Brakmoor.Backend.BackendOptions>? configure = null)
    {
        F = new FriendsFixture(clock, configure);
        Anna = F.Guest("anna");
        Boris = F.Guest("boris");
        F.MakeFriends(Anna, Boris);
        var popups = PopupsLayout.Build(new GameObject("Popups"));
        popups.Initialise();
        Manager = FriendsScreens.BuildManager(new GameObject("Managers"));
    }

    public FriendsFixture F { get; }

    public FriendsFixture.Player Anna { get; }

    public FriendsFixture.Player Boris { get; }

    public FriendsMatchManager Manager { get; }

    public void StepUntil(Func<bool> condition, string what, double seconds = 20) => F.Sign.Game.StepUntil(condition, what, seconds);

    /// <summary>Signs <paramref name="player"/> in for the manager and starts it, as the game does at launch.</summary>
    public void StartManagerAs(FriendsFixture.Player player)
    {
        F.Act(player);
        Manager.Initialise();
    }

    /// <summary>A match created by <paramref name="creator"/> through its own requests, with invitations to slots.</summary>
    public string CreateMatch(FriendsFixture.Player creator, params (FriendsFixture.Player Player, int Slot)[] invited)
    {
        F.Act(creator);
        var id = F.Ok<string>((ok, err) => _ = new WsCreateFriendMatch(GameModeType.Arena, ok, err));
        foreach (var (p, slot) in invited)
            F.Ok<string>((ok, err) => _ = new WsInviteToFriendMatch(id, p.Id, slot, ok, err));
        return id;
    }

    public ServerMatch Info(FriendsFixture.Player asker, string matchId)
    {
        F.Act(asker);
        return F.Ok<ServerMatch>((ok, err) => _ = new WsGetMatchInfo(matchId, ok, err));
    }

    public void Dispose() => F.Dispose();
}
