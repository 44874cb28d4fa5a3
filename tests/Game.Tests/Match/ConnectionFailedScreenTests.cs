/*
 * Builds an online match scene with an empty region table, steps it until the failure screen is
 * up, and then leaves by the Escape key. The panel, label and buttons are read from the scene
 * manager in the registry, which is fetched after the scene is built.
 */
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Regions;
using Key = Brakmoor.Engine.Input.Key;

namespace Brakmoor.Game.Tests.Match;

/// <summary>An online match whose room service cannot be reached: the failure screen and the ways out of it.</summary>
public sealed class ConnectionFailedScreenTests
{
    [Fact]
    public void TheFailureScreenExplainsItselfAndEscapeLeavesForTheMenu()
    {
        var game = new TestGame();
        var servers = TestGame.Create<PhotonServersManager>();
        ManagerRegistry.photonServersManager = servers;
        servers.SetRegionName("eu");
        // No region has a server, so the connection fails as it starts.
        using var scene = new MatchScene(new MatchSettings { isOffline = false, maxPlayers = 8, mapId = 1, matchSeconds = 300 },
            new GameplaySceneOptions { Regions = new RegionTable() }, game);
        var manager = GameplayRegistry.gameSceneManager!;
        scene.Game.Host.StepUntil(() => manager.ConnectionFailedShown, 300, "the failure screen");
        Assert.True(manager.LoadingScreenShown);
        Assert.Equal(LocalizedTerms.GameScene.LoadingLabel_ConnectionFailed, manager.loadingScreenLabel!.Value);
        Assert.True(manager.connectionFailedPanel!.ActiveSelf);
        Assert.True(manager.exitButton!.GameObject.ActiveSelf);
        Assert.False(manager.loadingScreenProgress!.GameObject.ActiveSelf);

        var left = 0;
        // Subscribed only once the failure screen is up, so the count covers just the leaving that
        // Escape causes.
        RoomMainController.StaticMatchLeftEvent += () => left++;
        var input = scene.Game.World.Input;
        input.SetKey(Key.Escape, true);
        scene.Game.Host.Step(1);
        // The key is held for one frame and then released, and two more frames run, so a repeated
        // leave would show as a count above 1.
        input.SetKey(Key.Escape, false);
        scene.Game.Host.Step(2);

        Assert.Equal(1, left);
        Assert.False(manager.ConnectionFailedShown);
    }
}
