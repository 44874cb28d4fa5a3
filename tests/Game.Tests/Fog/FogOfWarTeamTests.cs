/*
 * Runs whole fog teams through stepped frames of a test game and checks the fog values, textures,
 * worker threads, blur and sight shapes that come out. A test builds a team and its units with the
 * helpers, steps the host, and then reads the result back through the team's queries, its
 * finished-cycle event or the pipeline's recorded draws. The map has one pixel per unit, with
 * world zero near pixel 16, which lets expected pixels be worked out from world positions. The
 * team's clock is replaced by a fixed one, so the per-frame time budget doesn't depend on the
 * machine's speed; the tests with workers wait on a condition instead of counting on thread
 * timing.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Fog;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Game.Tests.Fog;

public sealed class FogOfWarTeamTests
{
    /// <summary>
    /// Reports the same elapsed time however long the work took. Restart and Stop do nothing, so a
    /// test decides by one number whether a team is within its frame budget.
    /// </summary>
    private sealed class FixedTimer : IFogOfWarFrameTimer
    {
        public double ElapsedMilliseconds { get; set; }

        public void Restart()
        {
        }

        public void Stop()
        {
        }
    }

    /// <summary>
    /// Builds a team on a 32 × 32 map of 32 units. The settings are assigned before Reinitialize,
    /// which lays out the map from them; tests change fade, blur and thread settings afterwards
    /// without another call.
    /// </summary>
    private static FogOfWarTeam Team(int number, double elapsedMs = 0)
    {
        var team = TestGame.Create<FogOfWarTeam>("team" + number);
        team.team = number;
        team.mapResolution = new FogOfWarInt2(32, 32);
        team.mapSize = 32f;
        team.plane = FogOfWarPlane.XY;
        team.physics = FogOfWarSightPhysics.Physics2D;
        team.FrameTimer = new FixedTimer { ElapsedMilliseconds = elapsedMs };
        team.Reinitialize();
        return team;
    }

    /// <summary>
    /// The unit keeps its default shape and settings; only its team and position are given here.
    /// </summary>
    private static FogOfWarUnit Unit(int team, Vector3 at)
    {
        var unit = TestGame.Create<FogOfWarUnit>("unit");
        unit.team = team;
        unit.Transform.Position = at;
        return unit;
    }

    [Fact]
    public void FadeStepsCarryTheirRemainderAt60FramesPerSecond()
    {
        using var game = new TestGame();
        game.Host.FrameTime = 1f / 60f;
        var team = Team(1);
        Unit(1, Vector3.Zero);
        var seen = new List<byte>();
        for (var i = 0; i < 5; i++)
        {
            game.Host.Step();
            seen.Add(team.GetFogValue(Vector3.Zero));
        }

        // A frame fades a sixth of the range, 42.5, but the values are whole: the half left over
        // is carried, so the drops alternate 42, 43, 42, 43, 42. Without the carry each drop would
        // be 42 and the fade would run late.
        Assert.Equal(new byte[] { 213, 170, 128, 85, 43 }, seen);
    }

    // A frame far longer than the fade time fades the whole range and carries nothing past it: the carry stops at 1,
    // so the next frame fades at the ordinary rate, 1/60 s of a 0.1 s fade being 42 of 255.
    [Fact]
    public void ALongFrameFadesTheWholeRangeAndCarriesNothingIntoTheNext()
    {
        using var game = new TestGame();
        var team = Team(1);
        team.fadeDuration = 0.1f;
        var unit = Unit(1, Vector3.Zero);
        game.Host.FrameTime = 0.3f;
        game.Host.Step();
        Assert.Equal(0, team.GetFogValue(Vector3.Zero));

        // Far outside the map the unit no longer sees the centre, so the fog there rises again
        // from 0.
        unit.Transform.Position = new Vector3(100, 100, 0);
        game.Host.FrameTime = 1f / 60f;
        game.Host.Step();
        Assert.Equal(42, team.GetFogValue(Vector3.Zero));
    }

    [Theory]
    [InlineData(0.5f, 127)]
    [InlineData(0f, 255)]
    [InlineData(1f, 0)]
    public void GroundThatSightLeftSettlesAtThePartialFog(float partial, byte expected)
    {
        using var game = new TestGame();
        var team = Team(1);
        team.partialFogAmount = partial;
        // So short a fade covers the whole range in one frame, which leaves only the resting value
        // to be tested.
        team.fadeDuration = 0.0002f;
        var unit = Unit(1, Vector3.Zero);
        game.Host.Step(2);
        Assert.Equal(0, team.GetFogValue(Vector3.Zero));
        unit.Transform.Position = new Vector3(100, 100, 0);
        game.Host.Step(4);
        // Half partial fog rests at (255 * 128) >> 8 = 127; an amount of 0 forgets the ground
        // entirely and 1 keeps it clear.
        Assert.Equal(expected, team.GetFogValue(Vector3.Zero));
    }

    [Fact]
    public void AZeroBudgetProcessesOneUnitOfTheTeamPerFrame()
    {
        using var game = new TestGame();
        var team = Team(1, elapsedMs: 0);
        team.maxMillisecondsPerFrame = 0;
        var finished = 0;
        team.onRenderFogTexture += () => finished++;
        // A unit of another team, which must not take up one of the frames counted below.
        Unit(2, Vector3.Zero);
        for (var i = 0; i < 3; i++)
            Unit(1, new Vector3(-8 + 8 * i, 0, 0));
        // The budget is used up at once, yet one unit is still processed per frame, so three units
        // need a third frame before the cycle finishes.
        game.Host.Step(2);
        Assert.Equal(0, finished);
        game.Host.Step();
        Assert.Equal(1, finished);

        // within the budget the whole cycle fits one frame
        team.maxMillisecondsPerFrame = 5;
        // The fixed clock stays at 0 ms, below the budget of 5, so the three units are processed
        // in this one frame.
        game.Host.Step();
        Assert.Equal(2, finished);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(20, 8)]
    [InlineData(5, 5)]
    public void WorkerThreadsAreClampedEveryFrame(int asked, int expected)
    {
        using var game = new TestGame();
        var team = Team(1);
        team.multithreaded = true;
        team.threads = asked;
        game.Host.Step();
        // The limits are 2 and 8, and the clamped number is written back to the team's own setting
        // as well as to the pool.
        Assert.Equal(expected, team.threads);
        Assert.Equal(expected, team.WorkerPool!.workerLimit);
        team.multithreaded = false;
        // Dropping the pool may take more than one frame, so the test steps until it is gone.
        game.StepUntil(() => team.WorkerPool is null, "the pool to be dropped");
    }

    [Fact]
    public void WorkersPaintWhatTheMainThreadPaints()
    {
        using var game = new TestGame();
        var single = Team(1);
        var threaded = Team(2);
        threaded.multithreaded = true;
        var threadedCycles = 0;
        threaded.onRenderFogTexture += () => threadedCycles++;
        for (var i = 0; i < 6; i++)
        {
            Unit(1, new Vector3(-10 + 4 * i, i - 3, 0));
            Unit(2, new Vector3(-10 + 4 * i, i - 3, 0));
        }

        // The threaded team may need several frames for a cycle, so the wait counts its finished
        // cycles and not frames.
        game.StepUntil(() => threadedCycles >= 2, "two threaded cycles");
        var a = new byte[32 * 32];
        var b = new byte[32 * 32];
        single.GetCurrentFogValues(a);
        threaded.GetCurrentFogValues(b);
        Assert.Equal(a, b);
        // Guards against two untouched maps comparing equal: the units must have cleared some
        // pixel.
        Assert.Contains((byte)0, b);
        GameObject.Destroy(threaded.GameObject);
        game.Host.Step();
    }

    [Fact]
    public void WorkersFinishACycleEveryFrameOnceTheyPaintBetweenFrames()
    {
        using var game = new TestGame();
        var threaded = Team(2);
        threaded.multithreaded = true;
        var cycles = 0;
        threaded.onRenderFogTexture += () => cycles++;
        for (var i = 0; i < 6; i++)
            Unit(2, new Vector3(-10 + 4 * i, i - 3, 0));
        // The first frame only gets the workers going; the cycles are expected from the thirty
        // frames after it.
        game.Host.Step();
        for (var frame = 0; frame < 30; frame++)
        {
            // What the rest of a frame gives the workers: they are done before the next one starts.
            SpinWait.SpinUntil(() => threaded.WorkerPool!.allJobsDone, RealWork.HangBound);
            game.Host.Step();
        }

        // At least one a frame; a cycle the workers happen to finish within its own frame may add one more.
        Assert.InRange(cycles, 30, 31);
        GameObject.Destroy(threaded.GameObject);
        game.Host.Step();
    }

    [Fact]
    public void StoppedWorkersWakeAndEndWithoutATask()
    {
        using var game = new TestGame();
        var pool = new FogOfWarWorkerPool();
        var job = new CountingJob();
        // The same job is queued twice, so two workers may run it at the same time.
        pool.Run(job);
        pool.Run(job);
        SpinWait.SpinUntil(() => pool.allJobsDone, RealWork.HangBound);
        // Idle workers sleep on the queue: a task handed over later runs without a poll, and a stop ends them.
        pool.Run(job);
        SpinWait.SpinUntil(() => job.Count == 3, RealWork.HangBound);
        Assert.Equal(3, job.Count);
        pool.StopWorkers();
        // StopWorkers is followed by a bounded wait, as the threads reach the Stopped state in
        // their own time.
        Assert.True(SpinWait.SpinUntil(() => pool.workers.All(w => w.state == FogOfWarWorkerState.Stopped), RealWork.HangBound));
    }

    /// <summary>
    /// Counts its runs with an interlocked increment and a volatile read, because workers write the
    /// count while the test thread polls it.
    /// </summary>
    private sealed class CountingJob : FogOfWarWorkerJob
    {
        private int count;

        public int Count => Volatile.Read(ref count);

        public override void Run() => Interlocked.Increment(ref count);
    }

    /// <summary>
    /// A blur amount or an iteration count of zero turns the blur off; otherwise there is one pass
    /// per iteration.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 0, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(1, 3, 3)]
    public void TheBlurDrawsItsPassesBeforeTheCamerasAndHandsOutTheLastTarget(int amount, int iterations, int passes)
    {
        using var game = new TestGame();
        var team = Team(1);
        team.blurAmount = amount;
        team.blurIterations = iterations;
        Unit(1, Vector3.Zero);
        // A frame finishes the first cycle; its draw preparation collects the blur's passes.
        game.Host.Step();
        var pipeline = game.Host.Rendering;
        var draws = pipeline.TextureDraws;
        Assert.Equal(passes, draws.Count);
        if (passes == 0)
        {
            // Without a blur the fog texture itself is handed out, and no second render target is
            // created.
            Assert.Same(team.fogTexture, team.finalFogTexture);
            Assert.Null(team.BlurPass.PongTarget);
            return;
        }

        // Source to pong, then back and forth; each pass reads what the one before wrote, the last one is shown.
        Assert.Same(team.fogTexture, draws[0].Source);
        for (var i = 1; i < passes; i++)
        {
            Assert.Same(draws[i - 1].Target.Texture, draws[i].Source);
            Assert.NotSame(draws[i - 1].Target, draws[i].Target);
        }

        Assert.Same(draws[^1].Target.Texture, team.finalFogTexture);
        Assert.All(draws, d => Assert.Equal((32, 32), (d.Target.Width, d.Target.Height)));
        Assert.Equal(1f, draws[0].Material!.Floats["_BlurAmount"]);
        // Asked once a frame: a frame without a finished cycle draws nothing again.
        team.updateAutomatically = false;
        game.Host.Step();
        Assert.Empty(pipeline.TextureDraws);
    }

    [Fact]
    public void ABlurAskedOnTheCpuDrawsNoPassAndHandsOutTheCpuBlurOfTheFog()
    {
        using var game = new TestGame();
        var team = Team(1);
        team.blurAmount = 1;
        team.blurIterations = 1;
        team.blurType = FogOfWarBlurKind.Gaussian5;
        team.blurOnCpu = true;
        Unit(1, Vector3.Zero);
        game.Host.Step();

        Assert.Empty(game.Host.Rendering.TextureDraws);
        Assert.Null(team.BlurPass.PongTarget);
        var final = team.finalFogTexture!;
        Assert.Same(team.BlurPass.CpuTarget, final);

        // The same sums as the shader's: the fog's values blurred by the CPU blur, white with the value as alpha.
        var values = team.fogTexture!.Pixels.ToArray();
        var expected = new byte[values.Length];
        // Starting at byte 3 with a stride of 4 reads just the alpha of each RGBA pixel, which is
        // where the fog value is kept.
        new FogOfWarCpuBlur().Blur(values.AsSpan(3), 4, 32, 32, 1, 1, FogOfWarBlurKind.Gaussian5, expected);
        Assert.Equal(expected, final.Pixels.ToArray());
        // Shows that the blur changed something, so the comparison above is not of an unblurred
        // copy.
        Assert.NotEqual(values, expected);
    }

    /// <summary>
    /// Cycle after cycle, while a unit walks, stops, and its sight fades and is set by hand, the fog texture holds
    /// the team's values as white with the value as alpha and the blurred texture the blur of the whole map, though
    /// only the rows that changed are written again; a cycle that changes nothing uploads nothing.
    /// </summary>
    [Fact]
    public void TheTexturesFollowEveryCycleThoughOnlyChangedRowsAreWritten()
    {
        using var game = new TestGame();
        var team = Team(1);
        team.blurAmount = 1;
        team.blurIterations = 1;
        team.blurType = FogOfWarBlurKind.Gaussian5;
        team.blurOnCpu = true;
        team.partialFogAmount = 0.5f;
        var unit = Unit(1, new Vector3(-10, -10, 0));
        var changedCycles = 0;
        for (var i = 0; i < 40; i++)
        {
            // Twelve steps take the unit from (-10, -10) to (6.5, 1); after that it stands still
            // and the ground it left fades to the partial fog.
            if (i < 12)
                unit.Transform.Position = new Vector3(-10 + i * 1.5f, -10 + i, 0);
            // Clears the top rows by hand once the walk is over. They lie away from the unit's
            // final position, so later cycles have new rows to fade.
            if (i == 20)
                team.SetFog(new Vector3(-16, 12, 0), new Vector3(16, 16, 0), 0);
            // The versions are read before the step so that a new upload can be told from none.
            // They are null while there is no texture yet.
            var fogVersion = team.fogTexture?.Version;
            var blurVersion = team.finalFogTexture?.Version;
            game.Host.Step();

            var values = new byte[32 * 32];
            for (var y = 0; y < 32; y++)
            {
                // The -15.5 aims at the middle of a pixel: for x = 0 the grid position is about
                // 0.4968, which truncates to 0.
                for (var x = 0; x < 32; x++)
                    values[y * 32 + x] = team.GetFogValue(new Vector3(x - 15.5f, y - 15.5f, 0));
            }

            var pixels = team.fogTexture!.Pixels.ToArray();
            Assert.Equal(values.SelectMany(v => new byte[] { 255, 255, 255, v }).ToArray(), pixels);
            var expected = new byte[pixels.Length];
            new FogOfWarCpuBlur().Blur(values, 1, 32, 32, 1, 1, FogOfWarBlurKind.Gaussian5, expected);
            Assert.Equal(expected, team.finalFogTexture!.Pixels.ToArray());
            if (fogVersion is not null && team.fogTexture.Version != fogVersion)
                changedCycles++;
            if (i == 39)
            {
                // Long settled: the last cycle changed nothing, and neither texture was handed new pixels.
                Assert.Equal(fogVersion, team.fogTexture.Version);
                Assert.Equal(blurVersion, team.finalFogTexture.Version);
            }
        }

        // The walk accounts for at most 12 changed cycles, so more than that means fading or the
        // values set by hand were followed too.
        Assert.True(changedCycles > 12, $"{changedCycles} cycles changed the fog");
    }

    [Fact]
    public void QueriesClampToTheBorderAndSummariseTheMap()
    {
        using var game = new TestGame();
        var team = Team(1);
        team.updateAutomatically = false;
        Assert.Equal(0f, team.ExploredArea());
        team.SetAll(0);
        Assert.Equal(2f, team.ExploredArea(3));
        // Fogs a strip at the left border with 200 and leaves the right border at 0, so the two
        // clamped queries below give different answers.
        team.SetFog(new Vector3(-16, -16, 0), new Vector3(-13, 16, 0), 200);
        Assert.Equal(200, team.GetFogValue(new Vector3(-1000, 0, 0)));
        Assert.Equal(0, team.GetFogValue(new Vector3(1000, 0, 0)));
        // The position itself is not clamped: -1000 + 15.9968 truncates to -984, and 0 + 15.9968
        // to 15. Only reading a value clamps to the border.
        Assert.Equal(new FogOfWarInt2(-984, 15), team.WorldPositionToFogPosition(new Vector3(-1000, 0, 0)));
        // The area lies inside the strip of 200, so the result is 200 / 255, about 0.784.
        Assert.Equal(200f / 255f, team.VisibilityOfArea(new Vector3(-16, -4, 0), new Vector3(-14, 4, 0)), 4);
    }

    [Fact]
    public void GetTeamFindsTheFirstEnabledOfANumber()
    {
        using var game = new TestGame();
        Assert.Null(FogOfWarTeam.GetTeam(1));
        var first = Team(1);
        Team(1);
        Assert.Same(first, FogOfWarTeam.GetTeam(1));
        // A disabled team is passed over by the lookup, although it still exists with the same
        // number.
        first.Enabled = false;
        Assert.NotSame(first, FogOfWarTeam.GetTeam(1));
    }

    [Fact]
    public void ValueCopiesOfTheWrongSizeAreRefused()
    {
        using var game = new TestGame();
        var team = Team(1);
        // Three bytes against a map of 1024: the bad array and the null below are logged and
        // refused without an exception.
        team.SetTotalFogValues(new byte[3]);
        team.GetCurrentFogValues(null);
        Assert.Single(game.Log.Containing("SetFogValues cannot take null as parameter or arrays of different sizes"));
        Assert.Single(game.Log.Containing("GetCurrentFogValues cannot take null"));
        team.ManualUpdate();
        Assert.Single(game.Log.Containing(FogOfWarTeam.ManualWhileAutomaticMessage));
    }

    [Fact]
    public void UnitsEnterTheRegistryWhileEnabledAndDestroyedOnesAreNeverPainted()
    {
        using var game = new TestGame();
        var team = Team(1);
        var a = Unit(1, new Vector3(-10, 0, 0));
        var b = Unit(1, new Vector3(10, 0, 0));
        a.Enabled = false;
        a.Enabled = true;
        // Units are listed in the order they were enabled, so switching a off and on moves it
        // behind b.
        Assert.Equal(new[] { b, a }, FogOfWarUnit.registeredUnits);
        // b is destroyed before any frame has run.
        GameObject.Destroy(b.GameObject);
        game.Host.Step(2);
        Assert.DoesNotContain(b, FogOfWarUnit.registeredUnits);
        var values = new byte[32 * 32];
        team.GetCurrentFogValues(values);
        // Pixels are indexed x + y * 32. World x = 10 lies at about pixel 26 and x = -10 at about
        // 6, so b's ground stays fogged while a's is clear.
        Assert.Equal(255, values[26 + 16 * 32]);
        Assert.Equal(0, values[6 + 16 * 32]);
    }

    [Fact]
    public void AWallBlocksTheRaysBehindIt()
    {
        using var game = new TestGame();
        var team = Team(1);
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(3, 0, 0);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(1, 20);
        var unit = Unit(1, Vector3.Zero);
        unit.lineOfSightRaycastCount = 8;
        // No layer is in the mask yet, so no rays are cast and the shape carries no line of sight.
        Assert.Null(unit.GetShape(team, FogOfWarSightPhysics.Physics2D, FogOfWarPlane.XY)?.lineOfSight);
        unit.lineOfSightMask = ~0;
        var rays = unit.GetShape(team, FogOfWarSightPhysics.Physics2D, FogOfWarPlane.XY)!.lineOfSight!;
        Assert.Equal(8, rays.Length);
        // ray 2 points along the plane's first axis, straight at the wall 2.5 units away
        Assert.Equal(0.5f, rays[2], 3);
        // Eight rays are 45 degrees apart, clockwise from straight up. Ray 0 runs parallel to the
        // wall and ray 6 points away from it, so both keep the full fraction 1, while ray 2 is
        // stopped at 2.5 of a reach of 5.
        Assert.Equal(1f, rays[0]);
        Assert.Equal(1f, rays[6]);
    }

    [Fact]
    public void CellModeGivesASquareOfTwiceTheReachPlusOne()
    {
        using var game = new TestGame();
        var team = Team(1);
        var unit = Unit(1, Vector3.Zero);
        unit.cellBased = true;
        unit.circleRadius = 2f;
        var shape = unit.GetShape(team, FogOfWarSightPhysics.Physics2D, FogOfWarPlane.XY)!;
        Assert.Equal(5, shape.visibleCellsWidth);
        // The eye's own cell is the middle one, at column 2 of row 2.
        Assert.True(shape.visibleCells![2 + 2 * 5]);
        // the corner's sample point (1.45, 1.45) lies beyond a reach of 2
        Assert.False(shape.visibleCells[0]);
        // Cells can't be worked out with 3D physics: a shape is still returned, but without cells,
        // and the error is logged.
        Assert.Null(unit.GetShape(team, FogOfWarSightPhysics.Physics3D, FogOfWarPlane.XY)!.visibleCells);
        Assert.Single(game.Log.Containing("Physics3D is not supported with cells!"));
    }

    [Fact]
    public void ChangingTheKindReplacesTheCachedShape()
    {
        using var game = new TestGame();
        var team = Team(1);
        var unit = Unit(1, Vector3.Zero);
        var circle = unit.GetShape(team, team.physics, team.plane);
        unit.shapeType = FogOfWarSightKind.Box;
        unit.rotateToForward = true;
        unit.boxSize = new Vector2(6, 8);
        var box = Assert.IsType<FogOfWarSightBox>(unit.GetShape(team, team.physics, team.plane));
        // A box that turns with its unit needs room for any angle, so both extents are half the
        // diagonal: the root of 3² + 4² is 5.
        Assert.Equal(new Vector2(5, 5), box.GetExtents());
        unit.shapeType = FogOfWarSightKind.Circle;
        // The first circle is not kept aside while the box is in use, so switching back builds a
        // new one.
        Assert.NotSame(circle, unit.GetShape(team, team.physics, team.plane));
    }
}
