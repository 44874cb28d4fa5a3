/*
 * Drives two development aids through a stepped game host: the map helper, which moves a camera
 * target by held keys, and the debug button, which cuts the running match stage short. The first
 * test wires the helper by hand and measures displacement over simulated time. The second plays a
 * match up to gameplay, presses the button and compares the stage's end time with the one noted
 * before.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Input;
using Brakmoor.Game.Data;
using Brakmoor.Game.Devtools;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Match;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Devtools;

/// <summary>The map preview's keys and map choice, and the debug button's next stage.</summary>
public sealed class TestComponentsTests
{
    [Theory]
    // (keys held, seconds, movement)
    [InlineData(new[] { Key.W }, 0.5f, 0f, 3f)]
    [InlineData(new[] { Key.D, Key.A }, 0.5f, 0f, 0f)]
    [InlineData(new[] { Key.A, Key.S }, 1f, -6f, -6f)]
    public void TheMapPreviewMovesTheCameraTargetWithTheKeysAndOppositeKeysCancel(Key[] keys, float seconds, float dx, float dy)
    {
        using var game = new TestGame();
        game.Host.FrameTime = 0.02f;
        var camera = TestGame.Create<CameraController>();
        var target = TestGame.Create<TestPlayerController>();
        target.Transform.Position = new Vector3(1, 1, 0);
        var helper = TestGame.Create<MapLabTestingHelper>();
        helper.cameraController = camera;
        helper.cameraTarget = target;
        game.Host.Step(1);
        Assert.Same(target, camera.target);

        // Keys are pressed only after the wiring step, so the target's start at (1, 1) is
        // undisturbed.
        foreach (var key in keys)
            game.World.Input.SetKey(key, true);
        game.Host.StepSeconds(seconds);
        // The rows imply 6 units a second on each axis: W for 0.5 s gives 3. A with S gives -6 on
        // both axes in 1 s, so a diagonal is not slowed.
        Assert.Equal(1f + dx, target.Transform.Position.X, 1);
        Assert.Equal(1f + dy, target.Transform.Position.Y, 1);

        // A map index outside the list changes nothing.
        var before = target.Transform.Position;
        helper.TestMap(3);
        Assert.Equal(before, target.Transform.Position);
        Assert.Null(camera.map);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNextStageButtonEndsTheStageOnlyInADevelopmentBuildsDevelopmentRoom(bool developmentBuild)
    {
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 300 });
        MatchScene.InstallUnits();
        var room = scene.Room;
        scene.Game.Host.StepUntil(() => room.Stage == MatchStage.Gameplay, 900, "gameplay");
        var stageEnd = room.NextStageTime;
        DevelopmentBuild.OverrideForTests(developmentBuild);
        new GameObject("button", new Brakmoor.Engine.UI.RectTransform()).AddComponent<DebugButton>().DEBUG_NextStage();
        scene.Game.Host.Step(3);
        // Either sign will do: the end time was pulled forward by over 100 s, or the room has
        // already left gameplay within the three frames.
        if (developmentBuild)
            Assert.True(room.NextStageTime < stageEnd - 100 || room.Stage != MatchStage.Gameplay, "the stage ended");
        else
            Assert.Equal(stageEnd, room.NextStageTime);
    }
}
