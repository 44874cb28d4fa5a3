using Brakmoor.Engine.Input;

namespace Brakmoor.Game.Devtools;

/// <summary>
/// The function keys of the desktop game, one action each: the tester keys of a development build and the physics
/// overlay, which the window host works in every build. A key listed twice would do two things at one press.
/// </summary>
public static class DevelopmentKeys
{
    /// <summary>The keyboard and mouse drive the own unit, or only the on-screen controls do.</summary>
    public const Key MouseControl = Key.F4;

    /// <summary>Whether the game runs on without the window's focus.</summary>
    public const Key RunInBackground = Key.F5;

    /// <summary>The physics bodies drawn over the scene (every build).</summary>
    public const Key PhysicsOverlay = Key.F7;

    /// <summary>The log copied to the clipboard.</summary>
    public const Key CopyLog = Key.F8;

    /// <summary>The bots' brains stopped or started.</summary>
    public const Key BotBrains = Key.F9;

    /// <summary>The HUD hidden or shown.</summary>
    public const Key Hud = Key.F10;

    /// <summary>The local player becomes the room's master client.</summary>
    public const Key TakeOverMaster = Key.F11;

    /// <summary>The development tools scene loaded or unloaded; with Right Control the statistics plates, with Left Shift the tutorial.</summary>
    public const Key Tools = Key.F12;

    /// <summary>Every key above, in order.</summary>
    public static IReadOnlyList<Key> All { get; } = [MouseControl, RunInBackground, PhysicsOverlay, CopyLog, BotBrains, Hud, TakeOverMaster, Tools];
}
