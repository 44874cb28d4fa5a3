using System.Diagnostics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Core;
using Brakmoor.Game.Tests.UI.Popups;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Game.Tests.Support;

/// <summary>A headless world with preferences in memory and the game's process-wide state reset.</summary>
internal sealed class TestGame : IDisposable
{
    /// <param name="randomSeed">The world's random seed; a run with a seed replays exactly, one without differs each time.</param>
    public TestGame(bool throwOnHookException = true, int? randomSeed = null, int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            Width = width,
            Height = height,
            PreferencesPath = string.Empty,
            ThrowOnHookException = throwOnHookException,
            RandomSeed = randomSeed,
        });
        Log = new CapturedLog();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public CapturedLog Log { get; }

    public PopupsProbe Popups { get; } = new();

    /// <summary>Steps frames until the condition holds, giving sockets and HTTP time to answer.</summary>
    public void StepUntil(Func<bool> condition, string what, double seconds = 30) =>
        Host.StepUntilReal(condition, RealWork.Bound(TimeSpan.FromSeconds(seconds)), what);

    /// <summary>
    /// Steps like <see cref="StepUntil"/>, but never lets frame time run ahead of the real clock: for game code whose
    /// time-outs count frame time while it waits on a socket or the backend, which a busy machine slows in real time.
    /// </summary>
    public void StepUntilInRealTime(Func<bool> condition, string what, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        Host.StepUntilReal(() =>
        {
            var ahead = frames++ * Host.FrameTime - clock.Elapsed.TotalSeconds;
            if (ahead > 0)
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
            return condition();
        }, RealWork.Bound(TimeSpan.FromSeconds(seconds)), what);
    }

    /// <summary>An object carrying one component, active in the current scene.</summary>
    public static T Create<T>(string? name = null) where T : Component, new() =>
        new GameObject(name ?? typeof(T).Name).AddComponent<T>();

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
