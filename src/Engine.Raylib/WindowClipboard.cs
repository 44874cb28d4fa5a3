using RL = Raylib_cs.Raylib;

namespace Brakmoor.Engine.Raylib;

/// <summary>
/// The clipboard of the game's own window (the window system's selection, served while the window lives): it needs
/// no clipboard program on the machine. Call it on the window's thread, with the window open.
/// </summary>
public static class WindowClipboard
{
    public static void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("The window's clipboard needs the window open.");
        RL.SetClipboardText(text);
    }

    public static string GetText() => RL.IsWindowReady() ? RL.GetClipboardText_() ?? string.Empty : string.Empty;
}
