using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Input;

namespace Brakmoor.Engine.Raylib;

/// <summary>Settings of the window host.</summary>
public sealed class RaylibHostOptions : HostOptions
{
    public string Title { get; init; } = "Brakmoor";

    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame (frame <see cref="Frames"/>) as a PNG image at this path, then stop.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// When set, every frame advances the world by exactly this much instead of the time it took, its real-time clock
    /// too, so a scripted run plays the same on every machine (checks under Xvfb, screenshot series).
    /// </summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Asked after each frame is drawn, with the frame's number: a path to save that frame to, or null.</summary>
    public Func<int, string?>? ScreenshotAt { get; init; }

    /// <summary>Frames follow one another without waiting for the frame rate (load runs measuring what a frame costs).</summary>
    public bool Uncapped { get; init; }

    /// <summary>The key that shows and hides the physics debug overlay (colliders, contacts); <see cref="Key.None"/> for none.</summary>
    public Key PhysicsDebugKey { get; init; } = Key.F9;
}
