/*
 * Checks how the friends manager polls for friends and invitations after sign-in, and when it
 * raises its two events. The fixture's Act chooses the player whose requests follow, so a test
 * acts as the other player to create a friendship or invitation and returns to anna before the
 * manager polls. Start creates the manager, NotifyAuthorised sets off the first poll, and the
 * current scene decides whether the timed poll runs.
 */
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Tests.Backend.Requests.Friends;
using Webservices;
using Webservices.Friends;

namespace Brakmoor.Game.Tests.Backend.Economy;

public sealed class FriendsCountManagerTests : IDisposable
{
    // The first poll waits 2.25 s after sign-in; the timed poll comes every 15 s in the menu.
    private const float FirstPollDelay = 2.25f;
    private const float PollInterval = 15f;

    private readonly FriendsFixture f = new();
    private readonly FriendsFixture.Player anna;

    public FriendsCountManagerTests()
    {
        anna = f.Guest("anna");
        // At 0.05 s a frame, the first delay takes 45 frames and the poll interval 300.
        f.Sign.Game.Host.FrameTime = 0.05f;
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void NewFriendsRaiseTheEventOnceWithTheOldCountAndTheNewCountIsStored()
    {
        Befriend(f.Guest("boris"));
        Befriend(f.Guest("clara"));
        // Stored before Start, so that the manager begins from one known friend while the backend
        // holds two.
        f.Sign.Game.World.Preferences.SetInt(FriendsCountManager.ConnectedCountKey, 1);
        var manager = Start();
        var seen = new List<int>();
        manager.FriendsCountChangedEvent += () => seen.Add(manager.currentFriendsCount);

        BrakmoorManager.NotifyAuthorised();
        f.Sign.Game.StepUntil(() => manager.currentFriendsCount == 2, "the first connected list");

        // The event comes before the new count is assigned, so a listener reading
        // currentFriendsCount sees 1, not 2.
        Assert.Equal(new[] { 1 }, seen);
        Assert.Equal(2, manager.ConnectedFriends.Count);
        Assert.Equal(2, f.Sign.Game.World.Preferences.GetInt(FriendsCountManager.ConnectedCountKey));
    }

    [Fact]
    public void TheFirstPollAsksOnlyForFriendsAndInvitationsComeWithTheTimedPollInTheMenu()
    {
        var dmitri = f.Guest("dmitri");
        f.Act(dmitri);
        // Left unanswered, this request stays an invitation for anna.
        f.Ok<string>((ok, err) => _ = new WsAddFriend(anna.Id, ok, err));
        f.Act(anna);
        var manager = Start();
        var invitesEvents = 0;
        manager.FriendsInvitesCountChangedEvent += () => invitesEvents++;
        BrakmoorManager.SetCurrentSceneNameForTests(GameScenes.Gameplay);

        BrakmoorManager.NotifyAuthorised();
        f.Sign.Game.Host.StepSeconds(FirstPollDelay + 0.5f);
        // Any list ends the wait, even an empty one, as anna has no friends here.
        f.Sign.Game.StepUntil(() => manager.ConnectedFriends is List<Friend>, "the first connected list");
        f.Sign.Game.Host.StepSeconds(PollInterval + 1);
        Assert.Equal(0, manager.currentFriendsInvitesCount);
        // More than 15 s in the gameplay scene leave the timer at the full interval, so the menu
        // has to wait all of it.
        Assert.Equal(PollInterval, manager.PollTimer);

        BrakmoorManager.SetCurrentSceneNameForTests(GameScenes.Menu);
        f.Sign.Game.StepUntil(() => manager.currentFriendsInvitesCount == 1, "the timed poll", 60);
        Assert.Equal(1, invitesEvents);
    }

    private FriendsCountManager Start()
    {
        var manager = Support.TestGame.Create<FriendsCountManager>();
        manager.Initialise();
        return manager;
    }

    private void Befriend(FriendsFixture.Player other)
    {
        f.Act(other);
        f.Ok<string>((ok, err) => _ = new WsAddFriend(anna.Id, ok, err));
        f.Act(anna);
        // Accepting as anna also leaves her as the acting player for the manager's polls.
        f.Ok<string>((ok, err) => _ = new WsRespondFriendQuest(other.Id, true, ok, err));
    }
}
