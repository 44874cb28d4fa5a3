/*
 * Builds an offline match with eight armed units in Setup and then measures Frame, which resets
 * every unit and advances the host once. Setup's order matters: the catalogue and settings come
 * before the scene, the scene before the room client and own unit, and the units must stand and be
 * armed before any Frame. Setup calls Frame itself, first to warm up and then to prove that it
 * makes the units fire. Both work on the shared units list and host.
 */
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
using Brakmoor.Game.Weapons;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Time;
using Newtonsoft.Json.Linq;
using Webservices.Data;

namespace Brakmoor.Benchmarks.Game;

/// <summary>
/// The worst case of shooting: 8 units in a row on a floor, each with an 8-pellet shotgun, all firing in the same
/// fixed step, their pellets hitting one another and the walls at both ends. One benchmark frame holds one fixed step
/// in which every unit fires (the fire-rate gate and the cartridges are reset before it, and health is topped up so
/// nobody dies). Steady frames must not allocate: bullets, marks and effects come from their pools and rings.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class ShotgunFightBenchmarks
{
    /// <summary>
    /// Counts the own unit too, so Setup spawns seven more.
    /// </summary>
    private const int Units = 8;
    private const int Shotgun = 102;
    private const float FloorTop = -300;

    private readonly List<PlayerController> units = new();
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Must come first, as the catalogue and everything after it are created in this host's
        // world.
        host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = string.Empty, FrameTime = 0.02f });
        LoadCatalogue();
        // 100,000 seconds are 5,000,000 frames of 0.02 s, which keeps the match's end far from the
        // measured frames.
        MatchConfig.CurrentSettings = new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 100_000 };
        // Filled by the ClientCreated callback, so it can be used only once the scene has made its
        // client.
        RoomClient? client = null;
        GameplayScene.Register(host.World.Scenes, new GameplaySceneOptions { Clock = new FrameClock(), ClientCreated = c => client = c });
        host.World.Scenes.LoadNow(GameScenes.Gameplay);
        BrakmoorManager.NoteSceneOpenedDirectly(GameScenes.Gameplay);
        var room = GameplayRegistry.roomMainController!;
        host.StepUntil(() => room.SpawnedPlayer is not null, 900, "the own unit");

        var floor = new GameObject("bench floor") { Layer = MatchLayers.Ground };
        // The box is 2 high and centred 1 below FloorTop, which puts its upper face exactly at
        // -300.
        floor.Transform.Position = new Vector3(0, FloorTop - 1, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(400, 2);
        // The walls are 1 wide, so their inner faces are at -15.5 and 15.5, 5 units beyond the
        // outermost shooters.
        foreach (var x in new[] { -16f, 16f })
        {
            var wall = new GameObject("bench wall") { Layer = MatchLayers.Ground };
            wall.Transform.Position = new Vector3(x, FloorTop + 5, 0);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(1, 10);
        }

        var own = room.SpawnedPlayer!;
        // This unit already exists, so changing its spawn data does not arm it; EquipWeapon does
        // that below.
        own.spawnData.primaryWeapon = Shotgun;
        units.Add(own);
        var data = new PlayerSpawnData { botId = -1, nickname = "bench", team = Team.None, primaryWeapon = Shotgun, secondaryWeapon = 201, unitPerks = [], gunPerks = [], pistolPerks = [], abilities = [] };
        for (var i = 1; i < Units; i++)
        {
            // One data object serves all spawns, so the id must be set before ToObjectArray; the
            // ids run from -1 to -7.
            data.botId = -i;
            var made = client!.InstantiateRoomObject(PlayerTemplate.Name, Vector3.Zero, Quaternion.Identity, 0, data.ToObjectArray());
            units.Add(((GameObject)made!.Instance!).GetComponent<PlayerController>()!);
        }

        // Places the units 3 apart from x -10.5 to 10.5, with their feet 0.01 above the floor so
        // that they settle onto it.
        for (var i = 0; i < Units; i++)
            units[i].Transform.Position = new Vector3(-10.5f + i * 3, FloorTop + PlayerTemplate.FeetBelowOrigin + 0.01f, 0);
        // Keeps player input from competing with the controls Frame writes to the own unit.
        GameplayRegistry.humanInputController!.Enabled = false;
        host.StepUntil(() => units.TrueForAll(static u => u.isGrounded && !u.IsBusy(2)), 600, "every unit on the floor");
        own.EquipWeapon(Shotgun, 0, true);
        host.StepUntil(() => units.TrueForAll(static u => u.spawnedWeapon is { id: Shotgun } && !u.IsBusy(2)), 600, "every unit armed");

        // Long enough that every pool and ring has grown to its size.
        for (var i = 0; i < 300; i++)
            Frame();

        // Every unit must really fire in every benchmark frame, or the figure measures nothing.
        var shots = 0;
        // Attached after the warm-up, so the count covers just the single frame that follows.
        foreach (var u in units)
            u.ShotEvent += () => shots++;
        Frame();
        if (shots != Units)
            throw new InvalidOperationException($"{shots} of {Units} units fired in one frame.");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>
    /// Leaves each unit ready to fire again, so calls can repeat without end and cost alike.
    /// </summary>
    [Benchmark]
    public void Frame()
    {
        for (var i = 0; i < units.Count; i++)
        {
            var u = units[i];
            u.isInvincible = false;
            u.health = u.maxHealth;
            u.armor = u.maxArmor;
            // Even units aim right and odd ones left, so 0 and 1, 2 and 3 and so on face each
            // other. The vertical aim cycles through -0.05, 0 and 0.05.
            u.CtrlAimX = i % 2 == 0 ? 1 : -1;
            u.CtrlAimY = 0.05f * (i % 3 - 1);
            u.ctrlFiring = true;
            var weapon = u.spawnedWeapon!;
            // Zero lies in the past, so the fire-rate gate is open, and the refill keeps the
            // weapon from running dry.
            weapon.nextShotTime = 0;
            weapon.ammoState!.Refill();
        }

        // Steps only after every unit is set, so that all fire in the same step.
        host.Step(1);
    }

    /// <summary>
    /// The arsenal must be assigned before Initialise, and the weapon templates are added last,
    /// from the finished specs.
    /// </summary>
    private static void LoadCatalogue()
    {
        var holder = new GameObject("Managers");
        var dispenser = holder.AddComponent<ArsenalDispenser>();
        dispenser.arsenal = new Arsenal
        {
            weaponSpecs = Catalogue("weapons.json").Select(w => WeaponData.FromSpec(w.ToObject<SerializableWeaponSpec>()!)).ToList(),
            unitsSpecs = Catalogue("units.json").Select(u => UnitData.FromSpec(u.ToObject<SerializableUnitSpec>()!)).ToList(),
        };
        dispenser.Initialise();
        WeaponTemplates.AddTo(dispenser.arsenal, holder.Transform);
    }

    /// <summary>
    /// Looks in each folder from the program's own upwards and parses the first match; a file found
    /// nowhere throws.
    /// </summary>
    private static JArray Catalogue(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content", "catalogue", file);
            if (File.Exists(path))
                return JArray.Parse(File.ReadAllText(path));
        }

        throw new FileNotFoundException("The shipped catalogue was not found above the benchmark's folder.", file);
    }

    /// <summary>
    /// Takes the room's time from the current world's clock at each read, so the room and the game
    /// share one source.
    /// </summary>
    private sealed class FrameClock : IClock
    {
        public double Now => World.Current.Clock.RealtimeSeconds;
    }
}
