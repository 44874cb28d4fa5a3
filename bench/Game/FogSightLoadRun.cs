/*
 * Times several ways of resolving the same units' sight and compares the results with a reference
 * taken from the same scene. RunAsync opens a headless host per scene; the builders take no host,
 * so they must run while the one they build for is open. GetShape without a batch returns sight
 * already cast, while with a batch, as in Prepare, the casting waits for ResolveSight and can move
 * to other threads. Scene reuses one batch and one shapes array for its variants, so each cycle
 * must finish before the next Prepare. Scene's mismatch counts decide the exit code; PayOff only
 * prints times.
 */
using System.Diagnostics;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Data;
using Brakmoor.Game.Fog;
using Brakmoor.Game.Match;
using static Brakmoor.Benchmarks.LoadRunArgs;

namespace Brakmoor.Benchmarks.Game;

/// <summary>
/// The fog's line of sight: units' sight rays and cell sight cast from a ray snapshot (on one thread, spread over the
/// thread pool, or on the fog workers), each beside the plain reference of every ray cast through the live physics
/// world on one thread, whose output must be bit for bit the same in the same run. Scenes: 24 units of 100 rays
/// against 40 walls and on a shipped map; 12 cell-sight units on a shipped map at 512 × 512; and where spreading
/// over threads starts to pay. Prints medians; a mismatch fails the run. Options: --runs N (default 40).
/// </summary>
public sealed class FogSightLoadRun : ILoadRun
{
    /// <summary>
    /// Layer numbers become bits, so rays test both ground and smoke. The units and the
    /// capture-only timing share this mask, which keeps that figure about the same layers the units
    /// ask for.
    /// </summary>
    private const int SightMask = (1 << MatchLayers.Ground) | (1 << MatchLayers.Smoke);

    public string Name => "fog-sight";

    /// <summary>
    /// Runs to its end on the calling thread and returns a completed task: 0 when every compared
    /// unit matched, 1 otherwise.
    /// </summary>
    public Task<int> RunAsync(string[] args)
    {
        var runs = Option(args, "--runs", 40);
        Console.WriteLine($"Load average at the start: {SettledTiming.LoadAverage()}");
        var failures = 0;
        using (var host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = string.Empty }))
        {
            RandomWalls();
            failures += Scene(host, runs, "24 units x 100 rays, 40 random walls", Units(24, false, 14f, RandomWallEyes()));
        }

        // Scene destroys only its units. Walls, map and fog stay in the world, so each scene needs
        // a host of its own.
        using (var host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = string.Empty }))
        {
            var map = ShippedMap(2);
            failures += Scene(host, runs, "24 units x 100 rays, map 2 with a smoke cloud", Units(24, false, 14f, MapEyes(map, 24)));
        }

        using (var host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = string.Empty }))
        {
            var map = ShippedMap(1);
            // Built here and not left to Scene's default, because the radius below depends on this
            // team's mapSize and the cells must come from the same 512 grid.
            var team = Fog(map, 512);
            // A reach of 32 fog pixels: a 65 x 65 square of cells per unit.
            var radius = 32f * team.mapSize / 512f - 0.7f;
            failures += Scene(host, runs, "12 cell-sight units at 512x512, map 1", Units(12, true, radius, MapEyes(map, 12)), team);
        }

        // Adds nothing to failures: its outputs are timed but not compared.
        using (var host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = string.Empty }))
            PayOff(host, runs);

        Console.WriteLine($"Load average at the end: {SettledTiming.LoadAverage()}");
        Console.WriteLine(failures == 0 ? "All outputs match their references." : $"{failures} outputs differ from their references.");
        return Task.FromResult(failures == 0 ? 0 : 1);
    }

    // ---- scenes ----

    private static void RandomWalls()
    {
        // The fixed seed gives the same walls on every run. The draws go x, y, width, height, so
        // reordering them changes the layout and makes figures incomparable with earlier ones.
        var random = new Random(3);
        for (var i = 0; i < 40; i++)
        {
            var wall = new GameObject("wall") { Layer = MatchLayers.Ground };
            // Centres fall in x -60 to 60 and y -30 to 30, the rectangle Fog uses when it gets no
            // map; the sides below are 1 to 7 long.
            wall.Transform.Position = new Vector3(-60 + (float)random.NextDouble() * 120, -30 + (float)random.NextDouble() * 60, 0);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(1 + (float)random.NextDouble() * 6, 1 + (float)random.NextDouble() * 6);
        }
    }

    private static List<Vector3> RandomWallEyes()
    {
        var eyes = new List<Vector3>();
        // Spreads the eyes from x -60 to 55 while y cycles through -20, -10, 0, 10, 20. For i = 7,
        // x is -25 and y is (2 - 2) * 10 = 0.
        for (var i = 0; i < 24; i++)
            eyes.Add(new Vector3(-60 + 5 * i, (i % 5 - 2) * 10, 0));
        return eyes;
    }

    /// <summary>
    /// Puts the map's objects into the open host's world and returns its data for placing eyes and
    /// fog. The smoke cloud is added whatever the id, so map 1 has one too.
    /// </summary>
    private static MapData ShippedMap(int id)
    {
        var bundle = MapBundle.Read(File.ReadAllBytes(Path.Combine(RepositoryContent(), "maps", $"map_{id}.zip")));
        GameObject.Instantiate(MapTemplates.Create(bundle));
        var smoke = new GameObject("smoke") { Layer = MatchLayers.Smoke };
        // The cloud hangs at the right edge of the first platform, so the map must have at least
        // one.
        var platform = bundle.Map.platforms[0];
        smoke.Transform.Position = new Vector3(platform.x + platform.width, platform.y + 2, 0);
        var cloud = smoke.AddComponent<CircleCollider2D>();
        cloud.Radius = 3.2f;
        cloud.IsTrigger = true;
        return bundle.Map;
    }

    /// <summary>Eyes where a match's units stand: the spawn points, then along the platforms' tops.</summary>
    private static List<Vector3> MapEyes(MapData map, int count)
    {
        var eyes = new List<Vector3>();
        // Runs on from the spawn points into the platforms without a reset. With 10 spawn points
        // and 4 platforms, i = 10 takes platform 2 at about 0.7 of its width (3.7 % 1). A map with
        // fewer spawn points than count needs a platform, or the modulo divides by zero.
        var i = 0;
        while (eyes.Count < count)
        {
            if (i < map.spawnPoints.Count)
            {
                eyes.Add(new Vector3(map.spawnPoints[i], 0));
            }
            else
            {
                var block = map.platforms[i % map.platforms.Count];
                eyes.Add(new Vector3(block.x + (i * 0.37f % 1f) * block.width, block.y + block.height + 1.1f, 0));
            }

            i++;
        }

        return eyes;
    }

    /// <summary>
    /// Makes a fog team over the map's bounds, or over the random walls' area when there is no map.
    /// </summary>
    private static FogOfWarTeam Fog(MapData? map, int resolution)
    {
        var team = new GameObject("fog").AddComponent<FogOfWarTeam>();
        if (map is not null)
            MatchFog.Configure(team, map.minAnchor, map.maxAnchor);
        else
            MatchFog.Configure(team, new Vector2(-60, -30), new Vector2(60, 30));
        // Set after Configure and before Reinitialize, so that the team is rebuilt at this
        // resolution. Automatic updates are off, leaving the sight work to the calls made here.
        team.mapResolution = new FogOfWarInt2(resolution, resolution);
        team.updateAutomatically = false;
        team.Reinitialize();
        return team;
    }

    /// <summary>
    /// Eyes are reused in turn when there are fewer than count, so the list must not be empty. The
    /// cells flag decides which result a shape carries: visibleCells when set, lineOfSight
    /// distances otherwise.
    /// </summary>
    private static List<FogOfWarUnit> Units(int count, bool cells, float radius, List<Vector3> eyes)
    {
        var units = new List<FogOfWarUnit>();
        for (var i = 0; i < count; i++)
        {
            var unit = new GameObject("unit" + i).AddComponent<FogOfWarUnit>();
            unit.Transform.Position = eyes[i % eyes.Count];
            unit.offset = new Vector2(0, 0.7f);
            unit.circleRadius = radius;
            unit.lineOfSightMask = SightMask;
            unit.cellBased = cells;
            units.Add(unit);
        }

        return units;
    }

    /// <summary>One scene: the reference, then each way of casting, checked against it.</summary>
    private static int Scene(HeadlessHost host, int runs, string title, List<FogOfWarUnit> units, FogOfWarTeam? team = null)
    {
        team ??= Fog(null, 256);
        // The new objects go through one frame before the first cast.
        host.Step();
        var casts = 0;
        foreach (var u in units)
        {
            var s = u.GetShape(team, team.physics, team.plane)!;
            // Cell sight costs one cast per cell, ray sight one per ray: 12 units of 65 x 65 cells
            // make 12 * 4225 = 50700 casts.
            casts += s.visibleCells?.Length ?? u.lineOfSightRaycastCount;
        }

        Console.WriteLine($"{title} ({casts} casts per cycle):");
        var expected = new List<Array?>();
        var referenceMs = SettledTiming.Median(runs, () =>
        {
            foreach (var u in units)
                u.GetShape(team, team.physics, team.plane);
        });
        // Cloned, so the expected values cannot change should a later GetShape write into the same
        // arrays.
        foreach (var u in units)
            expected.Add(Copy(u.GetShape(team, team.physics, team.plane)!));
        Console.WriteLine($"  reference, every ray through the live world on the main thread: {referenceMs,7:F3} ms");

        var failures = 0;
        var batch = new FogOfWarSightFrame();
        var shapes = new FogOfWarSight[units.Count];

        // No unit is involved here. The later figures include this cost again, since Prepare
        // begins a new batch every cycle.
        var captureMs = SettledTiming.Median(runs, () =>
        {
            batch.Begin();
            batch.For(SightMask);
        });
        Console.WriteLine($"  capturing the snapshot alone (main thread):                   {captureMs,7:F3} ms");

        var serialMs = SettledTiming.Median(runs, () =>
        {
            Prepare(units, team, batch, shapes);
            foreach (var s in shapes)
                s.ResolveSight();
        });
        // Sits outside the timed lambda, so it costs the figure nothing and sees only the last
        // cycle's shapes.
        failures += Check("snapshot on one thread", units, shapes, expected);
        // The counter covers the calling thread alone, which suffices because this variant
        // resolves there. It is read after the timed runs, so first-use growth of the batch is not
        // counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            Prepare(units, team, batch, shapes);
            foreach (var s in shapes)
                s.ResolveSight();
        }

        // Integer division: a total under 10 bytes over the ten cycles prints as 0.
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / 10;
        Console.WriteLine($"  snapshot, one thread (capture included):                      {serialMs,7:F3} ms, {allocated} bytes allocated per cycle");

        var parallelMs = SettledTiming.Median(runs, () =>
        {
            Prepare(units, team, batch, shapes);
            // Returns only when every shape is resolved, so the time covers all casting. Each
            // index touches its own shape.
            Parallel.For(0, shapes.Length, i => shapes[i].ResolveSight());
        });
        failures += Check("snapshot spread over the thread pool", units, shapes, expected);
        Console.WriteLine($"  snapshot spread over the thread pool (capture included):      {parallelMs,7:F3} ms");

        foreach (var workers in new[] { 2, 4, 8 })
        {
            var pool = new FogOfWarWorkerPool { workerLimit = workers };
            var jobs = units.Select(_ => new FogOfWarPaintJob()).ToArray();
            // Main-thread time per cycle, covering Prepare and handing out the jobs but not the
            // wait for the workers.
            var mainMs = new List<double>();
            var totalMs = SettledTiming.Median(runs, () =>
            {
                var watch = Stopwatch.StartNew();
                Prepare(units, team, batch, shapes);
                for (var i = 0; i < jobs.Length; i++)
                {
                    // The shape must be in the job before Run, since a worker may start on it at
                    // once.
                    jobs[i].shape = shapes[i];
                    pool.Run(jobs[i]);
                }

                mainMs.Add(watch.Elapsed.TotalMilliseconds);
                // Jobs, shapes and batch are reused by the next cycle, so no worker may still be
                // reading them when the lambda returns.
                SettledTiming.WaitUntilDone(pool);
            });
            failures += Check(workers + " fog workers", units, shapes, expected);
            mainMs.Sort();
            // The middle entry after sorting; with 40 entries that is index 20, the upper of the
            // two middle values and not their mean.
            Console.WriteLine($"  {workers} fog workers: until all are cast {totalMs,7:F3} ms, of it on the main thread {mainMs[mainMs.Count / 2],7:F3} ms");
            pool.StopWorkers();
        }

        foreach (var u in units)
            GameObject.Destroy(u.GameObject);
        return failures;
    }

    /// <summary>
    /// Starts a new snapshot cycle and replaces every shape on the calling thread. The shapes array
    /// must be at least as long as units, and ResolveSight must follow before results are read.
    /// </summary>
    private static void Prepare(List<FogOfWarUnit> units, FogOfWarTeam team, FogOfWarSightFrame batch, FogOfWarSight[] shapes)
    {
        batch.Begin();
        for (var i = 0; i < units.Count; i++)
            shapes[i] = units[i].GetShape(team, team.physics, team.plane, batch)!;
    }

    /// <summary>
    /// Ray distances come first, then cells, and null if the shape has neither. The elements are
    /// plain values, so a shallow clone is independent.
    /// </summary>
    private static Array? Copy(FogOfWarSight s) => (Array?)s.lineOfSight?.Clone() ?? (Array?)s.visibleCells?.Clone();

    /// <summary>
    /// Counts units, not differing elements. Index i must mean the same unit in shapes and
    /// expected.
    /// </summary>
    private static int Check(string what, List<FogOfWarUnit> units, FogOfWarSight[] shapes, List<Array?> expected)
    {
        var failures = 0;
        for (var i = 0; i < shapes.Length; i++)
        {
            var got = Copy(shapes[i]);
            // Floats are compared by their bits, so 0 and -0 differ while identical NaNs match. A
            // different length, a different kind of array or a null on one side counts as a
            // mismatch.
            var same = (got, expected[i]) switch
            {
                (null, null) => true,
                (float[] a, float[] b) => a.Select(BitConverter.SingleToInt32Bits).SequenceEqual(b.Select(BitConverter.SingleToInt32Bits)),
                (bool[] a, bool[] b) => a.AsSpan().SequenceEqual(b),
                _ => false,
            };
            if (!same)
                failures++;
        }

        if (failures > 0)
            Console.WriteLine($"  {what}: {failures} of {units.Count} units differ from the reference");
        return failures;
    }

    // ---- where spreading pays ----

    /// <summary>Ms per cycle on one thread, spread over the thread pool, and on 4 fog workers, by the number of units (capture included).</summary>
    private static void PayOff(HeadlessHost host, int runs)
    {
        var map = ShippedMap(2);
        var team = Fog(map, 512);
        // A reach of 32 pixels in world units, less 0.7, the same amount as the units' upward
        // offset: a mapSize of 128 gives 32 * 128 / 512 - 0.7 = 7.3.
        var cellRadius = 32f * team.mapSize / 512f - 0.7f;
        host.Step();
        Console.WriteLine("Where spreading pays (ms per cycle: one thread / thread pool / 4 fog workers), map 2:");
        foreach (var cells in new[] { false, true })
        {
            Console.WriteLine(cells ? "  cell sight, 65 x 65 cells per unit:" : "  100 rays per unit:");
            foreach (var count in new[] { 1, 2, 4, 8, 16, 24 })
            {
                // Units are rebuilt for each row, while map and fog serve all rows.
                var units = Units(count, cells, cells ? cellRadius : 14f, MapEyes(map, count));
                var batch = new FogOfWarSightFrame();
                var shapes = new FogOfWarSight[count];
                var one = SettledTiming.Median(runs, () =>
                {
                    Prepare(units, team, batch, shapes);
                    foreach (var s in shapes)
                        s.ResolveSight();
                });
                var spread = SettledTiming.Median(runs, () =>
                {
                    Prepare(units, team, batch, shapes);
                    Parallel.For(0, shapes.Length, i => shapes[i].ResolveSight());
                });
                // The limit stays 4 for every row, but there is one job per unit, so rows of 1 and
                // 2 units cannot keep four workers busy.
                var pool = new FogOfWarWorkerPool { workerLimit = 4 };
                var jobs = units.Select(_ => new FogOfWarPaintJob()).ToArray();
                var workers = SettledTiming.Median(runs, () =>
                {
                    Prepare(units, team, batch, shapes);
                    for (var i = 0; i < jobs.Length; i++)
                    {
                        jobs[i].shape = shapes[i];
                        pool.Run(jobs[i]);
                    }

                    SettledTiming.WaitUntilDone(pool);
                });
                pool.StopWorkers();
                // The cell count is read from a resolved shape; the ray count is a literal that
                // must agree with the units' own, or the printed casts are wrong.
                var perUnit = cells ? shapes[0].visibleCells!.Length : 100;
                Console.WriteLine($"    {count,2} units ({count * perUnit,6} casts): {one,7:F3} / {spread,7:F3} / {workers,7:F3}");
                foreach (var u in units)
                    GameObject.Destroy(u.GameObject);
                // A frame passes between destroying this row's units and building the next row's.
                host.Step();
            }
        }
    }

    // ---- helpers ----

    private static string RepositoryContent()
    {
        // Climbs from the program's folder to the first ancestor holding content/maps, so it works
        // from any build output depth inside the repository. Running out of parents throws.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content", "maps");
            if (Directory.Exists(content))
                return Path.Combine(dir.FullName, "content");
        }

        throw new DirectoryNotFoundException("content/maps was not found above " + AppContext.BaseDirectory);
    }
}
