using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Storage;

namespace Brakmoor.Engine.Hosting;

/// <summary>What both hosts do when they create a world: a clean slate of process-wide state, then the world.</summary>
public static class HostRuntime
{
    /// <summary>Hooks other engine parts add to be reset when a new world starts (physics settings, UI focus).</summary>
    public static event Action? ResettingForNewWorld;

    public static World CreateWorld(HostOptions options, IFrameClock clock, IWallClock wallClock)
    {
        Application.Reset();
        Camera.ResetAll();
        SortingLayers.Reset();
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
