using Brakmoor.Engine.Hosting;

namespace Brakmoor.Engine.UI;

/// <summary>
/// One counter that every change able to move a layout bumps (sizes, anchors, texts, activation, parents). Canvases
/// compare it with the value of their last layout pass, so a still screen lays nothing out.
/// </summary>
internal static class UiLayoutState
{
    static UiLayoutState()
    {
        HostRuntime.ResettingForNewWorld += () =>
        {
            Version = 1;
            Suspended = 0;
        };
    }

    public static long Version { get; private set; } = 1;

    /// <summary>Above zero while a layout pass writes sizes: its own writes do not ask for another pass.</summary>
    public static int Suspended { get; set; }

    public static void MarkDirty()
    {
        if (Suspended == 0)
            Version++;
    }
}
