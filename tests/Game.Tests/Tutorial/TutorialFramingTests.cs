using System.Numerics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.Tutorial;

namespace Brakmoor.Game.Tests.Tutorial;

/// <summary>Where the camera puts the trainee in each room, against the HUD's sticks in the screen's lower corners.</summary>
public sealed class TutorialFramingTests
{
    // A room is entered through its door at its left edge and a death respawns the unit at the middle of its start
    // zone: at both places, once the camera has settled, the unit's body stands clear of the sticks.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    public void AtEachRoomsDoorAndRespawnTheUnitStandsClearOfTheSticks(int width, int height)
    {
        using var level = new TutorialLevel(new TestGame(randomSeed: 7, width: width, height: height));
        var player = level.WaitForPlayer();
        player.isInvincible = true;
        var hud = level.Driver.hudHelper!.hud!;
        for (var room = 0; room < TutorialScene.RoomEdges.Length - 1; room++)
        {
            var chapter = level.Chapter(room);
            chapter.Begin();
            var left = TutorialScene.RoomEdges[room];
            foreach (var x in new[] { left + 1.5f, chapter.startTrigger!.Transform.Position.X })
            {
                player.Transform.Position = new Vector3(x, 0.5f, 0);
                level.Game.Host.StepSeconds(4f);
                var camera = Camera.Main!;
                var feet = player.Transform.Position;
                foreach (var (name, stick) in new[] { ("move", hud.moveJoystick), ("aim", hud.aimJoystick) })
                {
                    if (stick?.pad is not { } pad)
                        continue;
                    var r = pad.ScreenRect;
                    foreach (var up in new[] { 0.4f, 0.9f, 1.5f })
                    {
                        var at = camera.WorldToScreenPoint(feet + new Vector3(0, up, 0));
                        Assert.False(r.Contains(at.X, at.Y), $"room {room + 1} at x {x}: the unit's body at {at} ({up} up) lies under the {name} stick at {r}");
                    }
                }
            }
        }
    }

    // The camera runs ahead of a walk by up to 9.1 units (0.7 of the stick times 13), and holds that look-ahead when the
    // stick is let go: a unit that has just walked in through a room's door, or walked on from its respawn, would
    // then stand at the view's left edge, under the move stick, if the camera did not keep it clear.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void AUnitThatWalkedInStandsClearOfTheSticks(int width, int height)
    {
        using var level = new TutorialLevel(new TestGame(randomSeed: 7, width: width, height: height));
        var player = level.WaitForPlayer();
        player.isInvincible = true;
        var hud = level.Driver.hudHelper!.hud!;
        // The first room's lesson shows the movement arrows, which stay round the move stick from then on.
        level.Chapter(0).Begin();
        for (var room = 1; room < TutorialScene.RoomEdges.Length - 1; room++)
        {
            var chapter = level.Chapter(room);
            chapter.Begin();
            var left = TutorialScene.RoomEdges[room];
            player.Transform.Position = new Vector3(left + 0.8f, 0.5f, 0);
            level.Game.Host.StepSeconds(1f);
            level.Input.mobileMoveAxis = new Vector2(1, 0);
            level.Game.Host.StepSeconds(0.3f);
            level.Input.mobileMoveAxis = Vector2.Zero;
            level.Game.Host.StepSeconds(4f);
            Assert.True(player.Transform.Position.X > left + 1f, $"room {room + 1}: the unit walked in to {player.Transform.Position.X}");
            AssertClearOfSticks(hud, player.Transform.Position, $"room {room + 1} after walking in to {player.Transform.Position.X}");
        }
    }

    // Once a room is done its door opens, and the player walks through it to the next room's start zone, where the
    // next lesson begins: all the way the unit's body stays on the screen, the view following it past the door.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void WalkingThroughAnOpenDoorKeepsTheUnitOnTheScreen(int width, int height)
    {
        using var level = new TutorialLevel(new TestGame(randomSeed: 7, width: width, height: height));
        level.WaitForPlayer();
        level.WalkUntil(23f, () => level.Chapter(0).HasFinished, what: "the movement chapter");
        level.Until(() =>
        {
            level.Input.mobileMoveAxis = new Vector2(1, 0);
            var front = Camera.Main!.WorldToScreenPoint(level.Player!.Transform.Position + new Vector3(0.5f, 0.9f, 0));
            Assert.True(front.X < width, $"the unit at {level.X} stands off the screen's right edge (its front at {front.X})");
            return level.Chapter(1).HasBegun;
        }, 900, "the flying room begun");
    }

    // The combat room's wide view (size 10) reaches no further right than a unit past the level's right wall at 200:
    // beyond it there is only the empty backdrop.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheLastRoomsWideViewStopsAtTheLevelsWall(int width, int height)
    {
        using var level = new TutorialLevel(new TestGame(randomSeed: 7, width: width, height: height));
        var player = level.WaitForPlayer();
        player.isInvincible = true;
        level.Chapter(6).Begin();
        player.Transform.Position = new Vector3(198f, 0.5f, 0);
        level.Driver.cameraController!.SetCameraSize(10, 10, true);
        level.Game.Host.StepSeconds(5f);
        var camera = Camera.Main!;
        Assert.Equal(10f, camera.OrthographicSize, 1);
        var right = camera.Transform.Position.X + camera.OrthographicSize * camera.Aspect;
        Assert.True(right <= 201f + 0.01f, $"the view reaches {right}, past the wall at 200");
    }

    /// <summary>
    /// The unit's body on the screen and, at the height of the sticks, between their columns: right of the move
    /// stick's pad and left of the aim stick's.
    /// </summary>
    private static void AssertClearOfSticks(HUD hud, Vector3 feet, string where)
    {
        var camera = Camera.Main!;
        var screen = ScreenSize(camera);
        var move = hud.moveJoystick!.pad!.ScreenRect;
        var aim = hud.aimJoystick!.pad!.ScreenRect;
        foreach (var up in new[] { 0.4f, 0.9f, 1.5f })
        {
            var at = camera.WorldToScreenPoint(feet + new Vector3(0, up, 0));
            Assert.True(at.X > 0 && at.X < screen.X && at.Y > 0 && at.Y < screen.Y, $"{where}: the unit's body at {at} ({up} up) is off the {screen} screen");
            if (at.Y < MathF.Min(move.Top, aim.Top))
                continue;
            if (hud.moveJoystick.GameObject.ActiveInHierarchy)
                Assert.True(at.X > move.Right, $"{where}: the unit's body at {at} ({up} up) is not right of the move stick at {move}");
            // The movement arrows round the move stick, once their lessons have shown them.
            foreach (var arrow in new[] { hud.moveRightArror, hud.moveUpArrow })
            {
                if (arrow is not null && arrow.ActiveInHierarchy && ((RectTransform)arrow.Transform).ScreenRect is var a && at.Y >= a.Top && at.Y <= a.Bottom + 40)
                    Assert.True(at.X > a.Right, $"{where}: the unit's body at {at} ({up} up) is not right of the movement arrow at {a}");
            }
            if (hud.aimJoystick.GameObject.ActiveInHierarchy)
                Assert.True(at.X < aim.Left, $"{where}: the unit's body at {at} ({up} up) is not left of the aim stick at {aim}");
        }
    }

    private static Vector2 ScreenSize(Camera camera) => new(camera.GameObject.World.Screen.Width, camera.GameObject.World.Screen.Height);
}
