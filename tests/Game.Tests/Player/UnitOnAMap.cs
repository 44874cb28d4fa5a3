using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Player.Rig;
using Brakmoor.Game.Tests.Match;

namespace Brakmoor.Game.Tests.Player;

/// <summary>
/// The own unit of an offline match, moved onto a long flat floor of its own below the map (a wall at its right
/// end) so every run starts alike, and driven through the input bridge as the joysticks drive it. One frame is one
/// fixed step of 0.02 s; what the bridge is given reaches the unit in the frame's update, so <see cref="Move"/> and
/// <see cref="Aim"/> step that frame and the next step is the first to use them.
/// </summary>
internal sealed class UnitOnAMap : IDisposable
{
    public UnitOnAMap(int mapId = 1, bool withBody = false, Action? beforeScene = null)
    {
        var game = new Support.TestGame();
        beforeScene?.Invoke();
        game.Host.FrameTime = 0.02f;
        if (withBody)
        {
            // The catalogue's unit skins, so the unit puts on its sprite rig and animator.
            var managers = new GameObject("Managers");
            var dispenser = managers.AddComponent<ArsenalDispenser>();
            dispenser.arsenal = new Arsenal();
            dispenser.Initialise();
            UnitSkinTemplates.AddTo(dispenser.arsenal, managers.Transform);
        }

        Scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = mapId, matchSeconds = 600 }, game: game);
        Host.StepUntil(() => Scene.Room.SpawnedPlayer is { isGrounded: true }, 900, "the own unit on the ground");
        Unit = Scene.Room.SpawnedPlayer!;
        var floor = new GameObject("test floor") { Layer = MatchLayers.Ground };
        floor.Transform.Position = new Vector3(0, FloorTop - 1, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(2000, 2);
        var wall = new GameObject("test wall") { Layer = MatchLayers.Ground };
        wall.Transform.Position = new Vector3(WallX + 1, FloorTop + 20, 0);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(2, 40);
        Unit.Transform.Position = new Vector3(0, FloorTop + PlayerTemplate.FeetBelowOrigin + 0.01f, 0);
        Host.StepUntil(() => Unit.isGrounded && Unit.body!.Velocity == Vector2.Zero, 300, "the unit on the test floor");
        Start = Position;
    }

    public const float FloorTop = -300;
    public const float WallX = 60;

    public Vector2 Start { get; }

    public MatchScene Scene { get; }

    public Engine.Hosting.HeadlessHost Host => Scene.Game.Host;

    public PlayerController Unit { get; }

    public HumanInputController Bridge => GameplayRegistry.humanInputController!;

    public Vector2 Position => new(Unit.Transform.Position.X, Unit.Transform.Position.Y);

    public Vector2 Velocity => Unit.body!.Velocity;

    public void Move(float x, float y)
    {
        Bridge.mobileMoveAxis = new Vector2(x, y);
        Host.Step(1);
    }

    public void Aim(float x, float y, bool pressed = true)
    {
        Bridge.mobileAimAxis = new Vector2(x, y);
        Bridge.aimStickPressed = pressed;
        Host.Step(1);
    }

    public void Dispose() => Scene.Dispose();
}
