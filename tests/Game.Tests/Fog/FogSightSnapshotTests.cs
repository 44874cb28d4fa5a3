/*
 * Compares fog shapes and painted maps with a reference made by GetShape without a batch, which
 * casts in the live physics world. The first test works shape by shape: the same unit is asked
 * again with a FogOfWarSightFrame, and its pending sight is then resolved. The second paints whole
 * maps through three teams that cast in different ways and compares their bytes. The last moves a
 * wall between frames while the workers are held. Arena and Eyes build the scene of the first two
 * tests, and the TestGame must exist before the helpers create objects.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Data;
using Brakmoor.Game.Fog;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Match.Scenery;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Game.Tests.Fog;

/// <summary>
/// The teams cast their units' line of sight from a snapshot of the physics world, on workers or spread over threads;
/// what they see must be what the live world's casts on the main thread see, bit for bit.
/// </summary>
public sealed class FogSightSnapshotTests
{
    /// <summary>
    /// One bit per layer, so both solid ground and the smoke cloud can cut a sight.
    /// </summary>
    private const int SightMask = (1 << MatchLayers.Ground) | (1 << MatchLayers.Smoke);

    /// <summary>A shipped map's walls, a smoke cloud on one of its platforms, and a fog laid over it as a match lays it.</summary>
    private static (FogOfWarTeam Team, MapData Map) Arena(int mapId, int resolution)
    {
        var bundle = ShippedScenery.Bundle(mapId);
        GameObject.Instantiate(MapTemplates.Create(bundle));
        var map = bundle.Map;
        // The cloud is a trigger on the smoke layer, unlike the walls, so the casts are also
        // compared on a trigger collider.
        var smoke = new GameObject("smoke") { Layer = MatchLayers.Smoke };
        var platform = map.platforms[0];
        smoke.Transform.Position = new Vector3(platform.x + platform.width, platform.y + 2, 0);
        var cloud = smoke.AddComponent<CircleCollider2D>();
        cloud.Radius = 3.2f;
        cloud.IsTrigger = true;
        var team = TestGame.Create<FogOfWarTeam>("fog");
        MatchFog.Configure(team, map.minAnchor, map.maxAnchor);
        team.mapResolution = new FogOfWarInt2(resolution, resolution);
        // With automatic updates off, the host's steps start no cycle; the painting test runs its
        // cycles through ManualUpdate.
        team.updateAutomatically = false;
        team.Reinitialize();
        return (team, map);
    }

    /// <summary>Eyes all over the map: on the spawn points, in the open, on wall edges and inside walls.</summary>
    private static List<Vector3> Eyes(MapData map)
    {
        // ConvertAll returns a new list, so the additions below leave the map's own spawn points
        // alone. Spawn points come first, which matters to the painting test: it takes the first
        // ten eyes.
        var eyes = map.spawnPoints.ConvertAll(p => new Vector3(p, 0));
        foreach (var block in map.ground.Concat(map.platforms))
        {
            eyes.Add(new Vector3(block.x, block.y + block.height, 0));
            eyes.Add(new Vector3(block.x + block.width * 0.5f, block.y + block.height * 0.5f, 0));
            eyes.Add(new Vector3(block.x + block.width + 0.3f, block.y - 0.4f, 0));
        }

        // Seeding with the map's id gives the same twelve points on every run, so a failing eye
        // can be found again. NextDouble stays below 1, which keeps the points between the two
        // anchors.
        var random = new Random(map.id);
        for (var i = 0; i < 12; i++)
            eyes.Add(new Vector3(map.minAnchor.X + (float)random.NextDouble() * (map.maxAnchor.X - map.minAnchor.X),
                map.minAnchor.Y + (float)random.NextDouble() * (map.maxAnchor.Y - map.minAnchor.Y), 0));
        return eyes;
    }

    /// <summary>
    /// A viewer whose sight is either a grid of cells or a fan of ray lengths, as `cells` chooses.
    /// The team is left at its default; a test that needs another sets it afterwards.
    /// </summary>
    private static FogOfWarUnit Unit(Vector3 at, bool cells)
    {
        var unit = TestGame.Create<FogOfWarUnit>("unit");
        unit.Transform.Position = at;
        unit.offset = new Vector2(0, 0.7f);
        unit.circleRadius = cells ? 6f : 14f;
        unit.lineOfSightMask = SightMask;
        unit.cellBased = cells;
        unit.lineOfSightPenetration = 0.2f;
        return unit;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void SnapshotSightIsTheLiveWorldsOnEveryShippedMap(int mapId, bool cells)
    {
        using var game = new TestGame();
        var (team, map) = Arena(mapId, 512);
        game.Host.Step();
        // One frame serves all the eyes and is begun anew for each, so a cast left over from an
        // earlier eye would show up as a difference.
        var batch = new FogOfWarSightFrame();
        var blocked = 0;
        foreach (var eye in Eyes(map))
        {
            var unit = Unit(eye, cells);
            var live = unit.GetShape(team, team.physics, team.plane)!;
            // Copied before the unit is asked again, so that the second call cannot alter the
            // reference even if it writes to the same arrays.
            var rays = live.lineOfSight?.ToArray();
            var visible = live.visibleCells?.ToArray();

            batch.Begin();
            var shape = unit.GetShape(team, team.physics, team.plane, batch)!;
            // A batched shape comes back with its sight still pending. Its rays or cells can be
            // compared only after ResolveSight, which must also clear the pending sight.
            Assert.NotNull(shape.pendingSight);
            shape.ResolveSight();
            Assert.Null(shape.pendingSight);
            if (cells)
            {
                Assert.Equal(visible, shape.visibleCells);
                // Counts as cut when more than a quarter of the cells are unseen: of 100 cells, 26
                // unseen count and 25 do not.
                if (visible!.Count(v => !v) > visible!.Length / 4)
                    blocked++;
            }
            else
            {
                // The live shape may carry no rays. The snapshot's must then carry none either,
                // and the eye does not count as cut.
                Assert.Equal(rays is null, shape.lineOfSight is null);
                if (rays is null)
                    continue;
                blocked++;
                // Comparing bit patterns allows no rounding difference, and even tells 0 from -0,
                // which float equality would let pass.
                Assert.Equal(rays.Select(BitConverter.SingleToInt32Bits), shape.lineOfSight!.Select(BitConverter.SingleToInt32Bits));
            }
        }

        // The eyes are placed so that walls cut many of their sights.
        Assert.True(blocked >= 8, $"only {blocked} sights were cut by walls");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TeamsPaintTheLiveWorldsSightOnWorkersAndSpreadOverThreads(bool cells)
    {
        using var game = new TestGame();
        var (serial, map) = Arena(1, 256);
        var spread = TestGame.Create<FogOfWarTeam>("spread");
        var threaded = TestGame.Create<FogOfWarTeam>("threaded");
        foreach (var t in new[] { spread, threaded })
        {
            MatchFog.Configure(t, map.minAnchor, map.maxAnchor);
            t.mapResolution = serial.mapResolution;
            t.updateAutomatically = false;
            t.Reinitialize();
        }

        // The three teams share one map area and resolution, so their values can be compared cell
        // by cell; only the way they cast differs.
        threaded.multithreaded = true;
        foreach (var eye in Eyes(map).Take(10))
            Unit(eye, cells);
        game.Host.Step();

        // The reference: every unit's shape from the live world, painted on the main thread.
        var painter = new FogOfWarGridPainter();
        painter.Initialize(new FogOfWarGridLayout(serial));
        // Starts fully fogged at 255; drawing the shapes brings seen cells down to 0.
        painter.Clear(255);
        foreach (var unit in FogOfWarUnit.registeredUnits)
            painter.Draw(unit.GetShape(serial, serial.physics, serial.plane), false);
        var expected = new byte[serial.mapResolution.X * serial.mapResolution.Y];
        painter.GetValues(expected);
        // Both extremes must occur, or a map left all fogged or all clear could match without
        // proving anything.
        Assert.Contains((byte)0, expected);
        Assert.Contains((byte)255, expected);

        // The serial and the spread team get the opposite ends of this setting, and must still
        // paint the same bytes.
        serial.ParallelSightCasts = int.MaxValue;
        serial.ManualUpdate();
        spread.ParallelSightCasts = 0;
        spread.ManualUpdate();

        var cycles = 0;
        // Subscribed before the update, so that the end of this cycle cannot be missed.
        threaded.onRenderFogTexture += () => cycles++;
        threaded.ManualUpdate();
        game.StepUntil(() =>
        {
            // Waits in real time for the workers before each look at the count, so the number of
            // steps needed does not hang on the machine's speed. Without a pool there is nothing
            // to wait for.
            SpinWait.SpinUntil(() => threaded.WorkerPool?.allJobsDone ?? true, RealWork.HangBound);
            return cycles > 0;
        }, "the workers' cycle");

        foreach (var t in new[] { serial, spread, threaded })
        {
            var values = new byte[expected.Length];
            t.GetCurrentFogValues(values);
            Assert.Equal(expected, values);
        }

        GameObject.Destroy(threaded.GameObject);
        game.Host.Step();
    }

    /// <summary>
    /// A clock that stands still: how a cycle is split over frames then depends on the budget
    /// alone, not on how fast the test runs.
    /// </summary>
    private sealed class NoTime : IFogOfWarFrameTimer
    {
        public double ElapsedMilliseconds => 0;

        public void Restart()
        {
        }

        public void Stop()
        {
        }
    }

    /// <summary>
    /// Occupies a worker until the event is set. The 30-second limit frees the thread even if that
    /// never happens.
    /// </summary>
    private sealed class HeldJob(ManualResetEventSlim release) : FogOfWarWorkerJob
    {
        public override void Run() => release.Wait(TimeSpan.FromSeconds(30));
    }

    /// <summary>
    /// Each shape is queued in one frame and cast later, when the wall has already moved on. A cast
    /// that read the wall's latest place would differ from the reference, which is drawn frame by
    /// frame.
    /// </summary>
    [Fact]
    public void ACycleSpreadOverFramesCastsEachUnitInTheWorldOfItsOwnFrame()
    {
        using var game = new TestGame();
        var team = TestGame.Create<FogOfWarTeam>("threaded");
        team.team = 1;
        team.mapResolution = new FogOfWarInt2(64, 64);
        team.mapSize = 32f;
        team.plane = FogOfWarPlane.XY;
        team.physics = FogOfWarSightPhysics.Physics2D;
        team.multithreaded = true;
        // No budget: one unit is asked per frame, so one cycle spans four frames.
        team.maxMillisecondsPerFrame = 0;
        team.FrameTimer = new NoTime();
        team.Reinitialize();
        var wall = new GameObject("wall") { Layer = MatchLayers.Ground };
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(1, 30);
        var units = new List<FogOfWarUnit>();
        for (var i = 0; i < 4; i++)
        {
            // The four units stand at y = -6, -2, 2 and 6, all at x = 0 and well within the height
            // of the wall, which reaches from -15 to 15.
            var unit = Unit(new Vector3(0, -6 + 4 * i, 0), false);
            unit.circleRadius = 8f;
            // Kept off the fog's team during the first step, so that no cycle takes them up before
            // the workers are held. They join team 1 once both holding jobs are queued.
            unit.team = 2;
            units.Add(unit);
        }

        game.Host.Step();
        // Both workers held busy: every shape of the cycle waits, its snapshot with it, until all four are handed out.
        var release = new ManualResetEventSlim();
        team.WorkerPool!.Run(new HeldJob(release));
        team.WorkerPool.Run(new HeldJob(release));
        foreach (var unit in units)
            unit.team = 1;

        var painter = new FogOfWarGridPainter();
        painter.Initialize(new FogOfWarGridLayout(team));
        painter.Clear(255);
        try
        {
            for (var frame = 0; frame < units.Count; frame++)
            {
                // The wall comes nearer every frame; each unit must see it where it stood in the unit's own frame.
                wall.Transform.Position = new Vector3(6 - frame, 0, 0);
                painter.Draw(units[frame].GetShape(team, team.physics, team.plane), false);
                game.Host.Step();
            }
        }
        finally
        {
            // Released even when a step throws, or the workers would stay blocked until their time
            // limit.
            release.Set();
        }

        var cycles = 0;
        team.onRenderFogTexture += () => cycles++;
        game.StepUntil(() =>
        {
            SpinWait.SpinUntil(() => team.WorkerPool!.allJobsDone, RealWork.HangBound);
            return cycles > 0;
        }, "the cycle to finish");
        var expected = new byte[64 * 64];
        painter.GetValues(expected);
        var values = new byte[64 * 64];
        team.GetCurrentFogValues(values);
        Assert.Equal(expected, values);
        GameObject.Destroy(team.GameObject);
        game.Host.Step();
    }
}
