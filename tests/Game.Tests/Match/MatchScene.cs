using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Time;

namespace Brakmoor.Game.Tests.Match;

/// <summary>The match scene opened straight from match settings in a headless game, with its room client at hand.</summary>
internal sealed class MatchScene : IDisposable
{
    public MatchScene(MatchSettings settings, GameplaySceneOptions? options = null, TestGame? game = null)
    {
        Game = game ?? new TestGame();
        MatchConfig.CurrentSettings = settings;
        var chosen = (options ?? new GameplaySceneOptions()) with { ClientCreated = c => Client = c };
        if (chosen.Clock is null)
            chosen = chosen with { Clock = new FrameClock() };
        GameplayScene.Register(Game.World.Scenes, chosen);
        Game.World.Scenes.LoadNow(GameScenes.Gameplay);
        BrakmoorManager.NoteSceneOpenedDirectly(GameScenes.Gameplay);
    }

    public TestGame Game { get; }

    public RoomClient Client { get; private set; } = null!;

    public RoomMainController Room => GameplayRegistry.roomMainController!;

    public void Dispose() => Game.Dispose();

    /// <summary>
    /// The three units of the catalogue with their health and armour, in an initialised dispenser of the current world;
    /// without it units take their companions' defaults.
    /// </summary>
    public static void InstallUnits()
    {
        var dispenser = new GameObject("ArsenalDispenser").AddComponent<ArsenalDispenser>();
        dispenser.arsenal = new Arsenal();
        dispenser.Initialise();
        dispenser.arsenal.unitsSpecs =
        [
            new UnitData { id = 0, name = "Marine", healthPoints = 100, startHealthPoints = 100, armorPoints = 50, startArmorPoints = 50, boosters = 100 },
            new UnitData { id = 1, name = "Medic", healthPoints = 90, startHealthPoints = 90, armorPoints = 75, startArmorPoints = 75, boosters = 100 },
            new UnitData { id = 2, name = "Sniper", healthPoints = 80, startHealthPoints = 80, armorPoints = 100, startArmorPoints = 100, boosters = 100 },
        ];
    }

    /// <summary>
    /// The room client's clock as the host's frame clock (the headless host's, or a window's with a fixed frame time),
    /// so server time moves with the frames.
    /// </summary>
    internal sealed class FrameClock : IClock
    {
        public double Now => World.Current.Clock.RealtimeSeconds;
    }
}
