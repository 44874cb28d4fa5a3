/*
 * Times fog painting, fading and sight rays, and compares their results exactly with plain
 * reimplementations kept in this class. RunAsync creates the host first, since the sections build
 * GameObjects, then runs Painting, PayOff, Fading and SightRays in turn and returns 0 or 1 from
 * the summed mismatches. PayOff only measures and adds nothing to that sum. Timed work goes
 * through SettledTiming.Median, while the comparisons happen outside the timed code. The Naive
 * methods define the expected output, so a change to the fog arithmetic has to be made in them
 * too.
 */
using System.Diagnostics;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Fog;
using static Brakmoor.Benchmarks.LoadRunArgs;

namespace Brakmoor.Benchmarks.Game;

/// <summary>
/// The fog of war's main costs, each beside a plain single-thread reference whose output must be byte for byte the
/// same in the same run: painting 32 circles of radius 40 px with 100 sight rays into a 512 × 512 map, on the main
/// thread and on 1 to 8 workers; the fade at 256² and 512²; and 24 units casting 100 sight rays each against walls.
/// Prints the median of many runs; a mismatch with the reference fails the run.
/// Options: --runs N (default 60).
/// </summary>
public sealed class FogLoadRun : ILoadRun
{
    /// <summary>
    /// Serves as both the map's resolution and its world size in Painting, so one world unit is one
    /// pixel there and RadiusPixels can be used directly as a world radius.
    /// </summary>
    private const int Size = 512;
    private const int Units = 32;
    private const float RadiusPixels = 40f;
    private const int Rays = 100;

    public string Name => "fog";

    public Task<int> RunAsync(string[] args)
    {
        var runs = Option(args, "--runs", 60);
        using var host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = string.Empty });
        // Counts differing outputs, not differing pixels: Check adds at most 1 per comparison, and
        // SightRays adds 1 per unit.
        var failures = 0;
        failures += Painting(runs);
        PayOff(runs);
        failures += Fading(runs);
        failures += SightRays(runs, host);
        Console.WriteLine(failures == 0 ? "All outputs match their references." : $"{failures} outputs differ from their references.");
        return Task.FromResult(failures == 0 ? 0 : 1);
    }

    // ---- painting ----

    private static int Painting(int runs)
    {
        var team = new GameObject("fog").AddComponent<FogOfWarTeam>();
        team.plane = FogOfWarPlane.XY;
        team.physics = FogOfWarSightPhysics.Physics2D;
        team.mapResolution = new FogOfWarInt2(Size, Size);
        team.mapSize = Size;
        team.updateAutomatically = false;
        team.Reinitialize();
        var painter = team.Painter;
        var shapes = Shapes();
        var pixels = 0L;
        foreach (var s in shapes)
        {
            var a = painter.BuildArea(s);
            // The bounds are inclusive, hence the + 1: columns 10 to 90 are 81 pixels. Where
            // circles overlap, their pixels count once per circle, as each is painted separately.
            pixels += (long)(a.xMax - a.xMin + 1) * (a.yMax - a.yMin + 1);
        }

        var reference = new byte[Size * Size];
        // Painted once per run into the same array, which then serves as the expected result for
        // the main thread, every worker count and Parallel.For.
        var referenceMs = SettledTiming.Median(runs, () => NaivePaint(shapes, reference));
        Console.WriteLine($"Painting {Units} circles of radius {RadiusPixels} px with {Rays} rays into {Size}x{Size} ({pixels / 1e6:F2} Mpx per cycle, clearing included):");
        Report("plain single-thread reference", referenceMs, pixels);

        var failures = 0;
        var values = new byte[Size * Size];
        var mainMs = SettledTiming.Median(runs, () =>
        {
            // Clearing belongs inside the timed cycle. Painting only lowers values, so without it
            // the second run would find the circles already there and skip the writes.
            painter.Clear(255);
            foreach (var s in shapes)
                painter.Draw(s, false);
        });
        // Reads back what the last timed run left in the painter, outside the measurement.
        painter.GetValues(values);
        failures += Check("main thread", values, reference);
        Report("painter on the main thread", mainMs, pixels);

        // The medians are kept by worker count because the summary line below divides the entries
        // for 1 and 8 workers; both must stay in this list.
        var workerMs = new Dictionary<int, double>();
        foreach (var workers in new[] { 1, 2, 4, 8 })
        {
            var pool = new FogOfWarWorkerPool { workerLimit = workers };
            // Jobs are built once and queued again in each run, so creating them is not part of
            // the measured time.
            var jobs = shapes.Select(s => new FogOfWarPaintJob { shape = s, drawer = painter }).ToArray();
            var ms = SettledTiming.Median(runs, () =>
            {
                painter.Clear(255);
                foreach (var job in jobs)
                    pool.Run(job);
                // The run has to wait here: otherwise the timing would cover only the queueing,
                // and the next Clear or GetValues could overlap painting still in progress.
                SettledTiming.WaitUntilDone(pool);
            });
            painter.GetValues(values);
            failures += Check(workers + " workers", values, reference);
            Report($"{workers} worker thread{(workers == 1 ? "" : "s")}", ms, pixels);
            workerMs[workers] = ms;
            // Stopped before the next pool starts, so idle workers do not pile up across the
            // measurements.
            pool.StopWorkers();
        }

        var parallelMs = SettledTiming.Median(runs, () =>
        {
            painter.Clear(255);
            // The second argument of Draw is true here, where several threads draw on one grid,
            // and false in the loops where a single thread draws.
            Parallel.For(0, shapes.Length, i => painter.Draw(shapes[i], true));
        });
        painter.GetValues(values);
        failures += Check("Parallel.For", values, reference);
        Report("Parallel.For over the shapes (for comparison)", parallelMs, pixels);
        // The goal: eight workers at least 4 x one, and no slower than the thread pool's plain loop over the same shapes.
        Console.WriteLine($"  8 workers: {workerMs[1] / workerMs[8]:F2} x one worker, {referenceMs / workerMs[8]:F2} x the reference, {parallelMs / workerMs[8]:F2} x Parallel.For; load average {SettledTiming.LoadAverage()}");
        GameObject.Destroy(team.GameObject);
        return failures;
    }

    /// <summary>Units spread over the map, each with rays blocked at a varying share of the reach.</summary>
    private static FogOfWarSightCircle[] Shapes()
    {
        // The fixed seed makes each call return equal shapes in fresh objects, so PayOff can
        // change its own copies and its smaller unit counts are prefixes of the same list.
        var random = new Random(5);
        var shapes = new FogOfWarSightCircle[Units];
        for (var i = 0; i < Units; i++)
        {
            var rays = new float[Rays];
            // Shortens rays 0, 7, 14 and so on up to 98, 15 of the 100, to between 0.4 and 0.9 of
            // the reach; the rest stay at 1, unblocked.
            for (var k = 0; k < Rays; k++)
                rays[k] = k % 7 == 0 ? 0.4f + (float)random.NextDouble() * 0.5f : 1f;
            // Eyes stay at least 30 units from the map's border while the radius is 40, so some
            // circles can cross the edge and have their bounds clipped.
            shapes[i] = new FogOfWarSightCircle
            {
                eyePosition = new Vector3(-Size / 2f + 30 + (float)random.NextDouble() * (Size - 60), -Size / 2f + 30 + (float)random.NextDouble() * (Size - 60), 0),
                forward = new Vector2(0, 1),
                radius = RadiusPixels,
                brightness = 1f,
                innerRadius = 0.6f,
                angle = 180f,
                lineOfSight = rays,
            };
        }

        return shapes;
    }

    /// <summary>
    /// The painting written out plainly: every pixel of each circle's bounds tested against the radius and its rays,
    /// the smallest value kept. Same arithmetic as the painter, without its sharing of the grid between threads.
    /// </summary>
    private static void NaivePaint(FogOfWarSightCircle[] shapes, byte[] grid)
    {
        Array.Fill(grid, (byte)255);
        var up = new Vector2(0, 1);
        foreach (var s in shapes)
        {
            var centre = FogOfWarSpace.WorldToGrid(s.eyePosition, FogOfWarPlane.XY, Vector2.Zero, new Vector2(Size, Size), Size);
            // Two origins are in use: the radius and brightness are measured from the exact
            // centre, but the ray angle and ray limit from the eye cut down to a whole pixel. A
            // centre at 100.7 gives an eye at 100. Merging them would change edge pixels and break
            // the byte comparison.
            var eye = new Vector2((int)centre.X, (int)centre.Y);
            var r = (float)Math.Round(s.radius, MidpointRounding.ToEven);
            // Bounds are rounded half to even and clamped to the map, so a circle over the edge
            // never indexes outside the grid.
            var xMin = Math.Max(0, (int)Math.Round(centre.X - s.radius, MidpointRounding.ToEven));
            var xMax = Math.Min(Size - 1, (int)Math.Round(centre.X + s.radius, MidpointRounding.ToEven));
            var yMin = Math.Max(0, (int)Math.Round(centre.Y - s.radius, MidpointRounding.ToEven));
            var yMax = Math.Min(Size - 1, (int)Math.Round(centre.Y + s.radius, MidpointRounding.ToEven));
            var reach = s.GetMaxDistance();
            var rays = s.lineOfSight!;
            for (var y = yMin; y <= yMax; y++)
            {
                for (var x = xMin; x <= xMax; x++)
                {
                    var d = new Vector2(x, y) - centre;
                    if (d.LengthSquared() >= r * r)
                        continue;
                    var p = new Vector2(x, y) - eye;
                    // Turns the angle into a fractional ray index. With 100 rays, 90 degrees gives
                    // 25, and -90 gives -25, which wraps to 75 below.
                    var index = FogOfWarMath.SignedAngle(up, p) * rays.Length * (1f / 360f);
                    if (index < 0f)
                        index += rays.Length;
                    var floor = MathF.Floor(index);
                    // The remainder covers an index that rounds up to the ray count after
                    // wrapping, and makes the last ray blend with ray 0: index 99.25 lies between
                    // rays 99 and 0.
                    var k0 = (int)floor % rays.Length;
                    var k1 = (k0 + 1) % rays.Length;
                    // Blends the two neighbouring rays linearly. At index 6.5, with rays of 1 and
                    // 0.6, the share is 0.8, so a reach of 40 gives a limit of 32.
                    var limit = (rays[k0] + (rays[k1] - rays[k0]) * (index - floor)) * reach;
                    if (p.LengthSquared() >= limit * limit)
                        continue;
                    var v = s.EdgeFogValue(MathF.Sqrt(d.LengthSquared()) / reach);
                    // Keeping the minimum makes the result independent of the order in which
                    // circles are painted, which is why runs on several threads can be compared
                    // byte for byte.
                    ref var cell = ref grid[x + y * Size];
                    if (cell > v)
                        cell = v;
                }
            }
        }
    }

    /// <summary>Where workers start to pay: the main thread against 2 and 4 workers over map sizes and unit counts, the radius a match's (14 units at 2 px per unit).</summary>
    private static void PayOff(int runs)
    {
        Console.WriteLine("Where the workers pay off (ms per cycle: main thread / 2 workers / 4 workers), radius 28 px, 100 rays:");
        // For each map size and unit count, a new team times the same shapes on the main thread
        // and then through pools of 2 and 4 workers; each size prints as one line.
        foreach (var size in new[] { 128, 256, 512 })
        {
            var line = $"  {size,3}x{size,-3}";
            foreach (var units in new[] { 4, 8, 16, 32 })
            {
                var team = new GameObject("fog").AddComponent<FogOfWarTeam>();
                team.plane = FogOfWarPlane.XY;
                team.mapResolution = new FogOfWarInt2(size, size);
                team.mapSize = size;
                team.updateAutomatically = false;
                team.Reinitialize();
                var painter = team.Painter;
                var shapes = Shapes().Take(units).ToArray();
                foreach (var shape in shapes)
                {
                    shape.radius = 28;
                    // Shapes are placed for a 512 map, so positions shrink with the map: x = 200
                    // becomes 50 at size 128. The radius stays at 28 pixels, so circles crowd
                    // together and overlap more on small maps.
                    shape.eyePosition = new Vector3(shape.eyePosition.X * size / Size, shape.eyePosition.Y * size / Size, 0);
                }

                var main = SettledTiming.Median(runs, () =>
                {
                    painter.Clear(255);
                    foreach (var shape in shapes)
                        painter.Draw(shape, false);
                });
                line += $"  {units,2} units {main,6:F3}";
                foreach (var workers in new[] { 2, 4 })
                {
                    var pool = new FogOfWarWorkerPool { workerLimit = workers };
                    var jobs = shapes.Select(shape => new FogOfWarPaintJob { shape = shape, drawer = painter }).ToArray();
                    var ms = SettledTiming.Median(runs, () =>
                    {
                        painter.Clear(255);
                        foreach (var job in jobs)
                            pool.Run(job);
                        SettledTiming.WaitUntilDone(pool);
                    });
                    line += $" /{ms,6:F3}";
                    pool.StopWorkers();
                }

                GameObject.Destroy(team.GameObject);
            }

            Console.WriteLine(line);
        }
    }

    // ---- fading ----

    private static int Fading(int runs)
    {
        Console.WriteLine("Fading the shown values toward the painted ones (partial fog 0.5, step 42):");
        var failures = 0;
        foreach (var size in new[] { 256, 512 })
        {
            var team = new GameObject("fade").AddComponent<FogOfWarTeam>();
            team.mapResolution = new FogOfWarInt2(size, size);
            team.Reinitialize();
            // Seeding with the size gives repeatable but different data for each map.
            var random = new Random(size);
            var current = new byte[size * size];
            var start = new byte[size * size];
            random.NextBytes(current);
            random.NextBytes(start);
            var total = new byte[size * size];
            var reference = new byte[size * size];
            var referenceMs = SettledTiming.Median(runs, () => NaiveFade(current, reference, start));
            var ms = SettledTiming.Median(runs, () =>
            {
                // Fade changes its second array in place, so each run starts again from the same
                // values; otherwise later runs would fade values already moved toward the target.
                // NaiveFade makes the same copy, which keeps the timings comparable.
                Array.Copy(start, total, total.Length);
                team.Painter.Fade(current, total, 0.5f, 42);
            });
            failures += Check("fade " + size, total, reference);
            Console.WriteLine($"  {size}x{size}: reference {referenceMs:F3} ms, painter {ms:F3} ms (copy of the start values included in both)");
            GameObject.Destroy(team.GameObject);
        }

        return failures;
    }

    /// <summary>
    /// Moves each shown value toward its painted one by at most 42, without overshooting. Falling
    /// stops at the painted value: 200 toward 100 gives 158, and 120 gives 100. Rising stops at
    /// half of it: 90 toward 200 gives 100, while 150 toward 200 already exceeds 100 and stays. The
    /// constants 0.5 and 42 must equal the arguments Fading passes to the painter.
    /// </summary>
    private static void NaiveFade(byte[] current, byte[] total, byte[] start)
    {
        Array.Copy(start, total, total.Length);
        // Works out to 128, so multiplying and shifting right by 8 halves the value in whole
        // numbers, rounding down.
        var keep = (int)((1f - 0.5f) * 256f);
        for (var i = 0; i < total.Length; i++)
        {
            int c = current[i], t = total[i];
            if (c < t)
                total[i] = (byte)Math.Max(t - 42, c);
            else if (c > t && t < (c * keep) >> 8)
                total[i] = (byte)Math.Min(t + 42, (c * keep) >> 8);
        }
    }

    // ---- sight rays ----

    private static int SightRays(int runs, HeadlessHost host)
    {
        const int count = 24;
        var walls = new List<GameObject>();
        var random = new Random(3);
        for (var i = 0; i < 40; i++)
        {
            // Layer 8 matches the units' mask of 1 << 8, so the rays test against the walls.
            var wall = new GameObject("wall") { Layer = 8 };
            wall.Transform.Position = new Vector3(-60 + (float)random.NextDouble() * 120, -30 + (float)random.NextDouble() * 60, 0);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(1 + (float)random.NextDouble() * 6, 1 + (float)random.NextDouble() * 6);
            walls.Add(wall);
        }

        var team = new GameObject("sight").AddComponent<FogOfWarTeam>();
        team.plane = FogOfWarPlane.XY;
        team.physics = FogOfWarSightPhysics.Physics2D;
        team.mapResolution = new FogOfWarInt2(256, 256);
        team.mapSize = 160;
        team.updateAutomatically = false;
        team.Reinitialize();
        var units = new List<FogOfWarUnit>();
        for (var i = 0; i < count; i++)
        {
            var unit = new GameObject("unit").AddComponent<FogOfWarUnit>();
            unit.Transform.Position = new Vector3(-60 + 5 * i, (i % 5 - 2) * 10, 0);
            unit.circleRadius = 14;
            unit.lineOfSightMask = 1 << 8;
            unit.lineOfSightRaycastCount = Rays;
            units.Add(unit);
        }

        // One step puts the walls into the physics world.
        host.Step();
        var ms = SettledTiming.Median(runs, () =>
        {
            foreach (var unit in units)
                unit.GetShape(team, FogOfWarSightPhysics.Physics2D, FogOfWarPlane.XY);
        });

        // The reference: every ray cast on its own, straight through the physics query.
        var failures = 0;
        // One buffer serves all units and is overwritten each time, so a comparison must follow
        // directly after its own NaiveRays call.
        var expected = new float[Rays];
        var referenceMs = SettledTiming.Median(runs, () =>
        {
            foreach (var unit in units)
                NaiveRays(unit, expected);
        });
        foreach (var unit in units)
        {
            // The timed loop discards its shapes, so each one is fetched again here and its rays
            // are compared as exact floats, without a tolerance.
            var shape = unit.GetShape(team, FogOfWarSightPhysics.Physics2D, FogOfWarPlane.XY)!;
            NaiveRays(unit, expected);
            // A shape without a ray array is read as having nothing blocked, which equals a
            // reference in which each ray is 1.
            var got = shape.lineOfSight ?? Enumerable.Repeat(1f, Rays).ToArray();
            if (!got.SequenceEqual(expected))
                failures++;
        }

        Console.WriteLine($"Sight rays: {count} units of {Rays} rays against 40 walls: units {ms:F3} ms, reference {referenceMs:F3} ms per cycle{(failures == 0 ? "" : $", {failures} units differ")}");
        foreach (var w in walls)
            GameObject.Destroy(w);
        foreach (var u in units)
            GameObject.Destroy(u.GameObject);
        GameObject.Destroy(team.GameObject);
        return failures;
    }

    /// <summary>
    /// Fills the array with the share of the reach each ray travels: 1 for a miss, otherwise the
    /// hit distance plus the penetration, capped at 1. With a reach of 14, a hit at 7 and no
    /// penetration, the share is 0.5.
    /// </summary>
    private static void NaiveRays(FogOfWarUnit unit, float[] rays)
    {
        var eye = unit.Transform.Position;
        var origin = new Vector2(eye.X, eye.Y);
        var reach = unit.circleRadius + unit.offset.Length();
        for (var i = 0; i < rays.Length; i++)
        {
            // Spaces the rays evenly and converts degrees to radians. Ray 0 points up, and with
            // 100 rays, ray 25 is at 90 degrees and points along positive X.
            var theta = 360f / rays.Length * i * 0.017453292f;
            var hit = Physics2D.Raycast(origin, new Vector2(MathF.Sin(theta), MathF.Cos(theta)), reach, unit.lineOfSightMask);
            rays[i] = hit ? MathF.Min((hit.Distance + unit.lineOfSightPenetration) / reach, 1f) : 1f;
        }
    }

    // ---- helpers ----

    private static void Report(string what, double ms, long pixels) =>
        Console.WriteLine($"  {what,-48} {ms,8:F3} ms  {pixels / (ms / 1000) / 1e6,8:F1} Mpx/s");

    private static int Check(string what, byte[] got, byte[] expected)
    {
        if (got.AsSpan().SequenceEqual(expected))
            return 0;
        // The search needs no bound because a difference is already known to exist, provided both
        // arrays have the same length.
        var first = 0;
        while (got[first] == expected[first])
            first++;
        Console.WriteLine($"  {what}: differs from the reference, first at pixel {first % Size},{first / Size} ({got[first]} against {expected[first]})");
        return 1;
    }
}
