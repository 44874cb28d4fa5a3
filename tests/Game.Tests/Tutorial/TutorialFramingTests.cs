using System.Numerics;
using Brakmoor.Engine.Rendering;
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
}
