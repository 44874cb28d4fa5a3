using Solvenar.Utils;

namespace Brakmoor.Game.Screens;

/// <summary>The game settings' stored values, one wrapper per key, shared by every reader and writer.</summary>
public static class SettingsPreferences
{
    static SettingsPreferences() => Create();

    public static PlayerPrefFloat SFXVolume { get; private set; } = null!;

    public static PlayerPrefFloat musicVolume { get; private set; } = null!;

    public static PlayerPrefBool SFXMuted { get; private set; } = null!;

    public static PlayerPrefBool musicMuted { get; private set; } = null!;

    /// <summary>The graphics quality level; -1 until one has been chosen.</summary>
    public static PlayerPrefInt quality { get; private set; } = null!;

    /// <summary>New wrappers with empty caches: a new world brings its own preference file.</summary>
    internal static void Reset() => Create();

    private static void Create()
    {
        SFXVolume = new PlayerPrefFloat("GameSettings.SFXVolume", 0.8f);
        musicVolume = new PlayerPrefFloat("GameSettings.musicVolume", 0.8f);
        SFXMuted = new PlayerPrefBool("GameSettings.SFXMuted", false);
        musicMuted = new PlayerPrefBool("GameSettings.musicMuted", false);
        quality = new PlayerPrefInt("GameSettings.quality", -1);
    }
}
