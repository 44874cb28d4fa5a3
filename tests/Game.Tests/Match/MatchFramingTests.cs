using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.AI;
using Brakmoor.Game.Tests.Support;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Match;

/// <summary>Where the match camera puts the own unit against the HUD's sticks and shoot button, frame by frame.</summary>
public sealed class MatchFramingTests
{
    // The first match opens on the map's default spawn and a respawn on the place of the death: from the first frame
    // the own unit is in play, and while it aims about (a part aim to the left ran the view far enough to put it
    // behind the shoot button, beside the aim stick), its body stays on the screen and out from under the two sticks
    // and the shoot button, before and after a respawn.
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheOwnUnitStandsClearOfTheSticksAndTheShootButtonFromItsSpawnOn(int width, int height)
    {
        var game = new TestGame(width: width, height: height);
        game.Host.FrameTime = 0.02f;
        ShippedCatalogue.Install();
        using var scene = new MatchScene(new MatchSettings
        {
            isOffline = true, maxPlayers = 8, mapId = 2, matchSeconds = 300, maxBots = 0,
            gameMode = GameModeType.Domination, onboardingMatch = true,
        }, game: game);
        var hud = World.Current.FindObjectOfType<HUD>(includeInactive: true)!;
        var room = scene.Room;
        game.Host.StepUntil(() => room.Stage == MatchStage.Gameplay && hud.BoundPlayer is not null, 60 * 50, "the own unit in play");
        var unit = room.SpawnedPlayer!;
        unit.isInvincible = true;
        WatchAiming(game, hud, unit, $"{width}x{height} from the start");

        unit.isInvincible = false;
        unit.Die(-1, headshot: false, sourceId: 101, sourceSkin: 0);
        game.Host.StepUntil(() => room.SpawnedPlayer is { } next && next != unit && hud.BoundPlayer == next && hud.IsActive, 15 * 50, "the next life");
        WatchAiming(game, hud, room.SpawnedPlayer!, $"{width}x{height} after a respawn");
    }

    /// <summary>The first seconds with the sticks let go, then each aim of the table held for two seconds, every frame checked.</summary>
    private static void WatchAiming(TestGame game, HUD hud, PlayerController unit, string where)
    {
        var input = hud.hic!;
        var aims = new (float X, float Y)[] { (0, 0), (-0.3f, 0.5f), (-0.5f, 0.5f), (-0.5f, 0f), (-1f, 1f), (0.5f, 0.5f), (1f, 1f), (0, 0) };
        foreach (var (x, y) in aims)
        {
            input.mobileAimAxis = new Vector2(x, y);
            for (var frame = 0; frame < 100; frame++)
            {
                game.Host.Step(1);
                AssertClear(hud, unit, $"{where}, aiming ({x}, {y}), frame {frame}");
            }
        }

        input.mobileAimAxis = Vector2.Zero;
    }

    private static void AssertClear(HUD hud, PlayerController unit, string where)
    {
        var camera = Camera.Main!;
        var screen = ScreenSize(camera);
        var controls = new (string Name, Transform? Part)[] { ("move stick", hud.moveJoystick?.pad), ("aim stick", hud.aimJoystick?.pad), ("shoot button", hud.shootButton?.Transform) };
        // The unit's position is at its hips: its feet a unit below, its head half a unit above.
        foreach (var up in new[] { -0.6f, 0f, 0.5f })
        {
            var at = camera.WorldToScreenPoint(unit.Transform.Position + new Vector3(0, up, 0));
            Assert.True(at.X > 0 && at.X < screen.X && at.Y > 0 && at.Y < screen.Y, $"{where}: the unit's body at {at} is off the {screen} screen");
            foreach (var (name, part) in controls)
            {
                if (part is not RectTransform rt || !rt.GameObject.ActiveInHierarchy)
                    continue;
                var r = rt.ScreenRect;
                if (r.Contains(at.X, at.Y) && HeldByTheMap(camera, towardsRight: r.Left > screen.X / 2))
                    continue;
                Assert.False(r.Contains(at.X, at.Y), $"{where}: the unit's body at {at} lies under the {name} at {r}");
            }
        }
    }

    // By a spawn near the map's side the view stands at the map's bound: the view cannot go further that way to
    // bring the unit out from under a control there, and the bound has the last word.
    private static bool HeldByTheMap(Camera camera, bool towardsRight)
    {
        var view = camera.Transform.Position;
        var further = view + new Vector3(towardsRight ? 0.5f : -0.5f, 0, 0);
        return MathF.Abs(GameplayRegistry.cameraController!.Bounded(further).X - view.X) < 1e-3f;
    }

    private static Vector2 ScreenSize(Camera camera) => new(camera.GameObject.World.Screen.Width, camera.GameObject.World.Screen.Height);
}
