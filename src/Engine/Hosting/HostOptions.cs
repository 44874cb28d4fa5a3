namespace Brakmoor.Engine.Hosting;

/// <summary>Settings shared by the window host and the headless host.</summary>
public class HostOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The preferences file; null for the default in the data folder, "" to keep them in memory only.</summary>
    public string? PreferencesPath { get; init; }

    /// <summary>Write the log to a rolling file in the data folder.</summary>
    public bool LogToFile { get; init; }

    public int? RandomSeed { get; init; }
}

public sealed class HeadlessHostOptions : HostOptions
{
    /// <summary>Seconds each frame advances the clocks by.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Throw after a frame in which a hook or routine threw, so a test fails where the fault is.</summary>
    public bool ThrowOnHookException { get; init; } = true;

    public DateTime? WallClockStart { get; init; }
}
