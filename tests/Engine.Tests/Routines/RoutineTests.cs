/*
 * Checks how coroutines and delayed calls are scheduled on a component. The tests start small
 * iterators on a Runner, step the host in frames of 0.1 s and compare a log or a counter with what
 * should have run by then. The first part of a routine runs inside the starting call and the rest
 * only during host steps, so log entries can be traced to the frame that produced them. Time scale
 * is global state that some tests set before they start a routine.
 */
using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Routines;

namespace Brakmoor.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "", FrameTime = 0.1f });
    private readonly Runner runner;

    public RoutineTests()
    {
        // The object is active and the component enabled, which the tests rely on when they start
        // routines; an inactive object refuses them.
        runner = new GameObject("runner").AddComponent<Runner>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void FirstStepRunsInsideStartAndLaterStepsResumeInStartOrder()
    {
        var log = new List<string>();
        runner.StartCoroutine(Steps("a", log));
        runner.StartCoroutine(Steps("b", log));
        Assert.Equal(new[] { "a0", "b0" }, log);

        host.Step();
        Assert.Equal(new[] { "a0", "b0", "a1", "b1" }, log);
    }

    // Frames of 0.1 s: a 1 s wait in scaled time never ends at time scale 0, ends after 5 frames at 2.
    [Theory]
    [InlineData(1f, false, 10)]
    [InlineData(2f, false, 5)]
    [InlineData(2f, true, 10)]
    [InlineData(0f, true, 10)]
    public void WaitsCountScaledOrRealTime(float timeScale, bool realtime, int expectedFrames)
    {
        Time.TimeScale = timeScale;
        var done = false;
        runner.StartCoroutine(WaitThen(realtime ? Wait.Realtime(1f) : Wait.Seconds(1f), () => done = true));
        var frames = host.StepUntil(() => done, 50);
        // One frame more is accepted, since a sum of 0.1 s floats need not land exactly on 1 s.
        // StepUntil gives up after 50 frames, so a wait that never ends fails the range check.
        Assert.InRange(frames, expectedFrames, expectedFrames + 1);
    }

    [Fact]
    public void ScaledWaitNeverEndsWhileTimeIsStopped()
    {
        Time.TimeScale = 0f;
        var done = false;
        runner.StartCoroutine(WaitThen(Wait.Seconds(0.5f), () => done = true));
        // 30 frames are 3 s of real time, six times the wait, so a wait that wrongly counted real
        // time would be over.
        host.Step(30);
        Assert.False(done);
    }

    [Fact]
    public void StopByHandleIsIdempotentAndStopsOnlyThatRoutine()
    {
        var log = new List<string>();
        var a = runner.StartCoroutine(Steps("a", log));
        runner.StartCoroutine(Steps("b", log));
        runner.StopCoroutine(a);
        // Stopping the same handle again and passing null must both do nothing, and above all must
        // leave the second routine alone.
        runner.StopCoroutine(a);
        runner.StopCoroutine(null);
        host.Step();
        Assert.False(a.IsRunning);
        // "a0" is there because it was logged inside StartCoroutine, before the stop.
        Assert.Equal(new[] { "a0", "b0", "b1" }, log);
    }

    [Fact]
    public void DeactivatingOrDestroyingTheObjectStopsItsRoutinesButDisablingTheComponentDoesNot()
    {
        var log = new List<string>();
        var first = runner.StartCoroutine(Steps("a", log));
        runner.Enabled = false;
        host.Step();
        // The routine went on with its owner disabled, which is where "a1" in the final log comes
        // from.
        Assert.True(first.IsRunning);

        runner.GameObject.SetActive(false);
        // Deactivation stops the routine within the call, without waiting for a step.
        Assert.False(first.IsRunning);

        runner.GameObject.SetActive(true);
        var second = runner.StartCoroutine(Steps("b", log));
        GameObject.Destroy(runner.GameObject);
        host.Step();
        Assert.False(second.IsRunning);
        // No "a2" means that reactivating the object did not revive the first routine; no "b1"
        // means that the destroyed object's routine was not resumed in the following step.
        Assert.Equal(new[] { "a0", "a1", "b0" }, log);
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsRefused()
    {
        runner.GameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => runner.StartCoroutine(Steps("x", new List<string>())));
    }

    [Fact]
    public void NestedRoutinesConditionsAndEndOfFrame()
    {
        var log = new List<string>();
        var gate = false;
        // The lambda captures the variable itself, so setting gate to true later is seen by the
        // waiting routine.
        runner.StartCoroutine(Outer(log, () => gate));
        host.Step(3);
        // Three frames are enough for the inner routine to finish; after that the outer one is
        // held by the condition.
        Assert.Equal(new[] { "outer", "inner0", "inner1" }, log);
        gate = true;
        host.Step();
        // A single step lets the condition pass and also reaches the end of that same frame, so
        // both entries appear together.
        Assert.Equal(new[] { "outer", "inner0", "inner1", "gate", "end-of-frame" }, log);
    }

    [Fact]
    public void InvokeRunsOnceAfterItsDelayAndCancelStopsIt()
    {
        var calls = 0;
        runner.Invoke(() => calls++, 0.25f);
        // Repeats add 100 and the single call adds 1, so one number shows how often each has run.
        runner.InvokeRepeating(() => calls += 100, 0.1f, 0.1f);
        host.Step(2);
        // Repeats at 0.1 and 0.2 s; the single call is not due before 0.25 s.
        Assert.Equal(200, calls);
        host.Step(1);
        // At 0.3 s the third repeat and the single call have both run: 300 + 1.
        Assert.Equal(301, calls);
        runner.CancelInvoke();
        host.Step(5);
        // The count would have grown by 500 in five more frames if the repeating call had
        // survived.
        Assert.Equal(301, calls);
    }

    /// <summary>
    /// Logs before each yield, so the number in the last entry tells how many times the routine has
    /// been resumed.
    /// </summary>
    private static IEnumerator Steps(string name, List<string> log)
    {
        for (var i = 0; i < 3; i++)
        {
            log.Add(name + i);
            yield return null;
        }
    }

    /// <summary>
    /// The wait object is built by the caller before the routine starts, and the action runs once,
    /// when the wait is over.
    /// </summary>
    private static IEnumerator WaitThen(object wait, Action then)
    {
        yield return wait;
        then();
    }

    private static IEnumerator Outer(List<string> log, Func<bool> gate)
    {
        log.Add("outer");
        // Yielding another iterator holds this routine until that one has run to its end.
        yield return Inner(log);
        yield return Wait.Until(gate);
        log.Add("gate");
        yield return Wait.EndOfFrame;
        log.Add("end-of-frame");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner0");
        yield return null;
        log.Add("inner1");
    }

    /// <summary>
    /// Adds nothing of its own; it gives the tests a concrete component to start routines on.
    /// </summary>
    private sealed class Runner : Component
    {
    }
}
