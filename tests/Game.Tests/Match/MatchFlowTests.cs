/*
 * Runs offline matches in a headless game and steps their frames by hand, to check how the room
 * controller changes stage, picks maps, removes and re-offers the own unit, and leaves a room.
 * Tests that need a match build and dispose their own MatchScene, several of them through Offline,
 * which returns only once the own unit is in gameplay. They then subscribe to room events or
 * change its state, step the host and compare what the room, client and popups hold. MatchScene
 * gives the client a frame clock by default, so server time moves with the stepped frames and the
 * narrow time ranges hold on a slow machine.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Match;

/// <summary>The room controller's stage machine, map choice, own unit's death and leaving, in offline matches.</summary>
public sealed class MatchFlowTests
{
    /// <summary>
    /// A mapId of -1 leaves the choice to the room. The 300 seconds keep the match end far from
    /// tests that don't wait for it.
    /// </summary>
    private static MatchScene Offline(int mapId = -1, int matchSeconds = 300)
    {
        var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = mapId, matchSeconds = matchSeconds });
        // Both conditions are needed: callers dereference SpawnedPlayer at once and rely on
        // gameplay rules being in force.
        scene.Game.Host.StepUntil(() => scene.Room.SpawnedPlayer is not null && scene.Room.Stage == MatchStage.Gameplay, 600, "the own unit in gameplay");
        return scene;
    }

    [Fact]
    public void AnAloneMasterGoesToPreparationOnItsFirstFrameInTheRoomAndToGameplayOnTheNext()
    {
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, matchSeconds = 40 });
        var room = scene.Room;
        // Stage ends are server times, so the clock must be synchronised before the frames are
        // counted and the remaining time is measured.
        scene.Game.Host.StepUntil(() => scene.Client.InRoom && scene.Client.ServerTimestamp != 0, 600, "in the room");
        var entered = 0;
        while (room.Stage != MatchStage.Preparation)
        {
            scene.Game.Host.Step();
            entered++;
        }

        Assert.InRange(entered, 0, 1); // the frame that synchronised the clock may already have run the driver
        var preparationEnd = room.NextStageTime - scene.Client.ServerTime;
        Assert.InRange(preparationEnd, room.preparationDurationOffline - 0.1, room.preparationDurationOffline);
        // One more frame must be enough, whatever is left of the preparation: a master alone in
        // the room does not wait it out.
        scene.Game.Host.Step();
        Assert.Equal(MatchStage.Gameplay, room.Stage);
        // Gameplay ends matchSeconds (40) after it starts, less at most a tenth of a second
        // already run.
        Assert.InRange(room.NextStageTime - scene.Client.ServerTime, 39.9, 40);
        Assert.Equal(0, scene.Client.CurrentRoom!.CustomProperties[MatchPropertyKeys.FirstBloodOwner]);
    }

    // The settings' map wins; otherwise the pick never repeats either of the last two.
    [Theory]
    [InlineData(2, -1, -1, 2)]
    [InlineData(2, 2, 1, 2)]
    [InlineData(-1, 1, 0, 2)]
    [InlineData(-1, 0, 2, 1)]
    [InlineData(-1, 2, 1, 0)]
    public void TheMasterChoosesTheSettingsMapOrOneOfNeitherOfItsLastTwo(int settingsMap, int last, int previous, int expected)
    {
        using var scene = new MatchScene(new MatchSettings { isOffline = true, mapId = settingsMap });
        var room = scene.Room;
        // The history is set by hand so that the outcome is certain: with maps 0 to 2, a last of 1
        // and a previous of 0 leave only 2.
        room.lastMapId = last;
        room.previousMapId = previous;
        Assert.Equal(expected, room.ChooseMap());
        Assert.Equal(expected, room.lastMapId);
        // The old last map moves to previous, even when the settings forced the choice: last 2,
        // previous 1 and a forced 2 end as 2 and 2. A last of -1 means no map yet, so previous
        // keeps its value.
        Assert.Equal(last == -1 ? previous : last, room.previousMapId);
    }

    [Fact]
    public void ARotationOfRandomPicksNeverRepeatsEitherOfTheLastTwoMaps()
    {
        using var scene = new MatchScene(new MatchSettings { isOffline = true });
        var room = scene.Room;
        var picks = new List<int>();
        for (var i = 0; i < 30; i++)
            picks.Add(room.ChooseMap());
        // Starts at the third pick, the first with two picks before it.
        for (var i = 2; i < picks.Count; i++)
            Assert.True(picks[i] != picks[i - 1] && picks[i] != picks[i - 2], $"pick {i} repeats: {string.Join(",", picks)}");
    }

    // A player who comes or goes during preparation: max(T, min(T + 10, S + 15)).
    [Theory]
    [InlineData(100, 80, 100)] // the cap lies before the end: the end stays
    [InlineData(100, 90, 105)] // the cap cuts the extension
    [InlineData(100, 99, 110)] // the whole extension
    public void PreparationIsExtendedWithinItsCapAndNeverShortened(double end, double now, double expected) =>
        Assert.Equal(expected, RoomMainController.ExtendedPreparationEnd(end, now, 10, 15));

    [Fact]
    public void TheOwnUnitIsRemovedThreeSecondsAfterItsDeathAndOfferedAgainATenthLater()
    {
        using var scene = Offline();
        var room = scene.Room;
        var first = room.SpawnedPlayer!;
        var died = new List<DeathDetails>();
        // Stays at -1 if the event is never raised, which then fails the range check on the delay
        // below.
        var destroyedAt = -1f;
        room.AnyPlayerDiedEvent += died.Add;
        room.OwnPlayerDestroyedEvent += () => destroyedAt = Time.Now;
        var deathAt = Time.Now;
        first.Die(0, false, 101, 0);

        // No frame has been stepped since Die, so the death event must be raised within the call
        // itself, and once only.
        Assert.Equal(first.GetGameId(), Assert.Single(died).victimId);
        scene.Game.Host.StepUntil(() => room.SpawnedPlayer != first, 400, "the dead unit removed");
        // The upper bound leaves about three frames of 1/60 s for the removal to be noticed.
        Assert.InRange(Time.Now - deathAt, 3f, 3.05f);
        Assert.True(first.GameObject.IsDestroyed || !first.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(first, room.allSpawnedPlayers.Values);

        scene.Game.Host.StepUntil(() => room.SpawnedPlayer is not null, 60, "the respawn");
        // The event comes a tenth of a second after the removal, 3.1 s after the death, and the
        // respawn follows from it.
        Assert.InRange(destroyedAt - deathAt, 3.1f, 3.15f);
        Assert.NotSame(first, room.SpawnedPlayer);
        Assert.Same(room.SpawnedPlayer, room.localPlayer);
        // A single entry shows that the dead unit's record did not linger beside the new one.
        Assert.Single(room.allSpawnedPlayers);
    }

    [Fact]
    public void AUnitThatDiesWhileTheResultsShowIsRemovedButNotOfferedAgain()
    {
        // Two seconds of gameplay bring the results within the 400 frames allowed below.
        using var scene = Offline(matchSeconds: 2);
        var room = scene.Room;
        scene.Game.Host.StepUntil(() => room.Stage == MatchStage.Gameover, 400, "game over");
        var offered = 0;
        room.OwnPlayerDestroyedEvent += () => offered++;
        room.SpawnedPlayer!.Die(0, false, 101, 0);
        // 240 frames are 4 s, well past the 3.1 s after which a death in gameplay would offer the
        // unit again.
        scene.Game.Host.Step(240);
        Assert.Null(room.SpawnedPlayer);
        Assert.Equal(0, offered);
    }

    [Fact]
    public void QuittingSilentlyWithoutLoadingLeavesWithoutEventOrPopup()
    {
        using var scene = Offline();
        var room = scene.Room;
        var quitEvents = 0;
        var left = new List<bool>();
        room.QuitRoomEvent += () => quitEvents++;
        room.RoomLeftEvent += left.Add;
        room.QuitRoom(false, true, false);
        scene.Game.Host.StepUntil(() => left.Count > 0, 60, "the room left");
        Assert.Equal(0, quitEvents);
        // The room still reports that it was left; the flag is false for this quit and true for
        // the lost connection tested below.
        Assert.Equal([false], left);
        Assert.Null(room.SpawnedMap);
        Assert.Equal(MatchStage.Uninitialized, room.Stage);
        Assert.Null(scene.Game.Popups.Current);
    }

    [Fact]
    public void AConnectionEndedWithoutAQuitShowsTheLostLinkPopupAndTheLoadingScreen()
    {
        using var scene = Offline();
        var room = scene.Room;
        var left = new List<bool>();
        room.RoomLeftEvent += left.Add;
        // Ends the link beneath the room controller, which has to notice the loss itself and clean
        // up.
        scene.Client.Disconnect(); // neither quit nor kicked
        scene.Game.Host.StepUntil(() => left.Count > 0, 60, "the room left");
        Assert.Equal([true], left);
        Assert.Equal(RoomMainController.ConnectionLostPopup, scene.Game.Popups.Current?.Name);
        Assert.True(Brakmoor.Game.Core.GameplayRegistry.gameSceneManager!.LoadingScreenShown);
        Assert.Empty(room.allSpawnedPlayers);
    }

    [Fact]
    public void AHighPingKickGoesThroughTheRoomControllerWithItsPopupAndSparesSpectators()
    {
        using var scene = Offline();
        var ping = Brakmoor.Game.Core.GameplayRegistry.pingManager!;
        var client = scene.Client;

        PlayerTeams.SetTeam(client, client.LocalPlayer, Team.Spectator);
        // The kick callback is invoked directly, so no high ping has to be produced.
        ping.kickForHighPing!();
        Assert.True(client.InRoom);

        PlayerTeams.SetTeam(client, client.LocalPlayer, Team.Alpha);
        ping.kickForHighPing();
        // The kicked mark and the popup are there as soon as the call returns; leaving the room is
        // checked only after a few frames.
        Assert.True(scene.Room.kicked);
        Assert.Equal(RoomMainController.KickPopup, scene.Game.Popups.Current?.Name);
        scene.Game.Host.Step(5);
        Assert.False(client.InRoom);
        Assert.Equal(RoomMainController.KickPopup, scene.Game.Popups.Current?.Name); // no inactivity popup after a kick
    }

    [Fact]
    public void AnOfflinePauseMovesTheStageEndByThePausedTime()
    {
        using var scene = Offline();
        var room = scene.Room;
        var end = room.NextStageTime;
        room.OnApplicationPause(true);
        // Advances the clock without running a frame; the Step after it adds one frame of 1/60 s.
        // An end at 300 therefore moves to about 320.017, which is compared to two decimals.
        scene.Game.Host.Clock.Advance(20);
        scene.Game.Host.Step();
        room.OnApplicationPause(false);
        Assert.Equal(end + 20 + 1 / 60.0, room.NextStageTime, 2);
    }
}
