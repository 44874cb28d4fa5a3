/*
 * Plays offline matches as a spectator and checks the spectator controller, its labels and the
 * game camera against each other. Both classes get their match from Watch, which steps the scene
 * until four units are in gameplay and the HUD is spectating, and differ only in the game mode
 * passed. xUnit builds a new instance per test, so each test starts in a match of its own, which
 * Dispose ends. The tests press the bar's handlers directly and move time only by stepping the
 * host, then read the result from the controller and from the camera in GameplayRegistry.
 */
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Match;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Hud;

/// <summary>
/// An offline match watched by a spectator (entered from slot 8, a friend match's first spectator slot): no own
/// unit, the spectator bar, and the camera following the bots the spectator picks.
/// </summary>
public sealed class SpectatorTests : IDisposable
{
    private readonly MatchScene scene;
    private readonly SpectatorController spectator;

    public SpectatorTests() : this(GameModeType.Arena)
    {
    }

    private SpectatorTests(GameModeType mode)
    {
        scene = Watch(mode, out spectator);
    }

    public void Dispose() => scene.Dispose();

    private CameraController Camera => GameplayRegistry.cameraController!;

    /// <summary>
    /// Brings a match to the state the tests start from and fails early if it is not reached; the
    /// caller owns the returned scene and must dispose of it. The HUD is looked up only after
    /// gameplay, four units and another half second, 25 frames at 0.02 s.
    /// </summary>
    internal static MatchScene Watch(GameModeType mode, out SpectatorController spectator)
    {
        var game = new Support.TestGame();
        game.Host.FrameTime = 0.02f;
        AI.ShippedCatalogue.Install();
        var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 600, maxBots = 4, gameMode = mode }, new GameplaySceneOptions { FriendMatchSlot = RoomInitialiser.FirstSpectatorSlot }, game);
        scene.Game.Host.StepUntil(() => scene.Client.InRoom, 600, "the offline room");
        Assert.Equal(Team.Spectator, PlayerTeams.GetTeam(scene.Client.LocalPlayer, true));
        // The count matches maxBots = 4, because the spectator adds no unit of its own.
        scene.Game.Host.StepUntil(() => scene.Room.Stage == MatchStage.Gameplay && scene.Room.allSpawnedPlayers.Count >= 4, 2000, "four bots in gameplay");
        scene.Game.Host.StepSeconds(0.5f);
        var hud = scene.Game.World.FindObjectOfType<HUD>()!;
        spectator = hud.GetSpectatorController()!;
        Assert.True(hud.IsSpectating && hud.spectatorBar!.ActiveSelf);
        return scene;
    }

    [Fact]
    public void TheSpectatorHasNoUnitAndFollowsTheFirstPlayerWithItsName()
    {
        Assert.Null(scene.Room.SpawnedPlayer);
        Assert.All(scene.Room.allSpawnedPlayers.Values, u => Assert.True(u.IsAI()));
        var first = scene.Room.GetAllPlayers()[0];
        Assert.Same(first, spectator.followedPlayer);
        Assert.Same(first, Camera.target);
        Assert.Equal(0, spectator.followedIndex);
        Assert.Equal("Player: " + first.Nickname, spectator.playerLabel!.Value);
        Assert.Equal(Team.Spectator, Camera.team);

        // Every unit is easy to tap for a spectator.
        Assert.All(scene.Room.allSpawnedPlayers.Values, u => Assert.Equal(3f, u.bodyTrigger!.Size.X));
    }

    [Fact]
    public void ThePlayerButtonsWrapRoundTheListAndATapCountsAsTheFirstPlace()
    {
        // The expected places assume that this list keeps its order while the buttons are pressed.
        var list = scene.Room.GetAllPlayers();
        var n = list.Count;
        var steps = new List<int>();
        for (var i = 0; i < n; i++)
        {
            spectator.OnSpectatorPlayerRightButtonHandler();
            steps.Add(spectator.followedIndex);
        }

        // With four players the right button gives 1, 2, 3 and then 0; a left press from 0 then
        // wraps to 3.
        Assert.Equal(Enumerable.Range(1, n - 1).Append(0), steps);
        spectator.OnSpectatorPlayerLeftButtonHandler();
        Assert.Equal(n - 1, spectator.followedIndex);
        Assert.Same(list[n - 1], Camera.target);

        // A tap follows the tapped player but sets the place to 0, so the next right press goes to
        // list[1] and not to list[3].
        spectator.OnPlayerClick(list[2]);
        Assert.Same(list[2], spectator.followedPlayer);
        Assert.Equal(0, spectator.followedIndex);
        spectator.OnSpectatorPlayerRightButtonHandler();
        Assert.Same(list[1], spectator.followedPlayer);
    }

    [Fact]
    public void ZoomStaysWithinItsRangeInSnipingBounds()
    {
        // The expected size is worked out from this value, so it is read before the first press.
        var start = spectator.mainSize;
        for (var i = 0; i < 20; i++)
            spectator.OnSpectatorZoomInButtonHandler();
        Assert.InRange(spectator.mainSize, 5.85f, 6.5f);
        Assert.True(Camera.sniperMode);
        // Each press multiplies the size by 0.9 until it is 6.5 or less, and the exponent is the
        // smallest number of presses that gets there. From a size of 10, log(0.65) / log(0.9) is
        // about 4.09, so five presses count and give 5.905. The lowest possible result is 6.5 ×
        // 0.9 = 5.85, and the remaining presses of the twenty change nothing.
        Assert.Equal(start * MathF.Pow(0.9f, (int)Math.Ceiling(Math.Log(6.5 / start) / Math.Log(0.9))), spectator.mainSize, 3);
        for (var i = 0; i < 40; i++)
            spectator.OnSpectatorZoomOutButtonHandler();
        // The upper bound is one step of 1.1 past 11: 11 × 1.1 = 12.1.
        Assert.InRange(spectator.mainSize, 11f, 12.1f);
        // The real camera is read only after two seconds, and from 10.5 up, which leaves it time
        // and a margin to approach mainSize.
        scene.Game.Host.StepSeconds(2f);
        Assert.InRange(Camera.mainCamera!.OrthographicSize, 10.5f, 12.1f);
    }

    [Fact]
    public void AFollowedDeathSwitchesToTheFirstPlayerUnlessTheSpectatorChoosesFirst()
    {
        // The bots stand still, so the only deaths are the test's own: a fight could kill the first player just as the
        // switch follows it (the switch is then due again), or the one the spectator is about to choose.
        Brakmoor.Game.AI.AIManager.BotsCanThink = false;
        var list = scene.Room.GetAllPlayers();
        spectator.OnPlayerClick(list[1]);
        list[1].Die(-1, false, 0, 0);
        // One second after the death the switch is only pending; by 3.5 seconds in all it must
        // have happened. The wait has to stay between those two.
        scene.Game.Host.StepSeconds(1f);
        Assert.True(spectator.autoSwitchPending);
        Assert.Same(list[1], spectator.followedPlayer);
        scene.Game.Host.StepSeconds(2.5f);
        Assert.NotSame(list[1], spectator.followedPlayer);
        Assert.Equal(0, spectator.followedIndex);
        Assert.Same(spectator.followedPlayer, Camera.target);
        Assert.False(spectator.autoSwitchPending);

        // A choice within the wait cancels the switch.
        var now = scene.Room.GetAllPlayers();
        // Both picks leave out now[0], the player an automatic switch would go to, so a switch
        // that was not cancelled shows as a different followed player. First throws unless two
        // other players are alive.
        var victim = now.First(p => !p.isDead && p != now[0]);
        var chosen = now.First(p => !p.isDead && p != now[0] && p != victim);
        spectator.OnPlayerClick(victim);
        victim.Die(-1, false, 0, 0);
        scene.Game.Host.StepSeconds(1f);
        Assert.True(spectator.autoSwitchPending);
        spectator.OnPlayerClick(chosen);
        Assert.False(spectator.autoSwitchPending);
        // This makes four seconds since the death, longer than the 3.5 in which the first switch
        // was seen to happen.
        scene.Game.Host.StepSeconds(3f);
        Assert.Same(chosen, spectator.followedPlayer);
    }
}

/// <summary>A spectator of a capture-point match watches the points too.</summary>
public sealed class SpectatorOfCapturePointsTests : IDisposable
{
    private readonly MatchScene scene;
    private readonly SpectatorController spectator;

    public SpectatorOfCapturePointsTests() => scene = SpectatorTests.Watch(GameModeType.Domination, out spectator);

    public void Dispose() => scene.Dispose();

    [Fact]
    public void APointIsWatchedWithoutAPlayerAndThePlayerButtonsStepOnFromTheLastPlace()
    {
        var camera = GameplayRegistry.cameraController!;
        Assert.True(spectator.pointBButton!.GameObject.ActiveSelf);
        // Moving off place 0 first lets the last assertion tell a kept place from a reset one:
        // from 1 the next press must give 2, where a reset would give 1.
        spectator.OnSpectatorPlayerRightButtonHandler();
        var index = spectator.followedIndex;

        spectator.OnPointBButtonHandler();
        Assert.Null(camera.target);
        // The points are indexed from zero, so B is number 1.
        Assert.Same(scene.Room.SpawnedMap!.dominationPoints[1], camera.staticTarget);
        Assert.Null(spectator.followedPlayer);
        Assert.Equal("Players", spectator.playerLabel!.Value);
        // A second of frames shows that nothing starts following a player again while a point is
        // watched.
        scene.Game.Host.StepSeconds(1f);
        Assert.Null(spectator.followedPlayer);

        spectator.OnSpectatorPlayerRightButtonHandler();
        Assert.Equal(index + 1, spectator.followedIndex);
        Assert.NotNull(camera.target);
    }
}
