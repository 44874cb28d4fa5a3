/*
 * Takes a friend match from the friends manager through the launch into a match scene, then out
 * again by leaving the room. The manager acts as Anna, the creator, while Boris accepts his
 * invitation through a request of his own. What the manager and the scene do locally is then
 * compared with what the backend answers for the same match id. Everything runs in one game, so
 * the order of sign-ins matters as much as the order of calls.
 */
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Friends;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Tests.Match;
using Webservices.Friends;
using Webservices.Friends.Matches;

namespace Brakmoor.Game.Tests.Screens.Friends;

/// <summary>The creator's friend match carried into the match scene's room: presence, the map report, the master's check and leaving.</summary>
public sealed class FriendMatchRoomTests : IDisposable
{
    private readonly FriendMatchOnBackend b = new();

    public void Dispose() => b.Dispose();

    [Fact]
    public void InTheRoomTheCreatorReportsTheMapChecksAsMasterAndLeavingTheRoomClosesTheMatch()
    {
        b.StartManagerAs(b.Anna);
        var m = b.Manager;
        m.CreateMatch();
        b.StepUntil(() => m.Match is not null, "the created match");
        m.InviteFriend(new Friend { uniqId = b.Boris.Id, nickname = "boris", slotIndex = 4 });
        var matchId = m.Match!._id;
        b.StepUntil(() => b.Info(b.Anna, matchId).candidates.Length == 1, "the invitation");
        b.F.Act(b.Boris);
        b.F.Ok<string>((ok, err) => _ = new WsAcceptFriendMatchInvite(matchId, b.Boris.Id, ok, err));
        // Requests go out as the player signed in last, so Anna has to be back before the manager
        // starts her match.
        b.F.Act(b.Anna);
        m.StartMatch();
        b.StepUntil(() => GameSettings.currentMatch.createsFriendMatch, "the launch");

        // The match scene opens on the launched settings, in a room of the room client's own offline mode.
        var settings = GameSettings.currentMatch;
        // Set before the scene is built, since the scene takes its room from these settings.
        settings.isOffline = true;
        using var scene = new MatchScene(settings, game: b.F.Sign.Game);
        m.OnGameplayLoaded();
        var handler = m.GetGameHandler()!;
        b.StepUntil(() => scene.Client.InRoom && handler.IsChecking, "the master's check in the room");

        b.StepUntil(() => b.Info(b.Anna, matchId).mapId >= 0, "the reported map");
        b.F.Act(b.Anna);
        Assert.Equal(scene.Room.SpawnedMap!.id, b.Info(b.Anna, matchId).mapId);
        b.F.Act(b.Anna);

        scene.Room.QuitRoom(false, true, false);
        b.StepUntil(() => m.Match is null, "the left match");
        Assert.Null(m.GetGameHandler());
        Assert.True(handler.IsReleased);
        Assert.Equal((FriendMatchRole.None, string.Empty), (m.Role, m.CurrentMatchId));
        b.F.Act(b.Anna);
        // Run hands back the error where Ok is for answers that must succeed; here the failing
        // request is the awaited result, and it is asked again until it fails.
        b.StepUntil(() => b.F.Run<ServerMatch>((ok, err) => _ = new WsGetMatchInfo(matchId, ok, err)).Error is not null, "the closed match");
    }
}
