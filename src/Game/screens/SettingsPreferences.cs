using Brakmoor.Game.Screens.Profile.Settings;
using Solvenar.Utils;

namespace Brakmoor.Game.Screens;

/// <summary>The sound and quality settings the application core reads, as the same wrappers <see cref="UserSettings"/> holds.</summary>
public static class SettingsPreferences
{
    public static PlayerPrefFloat SFXVolume => UserSettings.SFXVolume;

    public static PlayerPrefFloat musicVolume => UserSettings.musicVolume;

    public static PlayerPrefBool SFXMuted => UserSettings.SFXMuted;

    public static PlayerPrefBool musicMuted => UserSettings.musicMuted;

    /// <summary>The graphics quality level; -1 until one has been chosen.</summary>
    public static PlayerPrefInt quality => UserSettings.quality;
}
