using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brakmoor.Engine.Raylib;

/// <summary>
/// The process's one Raylib window. It stays open when a host stops, and the next host takes it over: opening and
/// closing windows in quick succession (tests do, one window per test) makes Xvfb turn connections away now and
/// then, and Raylib crashes the process when its window cannot open. A window the user asked to close is closed.
/// </summary>
internal static class RaylibWindow
{
    private const int SettleAttempts = 200;

    private static bool open;

    /// <summary>Opens the window, or takes over the open one at the size and title asked for.</summary>
    public static void Acquire(int width, int height, string title)
    {
        if (open)
        {
            Reuse(width, height, title);
            return;
        }

        DriverThread.Request();
        using (DisplayCheck.Connect())
        {
            RL.SetTraceLogLevel(RaylibHost.RaylibLogLevel);
            RL.SetConfigFlags(ConfigFlags.ResizableWindow);
            RL.InitWindow(width, height, title);
        }

        if (!RL.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened; Raylib's warnings above say why.");
        open = true;

        // Escape is the game's back button, never a way out of the program.
        RL.SetExitKey(KeyboardKey.Null);
    }

    /// <summary>Leaves the window for the next host, unless the user asked for it to close.</summary>
    public static void Release()
    {
        if (!open || !RL.WindowShouldClose())
            return;
        RL.CloseWindow();
        open = false;
    }

    private static void Reuse(int width, int height, string title)
    {
        RL.SetWindowTitle(title);
        if (RL.GetRenderWidth() != width || RL.GetRenderHeight() != height)
            Resize(width, height);

        // A window left idle while other work ran (tests between window tests) can hand back an undefined
        // picture for its first frames; a few full frames with the events taken bring it back in step.
        for (var i = 0; i < SettleFrames; i++)
        {
            RL.PollInputEvents();
            RL.BeginDrawing();
            RL.ClearBackground(Color.Black);
            RL.EndDrawing();
        }
    }

    private const int SettleFrames = 4;

    private static void Resize(int width, int height)
    {
        // Centred as a new window would be: a window hanging off the screen is not drawn where it hangs off.
        var monitor = RL.GetCurrentMonitor();
        RL.SetWindowSize(width, height);
        RL.SetWindowPosition(Math.Max(0, (RL.GetMonitorWidth(monitor) - width) / 2), Math.Max(0, (RL.GetMonitorHeight(monitor) - height) / 2));

        // The framebuffer follows once the window system has answered; then one frame lets the drawing area follow.
        for (var i = 0; i < SettleAttempts && (RL.GetRenderWidth() != width || RL.GetRenderHeight() != height); i++)
        {
            RL.PollInputEvents();
            Thread.Sleep(5);
        }
    }
}
