using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.Hosting;

/// <summary>
/// Runs the frame loop without a window, one fixed frame time per step, on the thread that created it. Tests step
/// it frame by frame; every clock it feeds is manual, so nothing depends on how fast the machine is. Each step runs in
/// the host's own world scope, so a test steps several hosts in turn and each frame reaches its own world.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly HeadlessHostOptions options;
    private bool disposed;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        this.options = options ?? new HeadlessHostOptions();
        FrameTime = this.options.FrameTime;
        Clock = new ManualClock();
        WallClock = new ManualWallClock(this.options.WallClockStart ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        World = HostRuntime.CreateWorld(this.options, Clock, WallClock);
        Application.Platform = RuntimePlatform.Headless;
    }

    public World World { get; }

    public ManualClock Clock { get; }

    public ManualWallClock WallClock { get; }

    public float FrameTime { get; set; }

    public RenderPipeline Rendering => World.GetSystem<RenderPipeline>();

    /// <summary>Runs <paramref name="frames"/> whole frames (update, draw preparation, end of frame).</summary>
    public void Step(int frames = 1)
    {
        using var entered = World.Scope.Enter();
        for (var i = 0; i < frames; i++)
            RunFrame();
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        using var entered = World.Scope.Enter();
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            RunFrame();
        }

        if (condition())
            return maxFrames;
        throw new TimeoutException($"{what ?? "The condition"} did not hold within {maxFrames} frames.");
    }

    /// <summary>Steps until work done on other threads (sockets, HTTP) lands and the condition holds, waiting briefly between frames.</summary>
    public int StepUntilReal(Func<bool> condition, TimeSpan timeout, string? what = null)
    {
        using var entered = World.Scope.Enter();
        var deadline = DateTime.UtcNow + timeout;
        var frames = 0;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"{what ?? "The condition"} did not hold within {timeout.TotalSeconds:0.#} s.");
            RunFrame();
            frames++;
            if (World.MainThreadQueue.Pending == 0)
                Thread.Sleep(2);
        }

        return frames;
    }

    /// <summary>Steps whole frames covering at least <paramref name="seconds"/> of frame time.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        using var entered = World.Scope.Enter();
        Application.NotifyQuitting();
        World.Shutdown();
    }

    private void RunFrame()
    {
        Clock.Advance(FrameTime);
        World.BeginFrame(FrameTime);
        World.GetSystem<RenderPipeline>().Prepare();
        World.EndFrame();
        World.Input.BeginFrame();
        if (options.ThrowOnHookException && World.HookExceptions.Count > 0)
        {
            var errors = World.HookExceptions.ToArray();
            World.HookExceptions.Clear();
            throw new AggregateException($"Game code threw during frame {World.Time.FrameCount}.", errors);
        }
    }
}
