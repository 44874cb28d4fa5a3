using Brakmoor.Engine.Hosting;

namespace Brakmoor.Engine.Raylib;

/// <summary>Settings of the window host.</summary>
public sealed class RaylibHostOptions : HostOptions
{
    public string Title { get; init; } = "Brakmoor";

    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame (frame <see cref="Frames"/>) as a PNG image at this path, then stop.</summary>
    public string? ScreenshotPath { get; init; }
}
