using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game;
using Brakmoor.Game.AI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Rooms.Time;
using Newtonsoft.Json;
using Webservices.Data;

namespace Brakmoor.Benchmarks.Game;

/// <summary>
/// One frame of an offline deathmatch holding exactly one fixed step, with eight bots walking, flying and fighting
/// on Andromeda Ship, with their brains thinking and with the brains switched off: the difference is what eight
/// brains cost in one step (goal: under 0.1 ms, and no allocation).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class BotBrainBenchmarks
{
    private readonly List<PlayerController> bots = new();
    private HeadlessHost host = null!;

    [Params(true, false)]
    public bool Brains { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = string.Empty, FrameTime = 0.02f });
        InstallCatalogue();
        MatchConfig.CurrentSettings = new MatchSettings { isOffline = true, maxPlayers = 10, maxBots = 8, mapId = 1, matchSeconds = 100_000, gameMode = GameModeType.TeamDeathmatch };
        GameplayScene.Register(host.World.Scenes, new GameplaySceneOptions { Clock = new FrameClock() });
        host.World.Scenes.LoadNow(GameScenes.Gameplay);
        BrakmoorManager.NoteSceneOpenedDirectly(GameScenes.Gameplay);
        var room = GameplayRegistry.roomMainController!;
        host.StepUntil(() => Bots(room) == 8, 3000, "eight bots");

        // Long enough that every bot has walked and flown several paths and every list has grown to its size.
        host.Step(3000);
        foreach (var unit in room.allSpawnedPlayers.Values)
        {
            if (unit.IsAI())
                bots.Add(unit);
        }

        AIManager.operational = Brains;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        AIManager.operational = true;
        host.Dispose();
    }

    [Benchmark]
    public void Frame() => host.Step();

    /// <summary>The eight brains alone, each thinking once for its bot as the bot's physics step asks it to.</summary>
    [Benchmark]
    public void EightBrainsThink()
    {
        foreach (var bot in bots)
            bot.brain!.Think(bot);
    }

    private static int Bots(RoomMainController room)
    {
        var n = 0;
        foreach (var id in room.allSpawnedPlayers.Keys)
        {
            if (id < 0)
                n++;
        }

        return n;
    }

    private static void InstallCatalogue()
    {
        var arsenal = new Arsenal();
        var dispenser = new GameObject("Managers").AddComponent<ArsenalDispenser>();
        dispenser.arsenal = arsenal;
        dispenser.Initialise();
        arsenal.unitsSpecs = JsonConvert.DeserializeObject<List<SerializableUnitSpec>>(ContentAssets.LoadText("catalogue/units.json"))!.ConvertAll(UnitData.FromSpec);
        arsenal.explosiveSpecs = JsonConvert.DeserializeObject<List<SerializableExplosivesSpec>>(ContentAssets.LoadText("catalogue/explosives.json"))!.ConvertAll(ExplosiveData.FromSpec);
        Brakmoor.Game.Player.Rig.UnitSkinTemplates.AddTo(arsenal, dispenser.Transform);
    }

    private sealed class FrameClock : IClock
    {
        public double Now => World.Current.Clock.RealtimeSeconds;
    }
}
