using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Storage;

namespace Brakmoor.Engine.Hosting;

/// <summary>
/// What both hosts do when they create a world: a fresh world scope made current for the creating code (a clean slate
/// of every per-world holder), then the world.
/// </summary>
public static class HostRuntime
{
    /// <summary>
    /// Hooks run in a new world's scope as it starts, before the world exists. State they set must be per world
    /// (a <see cref="WorldLocal{T}"/>): worlds run side by side, so touching anything process-wide here would reach them all.
    /// </summary>
    public static event Action? ResettingForNewWorld;

    public static World CreateWorld(HostOptions options, IFrameClock clock, IWallClock wallClock)
    {
        WorldScope.Begin();
        ResettingForNewWorld?.Invoke();
        if (options.LogToFile)
            EngineLog.OpenFile(Path.Combine(AppFolders.DataDirectory, "logs"));

        var prefsPath = options.PreferencesPath switch
        {
            null => Path.Combine(AppFolders.DataDirectory, "preferences.json"),
            "" => null,
            var p => p,
        };
        var world = new World(new WorldOptions
        {
            Clock = clock,
            WallClock = wallClock,
            RandomSeed = options.RandomSeed ?? Environment.TickCount,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            Preferences = new PreferenceStore(prefsPath),
        });
        SynchronizationContext.SetSynchronizationContext(world.SynchronizationContext);
        return world;
    }
}
