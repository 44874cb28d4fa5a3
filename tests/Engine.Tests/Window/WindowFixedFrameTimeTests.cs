using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Routines;

namespace Brakmoor.Engine.Tests.Window;

/// <summary>
/// A window run with a fixed frame time plays the same however long its frames really take: its real-time clock, and
/// the waits on it, move by the fixed time a frame just as its game time does.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowFixedFrameTimeTests
{
    [WindowFact]
    public void TheRealTimeClockAndItsWaitsMoveByTheFixedFrameTimeEachFrame()
    {
        // Half a second a frame: ten frames are five seconds of the run's time, far from the fraction of a second
        // (or, on a loaded machine, the many seconds) they really take.
        Recorder? recorder = null;
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = 320, Height = 240, Frames = 10, PreferencesPath = "", FixedFrameTime = 0.5f });
            recorder = new GameObject("recorder").AddComponent<Recorder>();
            host.Run();
        });

        var r = recorder!;
        Assert.Equal(10, r.Realtimes.Count);
        for (var i = 0; i < r.Realtimes.Count; i++)
            Assert.Equal(0.5 * (i + 1), r.Realtimes[i], 3);
        Assert.Equal(r.Realtimes.Select(t => (double)t), r.GameTimes.Select(t => (double)t));
        // Started in the first frame, a two-second real-time wait ends in the frame four half-seconds later.
        Assert.Equal(5, r.WaitEndedFrame);
    }

    private sealed class Recorder : Component
    {
        public readonly List<float> Realtimes = new();
        public readonly List<float> GameTimes = new();
        public int WaitEndedFrame = -1;
        private int frame;

        protected internal override void Start() => StartCoroutine(TwoRealSeconds());

        protected internal override void Update()
        {
            frame++;
            Realtimes.Add(Time.RealtimeSinceStartup);
            GameTimes.Add(Time.UnscaledTime);
        }

        private IEnumerator TwoRealSeconds()
        {
            yield return Wait.Realtime(2f);
            WaitEndedFrame = frame;
        }
    }
}
