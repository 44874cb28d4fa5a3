/*
 * Checks how the frame loop counts fixed steps, brings work back to the main thread and treats
 * exceptions thrown in hooks. Each test makes its own HeadlessHost, since the options differ, and
 * steps it by hand.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Engine.Tests.Core;

public sealed class FrameLoopTests
{
    // Over one second of frames the fixed step (0.02 s) runs 50 times whatever the frame rate.
    [Theory]
    [InlineData(30, 50)]
    [InlineData(60, 50)]
    [InlineData(144, 50)]
    public void FixedStepsPerSecondDoNotDependOnTheFrameRate(int fps, int expectedSteps)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = "", FrameTime = 1f / fps });
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        host.Step(fps);
        // One step fewer is accepted because the rounded frame times may add up to just under a
        // full second.
        Assert.InRange(counter.Steps, expectedSteps - 1, expectedSteps);
        // Inside FixedUpdate, Time.DeltaTime must read as the fixed step and not as the frame
        // time.
        Assert.All(counter.DeltaInStep, d => Assert.Equal(0.02f, d, 5));
    }

    [Fact]
    public void AwaitOnABackgroundTaskResumesOnTheMainThreadInALaterFrame()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = "" });
        var mainThread = Environment.CurrentManagedThreadId;
        var resumedOn = -1;
        var resumedInFrame = -1;
        var startFrame = Time.FrameCount;

        async Task Run()
        {
            await Task.Run(() => Thread.Sleep(20));
            resumedOn = Environment.CurrentManagedThreadId;
            resumedInFrame = Time.FrameCount;
        }

        // Run goes on the calling thread up to its await, then returns. Frames have to keep
        // running for the rest to resume, so the host is stepped until the task completes.
        var task = Run();
        host.StepUntilReal(() => task.IsCompleted, RealWork.HangBound);
        Assert.Equal(mainThread, resumedOn);
        Assert.True(resumedInFrame > startFrame);
    }

    [Fact]
    public void WorkPostedFromAnotherThreadRunsAtTheStartOfAFrame()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = "" });
        var ranOnMain = false;
        var t = new Thread(() => MainThread.Post(() => ranOnMain = MainThread.IsCurrent));
        t.Start();
        // Joining makes sure the work has been posted, so the check below proves that it waits for
        // a frame.
        t.Join();
        Assert.False(ranOnMain);
        host.Step();
        Assert.True(ranOnMain);
    }

    [Fact]
    public void HookExceptionsAreReportedWithoutStoppingOtherComponents()
    {
        // With throwing off, the exception is collected in HookExceptions and the frame goes on to
        // the other component.
        using var host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = "", ThrowOnHookException = false });
        new GameObject("bad").AddComponent<Throws>();
        var good = new GameObject("good").AddComponent<FixedCounter>();
        host.Step(3);
        Assert.True(good.Updates >= 3);
        Assert.NotEmpty(host.World.HookExceptions);
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;
        public int Updates;
        public readonly List<float> DeltaInStep = new();

        protected internal override void FixedUpdate()
        {
            Steps++;
            DeltaInStep.Add(Time.DeltaTime);
        }

        protected internal override void Update() => Updates++;
    }

    private sealed class Throws : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
