using Brakmoor.Engine.Storage;

namespace Brakmoor.Engine.Core;

/// <summary>What a host decides when it creates its world.</summary>
public sealed class WorldOptions
{
    public IFrameClock? Clock { get; init; }

    public IWallClock? WallClock { get; init; }

    public int RandomSeed { get; init; } = Environment.TickCount;

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    public PreferenceStore? Preferences { get; init; }
}
