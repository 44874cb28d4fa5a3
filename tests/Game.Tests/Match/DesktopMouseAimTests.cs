using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Player;
using Brakmoor.Game.Weapons;
using Key = Brakmoor.Engine.Input.Key;
using MouseButton = Brakmoor.Engine.Input.MouseButton;

namespace Brakmoor.Game.Tests.Match;

/// <summary>
/// The mouse in an offline match: where it aims and fires, where an on-screen control has it instead, and where the
/// explosive keys throw.
/// </summary>
public sealed class DesktopMouseAimTests
{
    [Fact]
    public void TheMouseAimsAndFiresOverAJoysticksTouchAreaButAButtonOrTheStickItPressesHasThePointer()
    {
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 300 });
        var host = scene.Game.Host;
        var room = scene.Room;
        var hud = World.Current.FindObjectOfType<HUD>(includeInactive: true)!;
        host.StepUntil(() => room.Stage == MatchStage.Gameplay && hud.BoundPlayer is not null, 900, "the own unit bound");
        host.StepSeconds(1f);
        var bridge = GameplayRegistry.humanInputController!;
        var input = scene.Game.World.Input;
        var height = scene.Game.World.Screen.Height;
        Vector2 ToInput(Vector2 ui) => new(ui.X, height - ui.Y);

        // The upper corner of the move stick's touch area, away from its pad: nothing drawn there but the world.
        var zone = ((RectTransform)hud.moveJoystick!.Transform).WorldRect;
        var overZone = ToInput(new Vector2(zone.X + zone.Width * 0.92f, zone.Y + zone.Height * 0.92f));
        var button = ((RectTransform)hud.reloadButton!.Transform).WorldRect;
        var overButton = ToInput(new Vector2(button.X + button.Width / 2, button.Y + button.Height / 2));

        input.SetMousePosition(new Vector2(scene.Game.World.Screen.Width * 0.5f, height * 0.1f));
        host.Step(2);
        input.SetMousePosition(overZone);
        host.Step(2);
        Assert.NotSame(hud.moveJoystick.thumb!.GameObject, PointerOver(scene));
        Assert.Equal(Expected(bridge, overZone), bridge.mobileAimAxis, new AimComparer());

        // Over a button the mouse stands aside, and a click there is the button's, not a shot.
        var aimBeside = bridge.mobileAimAxis;
        input.SetMousePosition(overButton);
        host.Step(2);
        Assert.Equal(aimBeside, bridge.mobileAimAxis);
        input.SetMouseButton(MouseButton.Left, true);
        host.Step(2);
        Assert.False(bridge.mobileFire, "a click on the reload button fired");
        input.SetMouseButton(MouseButton.Left, false);
        host.Step(2);

        // A click in the touch area beside the drawn pad is a shot; the stick stays at rest.
        input.SetMousePosition(overZone);
        host.Step(2);
        input.SetMouseButton(MouseButton.Left, true);
        host.Step(2);
        Assert.True(bridge.mobileFire, "a click beside the move stick's pad did not fire");
        Assert.Equal(Vector2.Zero, bridge.mobileMoveAxis);
        input.SetMouseButton(MouseButton.Left, false);
        host.Step(2);

        // Pressing the drawn pad hands the stick the pointer: no shot, the stick moves the unit.
        var pad = hud.moveJoystick.pad!.WorldRect;
        var overPad = ToInput(new Vector2(pad.X + pad.Width / 2, pad.Y + pad.Height / 2));
        input.SetMousePosition(overPad);
        host.Step(2);
        input.SetMouseButton(MouseButton.Left, true);
        host.Step(1);
        input.SetMousePosition(overPad + new Vector2(60, 0));
        host.Step(2);
        Assert.False(bridge.mobileFire, "a press on the move stick fired");
        Assert.True(bridge.mobileMoveAxis.X > 0, $"the stick dragged right moved {bridge.mobileMoveAxis}");
        input.SetMouseButton(MouseButton.Left, false);
        host.Step(2);

        // With the mouse handed to the on-screen controls (F4), the whole touch area takes it, as a finger's.
        bridge.mouseControl = false;
        input.SetMousePosition(overZone);
        host.Step(2);
        Assert.Same(hud.moveJoystick.thumb.GameObject, PointerOver(scene));
        bridge.mouseControl = true;
    }

    [Fact]
    public void APointerThatLeftTheWindowNeitherAimsNorFiresUntilItIsBack()
    {
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 300 });
        var host = scene.Game.Host;
        var room = scene.Room;
        var hud = World.Current.FindObjectOfType<HUD>(includeInactive: true)!;
        host.StepUntil(() => room.Stage == MatchStage.Gameplay && hud.BoundPlayer is not null, 900, "the own unit bound");
        host.StepSeconds(1f);
        var bridge = GameplayRegistry.humanInputController!;
        var input = scene.Game.World.Input;
        var (width, height) = (scene.Game.World.Screen.Width, scene.Game.World.Screen.Height);
        var ahead = new Vector2(width * 0.75f, height * 0.45f);
        input.SetMousePosition(ahead - new Vector2(4, 4));
        host.Step(1);
        input.SetMousePosition(ahead);
        input.SetMouseButton(MouseButton.Left, true);
        host.Step(2);
        Assert.True(bridge.mobileFire);
        var aimed = bridge.mobileAimAxis;

        // Off through the top edge to a window above: its last place is that edge, straight over the unit.
        input.SetMousePosition(new Vector2(width * 0.5f, 0));
        input.MousePresent = false;
        host.Step(3);
        Assert.Equal(aimed, bridge.mobileAimAxis);
        Assert.False(bridge.mobileFire, "a pointer away from the window kept firing");

        var back = new Vector2(width * 0.7f, height * 0.6f);
        input.MousePresent = true;
        input.SetMousePosition(back);
        host.Step(2);
        Assert.True(bridge.mobileFire);
        Assert.Equal(Expected(bridge, back), bridge.mobileAimAxis, new AimComparer());
        input.SetMouseButton(MouseButton.Left, false);
        host.Step(1);
    }

    [Theory]
    [InlineData(6f, 0f)]
    [InlineData(3.5f, 3f)]
    [InlineData(-2.5f, 0f)]
    [InlineData(11f, 1f)]
    public void AnExplosiveKeyThrowsInAnArcThatComesDownAtThePointer(float ahead, float up)
    {
        using var arena = new Weapons.ExplosiveArena();
        var map = arena.Map;
        var host = map.Host;
        var input = map.Scene.Game.World.Input;
        var unit = map.Unit;
        ExplosiveController? thrown = null;
        unit.ExplosiveReleasedEvent += e => thrown = e;
        // A point just over the floor, or up in the air.
        var target = new Vector2(map.Position.X + ahead, UnitOnAMap.FloorTop + 0.25f + up);
        Vector2 OnScreen(Vector2 world) => Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));

        input.SetMousePosition(OnScreen(target) + new Vector2(3, 3));
        host.Step(1);
        input.SetMousePosition(OnScreen(target));
        input.SetKey(Key.G, true);
        host.Step(1);
        input.SetKey(Key.G, false);
        host.StepUntil(() => thrown is not null, 120, "the grenade leaving the hand");

        // The grenade's damping shortens a long throw a little.
        var within = MathF.Max(0.6f, 0.08f * MathF.Abs(ahead));
        var last = Where(thrown!);
        for (var frame = 0; frame < 400; frame++)
        {
            host.Step(1);
            var now = Where(thrown!);
            // Where it first comes down to the pointer's height (for a point on the floor, where it lands).
            if (now.Y < last.Y && now.Y <= target.Y + 0.1f)
            {
                var x = last.X + (now.X - last.X) * (target.Y + 0.1f - last.Y) / (now.Y - last.Y);
                Assert.InRange(x, target.X - within, target.X + within);
                return;
            }

            last = now;
        }

        Assert.Fail($"the grenade never came down to the pointer's height {target.Y:0.00}; it is at {last}");
    }

    private static Vector2 Where(Component thrown) => new(thrown.Transform.Position.X, thrown.Transform.Position.Y);

    private static GameObject? PointerOver(MatchScene scene)
    {
        var pointers = scene.Game.World.FindSystem<EventSystem>()!.Pointers;
        for (var i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].PointerId == 0)
                return pointers[i].PointerEnter;
        }

        return null;
    }

    /// <summary>The aim from the unit's chest toward the pointer, as the screen shows it now.</summary>
    private static Vector2 Expected(HumanInputController bridge, Vector2 mouse)
    {
        var p = bridge.player!.Transform.Position;
        var from = Camera.Main!.WorldToScreenPoint(new Vector3(p.X, p.Y + 0.7f, 0));
        var d = mouse - from;
        return Vector2.Normalize(new Vector2(d.X, -d.Y));
    }

    /// <summary>Aims within about 3°: the camera eases toward the aim between the reading and the check.</summary>
    private sealed class AimComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Dot(a, b) > 0.9985f;

        public int GetHashCode(Vector2 v) => 0;
    }
}
