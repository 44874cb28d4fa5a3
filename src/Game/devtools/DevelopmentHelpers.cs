using Brakmoor.Engine.Core;
using Solvenar.Utils;

namespace Brakmoor.Game.Devtools;

/// <summary>
/// The development tools, present while the development tools scene is loaded. The log console reads its two
/// switches to know whether to draw.
/// </summary>
public sealed class DevelopmentHelpers : Component
{
    private readonly PlayerPrefBool toolsOn = new("DevelopmentHelpers.toolsOn", true);
    private readonly PlayerPrefBool consoleOn = new("DevelopmentHelpers.consoleOn", false);

    public bool ToolsOn => toolsOn.Value;

    public bool ConsoleOn => consoleOn.Value;
}
