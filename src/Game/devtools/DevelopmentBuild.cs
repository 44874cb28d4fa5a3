using Brakmoor.Engine.Hosting;

namespace Brakmoor.Game.Devtools;

/// <summary>
/// Whether this is a development build: only then do the development tools scene and the tester keys (F8 copies
/// the log, F12 toggles the tools) exist. A Debug build of the game is one; a Release build is not, unless the
/// runtime that hosts it sets the switch <see cref="SwitchName"/> (the test projects do).
/// </summary>
public static class DevelopmentBuild
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    static DevelopmentBuild() => HostRuntime.ResettingForNewWorld += Reset;

    public const string SwitchName = "Brakmoor.DevelopmentBuild";

#if BRAKMOOR_DEVELOPMENT
    private const bool Compiled = true;
#else
    private const bool Compiled = false;
#endif

    private static bool? overridden { get => PerWorldState.Value.overridden; set => PerWorldState.Value.overridden = value; }

    public static bool IsOn => overridden ?? (Compiled || (AppContext.TryGetSwitch(SwitchName, out var on) && on));

    /// <summary>Test seam: behaves as a build with the property on or off until <see cref="Reset"/>.</summary>
    internal static void OverrideForTests(bool on) => overridden = on;

    internal static void Reset() => overridden = null;

    private sealed class PerWorld
    {
        public bool? overridden;
    }
}
