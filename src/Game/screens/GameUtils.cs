using Brakmoor.Game.Core;

namespace Brakmoor.Game.Screens;

/// <summary>Small helpers of the settings screens.</summary>
public static class GameUtils
{
    /// <summary>A linear volume as mixer decibels: silence is -80 dB.</summary>
    public static float ToDecibels(float volume) => volume == 0f ? -80f : 20f * MathF.Log10(volume);

    /// <summary>The error callback of backend requests that need no other handling.</summary>
    public static void LogRequestError(string error) => GameLog.LogError(error, LogImportance.Minor);
}
