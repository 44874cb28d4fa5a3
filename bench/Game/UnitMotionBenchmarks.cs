using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Physics;
using Brakmoor.Game;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Time;

namespace Brakmoor.Benchmarks.Game;

/// <summary>
/// One frame of an offline match holding exactly one fixed step, with 16 units on a floor: half walk to and fro,
/// half fly up and drop back, so grounding casts run on every landing and the brake pins and frees units. The
/// frame is the whole match scene's (its managers, camera and input bridge included); steady frames must not allocate.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class UnitMotionBenchmarks
{
    private const int Units = 16;
    private const float FloorTop = -300;

    private readonly List<PlayerController> units = new();
    private HeadlessHost host = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = string.Empty, FrameTime = 0.02f });
        MatchConfig.CurrentSettings = new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 100_000 };
        RoomClient? client = null;
        GameplayScene.Register(host.World.Scenes, new GameplaySceneOptions { Clock = new FrameClock(), ClientCreated = c => client = c });
        host.World.Scenes.LoadNow(GameScenes.Gameplay);
        BrakmoorManager.NoteSceneOpenedDirectly(GameScenes.Gameplay);
        var room = GameplayRegistry.roomMainController!;
        host.StepUntil(() => room.SpawnedPlayer is not null, 900, "the own unit");

        var floor = new GameObject("bench floor") { Layer = MatchLayers.Ground };
        floor.Transform.Position = new Vector3(0, FloorTop - 1, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(400, 2);
        units.Add(room.SpawnedPlayer!);
        var data = new PlayerSpawnData { nickname = "bench", team = Team.Alpha, unitPerks = [], gunPerks = [], pistolPerks = [], abilities = [] };
        for (var i = 1; i < Units; i++)
        {
            var made = client!.Instantiate(PlayerTemplate.Name, Vector3.Zero, Quaternion.Identity, 0, data.ToObjectArray());
            units.Add(((GameObject)made!.Instance!).GetComponent<PlayerController>()!);
        }

        for (var i = 0; i < Units; i++)
            units[i].Transform.Position = new Vector3(-120 + i * 15, FloorTop + PlayerTemplate.FeetBelowOrigin + 0.01f, 0);
        GameplayRegistry.humanInputController!.player = null;
        host.StepUntil(() => units.TrueForAll(static u => u.isGrounded), 600, "every unit on the floor");

        // Long enough that every pattern has run through and every pool and list has grown to its size.
        for (var i = 0; i < 600; i++)
            Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        var phase = frame % 100;
        for (var i = 0; i < units.Count; i++)
        {
            var u = units[i];
            if (i % 2 == 0)
            {
                u.CtrlMoveX = phase < 50 ? 1 : -1;
                u.CtrlMoveY = 0;
            }
            else
            {
                u.CtrlMoveX = 0;
                u.CtrlMoveY = phase < 30 ? 1 : 0;
            }
        }

        host.Step(1);
    }

    private sealed class FrameClock : IClock
    {
        public double Now => World.Current.Clock.RealtimeSeconds;
    }
}
