/*
 * Drives the picker as a player would, through mouse and key input, and checks what it did to the
 * selection, the units, the fog and the camera. The constructor builds a fresh scene for every
 * test, since xUnit makes a new instance each time, and Dispose ends its game. Unit adds a
 * clickable box, Click turns a world point into a screen point and steps the host, and Picked
 * reads the selection back in order.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Input;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Fog;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Fog;

/// <summary>The fog test scene's click-to-select controller: picking units of its side, sending them, clearing fog and the camera.</summary>
public sealed class FogTestPickerTests : IDisposable
{
    /// <summary>
    /// Must stay the first field: initialisers run from top to bottom, and `marker` below already
    /// creates a GameObject, which belongs in this game.
    /// </summary>
    private readonly TestGame game = new();
    private readonly Camera camera;
    private readonly FogOfWarTestPicker picker;
    private readonly GameObject marker = new("highlight");

    public FogTestPickerTests()
    {
        game.Host.FrameTime = 0.02f;
        var eye = new GameObject("camera");
        eye.Transform.Position = new Vector3(0, 0, -10);
        camera = eye.AddComponent<Camera>();
        camera.OrthographicSize = 30f;
        picker = TestGame.Create<FogOfWarTestPicker>();
        picker.mainCamera = camera;
        picker.highlight = marker.Transform;
        // Starts inactive, so that finding it active later proves that the picker switched it on.
        marker.SetActive(false);
        game.Host.Step();
    }

    public void Dispose() => game.Dispose();

    private FogOfWarUnit Unit(string name, int team, Vector2 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0.5f);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        var unit = go.AddComponent<FogOfWarUnit>();
        unit.team = team;
        return unit;
    }

    /// <summary>
    /// Press and release each get a step of their own, so the picker sees the button go down in one
    /// frame and up in the next. The point goes through the camera, so the click lands right
    /// wherever the camera stands.
    /// </summary>
    private void Click(MouseButton button, Vector2 world)
    {
        var input = game.World.Input;
        input.SetMousePosition(camera.WorldToScreenPoint(new Vector3(world, 0)));
        input.SetMouseButton(button, true);
        game.Host.Step();
        input.SetMouseButton(button, false);
        game.Host.Step();
    }

    /// <summary>
    /// Evaluated anew at each use, so it shows the selection as it is after the latest click.
    /// </summary>
    private IEnumerable<FogOfWarUnit> Picked => picker.SelectedUnits.Select(p => p.unit);

    [Fact]
    public void OnlyUnitsOfItsSideArePickedAndPickingOneAgainMakesItTheCurrentOne()
    {
        var first = Unit("first", 0, new Vector2(-10, 0));
        var second = Unit("second", 0, new Vector2(10, 0));
        var enemy = Unit("enemy", 1, new Vector2(0, 10));

        // First the enemy, then empty ground: neither may select anything.
        Click(MouseButton.Left, new Vector2(0, 10));
        Assert.Empty(Picked);
        Click(MouseButton.Left, new Vector2(0, -10));
        Assert.Empty(Picked);
        Click(MouseButton.Left, new Vector2(-10, 0));
        // Off centre but still a hit: the box of 2 by 2 around (10, 0) reaches from 9 to 11 and
        // from -1 to 1.
        Click(MouseButton.Left, new Vector2(10.5f, 0.5f));
        Assert.Equal([first, second], Picked);
        Click(MouseButton.Left, new Vector2(-10, 0));
        // The current unit is the last in the list, so picking the first one again moves it to the
        // end without listing it twice.
        Assert.Equal([second, first], Picked);
        Assert.DoesNotContain(enemy, Picked);
    }

    [Fact]
    public void ARightClickSendsTheCurrentUnitWhichWalksThereAtItsSpeedFacingItsWayWithTheMarkerOnIt()
    {
        var walker = Unit("walker", 0, new Vector2(-10, 0));
        var other = Unit("other", 0, new Vector2(10, 0));
        // Nothing selected yet: a right click sends no one.
        Click(MouseButton.Right, new Vector2(0, 0));
        Assert.Equal(new Vector3(-10, 0, 0.5f), walker.Transform.Position);

        // The walker is picked last and is therefore the current unit, the one the right click
        // sends.
        Click(MouseButton.Left, new Vector2(10, 0));
        Click(MouseButton.Left, new Vector2(-10, 0));
        Click(MouseButton.Right, new Vector2(-4, 0));
        // The walk is 6 units long. After about a second at 3 units a second the walker is near x
        // = -7; the margin of 0.3 covers five steps of 0.06, such as those the click itself takes.
        game.Host.StepSeconds(1f);
        // 3 units a second to the right, turning its facing (its up) that way; the other stays where it was sent: nowhere.
        Assert.InRange(walker.Transform.Position.X, -7.3f, -6.7f);
        Assert.True(walker.Transform.Up.X > 0.5f, $"facing {walker.Transform.Up}");
        Assert.Equal(new Vector3(10, 0, 0.5f), other.Transform.Position);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(walker.Transform.Position.X, marker.Transform.Position.X, 3);

        // Three seconds in all exceed the two the walk needs, so the walker must have stopped
        // exactly on the target.
        game.Host.StepSeconds(2f);
        Assert.Equal(new Vector3(-4, 0, 0.5f), walker.Transform.Position);
    }

    [Fact]
    public void AMiddleClickClearsItsSidesFogInASquareAtThePointOnly()
    {
        var own = TestGame.Create<FogOfWarTeam>();
        var theirs = TestGame.Create<FogOfWarTeam>();
        theirs.team = 1;
        foreach (var fog in new[] { own, theirs })
        {
            // 64 cells over 64 units make each cell one unit wide, fine enough to tell the points
            // checked below apart.
            fog.mapResolution = new FogOfWarInt2(64, 64);
            fog.mapSize = 64;
            fog.plane = FogOfWarPlane.XY; // the side-view plane of the game's maps
            fog.updateAutomatically = false;
            fog.Reinitialize();
            fog.SetAll(255);
        }

        // A side of 4 around (6, 6) reaches 2 units each way. The point 0.9 away on both axes is
        // cleared, while those 3 and 4 units away keep their fog.
        picker.unfogSize = 4f;
        Click(MouseButton.Middle, new Vector2(6, 6));

        Assert.Equal(0, own.GetFogValue(new Vector3(6, 6, 0)));
        Assert.Equal(0, own.GetFogValue(new Vector3(6.9f, 5.1f, 0)));
        Assert.Equal(255, own.GetFogValue(new Vector3(6, 9, 0)));
        Assert.Equal(255, own.GetFogValue(new Vector3(10, 6, 0)));
        Assert.Equal(255, theirs.GetFogValue(new Vector3(6, 6, 0)));
    }

    [Fact]
    public void TheKeysMoveTheCameraAtItsSpeedAndTheWheelZoomsWithinItsLimits()
    {
        game.World.Input.SetKey(Key.D, true);
        game.World.Input.SetKey(Key.Up, true);
        // Half a second moves the camera about 10 units on each axis, so 20 units a second, and
        // holding two keys does not slow either direction.
        game.Host.StepSeconds(0.5f);
        game.World.Input.SetKey(Key.D, false);
        game.World.Input.SetKey(Key.Up, false);
        game.Host.Step();
        Assert.InRange(camera.Transform.Position.X, 9.5f, 10.5f);
        Assert.InRange(camera.Transform.Position.Y, 9.5f, 10.5f);

        // The size changes by 10 per unit of scroll and is held between 25 and 50. One unit in
        // from 30 would give 20 and stops at 25; 1.5 out gives 40; 5 more would give 90 and stops
        // at 50.
        game.World.Input.AddScroll(1f);
        game.Host.Step();
        Assert.Equal(25f, camera.OrthographicSize);
        game.World.Input.AddScroll(-1.5f);
        game.Host.Step();
        Assert.Equal(40f, camera.OrthographicSize);
        game.World.Input.AddScroll(-5f);
        game.Host.Step();
        Assert.Equal(50f, camera.OrthographicSize);
    }
}
