using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Solvenar.Utils;

namespace Brakmoor.Game.Devtools;

/// <summary>
/// The development tools, present while the development tools scene is loaded. The log console reads its two
/// switches to know whether to draw.
/// </summary>
public sealed partial class DevelopmentHelpers : Component
{
    private readonly PlayerPrefBool toolsOn = new("DevelopmentHelpers.toolsOn", true);
    private readonly PlayerPrefBool consoleOn = new("DevelopmentHelpers.consoleOn", false);

    public bool ToolsOn => toolsOn.Value;

    public bool ConsoleOn => consoleOn.Value;

    /// <summary>
    /// The log-level button: stores the next threshold after the stored one, wrapping from "no logs" back to
    /// everything, and applies it at once. A missing preference counts as the start-up default.
    /// </summary>
    public void StepLogPriority()
    {
        var prefs = World.Current.Preferences;
        var next = (prefs.GetInt(BrakmoorManager.LogPriorityKey, (int)LogImportance.Major) + 1) % ((int)LogImportance.NoLogs + 1);
        prefs.SetInt(BrakmoorManager.LogPriorityKey, next);
        GameLog.minimumLevel = (LogImportance)next;
    }
}
