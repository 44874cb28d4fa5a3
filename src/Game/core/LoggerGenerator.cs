/*
 * Writes sample info, warning and error lines to the engine's log from the component's start,
 * enable and disable callbacks, all through three public methods that also accept a caller's text.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;

namespace Brakmoor.Game.Core;

/// <summary>Writes sample lines of each kind, so the log console can be tried out.</summary>
public sealed class LoggerGenerator : Component
{
    /// <summary>
    /// Null or empty text becomes a fixed sample, so Log("") still writes "Sample log".
    /// </summary>
    public void Log(string text) => EngineLog.Info(string.IsNullOrEmpty(text) ? "Sample log" : text);

    public void LogWarning(string text) => EngineLog.Warning(string.IsNullOrEmpty(text) ? "Sample warning log" : text);

    public void LogError(string text) => EngineLog.Error(string.IsNullOrEmpty(text) ? "Sample error log" : text);

    protected override void Start()
    {
        Log("start log");
        LogWarning("start warning log");
        LogError("start error log");
    }

    protected override void OnEnable() => Log("enabled log");

    protected override void OnDisable() => Log("disabled log");
}
