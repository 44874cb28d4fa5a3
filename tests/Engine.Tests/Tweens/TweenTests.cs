/*
 * Runs tweens on a headless host whose frames last 0.1 s and checks values and callbacks after a
 * counted number of frames. Most tests animate the field value through Linear and let callbacks
 * append to log, so the two together show what happened and in which order. Time moves only when a
 * test calls host.Step, so a test builds its tweens first, then steps, then asserts. xUnit makes a
 * new instance for each test case, so host, log and value start fresh and Dispose ends the host
 * afterwards.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Tweens;

namespace Brakmoor.Engine.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    // Frames of 0.1 s keep the arithmetic readable.
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "", FrameTime = 0.1f });
    private readonly List<string> log = new();
    private float value;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The getter and setter close over the field value, so the tween starts from whatever the
    /// field holds when it first runs. The linear ease makes expected numbers plain fractions: half
    /// the duration is half the way.
    /// </summary>
    private Tweener<float> Linear(float end, float duration)
    {
        var t = Tween.To(() => value, v => value = v, end, duration);
        t.SetEase(Ease.Linear);
        return t;
    }

    [Fact]
    public void ATweenReadsItsStartWhenItStartsAndEndsExactly()
    {
        value = 2;
        Linear(4, 0.4f).OnComplete(() => log.Add("done"));
        value = 3; // changed before the first update: the tween starts from here
        // Two of the four frames are half the way from 3 to 4, hence 3.5. A start read at creation
        // would give 3 instead, halfway from 2 to 4.
        host.Step(2);
        Assert.Equal(3.5f, value, 4);
        host.Step(2);
        // Compared without a tolerance: the last update must land on the end value itself, not on
        // a rounded sum of steps.
        Assert.Equal(4f, value);
        Assert.Equal(new[] { "done" }, log);
    }

    [Fact]
    public void AZeroLengthTweenCompletesOnItsFirstUpdateNotAtOnce()
    {
        value = 0;
        var t = Linear(1, 0).OnComplete(() => log.Add("done"));
        // Even with no duration nothing happens before a frame runs, so a callback attached after
        // creation is still in time.
        Assert.Equal(0f, value);
        Assert.True(t.IsActive);
        Assert.Empty(log);
        host.Step();
        Assert.Equal(1f, value);
        Assert.Equal(new[] { "done" }, log);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void CompletionsComeInCreationOrderWithinAFrame()
    {
        foreach (var name in new[] { "c", "a", "b" })
            Tween.To(() => 0f, _ => { }, 1, 0.3f).OnComplete(() => log.Add(name));
        // Created last but due on the first frame, while the other three end together on the
        // third. Finish time decides first, and creation order only breaks the tie.
        Tween.To(() => 0f, _ => { }, 1, 0.1f).OnComplete(() => log.Add("first"));
        host.Step(4);
        Assert.Equal(new[] { "first", "c", "a", "b" }, log);
    }

    [Fact]
    public void ATweenMadeInACompletionStartsWithTheNextFrame()
    {
        value = 0;
        Linear(1, 0.1f).OnComplete(() => Linear(2, 0.2f));
        // The first tween ends here and its callback creates the second, which must not move yet.
        // It has 0.2 s to go from 1 to 2, so the next frame shows 1.5; had it run in this frame
        // too, value would already be 1.5.
        host.Step();
        Assert.Equal(1f, value);
        host.Step();
        Assert.Equal(1.5f, value, 4);
    }

    [Theory]
    // complete: the value jumps to the end and OnComplete runs; otherwise it stays where it was.
    [InlineData(false, 0.5f, false)]
    [InlineData(true, 1f, true)]
    public void KillStopsWithOrWithoutCompleting(bool complete, float expected, bool completed)
    {
        value = 0;
        var t = Linear(1, 1f).OnComplete(() => log.Add("done")).OnKill(() => log.Add("killed"));
        host.Step(5);
        t.Kill(complete);
        // A second kill must change nothing: the expected log holds each callback once.
        t.Kill(complete);
        host.Step(5);
        Assert.Equal(expected, value, 4);
        // When the kill completes the tween, OnComplete runs before OnKill.
        Assert.Equal(completed ? new[] { "done", "killed" } : new[] { "killed" }, log);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.TweenPosition(new Vector3(10, 0, 0), 1f);
        a.TweenScale(2f, 1f);
        b.TweenPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        host.Step(2);
        Assert.True(Tween.IsTweening(a));
        // The result counts the stopped tweens, here the position and the scale tween of a.
        Assert.Equal(2, Tween.KillTweensOf(a));
        Assert.False(Tween.IsTweening(a));
        var stoppedAt = a.Position.X;
        host.Step(3);
        Assert.Equal(stoppedAt, a.Position.X);
        // The tween of b ran through all 2 + 3 frames, half of its second, so it is at 5 of 10.
        Assert.Equal(5f, b.Position.X, 3);

        Assert.Equal(1, Tween.KillTweensOf(b, complete: true));
        // Killing with complete moves the target to its end at once, without another frame.
        Assert.Equal(10f, b.Position.X);
    }

    [Fact]
    public void DelayYoyoLoopsAndUnscaledTime()
    {
        value = 0;
        // Frames 1 and 2 are the delay, 3 and 4 go up to 1, 5 and 6 come back to 0. OnComplete
        // runs once after both loops, not after each.
        Linear(1, 0.2f).SetDelay(0.2f).SetLoops(2, LoopType.Yoyo).SetUpdate(ignoreTimeScale: true).OnComplete(() => log.Add("done"));
        Time.TimeScale = 0;
        host.Step(2);
        Assert.Equal(0f, value);
        host.Step(2);
        Assert.Equal(1f, value, 4);
        host.Step(1);
        Assert.Equal(0.5f, value, 4);
        host.Step(1);
        Assert.Equal(0f, value, 4);
        Assert.Equal(new[] { "done" }, log);

        // A scaled tween does not move while time stands still.
        var other = 0f;
        // Without SetUpdate the tween follows Time.TimeScale, which is still 0 from above.
        Tween.To(() => other, v => other = v, 1, 0.1f);
        host.Step(3);
        Assert.Equal(0f, other);
    }

    [Fact]
    public void SequencePlacesAppendJoinInsertAndCalls()
    {
        var x = 0f;
        var y = 0f;
        var s = Tween.Sequence();
        s.AppendCallback(() => log.Add("start"));
        s.Append(Linear(1, 0.2f));
        s.Join(Tween.To(() => y, v => y = v, 2, 0.2f).SetEase(Ease.Linear));
        s.AppendInterval(0.1f);
        // The string is built when the callback runs, so it captures the state at 0.3 s. Its x=
        // shows the field value, not the local x.
        s.AppendCallback(() => log.Add($"after interval x={value:0.##} y={y:0.##}"));
        // Insert takes a time from the start of the sequence, not from the last appended part. The
        // part ends at 0.5 + 0.1, which makes the whole 0.6 s long.
        s.Insert(0.5f, Tween.To(() => x, v => x = v, 3, 0.1f).SetEase(Ease.Linear).OnComplete(() => log.Add("x done")));
        s.OnComplete(() => log.Add("sequence done"));
        Assert.Equal(0.6f, s.Duration, 4);

        host.Step(1);
        Assert.Equal(0.5f, value, 4);
        Assert.Equal(1f, y, 4);
        host.Step(5);
        Assert.Equal(3f, x, 4);
        Assert.Equal(new[] { "start", "after interval x=1 y=2", "x done", "sequence done" }, log);
    }

    [Fact]
    public void EndlessRestartSequenceBlinksUntilKilled()
    {
        // The warning blink: after 0.1 s, up to 1 over 0.2 s, down to 0.2 over 0.2 s, again and again.
        value = 0.2f;
        var blink = Tween.Sequence()
            .Append(Linear(1, 0.2f))
            .Append(Linear(0.2f, 0.2f));
        blink.SetDelay(0.1f).SetLoops(-1);
        var seen = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            host.Step();
            seen.Add(MathF.Round(value, 2));
        }

        // Frame 1 is the delay, which is not repeated between rounds; each round then takes four
        // frames. Frame 10 is the first of the third round, so the kill below leaves 0.6.
        Assert.Equal(new[] { 0.2f, 0.6f, 1f, 0.6f, 0.2f, 0.6f, 1f, 0.6f, 0.2f, 0.6f }, seen);
        blink.Kill();
        host.Step(3);
        Assert.Equal(0.6f, value, 2);
        Assert.False(blink.IsActive);
    }

    [Fact]
    public void DelayedCallRunsOnceAfterItsDelay()
    {
        Tween.DelayedCall(0.25f, () => log.Add("call"));
        host.Step(2);
        Assert.Empty(log);
        // The delay of 0.25 s falls between frames 2 and 3; the fourth frame would show a second
        // call.
        host.Step(2);
        Assert.Equal(new[] { "call" }, log);
    }

    [Fact]
    public void RecycledTweensAreReusedAfterTheyFinish()
    {
        var first = Linear(1, 0.1f).SetRecyclable();
        host.Step(2);
        var second = Linear(2, 0.1f);
        // A finished recyclable tween is handed out again as the same object, so an old reference
        // such as first now controls the new tween.
        Assert.Same(first, second);
        host.Step(2);
        Assert.Equal(2f, value);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InQuint)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1), 4);
    }
}
